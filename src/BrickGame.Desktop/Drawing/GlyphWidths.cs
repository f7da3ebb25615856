using System.Text;
using Raylib_cs;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Advance widths of a font face's letters, read from the font file with no window or graphics
/// device, measured as raylib measures a line (the sum of the advances at the size they were
/// read at); for layout checks that run without a window.
/// </summary>
sealed unsafe class GlyphWidths
{
    const int Size = FontAtlases.MeasureSize;

    readonly Dictionary<int, float> advances = new();
    readonly float fallback;

    /// <param name="face">The font file's bytes.</param>
    /// <param name="letters">Every letter that will be measured; others count as the face's "?".</param>
    public GlyphWidths(byte[] face, IEnumerable<int> letters)
    {
        var set = new HashSet<int>(letters) { '?' };
        var codepoints = new int[set.Count];
        set.CopyTo(codepoints);
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, face.Length, Size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException("The font face could not be read.");
            MendBlankAdvances(glyphs, codepoints.Length);
            for (int i = 0; i < codepoints.Length; i++)
                advances[glyphs[i].Value] = glyphs[i].AdvanceX;
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        fallback = advances['?'];
    }

    /// <summary>
    /// Raylib reads no advance for a blank glyph other than the space, so the no-break spaces that
    /// captions use (French before "?", Russian after "в") would take no room: they get the space's
    /// advance, the narrow one a share of it.
    /// </summary>
    public static void MendBlankAdvances(GlyphInfo* glyphs, int count)
    {
        int space = 0;
        for (int i = 0; i < count; i++)
            if (glyphs[i].Value == ' ') space = glyphs[i].AdvanceX;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].AdvanceX != 0) continue;
            if (glyphs[i].Value == NoBreakSpace) glyphs[i].AdvanceX = space;
            else if (glyphs[i].Value == NarrowNoBreakSpace) glyphs[i].AdvanceX = (int)MathF.Round(space * NarrowShare);
        }
    }

    const int NoBreakSpace = 0x00A0, NarrowNoBreakSpace = 0x202F;
    const float NarrowShare = 0.6f;

    /// <summary>Width of one line at font size 1.</summary>
    public float UnitWidth(string text)
    {
        float width = 0f;
        foreach (var rune in text.EnumerateRunes())
            width += advances.TryGetValue(rune.Value, out float a) ? a : fallback;
        return width / Size;
    }

    /// <summary>The letters of some texts and printable ASCII, as <see cref="GlyphWidths(byte[], IEnumerable{int})"/> takes them.</summary>
    public static IEnumerable<int> LettersOf(IEnumerable<string> texts)
    {
        for (int c = 0x20; c <= 0x7E; c++) yield return c;
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                yield return rune.Value;
    }
}
