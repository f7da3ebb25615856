using BrickGame.Tests.Support;
using Xunit.Abstractions;

namespace BrickGame.Tests.Drawing;

/// <summary>
/// The cached drawing (static layer kept, what changes drawn over it) against a full redraw of
/// every item, pixel by pixel, in the real window under Xvfb: the host's --check-drawing compares
/// the two every 30th frame, whether that frame was drawn or left as the one before, and checks
/// that the bars around the canvas are clear. A run
/// in English and one in Russian each walk a lit game of Racing, the menu open and every skin in
/// turn, with the banner shown throughout. Without Xvfb the test says so and passes, unless
/// BRICKGAME_REQUIRE_DISPLAY is set (CI sets it).
/// </summary>
public sealed class CachedDrawingTests : IDisposable
{
    // Racing (letter D) started, then three rounds of: menu, next skin, menu closed; the last
    // round leaves the menu open. The checks fall on frames 30, 60, ... 330 and the last.
    const string Steps = "40 +Up; 42 -Up; 44 +Right; 46 -Right; 48 +Right; 50 -Right; 52 +Right; 54 -Right; 58 +Fire; 60 -Fire; "
        + "125 +Menu; 127 -Menu; 140 +Skin; 142 -Skin; 155 +Continue; 157 -Continue; "
        + "185 +Menu; 187 -Menu; 200 +Skin; 202 -Skin; 215 +Continue; 217 -Continue; "
        + "245 +Menu; 247 -Menu; 260 +Skin; 262 -Skin; 275 +Continue; 277 -Continue; 305 +Menu; 307 -Menu";

    readonly string folder = Directory.CreateTempSubdirectory("bg-draw-").FullName;
    readonly ITestOutputHelper output;

    public CachedDrawingTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_cached_drawing_is_the_full_redraw_pixel_for_pixel_in_every_skin_with_a_lit_game_the_menu_and_the_banner()
    {
        string? xvfb = XvfbWindow.Find(output, "the cached drawing was NOT compared with the full redraw.");
        if (xvfb == null) return;
        // Latin and Cyrillic captions, each in a display of its own, side by side; and the host's
        // test scene, where two captions share a font size and the atlas grows between them.
        var runs = await Task.WhenAll(
            Run(xvfb, "English", "MainScene", 340, Steps),
            Run(xvfb, "Russian", "MainScene", 340, Steps),
            // Wide: the banner beside the console, at a scale whose cells' edges fall on pixels' middles.
            Run(xvfb, "English", "MainScene", 340, Steps, window: (1200, 700)),
            // Short and wide: the banner's small tag, whose glyphs' quads reach above its line, sits
            // at the banner's top edge, which falls inside a pixel row.
            Run(xvfb, "Russian", "MainScene", 120, "70 +Right; 72 -Right", window: (700, 350)),
            // There too, Racing's lives beside the field, drawn again only where a part changed: each
            // part must draw every item reaching into the window pixels it was grown to.
            Run(xvfb, "Russian", "MainScene", 120, Steps, window: (700, 350), tag: "Racing "),
            Run(xvfb, "English", "TestScene", 60, "20 +Fire; 50 -Fire"));

        foreach (var (name, exitCode, log, prefs) in runs)
        {
            output.WriteLine($"--- {name} ---");
            output.WriteLine(log);
            Assert.DoesNotContain("differs from the full redraw", log);
            Assert.DoesNotContain("differs from the canvas", log);
            Assert.DoesNotContain("drawn on the bars", log);
            Assert.Equal(0, exitCode);
            if (name.EndsWith("700 x 350", StringComparison.Ordinal))
            {
                Assert.Equal(4, log.Split('\n').Count(l => l.Contains("is the same drawn cached and in full")));
                continue;
            }
            if (name.StartsWith("TestScene", StringComparison.Ordinal))
            {
                Assert.Equal(2, log.Split('\n').Count(l => l.Contains("is the same drawn cached and in full")));
                continue;
            }
            Assert.Equal(12, log.Split('\n').Count(l => l.Contains("is the same drawn cached and in full")));
            // The walk really went through the skins: the last one chosen is stored.
            Assert.Matches("\"Skin\": 3", prefs);
            // The static layer was drawn once, then only for the three skins, the game's captions and
            // the banner's arrival (the console makes room for it), not at every frame of the game or the menu.
            var draws = System.Text.RegularExpressions.Regex.Match(log, @"static-layer-draws (\d+)");
            Assert.True(draws.Success, "no figures from --stats");
            Assert.InRange(int.Parse(draws.Groups[1].Value), 4, 12);
        }
    }

    [Fact]
    public async Task The_banner_is_drawn_again_in_the_language_chosen_in_the_menu()
    {
        string? xvfb = XvfbWindow.Find(output, "the banner after a language change was NOT compared with the full redraw.");
        if (xvfb == null) return;
        // German from the start, then the menu's language stepped twice (to the next languages) and the menu closed:
        // the checks at 150, 180 and 210 fall after the change, with only the banner's and the captions' parts drawn again.
        const string steps = "40 +Menu; 42 -Menu; 55 +Settings; 57 -Settings; 70 +Language; 72 -Language; 85 +Language; 87 -Language; "
            + "100 +Menu; 102 -Menu; 115 +Menu; 117 -Menu";
        var runs = await Task.WhenAll(
            Run(xvfb, "German", "MainScene", 210, steps),
            Run(xvfb, "German", "MainScene", 210, steps, window: (1200, 700)));
        foreach (var (name, exitCode, log, _) in runs)
        {
            output.WriteLine($"--- {name} ---");
            output.WriteLine(log);
            Assert.DoesNotContain("differs from the full redraw", log);
            Assert.Equal(0, exitCode);
            Assert.Equal(7, log.Split('\n').Count(l => l.Contains("is the same drawn cached and in full")));
        }
    }

    async Task<(string Name, int ExitCode, string Log, string Prefs)> Run(string xvfb, string language, string scene, int frames, string steps,
        (int Width, int Height)? window = null, string tag = "")
    {
        string name = tag + (window is var (w, h) ? $"{scene} in {language}, {w} x {h}" : $"{scene} in {language}");
        string data = Path.Combine(folder, tag.Trim() + scene + language + (window is var (ww, wh) ? $"-{ww}x{wh}" : ""));
        Directory.CreateDirectory(data);
        if (window is var (width, height))
            File.WriteAllText(Path.Combine(data, "desktop.json"),
                $"{{\"window\": {{\"width\": {width}, \"height\": {height}, \"x\": 0, \"y\": 0, \"fullscreen\": false}}}}");
        var (exitCode, log) = await XvfbWindow.Run(xvfb, "1280x1024x24", name,
            "--scene", scene, "--fixed-step", "--seed", "7",
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--language", language,
            "--data-dir", data, "--script", steps,
            "--check-drawing", "--stats", "--no-sound", "--screenshot", Path.Combine(data, "last.png"));
        string prefsPath = Path.Combine(data, "prefs.json");
        return (name, exitCode, log, File.Exists(prefsPath) ? File.ReadAllText(prefsPath) : "");
    }
}
