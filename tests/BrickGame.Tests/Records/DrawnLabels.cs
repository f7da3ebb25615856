/*
 * Lets a test run a screen's drawing code without a window or a font: labels collect in Texts,
 * which is not cleared between draws, shapes and parts are ignored, and the measures are fixed.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Platform;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Tests.Records;

/// <summary>A painter that paints nothing and keeps the text of every label a screen draws, in order.</summary>
sealed class DrawnLabels : IPainter
{
    public readonly List<string> Texts = new();

    public float Scale => 1f;

    /// <summary>
    /// Half a unit for each char, bold or not, so "Tetris" measures 3.
    /// </summary>
    public float UnitWidth(string text, bool isBold) => text.Length * 0.5f;

    public void FillRect(Rect r, Color32 color) { }

    public void FillRounded(Rect r, float roundness, int segments, Color32 color) { }

    public void OutlineRounded(Rect r, float roundness, int segments, float thickness, Color32 color) { }

    public void FillEllipse(Rect r, Color32 color) { }

    public void DrawLabel(string text, Rect r, float fontSize, TextAlign align, PColor color, bool isBold = false) => Texts.Add(text);

    public void DrawPart(Component part, Rect r, float fade = 1f) { }
}
