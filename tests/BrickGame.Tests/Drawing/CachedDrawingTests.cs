using System.Diagnostics;
using Xunit.Abstractions;

namespace BrickGame.Tests.Drawing;

/// <summary>
/// The cached drawing (static layer kept, what changes drawn over it) against a full redraw of
/// every item, pixel by pixel, in the real window under Xvfb: the host's --check-drawing compares
/// the two every 30th frame. One run per language walks a lit game of Racing, the menu open and
/// every skin in turn, with the banner shown throughout. Without xvfb-run the test says so and
/// passes, unless BRICKGAME_REQUIRE_DISPLAY is set (CI sets it).
/// </summary>
public sealed class CachedDrawingTests : IDisposable
{
    // Racing (letter D) started, then three rounds of: menu, next skin, menu closed; the last
    // round leaves the menu open. The checks fall on frames 30, 60, ... 330 and the last.
    const string Walk = "40 +Up; 42 -Up; 44 +Right; 46 -Right; 48 +Right; 50 -Right; 52 +Right; 54 -Right; 58 +Fire; 60 -Fire; "
        + "125 +Menu; 127 -Menu; 140 +Skin; 142 -Skin; 155 +Continue; 157 -Continue; "
        + "185 +Menu; 187 -Menu; 200 +Skin; 202 -Skin; 215 +Continue; 217 -Continue; "
        + "245 +Menu; 247 -Menu; 260 +Skin; 262 -Skin; 275 +Continue; 277 -Continue; 305 +Menu; 307 -Menu";

    readonly string folder = Directory.CreateTempSubdirectory("bg-draw-").FullName;
    readonly ITestOutputHelper output;

    public CachedDrawingTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public async Task The_cached_drawing_is_the_full_redraw_pixel_for_pixel_in_every_skin_with_a_lit_game_the_menu_and_the_banner(string language)
    {
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            string message = "xvfb-run is missing: the cached drawing was NOT compared with the full redraw.";
            Assert.True(Environment.GetEnvironmentVariable("BRICKGAME_REQUIRE_DISPLAY") == null, message);
            output.WriteLine(message);
            return;
        }
        string host = Path.Combine(AppContext.BaseDirectory, "BrickGame.Desktop.dll");
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            "-a", "-s", "-screen 0 1280x1024x24", "dotnet", host, "--scene", "MainScene", "--fixed-step", "--seed", "7",
            "--frames", "340", "--language", language, "--data-dir", folder, "--script", Walk,
            "--check-drawing", "--screenshot", Path.Combine(folder, "last.png"),
        }) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        string log = await stdout + await stderr;
        output.WriteLine(log);

        Assert.DoesNotContain("differs from the full redraw", log);
        Assert.Equal(0, process.ExitCode);
        int checks = log.Split('\n').Count(l => l.Contains("is the same drawn cached and in full"));
        Assert.Equal(12, checks);
        // The walk really went through the skins: the last one chosen is stored.
        Assert.Matches("\"Skin\": 3", File.ReadAllText(Path.Combine(folder, "prefs.json")));
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
