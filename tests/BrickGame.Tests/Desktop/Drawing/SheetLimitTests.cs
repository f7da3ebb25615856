/*
 * Drives the text drawing chain from both ends: the upper tests draw labels through an SdlPainter
 * onto a SoftwareCanvas and read the pixels back, while the lower ones call TextSheet and
 * GlyphAtlas directly. GlyphTextAtlases is the state shared within a test, since the painter draws
 * from it and the test then asks it for the same sheet by weight, size and text. The painter
 * therefore has to exist, with its texture limit, before the sheets are examined. Every test
 * builds its own atlases, so no sheet carries over from one to another.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Platform;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Tests.Desktop.Drawing;

/// <summary>
/// Text sheets on a device with a small largest texture: every sheet stays within it, a screen full
/// of letters in several scripts still draws every letter (from a smaller size once a page is
/// full, said once), and a letter added later sends only the rows it changed.
/// </summary>
public sealed unsafe class SheetLimitTests
{
    /// <summary>
    /// Every channel lies far below 128, so the tests can tell white ink from background with a
    /// single threshold.
    /// </summary>
    static readonly Color32 Ground = new(10, 20, 30);

    /// <summary>
    /// The index of a label is also its row on the canvas, for drawing and for scanning. The
    /// variety of letters matters: with too few distinct ones no page would fill and the check for
    /// a smaller size would fail.
    /// </summary>
    static readonly string[] Labels =
    {
        "Новая игра", "Réglages généraux", "Świetnie, żółw!", "ABCDEFGHIJKLM", "NOPQRSTUVWXYZ",
        "абвгдеёжзийклм", "нопрстуфхцчшщ", "ЪЫЬЭЮЯ ЁЖЗИЙ", "0123456789 ?!", "Größe Übung ß", "çàèìòù ÀÈÌÒÙ",
        "ĄĆĘŁŃÓŚŹŻ", "Помощь: кнопки", "Schließen äöü",
    };

    static FontFaces Faces() => FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory));

    [Theory]
    [InlineData(256, 64, false)]
    [InlineData(512, 100, false)]
    [InlineData(300, 48, true)]
    public void A_screen_of_letters_in_several_scripts_draws_every_letter_within_the_largest_texture(int limit, int pixels, bool bold)
    {
        var log = new MemoryLog();
        using var text = new GlyphTextAtlases(Faces(), log);
        // A row is one and a half times the font size, leaving space between labels. At 64 pixels
        // that gives rows of 96, a width of 1280 and, for 14 labels, a canvas 1344 high.
        int row = pixels + pixels / 2, width = pixels * 20;
        using var canvas = SoftwareCanvas.Create(width, row * Labels.Length, out string? why) ?? throw new InvalidOperationException(why);
        using var painter = new SdlPainter(canvas.Renderer, text, limit);
        Assert.Equal(limit, painter.MaxTextureSize);

        // The second frame clears and redraws with sheets that already exist, so the pixels read
        // below show the state after all labels have asked for their letters, and a message
        // repeated per frame would show up in the log.
        for (int frame = 0; frame < 2; frame++)
        {
            painter.Clear(Ground);
            for (int i = 0; i < Labels.Length; i++)
                painter.DrawLabel(Labels[i], new Rect(0, i * row, width, row), pixels, TextAlign.Left, PColor.White, bold);
        }

        var drawn = canvas.Pixels();
        bool smaller = false;
        for (int i = 0; i < Labels.Length; i++)
        {
            var sheet = text.Sheet(bold, pixels, Labels[i]);
            Assert.InRange(sheet.Width, 1, limit);
            Assert.InRange(sheet.Height, 1, limit);
            foreach (var rune in Labels[i].EnumerateRunes())
                Assert.True(sheet.Has(rune.Value), $"\"{Labels[i]}\": {rune} is on its sheet of {sheet.Size} px");
            // The request was for the full size; a lower Size on the returned sheet shows that the
            // label was moved to smaller letters.
            smaller |= sheet.Size < pixels;

            // Ink across most of the label's measured width, in its own row.
            float measured = text.Width(Labels[i], pixels, bold);
            int first = -1, last = -1;
            for (int y = i * row; y < (i + 1) * row; y++)
                for (int x = 0; x < width; x++)
                {
                    // Four bytes to a pixel, rows from the top: with a width of 1280, pixel (2, 1)
                    // starts at byte 5128.
                    int o = (y * width + x) * 4;
                    if (drawn[o] > 128 && drawn[o + 1] > 128)
                    {
                        if (first < 0 || x < first) first = x;
                        last = Math.Max(last, x);
                    }
                }
            Assert.True(first >= 0, $"\"{Labels[i]}\" left ink in its row");
            // The measure is taken at the requested size, so a label from a smaller sheet must
            // still be spread over about its full width. The tolerance covers blank margins beside
            // the outer letters and rounding.
            Assert.InRange(last - first, measured * 0.8f, measured * 1.1f);
        }
        Assert.True(smaller, "some labels came from a smaller size: the limit was reached");
        var told = log.Lines.Where(l => l.Text.Contains("fill a page")).Select(l => l.Text).ToList();
        Assert.NotEmpty(told);
        // Different pages may each have their message, but no text may occur twice, even after two
        // frames.
        Assert.Equal(told.Distinct().Count(), told.Count);
    }

    [Fact]
    public void A_painter_with_a_smaller_largest_texture_lets_the_larger_sheets_go_and_the_text_is_drawn_within_it()
    {
        using var text = new GlyphTextAtlases(Faces(), new MemoryLog());
        const string Line = "Справка ABCDEFGH";
        // Requested before any painter exists, so the 256 limit has not reached the atlases yet;
        // the next assertion proves the sheet really is too large for it.
        var large = text.Sheet(false, 120, Line);
        Assert.True(large.Width > 256 || large.Height > 256, $"{large.Width} x {large.Height}");

        using var canvas = SoftwareCanvas.Create(2400, 200, out string? why) ?? throw new InvalidOperationException(why);
        using var painter = new SdlPainter(canvas.Renderer, text, 256);
        painter.Clear(Ground);
        painter.DrawLabel(Line, new Rect(0, 0, 2400, 200), 120, TextAlign.Left, PColor.White);

        var sheet = text.Sheet(false, 120, Line);
        // The identical request must now give another object: keeping the old sheet would leave
        // the painter with a texture beyond its limit.
        Assert.NotSame(large, sheet);
        Assert.InRange(Math.Max(sheet.Width, sheet.Height), 1, 256);
        foreach (var rune in Line.EnumerateRunes()) Assert.True(sheet.Has(rune.Value), $"{rune} is on the sheet");
        // Only the first byte of each pixel is looked at; the background gives 10 there, so a
        // value above 128 has to come from the text.
        Assert.Contains(canvas.Pixels().Where((b, i) => i % 4 == 0), b => b > 128);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(64)]
    public void A_letter_added_later_sends_only_the_rows_it_changed(int pixels)
    {
        using var text = new GlyphTextAtlases(Faces(), new MemoryLog());
        using var canvas = SoftwareCanvas.Create(pixels * 40, pixels * 2, out string? why) ?? throw new InvalidOperationException(why);
        using var painter = new SdlPainter(canvas.Renderer, text);
        var room = new Rect(0, 0, pixels * 40, pixels * 2);
        // Enough letters that the page has grown to several shelves before the late one.
        const string Early = "abcdefghijklmnopqrstuvwxyz0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        painter.DrawLabel(Early, room, pixels, TextAlign.Left, PColor.White);
        var sheet = text.Sheet(false, pixels, Early);
        (int w, int h) = (sheet.Width, sheet.Height);
        // The first draw sends the whole sheet at four bytes a pixel. This is the baseline that
        // the late letter is compared with.
        Assert.Equal((long)w * h * 4, painter.SheetBytesUploaded);

        // Searches the 32 characters from U+0430 to U+044F. The early text is all Latin letters
        // and digits, so the first candidate is taken.
        var late = Enumerable.Range(0x430, 32).Select(c => ((char)c).ToString()).First(c => !Early.Contains(c));
        long before = painter.SheetBytesUploaded;
        painter.Clear(Ground);
        painter.DrawLabel(late, room, pixels, TextAlign.Left, PColor.White);
        long sent = painter.SheetBytesUploaded - before;

        // The page must keep its size, because the row count below divides by the old width, and a
        // page that grew could not be updated by a few rows.
        Assert.Equal((w, h), (text.Sheet(false, pixels, late).Width, text.Sheet(false, pixels, late).Height));
        Assert.Equal(2, painter.SheetUploads);
        Assert.Equal(0, sent % (w * 4));
        // Whole rows were sent, about one letter's height of them: at 20 pixels between 10 and 40,
        // plus padding on both sides.
        Assert.InRange(sent / (w * 4), pixels / 2, 2 * pixels + 2 * GlyphAtlas.Padding);
        Assert.True(canvas.Pixels().Where((b, i) => i % 4 == 0 && b > 128).Any(), "the late letter is drawn from the rows sent");
    }

    /// <summary>
    /// Versions count the calls to Set, starting at 1, and the answer spans all rows changed after
    /// the version asked about. After (0, 100), (10, 20), (50, 60), version 1 joins the last two
    /// into (10, 60). An empty change is (0, 0) and adds nothing. Of 20 one-row changes, version 10
    /// leaves the rows from 10 up to 20.
    /// </summary>
    public static TheoryData<(int Top, int Bottom)[], int, (int Top, int Bottom)> Changes => new()
    {
        // Rows each Set changed, the version asked about, the rows reported (height 100).
        { new[] { (0, 100) }, 1, (0, 0) },
        { new[] { (0, 100), (10, 20) }, 1, (10, 20) },
        { new[] { (0, 100), (10, 20), (50, 60) }, 1, (10, 60) },
        { new[] { (0, 100), (10, 20), (50, 60) }, 2, (50, 60) },
        { new[] { (0, 100), (10, 20), (0, 0) }, 2, (0, 0) },
        // A version from before the first Set, or one too old to be kept: everything.
        { new[] { (0, 100), (10, 20) }, 0, (0, 100) },
        { Enumerable.Range(0, 20).Select(i => (i, i + 1)).ToArray(), 1, (0, 100) },
        { Enumerable.Range(0, 20).Select(i => (i, i + 1)).ToArray(), 10, (10, 20) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_sheet_tells_the_rows_changed_since_a_version((int Top, int Bottom)[] sets, int since, (int Top, int Bottom) expected)
    {
        var sheet = new TextSheet(20, GlyphAtlas.Padding);
        var rgba = new byte[10 * 100 * 4];
        // The same buffer goes in each time; the reported rows come from changedRows, not from
        // comparing pixels.
        foreach (var rows in sets) sheet.Set(rgba, 10, 100, Array.Empty<(int, TextGlyph)>(), changedRows: rows);
        Assert.Equal(expected, sheet.ChangedSince(since));
    }

    [Theory]
    [InlineData(20, 64)]
    [InlineData(64, 200)]
    [InlineData(100, 112)]
    public void A_page_stops_at_its_largest_size_and_keeps_the_letters_it_has(int pixels, int maxSize)
    {
        var faces = Faces();
        using var face = new GlyphFace(faces.Regular!);
        var atlas = new GlyphAtlas(face, pixels, isBold: false, maxSize);
        int added = 0;
        // Offers 58 letters, more than the page can hold. Add returns false for one that finds no
        // room, so only the accepted ones are counted.
        for (int c = 'A'; c <= 'Z'; c++) if (atlas.Add(c)) added++;
        for (int c = 0x430; c < 0x450; c++) if (atlas.Add(c)) added++;

        Assert.True(atlas.IsFull);
        Assert.InRange(atlas.Width, 1, maxSize);
        Assert.InRange(atlas.Height, 1, maxSize);
        Assert.False(atlas.Add('!'));
        Assert.True(atlas.Contains('A'));
        // The atlas holds one glyph besides those the loops added, hence the extra one.
        Assert.Equal(added + 1, atlas.GlyphCount);
        foreach (var g in atlas.Glyphs)
        {
            Assert.InRange(g.X + g.Metrics.Width, 0, atlas.Width);
            Assert.InRange(g.Y + g.Metrics.Height, 0, atlas.Height);
        }
        // One pixel below the smallest page for this size must be refused at construction, not
        // later when a letter fails to fit.
        Assert.Throws<ArgumentOutOfRangeException>(() => new GlyphAtlas(face, pixels, false, GlyphAtlas.SmallestPage(pixels) - 1));
    }
}
