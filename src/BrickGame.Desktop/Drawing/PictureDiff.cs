namespace BrickGame.Desktop.Drawing;

/// <summary>Pixel-by-pixel comparison of two pictures of the same size (RGBA, 8 bits a channel).</summary>
static class PictureDiff
{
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
