using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// A font face read by stb_truetype (StbTrueTypeSharp): each letter's metrics at a pixel size and
/// its coverage bitmap, with no window or graphics device. The pixel size is the height from the
/// highest ascender to the lowest descender (<c>ScaleForPixelHeight</c>), as raylib sizes fonts.
/// Not thread-safe: its users lock the face while they ask it (<see cref="GlyphWidths"/>, <see cref="GlyphAtlas"/>).
/// </summary>
sealed unsafe class GlyphFace : IDisposable
{
    readonly stbtt_fontinfo info;
    readonly Dictionary<int, int> glyphIndex = new();
    readonly int ascent;
    float scale;
    int scaledPixels = -1;
    bool disposed;

    /// <exception cref="InvalidDataException">The bytes are not a font stb_truetype can read.</exception>
    public GlyphFace(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < 12) throw new InvalidDataException("The font file is too short to be a font.");
        int offset = GlyphFontCheck.Check(file);
        // CreateFont keeps a copy of the bytes of its own, freed by Dispose.
        info = CreateFont(file, offset) ?? throw new InvalidDataException("The font's tables could not be read.");
        if (info.numGlyphs <= 0 || info.hmtx == 0 || info.hhea == 0)
        {
            info.Dispose();
            throw new InvalidDataException("The font has no glyphs or no horizontal metrics.");
        }
        int a, d, gap;
        stbtt_GetFontVMetrics(info, &a, &d, &gap);
        ascent = a;
        if (a - d <= 0)
        {
            info.Dispose();
            throw new InvalidDataException("The font's ascent and descent leave no height.");
        }
    }

    /// <summary>The face's glyph for a letter; 0 where the face has none.</summary>
    int IndexOf(int codepoint)
    {
        if (!glyphIndex.TryGetValue(codepoint, out int index))
        {
            index = stbtt_FindGlyphIndex(info, codepoint);
            glyphIndex[codepoint] = index;
        }
        return index;
    }

    public bool Has(int codepoint) => IndexOf(codepoint) > 0;

    float ScaleFor(int pixels)
    {
        if (pixels != scaledPixels)
        {
            scale = stbtt_ScaleForPixelHeight(info, pixels);
            scaledPixels = pixels;
        }
        return scale;
    }

    /// <summary>A letter's metrics at a pixel size, as raylib reads them (a letter the face lacks takes no room).</summary>
    public GlyphMetrics Metrics(int codepoint, int pixels)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int glyph = IndexOf(codepoint);
        if (glyph <= 0) return default;
        float s = ScaleFor(pixels);
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(info, glyph, s, s, &x0, &y0, &x1, &y1);
        int width = x1 - x0, height = y1 - y0;
        bool bitmap = width > 0 && height > 0;
        int advance = 0;
        if (bitmap || codepoint == ' ')
        {
            int unscaled, bearing;
            stbtt_GetGlyphHMetrics(info, glyph, &unscaled, &bearing);
            advance = (int)(unscaled * s);
        }
        if (!bitmap) return new GlyphMetrics(advance, x0, y0, 0, 0, true);
        return new GlyphMetrics(advance, x0, y0 + (int)(ascent * s), width, height, true);
    }

    /// <summary>
    /// Draws a letter's coverage (0–255) into <paramref name="target"/> at its top-left corner, rows
    /// <paramref name="stride"/> bytes apart; the box is <see cref="Metrics"/>' width by height.
    /// </summary>
    public void Rasterise(int codepoint, int pixels, Span<byte> target, int stride, in GlyphMetrics metrics)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!metrics.HasBitmap) return;
        if (stride < metrics.Width || target.Length < (metrics.Height - 1) * stride + metrics.Width)
            throw new ArgumentException("The target is smaller than the glyph.", nameof(target));
        int glyph = IndexOf(codepoint);
        if (glyph <= 0) return;
        float s = ScaleFor(pixels);
        fixed (byte* output = target)
            stbtt_MakeGlyphBitmap(info, output, metrics.Width, metrics.Height, stride, s, s, glyph);
    }

    /// <summary>
    /// Raylib reads no advance for a blank glyph other than the space, so the no-break spaces that
    /// captions use (French before "?", Russian after "в") would take no room: they get the space's
    /// advance, the narrow one a share of it.
    /// </summary>
    public static GlyphMetrics MendBlankAdvances(int codepoint, GlyphMetrics metrics, int spaceAdvance)
    {
        if (metrics.Advance != 0) return metrics;
        return codepoint switch
        {
            NoBreakSpace => metrics with { Advance = spaceAdvance },
            NarrowNoBreakSpace => metrics with { Advance = (int)MathF.Round(spaceAdvance * NarrowShare) },
            _ => metrics,
        };
    }

    public const int NoBreakSpace = 0x00A0, NarrowNoBreakSpace = 0x202F;
    const float NarrowShare = 0.6f;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        info.Dispose();
    }
}
