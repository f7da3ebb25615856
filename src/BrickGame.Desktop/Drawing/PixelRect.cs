namespace BrickGame.Desktop.Drawing;

/// <summary>A rectangle of whole window pixels, from the top left.</summary>
readonly record struct PixelRect(int X, int Y, int Width, int Height);
