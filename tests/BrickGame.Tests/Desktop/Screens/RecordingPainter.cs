using BrickGame.Desktop.Drawing;
using BrickGame.Platform;
using BrickGame.Tests.Support;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Tests.Desktop.Screens;

/// <summary>
/// A painter that paints nothing and keeps what a screen drew: every fill in order, and every text
/// at the size it comes out (a label shrunk to its room as the window's painter shrinks it, a
/// caption wrapped and fitted as the window lays it), with its ink and what lies under it.
/// </summary>
sealed class RecordingPainter : IPainter
{
    public readonly record struct Drawn(string Text, Rect Room, float Size, PColor Ink, Color32 Under);

    readonly List<(Rect Rect, Color32 Color)> fills = new();
    readonly Color32 canvas;

    /// <param name="canvas">What lies under every fill: the console's body, about.</param>
    public RecordingPainter(float scale, Color32 canvas)
    {
        Scale = scale;
        this.canvas = canvas;
    }

    public float Scale { get; }
    public List<Drawn> Texts { get; } = new();

    public float UnitWidth(string text, bool isBold) => TextMeasure.UnitWidth(text, isBold);

    public void FillRect(Rect r, Color32 color) => fills.Add((r, color));
    public void FillRounded(Rect r, float roundness, int segments, Color32 color) => fills.Add((r, color));
    public void OutlineRounded(Rect r, float roundness, int segments, float thickness, Color32 color) { }
    public void FillEllipse(Rect r, Color32 color) => fills.Add((r, color));

    public void DrawLabel(string text, Rect r, float fontSize, TextAlign align, PColor color, bool isBold = false)
    {
        if (text.Length == 0 || fontSize <= 0 || color.A <= 0) return;
        float width = UnitWidth(text, isBold) * fontSize;
        float size = width > r.Width && width > 0 ? fontSize * r.Width / width : fontSize;
        Texts.Add(new Drawn(text, r, size, color, Under(r)));
    }

    public void DrawPart(Component part, Rect r, float fade = 1f)
    {
        if (part is not Caption c || string.IsNullOrEmpty(c.Text)) return;
        var layout = new WrappedText();
        layout.Lay(c, r, (line, s) => TextMeasure.Width(line, s, c.Bold));
        Texts.Add(new Drawn(c.Text, r, layout.Size, c.Color, Under(r)));
    }

    /// <summary>The colour under the middle of a room: every fill that covers it, in order, over the canvas.</summary>
    Color32 Under(Rect r)
    {
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2;
        var under = canvas;
        foreach (var (rect, color) in fills)
            if (cx >= rect.X && cx <= rect.Right && cy >= rect.Y && cy <= rect.Bottom) under = Over(color, under);
        return under;
    }

    static Color32 Over(Color32 top, Color32 under)
    {
        float a = top.A / 255f;
        return new Color32((byte)MathF.Round(top.R * a + under.R * (1 - a)), (byte)MathF.Round(top.G * a + under.G * (1 - a)),
            (byte)MathF.Round(top.B * a + under.B * (1 - a)));
    }

    /// <summary>The contrast of the ink over what lies under it, as WCAG reckons it.</summary>
    public static double Contrast(PColor ink, Color32 under)
    {
        var text = Over(new Color32((byte)MathF.Round(ink.R * 255), (byte)MathF.Round(ink.G * 255), (byte)MathF.Round(ink.B * 255), (byte)MathF.Round(ink.A * 255)), under);
        double a = Luminance(text), b = Luminance(under);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    static double Luminance(Color32 c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
