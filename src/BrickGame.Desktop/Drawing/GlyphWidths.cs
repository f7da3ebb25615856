using System.Collections.Concurrent;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Widths of lines of text in one face, as raylib's <c>MeasureTextEx</c> measures them with a
/// font of <see cref="MeasureSize"/> pixels: the sum of the letters' advances at that size (a
/// letter without an advance counts to its bitmap's right edge), the widest line where the text
/// breaks, scaled to the size asked for. The window lays out with it and the layout checks measure
/// with it, with no window or graphics device. Safe to use from several threads.
/// </summary>
sealed class GlyphWidths : IDisposable
{
    /// <summary>The size widths are measured at, whatever the size drawn.</summary>
    public const int MeasureSize = 32;

    readonly GlyphFace face;
    readonly bool ownsFace;
    readonly ConcurrentDictionary<int, int> units = new();
    readonly int spaceAdvance, fallback;

    /// <summary>Measures with a face the caller keeps.</summary>
    public GlyphWidths(GlyphFace face) : this(face, ownsFace: false) { }

    /// <param name="file">The font file's bytes.</param>
    /// <param name="letters">Letters to read now; others are read when first measured.</param>
    /// <exception cref="InvalidDataException">The bytes are not a font.</exception>
    public GlyphWidths(byte[] file, IEnumerable<int> letters) : this(new GlyphFace(file), ownsFace: true)
    {
        foreach (int letter in letters) UnitsOf(letter);
    }

    GlyphWidths(GlyphFace face, bool ownsFace)
    {
        this.face = face;
        this.ownsFace = ownsFace;
        lock (face) spaceAdvance = face.Metrics(' ', MeasureSize).Advance;
        fallback = UnitsOf('?');
    }

    /// <summary>Width of the text at font size 1.</summary>
    public float UnitWidth(string text) => Units(text) / (float)MeasureSize;

    /// <summary>Width of the text at a font size, rounded as raylib rounds it.</summary>
    public float Width(string text, float size) => Units(text) * (size / MeasureSize);

    /// <summary>The widest line's advance at the measuring size, in pixels.</summary>
    int Units(string text)
    {
        int widest = 0, line = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
            }
            else line += c < 0x20 ? fallback : UnitsOf(c);
        }
        return Math.Max(widest, line);
    }

    int UnitsOf(int codepoint)
    {
        if (units.TryGetValue(codepoint, out int u)) return u;
        lock (face)
            u = GlyphFace.MendBlankAdvances(codepoint, face.Metrics(codepoint, MeasureSize), spaceAdvance).MeasureAdvance;
        units[codepoint] = u;
        return u;
    }

    /// <summary>The letters of some texts and printable ASCII, as <see cref="GlyphWidths(byte[], IEnumerable{int})"/> takes them.</summary>
    public static IEnumerable<int> LettersOf(IEnumerable<string> texts)
    {
        for (int c = 0x20; c <= 0x7E; c++) yield return c;
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                yield return rune.Value;
    }

    public void Dispose()
    {
        if (ownsFace) face.Dispose();
    }
}
