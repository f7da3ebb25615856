using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;
using GameLocalization;

namespace BrickGame.Tests.Desktop.Drawing;

/// <summary>
/// Every caption of the consent panel and the console, in every language and every state its
/// script can show, laid out as the window lays it out (measured with the font that is drawn):
/// it fits its rectangle inside its padding at a size that is still readable at the window
/// size, and the captions of one row come out in one size.
/// </summary>
public class CaptionFitTests
{
    static readonly Lazy<(GlyphWidths Regular, GlyphWidths Bold)> Faces = new(() =>
    {
        var texts = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot(), "src/BrickGame/Resources/Localization"), "*.xml"))
            texts.Add(File.ReadAllText(file));
        var letters = GlyphWidths.LettersOf(texts).ToArray();
        string fonts = InstallLayout.FontFolder(AppContext.BaseDirectory);
        return (new GlyphWidths(File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans.ttf")), letters),
            new GlyphWidths(File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans-Bold.ttf")), letters));
    });

    static float UnitWidth(string text, bool bold) => (bold ? Faces.Value.Bold : Faces.Value.Regular).UnitWidth(text);

    public static readonly TheoryData<string, int, int> Cases = Build();

    static TheoryData<string, int, int> Build()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in Languages.All)
        {
            data.Add(language, 480, 850);
            data.Add(language, 320, 400);
        }
        return data;
    }

    /// <summary>
    /// The smallest text, in window pixels, that still reads. The labels printed on the console
    /// ("UP", "HI-SCORE") are part of its picture and shrink with it; every caption that speaks
    /// the player's language must stay at this size or above.
    /// </summary>
    const float ReadablePixels = 8f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_caption_fits_inside_its_padding_at_a_readable_size_and_each_row_has_one_size(string language, int width, int height)
    {
        float scale = Letterbox.Fit(MainScene.Width, MainScene.Height, width, height).Scale;
        var problems = new List<string>();

        var consent = new HeadlessHost(GameScenes.Create(), 1, language: language).Load(0).Step(2);
        Check(consent.Scene, scale, problems, "consent");

        var host = Hosts.Console(language: language).Step();
        // Every group of the menu shown once, so each caption takes its text in this language.
        foreach (var group in new[] { MenuSetup.MainGroup, MenuSetup.InGameGroup, MenuSetup.SettingsGroup, MenuSetup.DisplayPage, MenuSetup.ExitGroup, MenuSetup.RateGroup })
        {
            host.Get(group).SetActive(true);
            host.Step(2);
        }
        var headless = host.HostSettings;
        foreach (var (on, times) in new[] { (false, 0), (true, 3) })
        {
            headless.HighContrast = on;
            headless.ReduceMotion = on;
            headless.WindowScale = times;
            host.Step();
            Check(host.Scene, scale, problems, $"switches {on}, window {times}");
        }
        foreach (var (volume, device) in new[] { (1f, true), (0.75f, true), (0.25f, true), (0f, true), (1f, false) })
        {
            host.Prefs.SetFloat("Volume", volume);
            host.Audio.Device = device;
            host.Step();
            Check(host.Scene, scale, problems, $"volume {volume}, device {device}");
        }
        host.Tap("Ghosting").Step();
        Check(host.Scene, scale, problems, "ghosting toggled");

        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    static void Check(Scene scene, float scale, List<string> problems, string state)
    {
        var rows = new CaptionRows();
        rows.Lay(scene, UnitWidth);
        var sizes = new Dictionary<string, float>();
        foreach (var c in Captions(scene))
        {
            if (c.Text.Length == 0) continue;
            var r = c.GameObject.Rect;
            string where = $"{c.GameObject.Name} \"{c.Text}\" ({state})";
            if (c.Wrap)
            {
                var layout = new WrappedText();
                var inner = new Rect(r.X + c.Padding, r.Y, r.Width - 2 * c.Padding, r.Height);
                layout.Lay(c, inner, (line, size) => UnitWidth(line, c.Bold) * size);
                float total = layout.Lines.Count * layout.Size * WrappedText.LineSpacing;
                if (total > r.Height + 0.5f) problems.Add($"{where}: {layout.Lines.Count} lines need {total:0} of {r.Height:0}");
                if (layout.Size * scale < ReadablePixels) problems.Add($"{where}: wrapped at {layout.Size * scale:0.0} px");
                // A list of items ("▲ level") breaks between items only: no key apart from its word.
                foreach (var item in c.WrapsBetweenItems ? c.Text.Split('·', StringSplitOptions.TrimEntries) : [])
                    if (item.Split(' ', '\u00a0').Length > 1 && !layout.Lines.Any(l => l.Contains(item, StringComparison.Ordinal)))
                        problems.Add($"{where}: \"{item}\" split across lines");
                continue;
            }
            float drawn = c.LaidOutSize;
            float textWidth = UnitWidth(c.Text, c.Bold) * drawn;
            if (textWidth > r.Width - 2 * c.Padding + 0.01f) problems.Add($"{where}: {textWidth:0} wide in {r.Width - 2 * c.Padding:0}");
            if (drawn * scale < ReadablePixels && !Printed(c.GameObject)) problems.Add($"{where}: drawn at {drawn * scale:0.0} px");
            if (c.SizeGroup is string row)
            {
                if (sizes.TryGetValue(row, out float other) && MathF.Abs(other - drawn) > 0.001f)
                    problems.Add($"{where}: row {row} in sizes {other:0.0} and {drawn:0.0}");
                sizes[row] = drawn;
            }
        }
    }

    static bool Printed(GameObject go)
    {
        if (!go.Name.EndsWith("Label", StringComparison.Ordinal) && go.Name != "Brand") return false;
        for (var o = go; o != null; o = o.Parent)
            if (o.Name == "Console") return true;
        return false;
    }

    static IEnumerable<Caption> Captions(Scene scene)
    {
        var stack = new Stack<GameObject>(scene.Roots.Reverse());
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            foreach (var c in go.Components.OfType<Caption>()) yield return c;
            for (int i = go.ChildCount - 1; i >= 0; i--) stack.Push(go.GetChild(i));
        }
    }

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BrickGame.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository's root was not found.");
    }
}

public class CaptionRowsTests
{
    // Every letter is 0.5 wide at size 1: a text of n letters is n/2 at size 1.
    static float HalfPerLetter(string text, bool bold) => text.Length * 0.5f;

    [Fact]
    public void A_row_takes_the_size_its_longest_caption_needs_inside_the_padding_and_a_caption_alone_keeps_its_own()
    {
        var scene = new Scene(null, "rows", 0);
        Caption Make(string name, string text, float width, string? row, float padding = 10f)
        {
            var go = scene.Create(name);
            go.Rect = new Rect(0, 0, width, 40);
            return go.AddComponent(new Caption { Text = text, FontSize = 20, Padding = padding, SizeGroup = row });
        }
        var shortKey = Make("Short", "Play", 200, "keys");          // 2 wide at size 1: fits at 20
        var longKey = Make("Long", "Exit to the menu", 200, "keys"); // 8 wide at 1: 180 of room gives 22.5, so 20
        var longer = Make("Longer", "Exit to the main menu!", 200, "keys"); // 11 wide: 180 / 11 = 16.4
        var alone = Make("Alone", "Exit to the main menu!", 200, null, 0f); // 200 / 11 = 18.2
        var hidden = Make("Hidden", "A caption that is hidden", 200, "other");
        hidden.GameObject.SetActive(false);
        var shown = Make("Shown", "Ok", 200, "other");

        var rows = new CaptionRows();
        Assert.True(rows.Lay(scene, HalfPerLetter));
        Assert.Equal(180f / 11f, shortKey.LaidOutSize, 3);
        Assert.Equal(shortKey.LaidOutSize, longKey.LaidOutSize);
        Assert.Equal(shortKey.LaidOutSize, longer.LaidOutSize);
        Assert.Equal(200f / 11f, alone.LaidOutSize, 3);
        // A hidden member counts, so the row keeps its size when the member shows.
        Assert.Equal(180f / 12f, shown.LaidOutSize, 3);

        Assert.False(rows.Lay(scene, HalfPerLetter));
        longer.Text = "Exit";
        Assert.True(rows.Lay(scene, HalfPerLetter));
        Assert.Equal(20f, shortKey.LaidOutSize);
    }
}
