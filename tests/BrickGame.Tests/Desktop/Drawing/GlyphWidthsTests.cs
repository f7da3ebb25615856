using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;

namespace BrickGame.Tests.Desktop.Drawing;

/// <summary>
/// The caption fonts measure as raylib measured them with its own fonts (the figures in the
/// table are raylib's <c>MeasureTextEx</c> at 32 pixels, taken before the fonts moved), so no
/// layout moves; and the glyphs' metrics and bitmaps are raylib's to the byte.
/// </summary>
public class GlyphWidthsTests
{
    static byte[] Face(bool bold) =>
        File.ReadAllBytes(Path.Combine(InstallLayout.FontFolder(AppContext.BaseDirectory), bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"));

    static readonly Lazy<GlyphWidths> Regular = new(() => new GlyphWidths(Face(false), Array.Empty<int>()));
    static readonly Lazy<GlyphWidths> Bold = new(() => new GlyphWidths(Face(true), Array.Empty<int>()));

    [Theory]
    [InlineData("Brick Game", 153, 171)]                 // Latin
    [InlineData("Новая игра", 156, 172)]                 // Cyrillic
    [InlineData("Її ґанок є", 125, 139)]                 // Ukrainian letters
    [InlineData("Réglages généraux", 256, 288)]          // accented
    [InlineData("Świetnie, żółw!", 198, 230)]
    [InlineData("Größe über Maß", 214, 241)]
    [InlineData("Ação não", 122, 137)]
    [InlineData("0123456789", 170, 190)]                 // digits
    [InlineData("Продолжить\u00a0?", 200, 222)]          // a no-break space takes the space's room
    [InlineData("« Menu » 1\u202f000", 202, 225)]        // the narrow one a share of it
    [InlineData("Wy", 43, 47)]                           // no kerning, as raylib draws
    [InlineData("", 0, 0)]
    public void Lines_measure_as_raylib_measured_them(string text, int regularPixels, int boldPixels)
    {
        Assert.Equal(regularPixels / 32f, Regular.Value.UnitWidth(text));
        Assert.Equal(boldPixels / 32f, Bold.Value.UnitWidth(text));
        Assert.Equal(regularPixels * (13.7f / 32f), Regular.Value.Width(text, 13.7f));
    }

    [Theory]
    [InlineData("ab\ncdef", "cdef")]          // the widest line
    [InlineData("cdef\nab", "cdef")]
    [InlineData("a\tb", "a?b")]               // a control character is measured as "?", as raylib's fonts look it up
    [InlineData("a\u4e00b", "ab")]            // a letter the face lacks takes no room
    public void Breaks_control_characters_and_missing_letters_measure_as_raylib_measures_them(string text, string same)
    {
        Assert.Equal(Regular.Value.UnitWidth(same), Regular.Value.UnitWidth(text));
    }

    [Fact]
    public void A_mark_without_an_advance_counts_to_its_bitmaps_right_edge()
    {
        // U+0301 (combining acute) has a bitmap left of the pen and no advance: raylib counts
        // its width plus its (negative) offset, 7 − 9 pixels at 32, and a line never below 0.
        Assert.Equal(Regular.Value.UnitWidth("e") - 2 / 32f, Regular.Value.UnitWidth("e\u0301"));
        Assert.Equal(0f, Regular.Value.UnitWidth("\u0301"));
    }

    [Fact]
    public void Many_threads_measure_at_once()
    {
        var widths = new GlyphWidths(Face(false), Array.Empty<int>());
        var texts = new[] { "Новая игра", "Réglages généraux", "Świetnie, żółw!", "Größe über Maß" };
        var expected = texts.Select(Regular.Value.UnitWidth).ToArray();
        Parallel.For(0, 400, i => Assert.Equal(expected[i % 4], widths.UnitWidth(texts[i % 4])));
    }

    public static readonly TheoryData<bool, int, ulong> RaylibBitmaps = new()
    {
        { false, 12, 0x8AD5AA9DC9BC6318 }, { false, 17, 0x3BF0DE44B908A998 }, { false, 32, 0xBCFF58F9132C6EC9 }, { false, 61, 0x3659298DDA54B280 },
        { true, 12, 0xFF41C01D4819D7B4 }, { true, 17, 0x057D2C65D3D1B909 }, { true, 32, 0xCBD684B3D760A647 }, { true, 61, 0xF6E196FC45F77977 },
    };

    /// <summary>
    /// A hash over every letter of the table's texts (codepoint, advance, offsets, size and each
    /// coverage byte, letters in codepoint order), taken from raylib's <c>LoadFontData</c>.
    /// </summary>
    [Theory]
    [MemberData(nameof(RaylibBitmaps))]
    public void Glyph_bitmaps_and_metrics_are_raylibs(bool bold, int pixels, ulong raylibHash)
    {
        string[] texts = { "Brick Game", "Новая игра", "Réglages généraux", "0123456789", "Świetnie, żółw!", "Її ґанок є", "Größe über Maß", "Ação não", "Продолжить\u00a0?", "« Menu » 1\u202f000", "Wy" };
        var letters = new SortedSet<int> { '?', ' ' };
        foreach (var t in texts) foreach (var r in t.EnumerateRunes()) letters.Add(r.Value);
        using var face = new GlyphFace(Face(bold));
        ulong hash = 14695981039346656037UL;
        void Mix(int v) => hash = (hash ^ (uint)v) * 1099511628211UL;
        foreach (int c in letters)
        {
            var m = face.Metrics(c, pixels);
            Mix(c);
            Mix(m.Advance);
            Mix(m.OffsetX);
            Mix(m.OffsetY);
            // Raylib gives the space a blank image as wide as its advance and as high as the size.
            Mix(c == ' ' ? m.Advance : m.Width);
            Mix(c == ' ' ? pixels : m.Height);
            if (!m.HasBitmap) continue;
            var bitmap = new byte[m.Width * m.Height];
            face.Rasterise(c, pixels, bitmap, m.Width, m);
            foreach (byte b in bitmap) Mix(b);
        }
        Assert.Equal(raylibHash, hash);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]   // a TrueType header with no tables
    public void Bytes_that_are_no_font_are_refused_with_a_reason(byte[] file)
    {
        var e = Assert.Throws<InvalidDataException>(() => new GlyphFace(file));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    public static readonly TheoryData<string> Damages = new() { "cut to 12 bytes", "cut to 1000 bytes", "cut in half", "one byte last", "a byte changed in the outlines", "a table moved past the end" };

    /// <summary>Stb_truetype trusts the file's offsets: a damaged face must be refused before it reads one.</summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_file_is_refused_before_it_is_read(string damage)
    {
        var file = Face(false);
        file = damage switch
        {
            "cut to 12 bytes" => file[..12],
            "cut to 1000 bytes" => file[..1000],
            "cut in half" => file[..(file.Length / 2)],
            "one byte last" => file[..^1],
            "a byte changed in the outlines" => Changed(file, file.Length * 3 / 4),
            _ => Moved(file),
        };
        Assert.Throws<InvalidDataException>(() => new GlyphFace(file));
    }

    static byte[] Changed(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    // The first table's offset set past the end of the file.
    static byte[] Moved(byte[] file)
    {
        var copy = (byte[])file.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + 8), (uint)file.Length);
        return copy;
    }
}
