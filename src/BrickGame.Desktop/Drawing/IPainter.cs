using BrickGame.Platform;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// What the host screens draw with, in canvas units: filled and outlined shapes, fitted labels and
/// captions. The screens know nothing of the library that paints the window.
/// </summary>
public interface IPainter
{
    /// <summary>Window pixels per canvas unit.</summary>
    float Scale { get; }

    /// <summary>The width of the text at a font size of 1.</summary>
    float UnitWidth(string text, bool isBold);

    /// <summary>A filled rectangle, its corners on whole units as the screens lay them.</summary>
    void FillRect(Rect r, Color32 color);

    /// <summary>A filled rectangle with round corners; <paramref name="roundness"/> is the share of the shorter side the corners take.</summary>
    void FillRounded(Rect r, float roundness, int segments, Color32 color);

    /// <summary>The outline of <see cref="FillRounded"/>: a band <paramref name="thickness"/> units wide around the rectangle, outside its edge.</summary>
    void OutlineRounded(Rect r, float roundness, int segments, float thickness, Color32 color);

    /// <summary>A filled ellipse inscribed in the rectangle.</summary>
    void FillEllipse(Rect r, Color32 color);

    /// <summary>A line of text fitted into a rectangle: shrunk to its width, centred vertically.</summary>
    void DrawLabel(string text, Rect r, float fontSize, TextAlign align, PColor color, bool isBold = false);

    /// <summary>One picture or caption in a rectangle, its alpha scaled by <paramref name="fade"/>.</summary>
    void DrawPart(Component part, Rect r, float fade = 1f);
}
