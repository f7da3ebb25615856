/*
 * Checks that GlyphTextAtlases keeps its sheets in step with the glyph atlases behind them. The
 * first test asks one cache for several texts in turn, then fills a GlyphAtlas by hand with the
 * same texts and compares size, pixels and glyph table. The others follow the build counter
 * through measuring, drawing and DropDrawingSizes, and try a font set without faces. Each test
 * makes its own cache, so no sheet carries over.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Drawing;

/// <summary>
/// The SDL drawing's sheets follow their glyph atlases: after letters arrive a few at a time (the
/// page growing on the way) a sheet's pixels are the whole atlas in white and coverage, its table
/// the atlas's; measuring builds no sheet.
/// </summary>
public class GlyphTextAtlasesTests
{
    static FontFaces Faces() => FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory));

    [Theory]
    [InlineData(14, false)]
    [InlineData(41, true)]
    public void A_sheet_holds_the_whole_atlas_after_letters_came_a_few_at_a_time(int pixels, bool bold)
    {
        using var text = new GlyphTextAtlases(Faces(), new MemoryLog());
        string[] texts = { "Menu", "Новая игра", "Réglages généraux", "0123456789", "ABCDEFGHIJKLMNOPQRSTUVWXYZ", "абвгдеёжзийклмнопрстуфхцчшщъыьэюя", "Świetnie, żółw!" };
        TextSheet? sheet = null;
        int version = -1;
        foreach (var t in texts)
        {
            sheet = text.Sheet(bold, pixels, t);
            // Each text in the list brings at least one letter the earlier ones lack, so the
            // version must move every time; a text made only of known letters would fail here.
            Assert.True(sheet.Version != version, "a text with new letters gives the sheet a new version");
            version = sheet.Version;
            foreach (var rune in t.EnumerateRunes()) Assert.True(sheet.Has(rune.Value));
        }
        Assert.Same(sheet, text.Sheet(bold, pixels, "Menu"));
        Assert.Equal(version, sheet!.Version);

        // This atlas gets the texts in the same order, because the table check below compares each
        // glyph's place on the page as well as its metrics.
        var faces = Faces();
        using var face = new GlyphFace(bold ? faces.Bold! : faces.Regular!);
        var atlas = new GlyphAtlas(face, pixels, bold);
        foreach (var t in texts) atlas.Add(t);
        Assert.Equal((atlas.Width, atlas.Height), (sheet.Width, sheet.Height));
        Assert.True(sheet.Height > pixels + 3 * GlyphAtlas.Padding, "the page grew on the way");
        var whole = new byte[atlas.Width * atlas.Height * 4];
        atlas.CopyRgba(new PixelRect(0, 0, atlas.Width, atlas.Height), whole, atlas.Width * 4);
        Assert.True(whole.AsSpan().SequenceEqual(sheet.Rgba.AsSpan(0, whole.Length)), "the sheet's pixels are the atlas's");
        foreach (var g in atlas.Glyphs)
        {
            var m = g.Metrics;
            Assert.Equal(new TextGlyph(g.X, g.Y, m.Width, m.Height, m.OffsetX, m.OffsetY, m.Advance), sheet.Glyph(g.Codepoint));
        }
        // Neither codepoint occurs in the texts: one the sheet lacks, here U+4E00, must answer
        // with the record of '?'.
        Assert.Equal(sheet.Glyph('?'), sheet.Glyph(0x4E00));
    }

    [Fact]
    public void Measuring_builds_no_sheet_and_a_resize_lets_the_sheets_go()
    {
        using var text = new GlyphTextAtlases(Faces(), new MemoryLog());
        Assert.True(text.UnitWidth("Settings", true) > text.UnitWidth("Settings", false));
        Assert.Equal(text.UnitWidth("Settings", false) * 20f, text.Width("Settings", 20f, false), 4);
        Assert.Equal(0f, text.Width("", 20f, false));
        Assert.Equal(0, text.Builds.Builds);
        var sheet = text.Sheet(false, 20, "Settings");
        Assert.Equal(1, text.Builds.Builds);
        text.DropDrawingSizes();
        Assert.NotSame(sheet, text.Sheet(false, 20, "Settings"));
    }

    [Fact]
    public void Without_a_face_a_sheet_is_empty_and_widths_are_nothing()
    {
        var read = Faces();
        var log = new MemoryLog();
        // The paths stay while both other arguments are null, so drawing and measuring must get by
        // without a face and leave an error in the log.
        using var text = new GlyphTextAtlases(new FontFaces(read.RegularPath, null, read.BoldPath, null), log);
        Assert.Equal(0, text.Sheet(false, 20, "Menu").Width);
        Assert.Equal(0f, text.UnitWidth("Menu", false));
        Assert.Contains(log.Lines, l => l.IsError);
    }
}
