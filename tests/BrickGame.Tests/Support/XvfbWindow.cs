using System.Diagnostics;
using Xunit.Abstractions;

namespace BrickGame.Tests.Support;

/// <summary>
/// The desktop host run in a real window under an Xvfb display of its own, for the tests that read
/// back what the window drew.
/// </summary>
static class XvfbWindow
{
    /// <summary>
    /// The path of xvfb-run, or null when it is missing: then the test says what it did NOT check and
    /// passes, unless BRICKGAME_REQUIRE_DISPLAY is set (CI sets it), where it fails.
    /// </summary>
    public static string? Find(ITestOutputHelper output, string notChecked)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        string message = $"xvfb-run is missing: {notChecked}";
        Assert.True(Environment.GetEnvironmentVariable("BRICKGAME_REQUIRE_DISPLAY") == null, message);
        output.WriteLine(message);
        return null;
    }

    /// <summary>
    /// Runs the desktop host with the arguments given on a screen of the size given ("1280x1024x24"),
    /// failing the test when it does not end within two minutes; returns its exit code and its
    /// output and errors together.
    /// </summary>
    public static async Task<(int ExitCode, string Log)> Run(string xvfb, string screen, string name, params string[] hostArgs)
    {
        string host = Path.Combine(AppContext.BaseDirectory, "BrickGame.Desktop.dll");
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 " + screen, "dotnet", host }) start.ArgumentList.Add(arg);
        foreach (var arg in hostArgs) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The window run of {name} did not end within two minutes.");
        }
        return (process.ExitCode, await stdout + await stderr);
    }
}
