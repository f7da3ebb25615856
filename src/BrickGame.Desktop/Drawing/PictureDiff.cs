using Raylib_cs;

namespace BrickGame.Desktop.Drawing;

/// <summary>Pixel-by-pixel comparison of two pictures of the same size (RGBA, 8 bits a channel).</summary>
static unsafe class PictureDiff
{
    /// <summary>How many pixels differ, and the largest difference of one channel.</summary>
    public static (int Pixels, int MaxChannel) Compare(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return (Math.Max(a.Width * a.Height, b.Width * b.Height), 255);
        if (a.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
        if (b.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
        int n = a.Width * a.Height;
        return Compare(new ReadOnlySpan<byte>(a.Data, n * 4), new ReadOnlySpan<byte>(b.Data, n * 4));
    }

    /// <summary>How many pixels differ, and the largest difference of one channel, between two RGBA pictures of the same size.</summary>
    public static (int Pixels, int MaxChannel) Compare(ReadOnlySpan<byte> pa, ReadOnlySpan<byte> pb)
    {
        if (pa.Length != pb.Length) return (Math.Max(pa.Length, pb.Length) / 4, 255);
        int n = pa.Length / 4;
        int pixels = 0, max = 0;
        for (int i = 0; i < n; i++)
        {
            int worst = 0;
            for (int k = 0; k < 4; k++) worst = Math.Max(worst, Math.Abs(pa[i * 4 + k] - pb[i * 4 + k]));
            if (worst == 0) continue;
            pixels++;
            max = Math.Max(max, worst);
        }
        return (pixels, max);
    }
}
