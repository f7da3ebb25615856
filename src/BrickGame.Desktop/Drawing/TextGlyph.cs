namespace BrickGame.Desktop.Drawing;

/// <summary>
/// One letter on a <see cref="TextSheet"/>: its box on the sheet (without the sheet's padding), where
/// that box sits from the pen at the line's top, and how far the pen moves after it, in sheet pixels.
/// </summary>
public readonly record struct TextGlyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance);
