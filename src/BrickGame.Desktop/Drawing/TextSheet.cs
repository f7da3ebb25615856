namespace BrickGame.Desktop.Drawing;

/// <summary>
/// One face's letters at one pixel size on one picture: white, their coverage in the alpha
/// channel (RGBA, 8 bits a channel, rows top down), each letter <see cref="Padding"/> pixels
/// clear of the next so that filtering never reaches a neighbour. A new <see cref="Version"/>
/// means new pixels or a new table; which rows changed since an earlier version is kept for the
/// last few versions (<see cref="ChangedSince"/>), so a texture that follows it uploads only those.
/// </summary>
public sealed class TextSheet
{
    const int KeptChanges = 16;

    readonly Dictionary<int, TextGlyph> glyphs = new();
    // The rows each recent version changed, oldest first.
    readonly Queue<(int Version, int Top, int Bottom)> changes = new();
    TextGlyph fallback;

    public TextSheet(int size, int padding) => (Size, Padding) = (size, padding);

    /// <summary>The pixel size the letters were rasterised at.</summary>
    public int Size { get; }

    public int Padding { get; }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Rgba { get; private set; } = Array.Empty<byte>();
    public int Version { get; private set; }

    /// <summary>
    /// Takes new pixels and a new table; <paramref name="fallbackCodepoint"/> stands for letters the
    /// sheet lacks. <paramref name="changedRows"/> are the rows whose pixels changed (all of them
    /// when not given or when the size changed).
    /// </summary>
    public void Set(byte[] rgba, int width, int height, IEnumerable<(int Codepoint, TextGlyph Glyph)> table, int fallbackCodepoint = '?', (int Top, int Bottom)? changedRows = null)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("The sheet's pixels are fewer than its size.", nameof(rgba));
        var (top, bottom) = changedRows ?? (0, height);
        if (width != Width || height != Height) (top, bottom) = (0, height);
        changes.Enqueue((Version + 1, Math.Clamp(top, 0, height), Math.Clamp(bottom, 0, height)));
        while (changes.Count > KeptChanges) changes.Dequeue();
        Rgba = rgba;
        Width = width;
        Height = height;
        glyphs.Clear();
        foreach (var (codepoint, glyph) in table) glyphs[codepoint] = glyph;
        glyphs.TryGetValue(fallbackCodepoint, out fallback);
        Version++;
    }

    /// <summary>
    /// The rows (top inclusive, bottom exclusive) whose pixels changed after <paramref name="version"/>:
    /// none when it is the current one, all of them when it is too old to tell.
    /// </summary>
    public (int Top, int Bottom) ChangedSince(int version)
    {
        if (version >= Version) return (0, 0);
        if (changes.Count == 0 || changes.Peek().Version > version + 1) return (0, Height);
        int top = int.MaxValue, bottom = 0;
        foreach (var (v, t, b) in changes)
            if (v > version && t < b)
            {
                top = Math.Min(top, t);
                bottom = Math.Max(bottom, b);
            }
        return top < bottom ? (top, bottom) : (0, 0);
    }

    /// <summary>The letter, or the sheet's stand-in for one it lacks.</summary>
    public TextGlyph Glyph(int codepoint) => glyphs.TryGetValue(codepoint, out var g) ? g : fallback;

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);
}
