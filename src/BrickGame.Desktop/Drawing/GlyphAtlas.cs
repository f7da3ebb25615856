using System.Numerics;
using System.Text;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The letters of one face at one pixel size, rasterised into one page of coverage bytes
/// (0–255 per pixel, rows <see cref="Width"/> apart) with a table of where each letter is. Letters
/// are added as texts bring them, each rasterised once: the page keeps its width and grows
/// downwards, and what changed since the last upload is kept (<see cref="TakeChanged"/>), so the
/// graphics side uploads only the new rows. Every bitmap has a transparent margin of
/// <see cref="Padding"/> pixels, so bilinear filtering at a quad's edge reads nothing of a neighbour.
/// Backend-neutral: it knows no window or graphics device.
/// </summary>
sealed class GlyphAtlas
{
    /// <summary>The transparent margin around each bitmap, as raylib's font atlases have it.</summary>
    public const int Padding = 4;

    const int MinWidth = 64, MaxWidth = 4096, CellsPerRow = 8;

    readonly GlyphFace face;
    readonly Glyph[] ascii = new Glyph[128];
    readonly bool[] hasAscii = new bool[128];
    readonly Dictionary<int, Glyph> others = new();
    readonly List<Glyph> order = new();
    readonly int spaceAdvance;
    int penX = Padding, shelfY = Padding, shelfHeight;
    int changedTop = int.MaxValue, changedBottom;
    Glyph fallback;

    public GlyphAtlas(GlyphFace face, int pixels, bool isBold)
    {
        this.face = face;
        PixelSize = pixels;
        IsBold = isBold;
        int cell = pixels + 2 * Padding;
        Width = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)(cell * CellsPerRow)), MinWidth, MaxWidth);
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

    /// <summary>Adds one letter (control characters are never added); false when it was there already.</summary>
    public bool Add(int codepoint)
    {
        if (codepoint < 0x20 || Contains(codepoint)) return false;
        // The face may be measuring for another thread (GlyphWidths locks it too).
        GlyphMetrics metrics;
        lock (face) metrics = GlyphFace.MendBlankAdvances(codepoint, face.Metrics(codepoint, PixelSize), spaceAdvance);
        int x = 0, y = 0;
        if (metrics.HasBitmap)
        {
            (x, y) = Place(metrics.Width, metrics.Height);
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

    /// <summary>A free corner for a bitmap of this size, with its margins, on the current shelf or a new one below.</summary>
    (int X, int Y) Place(int width, int height)
    {
        if (penX + width + Padding > Width)
        {
            shelfY += shelfHeight + 2 * Padding;
            penX = Padding;
            shelfHeight = 0;
        }
        int bottom = shelfY + height + Padding;
        if (bottom > Height) Grow(bottom);
        var corner = (penX, shelfY);
        penX += width + 2 * Padding;
        shelfHeight = Math.Max(shelfHeight, height);
        return corner;
    }

    void Grow(int bottom)
    {
        int height = Height;
        while (height < bottom) height *= 2;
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
