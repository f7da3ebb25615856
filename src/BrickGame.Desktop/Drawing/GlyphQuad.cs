namespace BrickGame.Desktop.Drawing;

/// <summary>
/// One letter to draw: the rectangle of its atlas page (the bitmap with its transparent margin)
/// and where that lands in the target, in the target's units.
/// </summary>
readonly record struct GlyphQuad(PixelRect Source, float X, float Y, float Width, float Height);
