namespace BrickGame.Desktop.Drawing;

/// <summary>
/// One face's letters at one pixel size on one picture: white, their coverage in the alpha
/// channel (RGBA, 8 bits a channel, rows top down), each letter <see cref="Padding"/> pixels
/// clear of the next so that filtering never reaches a neighbour. A new <see cref="Version"/>
/// means new pixels or a new table.
/// </summary>
public sealed class TextSheet
{
    readonly Dictionary<int, TextGlyph> glyphs = new();
    TextGlyph fallback;

    public TextSheet(int size, int padding) => (Size, Padding) = (size, padding);

    /// <summary>The pixel size the letters were rasterised at.</summary>
    public int Size { get; }

    public int Padding { get; }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Rgba { get; private set; } = Array.Empty<byte>();
    public int Version { get; private set; }

    /// <summary>Takes new pixels and a new table; <paramref name="fallbackCodepoint"/> stands for letters the sheet lacks.</summary>
    public void Set(byte[] rgba, int width, int height, IEnumerable<(int Codepoint, TextGlyph Glyph)> table, int fallbackCodepoint = '?')
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("The sheet's pixels are fewer than its size.", nameof(rgba));
        Rgba = rgba;
        Width = width;
        Height = height;
        glyphs.Clear();
        foreach (var (codepoint, glyph) in table) glyphs[codepoint] = glyph;
        glyphs.TryGetValue(fallbackCodepoint, out fallback);
        Version++;
    }

    /// <summary>The letter, or the sheet's stand-in for one it lacks.</summary>
    public TextGlyph Glyph(int codepoint) => glyphs.TryGetValue(codepoint, out var g) ? g : fallback;

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The width of a line at <paramref name="fontSize"/>: the sum of its letters' advances, scaled.</summary>
    public float Measure(string text, float fontSize)
    {
        float width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var g = Glyph(rune.Value);
            width += g.Advance != 0 ? g.Advance : g.Width + g.OffsetX;
        }
        return width * fontSize / Size;
    }
}
