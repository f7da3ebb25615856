using BrickGame.Desktop.Drawing;
using BrickGame.Platform;
using BrickGame.Scenes;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// The look every host screen shares, in one table: the shade over the console, the panel and its
/// edge, rows idle and chosen, a row that waits for the player (a key to bind, a name to type), the inks of text, the LCD's own inks for what the screens draw as
/// the console would, and the text sizes. Every ink stands out from the panel and the rows by at
/// least 4.5:1, and by 7:1 in the high-contrast look, as the console's labels do.
/// </summary>
sealed record ScreenTheme(Color32 Shade, Color32 Panel, Color32 Edge, Color32 RowIdle, Color32 RowChosen, Color32 Ring,
    Color32 Attention, PColor Ink, PColor Accent, PColor Muted, PColor Warn)
{
    public const float PanelRoundness = 0.04f, RowRoundness = 0.3f, EdgeWidth = 3f, RingWidth = 3f;
    public const int Segments = 8;

    /// <summary>Text sizes in canvas units: a screen's title, a row's name, the body, the small print.</summary>
    public const float TitleSize = 40f, HeadingSize = 24f, BodySize = 21f, SmallSize = 18f;

    /// <summary>The LCD's glass, lit and unlit cells, for the chart and the initials' slots.</summary>
    public static readonly Color32 LcdGlass = LcdPalette.Glass, LcdInk = LcdPalette.Ink, LcdUnlit = LcdPalette.Unlit;

    public static readonly ScreenTheme Standard = new(
        Shade: new Color32(0, 0, 0, 150), Panel: new Color32(214, 222, 200), Edge: new Color32(40, 110, 230),
        RowIdle: new Color32(228, 234, 220), RowChosen: new Color32(250, 252, 248), Ring: new Color32(40, 110, 230), Attention: new Color32(250, 226, 120),
        Ink: new PColor(0.12f, 0.14f, 0.12f, 1f), Accent: new PColor(0.10f, 0.22f, 0.55f, 1f),
        Muted: new PColor(0.27f, 0.30f, 0.27f, 1f), Warn: new PColor(0.62f, 0.10f, 0.08f, 1f));

    /// <summary>A near-black panel with white and yellow text, as the console's own high-contrast look.</summary>
    public static readonly ScreenTheme HighContrast = new(
        Shade: new Color32(0, 0, 0, 200), Panel: new Color32(12, 12, 12), Edge: new Color32(255, 221, 0),
        RowIdle: new Color32(28, 28, 28), RowChosen: new Color32(44, 44, 44), Ring: new Color32(255, 221, 0), Attention: new Color32(90, 70, 0),
        Ink: new PColor(1f, 1f, 1f, 1f), Accent: new PColor(1f, 0.87f, 0f, 1f),
        Muted: new PColor(0.80f, 0.80f, 0.80f, 1f), Warn: new PColor(1f, 0.55f, 0.45f, 1f));

    public static ScreenTheme For(bool highContrast) => highContrast ? HighContrast : Standard;

    /// <summary>The shade over the whole canvas and the panel on it.</summary>
    public void DrawPanel(IPainter painter, float canvasWidth, float canvasHeight, Rect panel, float roundness = PanelRoundness)
    {
        painter.FillRect(new Rect(0, 0, (int)canvasWidth, (int)canvasHeight), Shade);
        painter.FillRounded(panel, roundness, Segments, Panel);
        painter.OutlineRounded(panel, roundness, Segments, EdgeWidth, Edge);
    }

    /// <summary>A row or key of a screen: lighter when chosen, with the ring around it.</summary>
    public void DrawRow(IPainter painter, Rect r, bool chosen, bool idleShown = true)
    {
        if (chosen || idleShown) painter.FillRounded(r, RowRoundness, 6, chosen ? RowChosen : RowIdle);
        if (chosen) painter.OutlineRounded(r, RowRoundness, 6, RingWidth, Ring);
    }

    /// <summary>The whole panel of a screen on a canvas of this size.</summary>
    public static Rect FullPanel(float canvasWidth, float canvasHeight) =>
        new(canvasWidth * 0.04f, canvasHeight * 0.04f, canvasWidth * 0.92f, canvasHeight * 0.92f);
}
