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
    /// The path of the Xvfb server, or null when it is missing: then the test says what it did NOT
    /// check and passes, unless BRICKGAME_REQUIRE_DISPLAY is set (CI sets it), where it fails.
    /// </summary>
    public static string? Find(ITestOutputHelper output, string notChecked)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        string message = $"Xvfb is missing: {notChecked}";
        Assert.True(Environment.GetEnvironmentVariable("BRICKGAME_REQUIRE_DISPLAY") == null, message);
        output.WriteLine(message);
        return null;
    }

    /// <summary>
    /// Runs the desktop host with the arguments given on a screen of the size given ("1280x1024x24"),
    /// failing the test when it does not end within two minutes; returns its exit code and its output and errors together.
    /// </summary>
    /// <remarks>
    /// The server picks its own free display and names it (-displayfd): xvfb-run -a guesses a free
    /// number and races every other run started at the same moment, so windows of parallel tests
    /// met another run's server, or none, and the host died at its start.
    /// </remarks>
    public static async Task<(int ExitCode, string Log)> Run(string xvfb, string screen, string name, params string[] hostArgs)
    {
        var serverStart = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) serverStart.ArgumentList.Add(arg);
        using var server = Process.Start(serverStart)!;
        var serverErrors = server.StandardError.ReadToEndAsync();
        try
        {
            using var ready = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            string? display = await server.StandardOutput.ReadLineAsync(ready.Token);
            if (string.IsNullOrWhiteSpace(display))
                Assert.Fail($"Xvfb named no display for {name}: {await serverErrors}");

            string host = Path.Combine(AppContext.BaseDirectory, "BrickGame.Desktop.dll");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(host);
            foreach (var arg in hostArgs) start.ArgumentList.Add(arg);
            start.Environment["DISPLAY"] = ":" + display.Trim();
            start.Environment.Remove("WAYLAND_DISPLAY");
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
        finally
        {
            try { server.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            await server.WaitForExitAsync();
        }
    }
}
