using BrickGame.Desktop.Drawing;
using BrickGame.Platform;
using Raylib_cs;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// A short line over the foot of the console, where the banner strip lies and no control or
/// caption of the console does (a screenshot saved, a game kept, a link that could not open), in
/// the game's own font; it fades after a few seconds. Its letters are never drawn under
/// <see cref="HelpOverlay.SmallestPixels"/>: a long text wraps, and the strip grows upward.
/// </summary>
sealed class Toast
{
    public const double Shown = 2.5;
    const double Fade = 0.5;
    const float Size = 20f, Margin = 6f, Inset = 10f;

    static readonly PColor Ink = new(1f, 1f, 1f, 1f);

    string text = "";
    double until;
    readonly List<string> lines = new();
    (string, float, float) laidFor;

    public string Text => text;
    public bool IsShowing => Raylib.GetTime() < until;

    public void Show(string message, double seconds = Shown)
    {
        text = message;
        until = Raylib.GetTime() + seconds;
    }

    /// <summary>Takes the toast away at once, if it still shows <paramref name="message"/>.</summary>
    public void Withdraw(string message)
    {
        if (ReferenceEquals(text, message) || text == message) until = 0;
    }

    /// <summary>Where the lines go on a canvas of this size at this scale (window pixels per unit), the first at the top.</summary>
    internal static (Rect Panel, float Size) Place(string message, float canvasWidth, float canvasHeight, float pixelScale,
        Func<string, bool, float> unitWidth, List<string> into)
    {
        float size = pixelScale > 0f ? MathF.Max(Size, HelpOverlay.SmallestPixels / pixelScale) : Size;
        float width = canvasWidth - 2 * Margin;
        into.Clear();
        float room = width - 2 * Inset;
        // A word wider than the strip (a web address) is broken between its letters rather than shrunk.
        foreach (var line in HelpOverlay.Split(message, size, true, room, unitWidth))
        {
            int start = 0;
            for (int end = 1; end <= line.Length; end++)
            {
                if (end < line.Length && unitWidth(line[start..(end + 1)], true) * size <= room) continue;
                into.Add(line[start..end]);
                start = end;
            }
            if (line.Length == 0) into.Add(line);
        }
        float height = MathF.Max(canvasHeight - BrickGame.Scenes.MainScene.BodyBottom - Margin, into.Count * size * WrappedText.LineSpacing + 2 * Margin);
        return (new Rect(Margin, canvasHeight - Margin - height, width, height), size);
    }

    public void Draw(SceneRenderer renderer, float canvasWidth, float canvasHeight)
    {
        double left = until - Raylib.GetTime();
        if (left <= 0 || text.Length == 0) return;
        float alpha = (float)Math.Clamp(left / Fade, 0, 1);
        var (panel, size) = Laid(renderer, canvasWidth, canvasHeight);
        Raylib.DrawRectangleRounded(new Rectangle(panel.X, panel.Y, panel.Width, panel.Height), 0.4f, 8, new Raylib_cs.Color(20, 24, 18, (int)(230 * alpha)));
        float line = size * WrappedText.LineSpacing, y = panel.Y + (panel.Height - lines.Count * line) / 2;
        for (int i = 0; i < lines.Count; i++)
            renderer.DrawLabel(lines[i], new Rect(panel.X + Inset, y + i * line, panel.Width - 2 * Inset, line), size, TextAlign.Center, Ink with { A = alpha }, true);
    }

    Rect laidPanel;
    float laidSize;

    (Rect, float) Laid(SceneRenderer renderer, float canvasWidth, float canvasHeight)
    {
        var key = (text, canvasWidth * 10000 + canvasHeight, renderer.Scale);
        if (laidFor != key)
        {
            (laidPanel, laidSize) = Place(text, canvasWidth, canvasHeight, renderer.Scale, renderer.UnitWidth, lines);
            laidFor = key;
        }
        return (laidPanel, laidSize);
    }
}
