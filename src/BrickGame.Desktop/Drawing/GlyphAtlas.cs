using System.Numerics;
using System.Text;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The letters of one face at one pixel size, rasterised into one page of coverage bytes
/// (0–255 per pixel, rows <see cref="Width"/> apart) with a table of where each letter is. Letters
/// are added as texts bring them, each rasterised once: the page keeps its width and grows
/// downwards, and what changed since the last upload is kept (<see cref="TakeChanged"/>), so the
/// graphics side uploads only the new rows. The page never grows past <see cref="MaxSize"/> (the
/// graphics device's largest texture): when a letter no longer fits, the page is full and takes no
/// more letters (<see cref="IsFull"/>), and texts needing new ones are drawn from a smaller size. Every bitmap has a transparent margin of
/// <see cref="Padding"/> pixels, so bilinear filtering at a quad's edge reads nothing of a neighbour.
/// Backend-neutral: it knows no window or graphics device.
/// </summary>
sealed class GlyphAtlas
{
    /// <summary>The transparent margin around each bitmap, as raylib's font atlases have it.</summary>
    public const int Padding = 4;

    const int MinWidth = 64, MaxWidth = 4096, CellsPerRow = 8;

    /// <summary>The largest page when the graphics device names none: every device SDL drives takes this.</summary>
    public const int DefaultMaxSize = 16384;

    readonly GlyphFace face;
    readonly Glyph[] ascii = new Glyph[128];
    readonly bool[] hasAscii = new bool[128];
    readonly Dictionary<int, Glyph> others = new();
    readonly List<Glyph> order = new();
    readonly int spaceAdvance;
    int penX = Padding, shelfY = Padding, shelfHeight;
    int changedTop = int.MaxValue, changedBottom;
    Glyph fallback;

    /// <param name="maxSize">The largest width and height of the page; at least <see cref="SmallestPage"/> of the size.</param>
    public GlyphAtlas(GlyphFace face, int pixels, bool isBold, int maxSize = DefaultMaxSize)
    {
        if (maxSize < SmallestPage(pixels)) throw new ArgumentOutOfRangeException(nameof(maxSize), $"A page of {maxSize} px cannot hold a letter of {pixels} px.");
        this.face = face;
        PixelSize = pixels;
        IsBold = isBold;
        MaxSize = maxSize;
        int cell = pixels + 2 * Padding;
        Width = Math.Min(maxSize, (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)(cell * CellsPerRow)), MinWidth, MaxWidth));
        Height = cell + Padding;
        Alpha = new byte[Width * Height];
        lock (face) spaceAdvance = face.Metrics(' ', pixels).Advance;
        Add('?');
        fallback = Lookup('?');
    }

    public int PixelSize { get; }
    public bool IsBold { get; }
    public int Width { get; }
    public int Height { get; private set; }

    /// <summary>The largest width and height the page may take.</summary>
    public int MaxSize { get; }

    /// <summary>A letter did not fit within <see cref="MaxSize"/>: the page takes no more.</summary>
    public bool IsFull { get; private set; }

    /// <summary>The smallest page that holds one letter of this pixel size with its margins.</summary>
    public static int SmallestPage(int pixels) => pixels + 3 * Padding;

    /// <summary>Coverage of every pixel of the page, row by row.</summary>
    public byte[] Alpha { get; private set; }

    /// <summary>Counts every change of the page or the table.</summary>
    public int Version { get; private set; }

    public int GlyphCount => order.Count;

    /// <summary>Every letter of the table, in the order added.</summary>
    public IReadOnlyList<Glyph> Glyphs => order;

    /// <summary>The table's entry for a letter; a letter not added (or below the space) reads as "?", as raylib's fonts do.</summary>
    public Glyph Lookup(int codepoint)
    {
        if ((uint)codepoint < 128) return hasAscii[codepoint] ? ascii[codepoint] : fallback;
        return others.TryGetValue(codepoint, out var glyph) ? glyph : fallback;
    }

    public bool Contains(int codepoint) =>
        (uint)codepoint < 128 ? hasAscii[codepoint] : others.ContainsKey(codepoint);

    /// <summary>Adds every letter of the text the table lacks; how many were added.</summary>
    public int Add(string text)
    {
        int added = 0;
        foreach (var rune in text.EnumerateRunes())
            if (Add(rune.Value)) added++;
        return added;
    }

    /// <summary>Adds one letter (control characters are never added); false when it was there already or the page is full.</summary>
    public bool Add(int codepoint)
    {
        if (codepoint < 0x20 || IsFull || Contains(codepoint)) return false;
        // The face may be measuring for another thread (GlyphWidths locks it too).
        GlyphMetrics metrics;
        lock (face) metrics = GlyphFace.MendBlankAdvances(codepoint, face.Metrics(codepoint, PixelSize), spaceAdvance);
        int x = 0, y = 0;
        if (metrics.HasBitmap)
        {
            if (!Place(metrics.Width, metrics.Height, out x, out y))
            {
                IsFull = true;
                return false;
            }
            lock (face) face.Rasterise(codepoint, PixelSize, Alpha.AsSpan(y * Width + x), Width, metrics);
            changedTop = Math.Min(changedTop, y - Padding);
            changedBottom = Math.Max(changedBottom, y + metrics.Height + Padding);
        }
        var glyph = new Glyph(codepoint, metrics, x, y);
        if ((uint)codepoint < 128)
        {
            ascii[codepoint] = glyph;
            hasAscii[codepoint] = true;
        }
        else others[codepoint] = glyph;
        order.Add(glyph);
        Version++;
        return true;
    }

    /// <summary>A free corner for a bitmap of this size, with its margins, on the current shelf or a new one below; false when the page cannot hold it.</summary>
    bool Place(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width + 2 * Padding > Width) return false;
        int penX = this.penX, shelfY = this.shelfY, shelfHeight = this.shelfHeight;
        if (penX + width + Padding > Width)
        {
            shelfY += shelfHeight + 2 * Padding;
            penX = Padding;
            shelfHeight = 0;
        }
        int bottom = shelfY + height + Padding;
        if (bottom > MaxSize) return false;
        if (bottom > Height) Grow(bottom);
        (x, y) = (penX, shelfY);
        this.penX = penX + width + 2 * Padding;
        this.shelfY = shelfY;
        this.shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    void Grow(int bottom)
    {
        int height = Height;
        while (height < bottom) height *= 2;
        height = Math.Min(height, MaxSize);
        var grown = new byte[Width * height];
        Alpha.CopyTo(grown, 0);
        Alpha = grown;
        Height = height;
        // A page of another size is a new texture: all of it goes up.
        changedTop = 0;
        changedBottom = height;
    }

    /// <summary>The rows of the page that changed since the last call (full width), or an empty rectangle; the next call starts afresh.</summary>
    public PixelRect TakeChanged()
    {
        if (changedTop >= changedBottom)
        {
            changedTop = int.MaxValue;
            changedBottom = 0;
            return default;
        }
        int top = Math.Max(0, changedTop), bottom = Math.Min(Height, changedBottom);
        changedTop = int.MaxValue;
        changedBottom = 0;
        return new PixelRect(0, top, Width, bottom - top);
    }

    /// <summary>
    /// Copies a rectangle of the page as RGBA bytes (white, with the coverage as straight alpha),
    /// rows <paramref name="pitch"/> bytes apart, for a texture of byte order R, G, B, A.
    /// </summary>
    public void CopyRgba(PixelRect area, Span<byte> target, int pitch)
    {
        if (area.X < 0 || area.Y < 0 || area.Width < 0 || area.Height < 0 || area.X + area.Width > Width || area.Y + area.Height > Height)
            throw new ArgumentOutOfRangeException(nameof(area), "The area lies outside the page.");
        if (pitch < area.Width * 4 || (area.Height > 0 && target.Length < (area.Height - 1) * pitch + area.Width * 4))
            throw new ArgumentException("The target is smaller than the area.", nameof(target));
        for (int row = 0; row < area.Height; row++)
        {
            var source = Alpha.AsSpan((area.Y + row) * Width + area.X, area.Width);
            var line = target.Slice(row * pitch, area.Width * 4);
            for (int i = 0; i < source.Length; i++)
            {
                int o = i * 4;
                line[o] = 255;
                line[o + 1] = 255;
                line[o + 2] = 255;
                line[o + 3] = source[i];
            }
        }
    }

    /// <summary>The quads of one line of text drawn at <paramref name="size"/> with its top-left at (<paramref name="x"/>, <paramref name="y"/>); add the text's letters first.</summary>
    public GlyphQuads Quads(string text, float x, float y, float size) => new(this, text, x, y, size);
}
