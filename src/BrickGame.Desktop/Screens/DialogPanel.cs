using BrickGame.Desktop.Drawing;
using BrickGame.Platform;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// The one layout of the host's dialogs: a centred panel as tall as its texts need, with a title,
/// the text wrapped, a body of the dialog's own between them and the key hint; no text under
/// <see cref="HelpOverlay.SmallestPixels"/> window pixels (a small window grows them and wraps).
/// </summary>
sealed class DialogPanel
{
    readonly List<string> textLines = new(), hintLines = new();

    /// <summary>Draws the panel and its texts, leaving <paramref name="gap"/> between the text and the hint; returns that gap's rectangle.</summary>
    public Rect Draw(IPainter renderer, ScreenTheme theme, float canvasWidth, float canvasHeight, string title, string text, string hint, float gap)
    {
        float floor = renderer.Scale > 0f ? HelpOverlay.SmallestPixels / renderer.Scale : 0f;
        float Sz(float size) => MathF.Max(size, floor);
        float panelWidth = canvasWidth * 0.84f, room = panelWidth - 32;
        float titleSize = Sz(38f), textSize = Sz(ScreenTheme.BodySize), hintSize = Sz(ScreenTheme.SmallSize);
        textLines.Clear();
        textLines.AddRange(ScreenText.Lines(renderer, text, textSize, floor, room, true));
        hintLines.Clear();
        hintLines.AddRange(ScreenText.Lines(renderer, hint, hintSize, floor, room, false));
        float height = 16 + titleSize * 1.3f + 8 + textLines.Count * textSize * 1.3f + gap + hintLines.Count * hintSize * 1.3f + 16;
        height = MathF.Min(height, canvasHeight * 0.96f);
        var panel = new Rect(canvasWidth * 0.08f, (canvasHeight - height) / 2, panelWidth, height);
        theme.DrawPanel(renderer, canvasWidth, canvasHeight, panel, 0.06f);
        float y = panel.Y + 16;
        renderer.DrawLabel(title, new Rect(panel.X, y, panel.Width, titleSize * 1.3f), titleSize, TextAlign.Center, theme.Accent, true);
        y += titleSize * 1.3f + 8;
        foreach (var line in textLines)
        {
            renderer.DrawLabel(line, new Rect(panel.X + 16, y, room, textSize * 1.3f), textSize, TextAlign.Center, theme.Ink, true);
            y += textSize * 1.3f;
        }
        var body = new Rect(panel.X, y, panel.Width, gap);
        y += gap;
        foreach (var line in hintLines)
        {
            renderer.DrawLabel(line, new Rect(panel.X + 16, y, room, hintSize * 1.3f), hintSize, TextAlign.Center, theme.Ink);
            y += hintSize * 1.3f;
        }
        return body;
    }
}
