/*
 * Starts the desktop host as a child process under xvfb-run, once for each screen, and judges it
 * from outside by its exit, its exit code and the screenshot it leaves. A key script opens the
 * menu, then the settings, then the screen under test, well before the frame limit. Each case
 * keeps its data in a subfolder of one temporary folder, which Dispose deletes.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>
/// --frames ends a window run that opened a desktop screen (the help, the controls screen), whose
/// frames hold the game's own frame count still, and --screenshot saves that screen. In the real
/// window under Xvfb; without xvfb-run the test says so and passes, unless BRICKGAME_REQUIRE_DISPLAY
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
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            string message = "xvfb-run is missing: the frame limit was NOT checked in a window.";
            Assert.True(Environment.GetEnvironmentVariable("BRICKGAME_REQUIRE_DISPLAY") == null, message);
            output.WriteLine(message);
            return;
        }
        string data = Path.Combine(folder, screen);
        Directory.CreateDirectory(data);
        string shot = Path.Combine(data, "last.png");
        string host = Path.Combine(AppContext.BaseDirectory, "BrickGame.Desktop.dll");
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList hands over each entry as one argument, so the display size and the script
        // keep their spaces without quoting. The screen opens at frame 50 and the limit is 90, so
        // the run has to end while it is open.
        foreach (var arg in new[]
        {
            "-a", "-s", "-screen 0 1280x1024x24", "dotnet", host, "--scene", "MainScene", "--fixed-step", "--seed", "7",
            "--frames", "90", "--data-dir", data, "--no-sound", "--screenshot", shot,
            "--script", $"20 +Menu; 22 -Menu; 35 +Settings; 37 -Settings; 50 +{screen}; 52 -{screen}",
        }) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs; waiting first could hang once a full pipe
        // blocks the child.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The host runs beneath xvfb-run, so killing only the parent could leave it and the
            // display running.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The window run with the {screen} screen open did not end at its frame limit.");
        }
        string log = await stdout + await stderr;
        output.WriteLine(log);
        Assert.Equal(0, process.ExitCode);
        Assert.True(File.Exists(shot), $"no screenshot of the {screen} screen");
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
