using BrickGame.Desktop.Drawing;
using BrickGame.Platform;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// A host screen's drawing kept while nothing it shows changes: laid out once into a list of
/// shapes and labels, then played back each frame, so a screen left open lays out (and allocates)
/// nothing per frame. The screen marks it stale when what it shows changes; a new size, scale or
/// look makes it stale by itself.
/// </summary>
sealed class PictureCache : IPainter
{
    enum Kind : byte { Rect, Rounded, Outline, Ellipse, Label }

    readonly record struct Op(Kind Kind, Rect R, Color32 Fill, float Roundness, int Segments, float Thickness,
        string? Text, float Size, TextAlign Align, PColor Ink, bool Bold);

    readonly List<Op> ops = new();
    IPainter? target;
    (float Width, float Height, float Scale, ScreenTheme? Theme) key;
    bool stale = true;

    public void Invalidate() => stale = true;

    /// <summary>True when the screen must lay itself out again into this cache (then played back to <paramref name="real"/>).</summary>
    public bool Begin(IPainter real, float canvasWidth, float canvasHeight, ScreenTheme theme)
    {
        var now = (canvasWidth, canvasHeight, real.Scale, theme);
        target = real;
        if (!stale && key == now) return false;
        key = now;
        stale = false;
        ops.Clear();
        return true;
    }

    public void Replay(IPainter real)
    {
        for (int i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            switch (op.Kind)
            {
                case Kind.Rect: real.FillRect(op.R, op.Fill); break;
                case Kind.Rounded: real.FillRounded(op.R, op.Roundness, op.Segments, op.Fill); break;
                case Kind.Outline: real.OutlineRounded(op.R, op.Roundness, op.Segments, op.Thickness, op.Fill); break;
                case Kind.Ellipse: real.FillEllipse(op.R, op.Fill); break;
                default: real.DrawLabel(op.Text!, op.R, op.Size, op.Align, op.Ink, op.Bold); break;
            }
        }
    }

    public float Scale => target?.Scale ?? 0f;

    public float UnitWidth(string text, bool isBold) => target?.UnitWidth(text, isBold) ?? 0f;

    public void FillRect(Rect r, Color32 color) => ops.Add(new Op(Kind.Rect, r, color, 0, 0, 0, null, 0, default, default, false));

    public void FillRounded(Rect r, float roundness, int segments, Color32 color) =>
        ops.Add(new Op(Kind.Rounded, r, color, roundness, segments, 0, null, 0, default, default, false));

    public void OutlineRounded(Rect r, float roundness, int segments, float thickness, Color32 color) =>
        ops.Add(new Op(Kind.Outline, r, color, roundness, segments, thickness, null, 0, default, default, false));

    public void FillEllipse(Rect r, Color32 color) => ops.Add(new Op(Kind.Ellipse, r, color, 0, 0, 0, null, 0, default, default, false));

    public void DrawLabel(string text, Rect r, float fontSize, TextAlign align, PColor color, bool isBold = false) =>
        ops.Add(new Op(Kind.Label, r, default, 0, 0, 0, text, fontSize, align, color, isBold));

    /// <summary>The screens that keep their picture here draw no scene parts.</summary>
    public void DrawPart(Component part, Rect r, float fade = 1f) =>
        throw new NotSupportedException("A cached screen picture holds shapes and labels only.");
}
