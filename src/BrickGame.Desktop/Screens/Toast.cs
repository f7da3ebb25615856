using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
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
    public bool IsShowing => HostClock.Now < until;

    public void Show(string message, double seconds = Shown)
    {
        text = message;
        until = HostClock.Now + seconds;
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
        // A word wider than the strip (a web address) is broken between its letters rather than shrunk.
        into.AddRange(ScreenText.Lines(unitWidth, message, size, size, width - 2 * Inset, true));
        float height = MathF.Max(canvasHeight - BrickGame.Scenes.MainScene.BodyBottom - Margin, into.Count * size * WrappedText.LineSpacing + 2 * Margin);
        return (new Rect(Margin, canvasHeight - Margin - height, width, height), size);
    }

    public void Draw(IPainter painter, float canvasWidth, float canvasHeight)
    {
        double left = until - HostClock.Now;
        if (left <= 0 || text.Length == 0) return;
        float alpha = (float)Math.Clamp(left / Fade, 0, 1);
        var (panel, size) = Laid(painter, canvasWidth, canvasHeight);
        painter.FillRounded(panel, 0.4f, 8, new Color32(20, 24, 18, (byte)(230 * alpha)));
        float line = size * WrappedText.LineSpacing, y = panel.Y + (panel.Height - lines.Count * line) / 2;
        for (int i = 0; i < lines.Count; i++)
            painter.DrawLabel(lines[i], new Rect(panel.X + Inset, y + i * line, panel.Width - 2 * Inset, line), size, TextAlign.Center, Ink with { A = alpha }, true);
    }

    Rect laidPanel;
    float laidSize;

    (Rect, float) Laid(IPainter painter, float canvasWidth, float canvasHeight)
    {
        var key = (text, canvasWidth * 10000 + canvasHeight, painter.Scale);
        if (laidFor != key)
        {
            (laidPanel, laidSize) = Place(text, canvasWidth, canvasHeight, painter.Scale, painter.UnitWidth, lines);
            laidFor = key;
        }
        return (laidPanel, laidSize);
    }
}
