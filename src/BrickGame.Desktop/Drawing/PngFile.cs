using System.IO.Compression;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Storage;
using Raylib_cs;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Pictures of the window written through .NET's own file functions, not the drawing library's
/// (whose C file calls take no path outside the system's code page on Windows: a user name in
/// Cyrillic, for one). Encoded here and written as every stored file is, through a temporary.
/// </summary>
static unsafe class PngFile
{
    /// <summary>Writes the image as PNG; null when done, else the reason.</summary>
    public static string? Write(Image image, string path)
    {
        if (image.Width < 1 || image.Height < 1 || image.Data == null) return "there is no picture to save";
        bool converted = image.Format != PixelFormat.UncompressedR8G8B8A8;
        var rgba = image;
        if (converted)
        {
            rgba = Raylib.ImageCopy(image);
            Raylib.ImageFormat(ref rgba, PixelFormat.UncompressedR8G8B8A8);
        }
        byte[] pixels;
        try
        {
            pixels = new ReadOnlySpan<byte>(rgba.Data, rgba.Width * rgba.Height * 4).ToArray();
        }
        finally
        {
            if (converted) Raylib.UnloadImage(rgba);
        }
        return Write(pixels, image.Width, image.Height, path);
    }

    /// <summary>Writes RGBA pixels (rows top down) as PNG; null when done, else the reason.</summary>
    public static string? Write(byte[] rgba, int width, int height, string path)
    {
        if (width < 1 || height < 1 || rgba.Length < width * height * 4) return "there is no picture to save";
        // A screenshot is taken mid-game: quick compression, not the smallest file.
        byte[] png = PngEncoder.Encode(rgba, width, height, CompressionLevel.Fastest);
        return AtomicFile.TryWrite(path, png);
    }
}
