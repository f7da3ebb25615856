using System.IO.Compression;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Storage;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Pictures of the window written through .NET's own file functions, not a native library's
/// (whose C file calls take no path outside the system's code page on Windows: a user name in
/// Cyrillic, for one). Encoded here and written as every stored file is, through a temporary.
/// </summary>
static class PngFile
{
    /// <summary>Writes RGBA pixels (rows top down) as PNG; null when done, else the reason.</summary>
    public static string? Write(byte[] rgba, int width, int height, string path)
    {
        if (width < 1 || height < 1 || rgba.Length < width * height * 4) return "there is no picture to save";
        // A screenshot is taken mid-game: quick compression, not the smallest file.
        byte[] png = PngEncoder.Encode(rgba, width, height, CompressionLevel.Fastest);
        return AtomicFile.TryWrite(path, png);
    }
}
