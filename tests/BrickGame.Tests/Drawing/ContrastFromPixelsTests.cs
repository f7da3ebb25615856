using BrickGame.Scenes;
using BrickGame.Tests.Support;
using Xunit.Abstractions;

namespace BrickGame.Tests.Drawing;

/// <summary>
/// The contrast of every label and title as the window draws it: the real window under Xvfb
/// takes a picture of each skin and of the high-contrast look, once with the menu closed (the
/// body's and the LCD's labels) and once with it open (the title on the glass), and each
/// label's rectangle is read back from the pixels: its background is the middle of its pixels'
/// luminances, its ink the pixel that stands out most. Without Xvfb the test says so and
/// passes, unless BRICKGAME_REQUIRE_DISPLAY is set (CI sets it).
/// </summary>
public sealed class ContrastFromPixelsTests : IDisposable
{
    // Canvas rectangles of what is measured, as the console scene places them.
    static readonly (string Name, float X, float Y, float W, float H)[] Labels =
    {
        ("UP", 105, 630, 70, 16), ("DOWN", 105, 860, 70, 16), ("LEFT", 35, 790, 70, 16), ("RIGHT", 175, 790, 70, 16),
        ("FIRE", 345, 824, 150, 18), ("MENU", 205, 632, 130, 16),
        ("HI-SCORE", 308, 84, 190, 18), ("SCORE", 308, 154, 190, 18), ("NEXT", 308, 226, 190, 18),
        ("SPEED", 308, 362, 190, 18), ("LEVEL", 308, 436, 190, 18), ("BRICK GAME", 20, 38, 500, 26),
    };

    // The menu's title, over the LCD (the panel's title row).
    static readonly (string Name, float X, float Y, float W, float H) Title = ("menu title", 56, 96, 428, 46);

    readonly string folder = Directory.CreateTempSubdirectory("bg-contrast-").FullName;
    readonly ITestOutputHelper output;

    public ContrastFromPixelsTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Every_label_and_title_stands_out_by_4_5_to_1_on_every_skin_and_by_7_to_1_in_high_contrast()
    {
        string? xvfb = XvfbWindow.Find(output, "the contrast was NOT measured from drawn pixels.");
        if (xvfb == null) return;
        var looks = new List<(string Name, int Skin, bool High)>();
        for (int s = 0; s < ConsoleArt.SkinNames.Length; s++) looks.Add((ConsoleArt.SkinNames[s], s, false));
        looks.Add(("high contrast", 2, true));
        var runs = new List<Task<(string Look, bool Menu, string Png, string Log)>>();
        foreach (var look in looks)
            foreach (bool menu in new[] { false, true })
                runs.Add(Shoot(xvfb, look.Name, look.Skin, look.High, menu));
        var shots = await Task.WhenAll(runs);

        var faults = new List<string>();
        foreach (var (look, menu, png, log) in shots)
        {
            Assert.True(File.Exists(png), $"{look}: no picture was taken.\n{log}");
            float floor = look == "high contrast" ? 7f : 4.5f;
            var image = PngPicture.Read(png);
            var (x0, y0, scale) = Canvas(image);
            foreach (var label in menu ? new[] { Title } : Labels)
            {
                float ratio = Contrast(image, x0 + label.X * scale, y0 + label.Y * scale, label.W * scale, label.H * scale);
                output.WriteLine($"{look,-14} {label.Name,-11} {ratio,5:0.0}:1");
                if (ratio < floor) faults.Add($"{look}: {label.Name} stands out by {ratio:0.00}:1, below {floor}:1");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Where the canvas lies in the picture: the bars round it are black, its own background is not.</summary>
    static (float X, float Y, float Scale) Canvas(PngPicture image)
    {
        int w = image.Width, h = image.Height;
        bool Lit(int x, int y) { var c = image[x, y]; return c.R + c.G + c.B > 12; }
        int mid = h / 3, left = 0, right = w - 1, top = 0;
        while (left < w - 1 && !Lit(left, mid)) left++;
        while (right > left && !Lit(right, mid)) right--;
        while (top < h - 1 && !Lit(w / 2, top)) top++;
        return (left, top, (right - left + 1) / MainScene.Width);
    }

    static float Contrast(PngPicture image, float x, float y, float w, float h)
    {
        var pixels = new List<ConsoleArtColor>();
        for (int py = (int)MathF.Ceiling(y); py < (int)(y + h); py++)
            for (int px = (int)MathF.Ceiling(x); px < (int)(x + w); px++)
            {
                var c = image[px, py];
                pixels.Add(new ConsoleArtColor(c.R, c.G, c.B));
            }
        var byLuminance = pixels.OrderBy(p => p.Luminance).ToList();
        var background = byLuminance[byLuminance.Count / 2];
        float best = 1f;
        foreach (var p in pixels) best = MathF.Max(best, ConsoleArt.ContrastRatio(p.Color, background.Color));
        return best;
    }

    readonly record struct ConsoleArtColor(byte R, byte G, byte B)
    {
        public BrickGame.Platform.Color32 Color => new(R, G, B);
        public float Luminance => 0.2126f * R + 0.7152f * G + 0.0722f * B;
    }

    async Task<(string Look, bool Menu, string Png, string Log)> Shoot(string xvfb, string look, int skin, bool high, bool menu)
    {
        string data = Path.Combine(folder, $"{look.Replace(' ', '-')}-{(menu ? "menu" : "console")}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), $"{{ \"ints\": {{ \"Skin\": {skin}, \"Accepted\": 1 }}, \"floats\": {{}} }}");
        File.WriteAllText(Path.Combine(data, "desktop.json"),
            $"{{ \"window\": {{ \"width\": 540, \"height\": 1040 }}, \"highContrast\": {(high ? "true" : "false")} }}");
        string png = Path.Combine(data, "shot.png");
        var (_, log) = await XvfbWindow.Run(xvfb, "1280x1200x24", look,
            "--scene", "MainScene", "--fixed-step", "--seed", "3",
            "--frames", "40", "--data-dir", data, "--no-sound", "--screenshot", png,
            "--script", menu ? "10 +Menu; 12 -Menu" : "1 -Fire");
        return (look, menu, png, log);
    }
}
