/*
 * Builds small images on the CPU and turns them into textures. Skin, Cell, Numeral and Key each
 * return an Image that the caller owns. Load uploads one and frees it, so an image goes through
 * Load once, and only after the window is open.
 */
using Raylib_cs;

/// <summary>The bare program's pictures, made in code as plain pixel loops.</summary>
static class Bare
{
    /// <summary>
    /// Indexed by digit; bit s lights bar s of Numeral. For 1, 0x06 sets bits 1 and 2, the two
    /// right-hand bars.
    /// </summary>
    public static readonly byte[] SegmentsOf = { 0x3f, 0x06, 0x5b, 0x4f, 0x66, 0x6d, 0x7d, 0x07, 0x7f, 0x6f };

    public static Texture2D Load(Image image, bool smooth)
    {
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return t;
    }

    /// <summary>
    /// Leaves 10 by 10 pixel corners transparent. Integer division shades v from 190 in the top row
    /// towards 161 at the bottom.
    /// </summary>
    public static Image Skin(int w, int h)
    {
        var image = Raylib.GenImageColor(w, h, Color.Blank);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool corner = (x < 10 || x >= w - 10) && (y < 10 || y >= h - 10);
                if (corner) continue;
                byte v = (byte)(190 - 30 * y / h);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(v, (byte)(v + 2), (byte)(v - 4), (byte)255));
            }
        return image;
    }

    public static Image Cell()
    {
        var image = Raylib.GenImageColor(11, 11, Color.Blank);
        Raylib.ImageDrawRectangleLines(ref image, new Rectangle(0, 0, 11, 11), 1, Color.White);
        Raylib.ImageDrawRectangle(ref image, 2, 2, 7, 7, Color.White);
        return image;
    }

    public static Image Numeral(int mask)
    {
        var image = Raylib.GenImageColor(11, 20, Color.Blank);
        // Each entry is x, y, width, height, and its position must match the bit order of
        // SegmentsOf.
        int[][] rects = { new[] { 2, 0, 7, 2 }, new[] { 9, 2, 2, 7 }, new[] { 9, 11, 2, 7 }, new[] { 2, 18, 7, 2 }, new[] { 0, 11, 2, 7 }, new[] { 0, 2, 2, 7 }, new[] { 2, 9, 7, 2 } };
        for (int s = 0; s < 7; s++)
            if ((mask & (1 << s)) != 0) Raylib.ImageDrawRectangle(ref image, rects[s][0], rects[s][1], rects[s][2], rects[s][3], Color.White);
        return image;
    }

    public static Image Key(int w, int h)
    {
        var image = Raylib.GenImageColor(w, h, Color.Blank);
        Raylib.ImageDrawRectangle(ref image, 1, 1, w - 2, h - 2, new Color(0x22, 0x20, 0x1c, 255));
        Raylib.ImageDrawRectangle(ref image, 3, 3, w - 6, h - 6, new Color(0xf4, 0xcc, 0x3c, 255));
        return image;
    }
}
