/*
 * Tests GlyphAtlas, which packs the letters of one face at one pixel size onto a page of coverage
 * values, and GlyphAtlases, which caches such pages. Most tests build a face from the installed
 * font files, add text, then read the page back through Glyphs, Lookup and Alpha. TakeChanged
 * hands over the changed area and clears it, so tests call it first to drop earlier changes. The
 * later tests cover copying to RGBA, laying out quads, and what the cache does when a font file is
 * missing or damaged.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Tests.Desktop.Drawing;

/// <summary>
/// The glyph atlases: letters rasterised once each as texts bring them, bitmaps apart from each
/// other with clear margins on a page that grows without losing what it holds, what changed kept
/// for the upload, lines laid out as raylib lays them, and the cache by face and size.
/// </summary>
public class GlyphAtlasTests
{
    static string Fonts => InstallLayout.FontFolder(AppContext.BaseDirectory);

    static GlyphFace Face(bool bold = false) => new(File.ReadAllBytes(Path.Combine(Fonts, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf")));

    static FontFaces Faces() => FontFaces.Read(Fonts);

    /// <summary>
    /// Accented Latin, Cyrillic, digits and punctuation together give bitmaps of many widths,
    /// heights and offsets to pack.
    /// </summary>
    const string Letters = "Brick Game: Новая игра · Réglages généraux 0123456789 Świetnie, żółw! Її ґанок «»…—";

    [Theory]
    [InlineData(4)]
    [InlineData(13)]
    [InlineData(32)]
    [InlineData(97)]
    [InlineData(256)]
    public void Bitmaps_lie_apart_inside_the_page_with_clear_margins(int pixels)
    {
        using var face = Face();
        var atlas = new GlyphAtlas(face, pixels, isBold: false);
        atlas.Add(Letters);
        // Holds for each page pixel the codepoint that claimed it, with 0 for free, so an overlap
        // can name both letters.
        var owner = new int[atlas.Width * atlas.Height];
        foreach (var g in atlas.Glyphs)
        {
            var m = g.Metrics;
            if (!m.HasBitmap) continue;
            int pad = GlyphAtlas.Padding;
            Assert.True(g.X - pad >= 0 && g.Y - pad >= 0 && g.X + m.Width + pad <= atlas.Width && g.Y + m.Height + pad <= atlas.Height,
                $"U+{g.Codepoint:X4} with its margin leaves the page");
            // Walks the bitmap together with its margin. Margin pixels must have no coverage, so
            // ink from a neighbour that strays into it fails here as well.
            for (int y = g.Y - pad; y < g.Y + m.Height + pad; y++)
                for (int x = g.X - pad; x < g.X + m.Width + pad; x++)
                {
                    bool inside = x >= g.X && x < g.X + m.Width && y >= g.Y && y < g.Y + m.Height;
                    Assert.True(inside || atlas.Alpha[y * atlas.Width + x] == 0, $"U+{g.Codepoint:X4}'s margin is not clear");
                    if (!inside) continue;
                    Assert.True(owner[y * atlas.Width + x] == 0, $"U+{g.Codepoint:X4} overlaps U+{owner[y * atlas.Width + x]:X4}");
                    owner[y * atlas.Width + x] = g.Codepoint;
                }
        }
    }

    [Fact]
    public void Each_letter_is_rasterised_once_and_the_page_grows_without_losing_any()
    {
        using var face = Face();
        var atlas = new GlyphAtlas(face, 40, isBold: false);
        Assert.Equal(1, atlas.GlyphCount);          // "?" stands in for anything not added
        atlas.TakeChanged();
        int version = atlas.Version;
        // Add returns how many letters were new: three here, then none for the same letters in
        // another order. Version rises only when the page gained something.
        Assert.Equal(3, atlas.Add("Hi!"));
        Assert.Equal(0, atlas.Add("iH!"));
        Assert.True(atlas.Version > version);
        version = atlas.Version;
        Assert.Equal(0, atlas.Add("H\ti\n"));       // control characters are not letters
        Assert.Equal(version, atlas.Version);

        // The bitmap is fetched through Lookup both times, so this compares the letter's pixels
        // and not its place on the page.
        var before = BitmapOf(atlas, 'H');
        int height = atlas.Height;
        atlas.Add(Letters + "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyzАБВГДЕЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ");
        Assert.True(atlas.Height > height, "the page grew");
        Assert.Equal(before, BitmapOf(atlas, 'H'));
        Assert.Equal(new PixelRect(0, 0, atlas.Width, atlas.Height), atlas.TakeChanged());   // a new size uploads all
        Assert.Equal(default, atlas.TakeChanged());
    }

    [Fact]
    public void What_changed_covers_the_new_letters_rows_only()
    {
        using var face = Face();
        var atlas = new GlyphAtlas(face, 20, isBold: false);
        atlas.Add("abc");
        atlas.TakeChanged();
        atlas.Add("Ж");
        var changed = atlas.TakeChanged();
        var g = atlas.Lookup('Ж');
        // The changed area spans whole rows of the page, so only its top and height depend on
        // where the letter landed.
        Assert.Equal(0, changed.X);
        Assert.Equal(atlas.Width, changed.Width);
        Assert.True(changed.Y <= g.Y - GlyphAtlas.Padding && changed.Y + changed.Height >= g.Y + g.Metrics.Height);
        // On a page no taller than two rows of 20 pixels with their margins, the change may cover
        // everything; on a taller page it must be smaller than the page.
        Assert.True(changed.Height < atlas.Height || atlas.Height <= 2 * (20 + 2 * GlyphAtlas.Padding));
    }

    /// <summary>
    /// Letters of every caption language arriving in random bites at random sizes: after each bite
    /// the new bitmaps overlap nothing, the rows that changed lie inside what the atlas says changed,
    /// and at the end every bitmap is the face's own and every pixel outside them is clear.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Letters_arriving_at_random_keep_the_page_sound(int seed)
    {
        // The seed fixes the face, the size (4 to 89) and each bite, so a failing case can be run
        // again exactly.
        var random = new Random(seed);
        var letters = new List<int>();
        foreach (var language in Languages.All)
            if (Resources.LoadText($"Localization/{language}.xml") is string xml)
                foreach (var rune in xml.EnumerateRunes())
                    if (rune.Value >= 0x20 && !letters.Contains(rune.Value)) letters.Add(rune.Value);
        bool bold = random.Next(2) == 1;
        using var face = Face(bold);
        int pixels = random.Next(4, 90);
        var atlas = new GlyphAtlas(face, pixels, bold);
        atlas.TakeChanged();
        int pad = GlyphAtlas.Padding;
        // Bites are drawn only from the list and may repeat letters, which add nothing, so the
        // count climbs until the list is used up.
        while (atlas.GlyphCount < letters.Count)
        {
            // A copy is taken so that what Add draws cannot alter the earlier state.
            var before = (byte[])atlas.Alpha.Clone();
            int height = atlas.Height, count = atlas.GlyphCount;
            var bite = new System.Text.StringBuilder();
            for (int i = random.Next(1, 12); i > 0; i--) bite.Append(char.ConvertFromUtf32(letters[random.Next(letters.Count)]));
            atlas.Add(bite.ToString());
            var changed = atlas.TakeChanged();
            // Only rows that existed before the bite are compared. Both pages are indexed with the
            // width read after Add, so this relies on the page growing in height alone.
            for (int y = 0; y < height; y++)
                if (!before.AsSpan(y * atlas.Width, atlas.Width).SequenceEqual(atlas.Alpha.AsSpan(y * atlas.Width, atlas.Width)))
                    Assert.True(y >= changed.Y && y < changed.Y + changed.Height, $"row {y} changed outside {changed}");
            // New letters come at the end of Glyphs, so those from the old count onward belong to
            // this bite. Each is checked against all before it, which covers every pair once over
            // the whole run.
            for (int i = count; i < atlas.GlyphCount; i++)
            {
                var a = atlas.Glyphs[i];
                if (!a.Metrics.HasBitmap) continue;
                for (int j = 0; j < i; j++)
                {
                    var b = atlas.Glyphs[j];
                    if (!b.Metrics.HasBitmap) continue;
                    // Two boxes are apart when one ends before the other starts on either axis.
                    // Both include their margins, which may touch, so neighbouring bitmaps keep at
                    // least twice the padding between them.
                    bool apart = a.X + a.Metrics.Width + pad <= b.X - pad || b.X + b.Metrics.Width + pad <= a.X - pad
                        || a.Y + a.Metrics.Height + pad <= b.Y - pad || b.Y + b.Metrics.Height + pad <= a.Y - pad;
                    Assert.True(apart, $"U+{a.Codepoint:X4} and U+{b.Codepoint:X4} share their margins");
                }
            }
        }
        // Starts with all pixels marked clear; each letter then unmarks its own bitmap, and what
        // is left must have no coverage.
        var clear = new bool[atlas.Width * atlas.Height];
        Array.Fill(clear, true);
        foreach (var g in atlas.Glyphs)
        {
            if (!g.Metrics.HasBitmap) continue;
            var own = new byte[g.Metrics.Width * g.Metrics.Height];
            // The letter is drawn afresh into a buffer exactly its own width, to show that packing
            // and growth left the page's copy unchanged.
            face.Rasterise(g.Codepoint, pixels, own, g.Metrics.Width, g.Metrics);
            Assert.Equal(own, BitmapOf(atlas, g.Codepoint));
            for (int y = 0; y < g.Metrics.Height; y++)
                for (int x = 0; x < g.Metrics.Width; x++) clear[(g.Y + y) * atlas.Width + g.X + x] = false;
        }
        for (int i = 0; i < clear.Length; i++)
            if (clear[i]) Assert.True(atlas.Alpha[i] == 0, $"pixel {i % atlas.Width},{i / atlas.Width} is inked outside every letter");
    }

    /// <summary>
    /// Copies a letter's rows off the page into a tightly packed array. A codepoint the atlas does
    /// not hold gives the question mark's bitmap, because Lookup falls back to it.
    /// </summary>
    static byte[] BitmapOf(GlyphAtlas atlas, int codepoint)
    {
        var g = atlas.Lookup(codepoint);
        var bytes = new byte[g.Metrics.Width * g.Metrics.Height];
        for (int y = 0; y < g.Metrics.Height; y++)
            atlas.Alpha.AsSpan((g.Y + y) * atlas.Width + g.X, g.Metrics.Width).CopyTo(bytes.AsSpan(y * g.Metrics.Width));
        return bytes;
    }

    [Theory]
    [InlineData(0x4E00)]      // not added
    [InlineData('\t')]        // a control character
    [InlineData('\r')]
    public void A_letter_not_in_the_table_reads_as_the_question_mark(int codepoint)
    {
        using var face = Face();
        var atlas = new GlyphAtlas(face, 24, isBold: false);
        Assert.Equal('?', atlas.Lookup(codepoint).Codepoint);
    }

    [Fact]
    public void Rgba_is_white_with_the_coverage_as_alpha()
    {
        using var face = Face();
        var atlas = new GlyphAtlas(face, 30, isBold: false);
        atlas.Add("W");
        var g = atlas.Lookup('W');
        var area = new PixelRect(g.X, g.Y, g.Metrics.Width, g.Metrics.Height);
        // The pitch is 8 bytes wider than a row of pixels, so a copy that ignored it would put
        // every row after the first in the wrong place.
        int pitch = area.Width * 4 + 8;
        var rgba = new byte[pitch * area.Height];
        atlas.CopyRgba(area, rgba, pitch);
        var alpha = BitmapOf(atlas, 'W');
        // Some pixel must be fully covered, or an empty bitmap would pass the comparison below.
        Assert.Contains(alpha, a => a == 255);
        for (int y = 0; y < area.Height; y++)
            for (int x = 0; x < area.Width; x++)
            {
                int o = y * pitch + x * 4;
                Assert.Equal((byte)255, rgba[o]);
                Assert.Equal((byte)255, rgba[o + 2]);
                Assert.Equal(alpha[y * area.Width + x], rgba[o + 3]);
            }
        // This area starts 2 pixels from the right edge and is 4 wide, so it leaves the page. The
        // next call has a valid area but a buffer of only 4 bytes.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.CopyRgba(new PixelRect(atlas.Width - 2, 0, 4, 1), new byte[16], 16));
        Assert.Throws<ArgumentException>(() => atlas.CopyRgba(area, new byte[4], pitch));
    }

    [Theory]
    [InlineData("Hi there", 10f, 20f, 24f, 24)]    // drawn at its own size
    [InlineData("Новая игра", 0f, 0f, 15f, 30)]    // a larger atlas drawn smaller
    [InlineData("a\u00a0b", 3.5f, 1f, 12f, 12)]
    public void A_line_is_laid_out_as_raylib_draws_it(string text, float left, float top, float size, int pixels)
    {
        using var face = Face();
        var atlas = new GlyphAtlas(face, pixels, isBold: false);
        atlas.Add(text);
        // Metrics are in atlas pixels and are scaled to the drawn size: 15 on a 30 pixel atlas
        // gives 0.5, so offsets and advances are halved.
        float scale = size / pixels, pen = 0f;
        var quads = new List<GlyphQuad>();
        foreach (var q in atlas.Quads(text, left, top, size)) quads.Add(q);
        // Counts only the letters that draw something, while the pen moves for all of them. A
        // space therefore shifts what follows without taking a quad.
        int next = 0, pad = GlyphAtlas.Padding;
        foreach (var rune in text.EnumerateRunes())
        {
            var g = atlas.Lookup(rune.Value);
            if (g.Metrics.HasBitmap && rune.Value != ' ')
            {
                var q = quads[next++];
                // The source takes in the margin on each side, and the target is moved back and
                // widened by the same margin scaled, so the ink itself stays where the metrics put
                // it.
                Assert.Equal(new PixelRect(g.X - pad, g.Y - pad, g.Metrics.Width + 2 * pad, g.Metrics.Height + 2 * pad), q.Source);
                Assert.Equal(left + pen + g.Metrics.OffsetX * scale - pad * scale, q.X);
                Assert.Equal(top + g.Metrics.OffsetY * scale - pad * scale, q.Y);
                Assert.Equal((g.Metrics.Width + 2f * pad) * scale, q.Width);
                Assert.Equal((g.Metrics.Height + 2f * pad) * scale, q.Height);
            }
            pen += g.Metrics.PenAdvance * scale;
        }
        Assert.Equal(next, quads.Count);
        // Only a text with a plain space must give fewer quads than characters; the no-break space
        // does not count as one here.
        Assert.True(quads.Count < text.Length || !text.Contains(' '), "a space draws nothing");
    }

    [Fact]
    public void A_line_break_starts_the_next_line_lower_by_the_size_and_two()
    {
        using var face = Face();
        var atlas = new GlyphAtlas(face, 20, isBold: false);
        atlas.Add("AA");
        var quads = new List<GlyphQuad>();
        foreach (var q in atlas.Quads("A\nA", 5f, 7f, 20f)) quads.Add(q);
        Assert.Equal(2, quads.Count);
        Assert.Equal(quads[0].X, quads[1].X);
        // Both quads show the same letter, so their difference in Y is the line step alone: 20 + 2
        // = 22. The equal X shows that the pen went back to the left edge.
        Assert.Equal(quads[0].Y + 22f, quads[1].Y);
    }

    [Fact]
    public void The_cache_keeps_one_atlas_per_face_and_size_and_lets_them_go_after_a_resize()
    {
        var log = new MemoryLog();
        using var atlases = new GlyphAtlases(Faces(), log);
        Assert.Empty(log.Lines);
        var regular = atlases.Get(false, 18, "Menu")!;
        var bold = atlases.Get(true, 18, "Menu")!;
        Assert.NotSame(regular, bold);
        Assert.True(bold.IsBold);
        Assert.Same(regular, atlases.Get(false, 18, "Меню"));           // new letters join the same atlas
        Assert.True(regular.Contains('М'));
        // Sizes outside the range are brought to its nearest end instead of being refused.
        Assert.Equal(GlyphAtlases.MaxPixels, atlases.Get(false, 5000, "x")!.PixelSize);
        Assert.Equal(GlyphAtlases.MinPixels, atlases.Get(false, -3, "x")!.PixelSize);
        // The four are regular and bold at 18, the largest and the smallest; asking again for
        // regular at 18 built nothing.
        Assert.Equal(4, atlases.Builds);
        Assert.True(atlases.BuildTime > TimeSpan.Zero);

        var dropped = new List<GlyphAtlas>();
        // Dropped is raised once for each atlas let go. Count falls to zero, while Builds is a
        // running total and goes on to 5 with the next Get.
        atlases.Dropped += dropped.Add;
        atlases.DropDrawingSizes();
        Assert.Equal(4, dropped.Count);
        Assert.Equal(0, atlases.Count);
        Assert.NotSame(regular, atlases.Get(false, 18, "Menu"));
        Assert.Equal(5, atlases.Builds);
        Assert.Equal(atlases.UnitWidth("Menu", false) * 18f, atlases.Width("Menu", 18f, false), 4);
        Assert.True(atlases.UnitWidth("Menu", true) > atlases.UnitWidth("Menu", false));
    }

    /// <summary>
    /// The name is more than a label: the test looks for "damaged" in it to choose a cut-off file
    /// over none, so renaming a row can change what it tests.
    /// </summary>
    public static readonly TheoryData<string, bool, bool, string> MissingFaces = new()
    {
        { "bold missing", true, false, "Bold captions use the regular face" },
        { "regular missing", false, true, "Regular captions use the bold face" },
        { "regular damaged", false, true, "cannot be drawn" },
        { "both missing", false, false, "captions are not drawn" },
    };

    [Theory]
    [MemberData(nameof(MissingFaces))]
    public void A_face_that_cannot_be_read_is_logged_and_the_other_stands_in(string name, bool hasRegular, bool hasBold, string said)
    {
        var read = Faces();
        // Only the first 2000 bytes of the font are kept, so there is data but no usable face.
        byte[]? regular = hasRegular ? read.Regular : name.Contains("damaged") ? read.Regular![..2000] : null;
        var faces = new FontFaces(read.RegularPath, regular, read.BoldPath, hasBold ? read.Bold : null);
        var log = new MemoryLog();
        using var atlases = new GlyphAtlases(faces, log);
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains(said));
        if (!hasRegular && !hasBold)
        {
            // With no face at all the cache still answers: no atlas and a width of zero, with no
            // exception.
            Assert.False(atlases.HasFace);
            Assert.Null(atlases.Get(false, 20, "Menu"));
            Assert.Equal(0f, atlases.UnitWidth("Menu", true));
            return;
        }
        Assert.True(atlases.HasFace);
        Assert.NotNull(atlases.Get(false, 20, "Menu"));
        Assert.NotNull(atlases.Get(true, 20, "Menu"));
        // One face now serves both styles, so the widths are equal; with both fonts present bold
        // "Menu" is the wider.
        Assert.Equal(atlases.UnitWidth("Menu", false), atlases.UnitWidth("Menu", true));
    }
}
