namespace BrickGame.Platform;

/// <summary>
/// An image made in code. Hosts upload it to the graphics device and upload it again when
/// <see cref="Version"/> changes, so writers call <see cref="Apply"/> after changing pixels.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, bool smooth = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Smooth = smooth;
        Pixels = new Color32[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, row 0 at the top.</summary>
    public Color32[] Pixels { get; }

    /// <summary>Bilinear filtering when true; nearest-pixel (crisp) otherwise.</summary>
    public bool Smooth { get; }

    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = c;
    }

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    public void FillRect(int x, int y, int w, int h, Color32 c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int yy = y0; yy < y1; yy++)
            for (int xx = x0; xx < x1; xx++)
                Pixels[yy * Width + xx] = c;
    }

    /// <summary>Marks the pixels as changed so hosts upload them again.</summary>
    public void Apply() => Version++;
}
