using BrickGame.Tests.Support;
using Xunit.Abstractions;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>
/// --frames ends a window run that opened a desktop screen (the help, the controls screen), whose
/// frames hold the game's own frame count still, and --screenshot saves that screen. In the real
/// window under Xvfb; without Xvfb the test says so and passes, unless BRICKGAME_REQUIRE_DISPLAY
/// is set (CI sets it).
/// </summary>
public sealed class FrameLimitWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-frames-").FullName;
    readonly ITestOutputHelper output;

    public FrameLimitWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("Help")]
    [InlineData("Controls")]
    public async Task A_run_limited_in_frames_ends_with_a_desktop_screen_open(string screen)
    {
        string? xvfb = XvfbWindow.Find(output, "the frame limit was NOT checked in a window.");
        if (xvfb == null) return;
        string data = Path.Combine(folder, screen);
        Directory.CreateDirectory(data);
        string shot = Path.Combine(data, "last.png");
        var (exitCode, log) = await XvfbWindow.Run(xvfb, "1280x1024x24", $"the {screen} screen at its frame limit",
            "--scene", "MainScene", "--fixed-step", "--seed", "7",
            "--frames", "90", "--data-dir", data, "--no-sound", "--screenshot", shot,
            "--script", $"20 +Menu; 22 -Menu; 35 +Settings; 37 -Settings; 50 +{screen}; 52 -{screen}");
        output.WriteLine(log);
        Assert.Equal(0, exitCode);
        Assert.True(File.Exists(shot), $"no screenshot of the {screen} screen");
    }
}
