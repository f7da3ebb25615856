/*
 * Checks that what the game writes can be drawn by parsing its two font files and looking up each
 * character. Shown loads a language and yields its caption table plus sample lines from the
 * sentence, date and key builders, and the theory looks each rune up in the regular and bold
 * FontCmap. The remaining tests check the font reader against known characters and compare outline
 * boxes of the arrows in the selection hint. Faces holds the parsed fonts for all of them.
 */
using System.Globalization;
using System.Text;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;

namespace BrickGame.Tests.Shell;

/// <summary>
/// Every character of every text, and of the lines built from them, has a glyph in both faces
/// the game draws with, so nothing shows as a box or a question mark in any language.
/// </summary>
public sealed class CaptionGlyphTests
{
    /// <summary>
    /// Lazy, so the two files are read and parsed on first use and then shared by the tests, not
    /// parsed again for each language.
    /// </summary>
    static readonly Lazy<(FontCmap Regular, FontCmap Bold)> Faces = new(() =>
    {
        string fonts = Path.Combine(RepoRoot(), "src/BrickGame/Resources/Fonts");
        return (new FontCmap(File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans.ttf"))),
            new FontCmap(File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans-Bold.ttf"))));
    });

    static string RepoRoot()
    {
        // Climbs from the test binaries' folder to the first parent holding the solution file;
        // Parent is null above the drive's root, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BrickGame.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository's root was not found.");
    }

    /// <summary>The texts of a language, and samples of every line the code builds from them.</summary>
    static IEnumerable<(string Key, string Text)> Shown(string language)
    {
        // The body of an iterator runs only when enumerated, so the language is loaded at the
        // first step, before the builders below are called.
        LanguageDevice.Load(language);
        foreach (var (key, text) in new Dictionary<string, string>(Localization.menu!)) yield return (key, text);
        // Takes 1 to 30 one by one, then 300, and stops at 3000, so sentences that vary with the
        // number are sampled in their different forms.
        for (int n = 1; n <= 1000; n = n < 30 ? n + 1 : n * 10)
            yield return ("NewRecord", Sentences.NewRecord(n, Localization.Text("GameSnake", "?")));
        yield return ("Dates", Localization.DateAndTime(new DateTime(2027, 12, 31, 23, 59, 0)) + Localization.DateAndTime(new DateTime(2027, 1, 1, 9, 5, 0)));
        yield return ("Replay", Sentences.ReplayStatus(61, 3700, 4, true) + Sentences.ReplayStatus(1, 2, 1, false));
        yield return ("Result", Sentences.Result(Localization.Text("GameTetris", "?"), 12345) + Sentences.KeptName("x") + Sentences.Kept("x"));
        yield return ("Summary", Sentences.RecordsSummary(-1, 3, 4000));
        foreach (var key in new[] { "ScrollLock", "LeftSuper", "KpDecimal", "RightShift", "KeyboardMenu", "VolumeDown", "Grave" })
            yield return ("Key " + key, KeyCaptions.Of(key));
        yield return ("Pad", KeyCaptions.OfPad("LeftFaceUp") + KeyCaptions.OfPad("LeftFaceDown") + KeyCaptions.OfPad("LeftFaceLeft") + KeyCaptions.OfPad("LeftFaceRight"));
    }

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void Every_character_shown_has_a_glyph_in_both_faces(string language)
    {
        var (regular, bold) = Faces.Value;
        // Gathers the gaps instead of stopping at the first, so one failure lists them all, sorted
        // and without repeats.
        var missing = new SortedSet<string>();
        foreach (var (key, text) in Shown(language))
            foreach (var rune in text.EnumerateRunes())
            {
                // Control characters such as line breaks have no picture to look for.
                if (Rune.IsControl(rune)) continue;
                foreach (var (face, name) in new[] { (regular, "regular"), (bold, "bold") })
                    if (!face.Has(rune.Value)) missing.Add($"U+{rune.Value.ToString("X4", CultureInfo.InvariantCulture)} “{rune}” ({name}) in {key}");
            }
        Assert.True(missing.Count == 0, $"{language}:\n" + string.Join("\n", missing));
    }

    [Theory]
    [InlineData('A', true)]
    [InlineData('ї', true)]
    [InlineData('ʼ', true)]
    [InlineData('\u202f', true)]
    [InlineData('▶', true)]
    [InlineData('\u4e2d', false)] // no Chinese in DejaVu Sans
    public void The_font_reader_finds_what_the_face_has_and_only_that(char c, bool has)
    {
        Assert.Equal(has, Faces.Value.Regular.Has(c));
        Assert.Equal(has, Faces.Value.Bold.Has(c));
    }

    static int Height((int XMin, int YMin, int XMax, int YMax) box) => box.YMax - box.YMin;
    static int Width((int XMin, int YMin, int XMax, int YMax) box) => box.XMax - box.XMin;

    [Fact]
    public void The_arrows_of_the_selection_hint_are_drawn_at_one_size()
    {
        foreach (var face in new[] { Faces.Value.Regular, Faces.Value.Bold })
        {
            // Each triangle's length along its point and its breadth across it, against the up arrow's, within 1 %.
            var up = face.Box('▲');
            // Kept as float so the ratios below are not cut to whole numbers by integer division.
            float length = Height(up), breadth = Width(up);
            // A sideways triangle points along its width, so width and height trade places for ◀
            // and ▶.
            foreach (var (arrow, along, across) in new[]
            {
                ('▼', Height(face.Box('▼')), Width(face.Box('▼'))),
                ('◀', Width(face.Box('◀')), Height(face.Box('◀'))),
                ('▶', Width(face.Box('▶')), Height(face.Box('▶'))),
            })
            {
                Assert.InRange(along / length, 0.99f, 1.01f);
                Assert.InRange(across / breadth, 0.99f, 1.01f);
            }
            // The pointers the hint drew before are the narrower shape beside them.
            Assert.InRange(Height(face.Box('►')) / breadth, 0f, 0.9f);
            Assert.InRange(Height(face.Box('◄')) / breadth, 0f, 0.9f);
        }
        foreach (var language in Languages.All)
        {
            // The key must exist, since First throws when nothing matches; enumeration ends there,
            // before the later samples are built.
            string hint = Shown(language).First(t => t.Key == "SelectionHint").Text;
            Assert.DoesNotContain('◄', hint);
            Assert.DoesNotContain('►', hint);
        }
    }
}
