using Raylib_cs;

namespace BrickGame.Desktop.Drawing;

/// <summary>A scene texture on the graphics device, with the version of the pixels it holds.</summary>
sealed class GpuTexture
{
    public required Texture2D Texture;
    public int Version = int.MinValue;
}
