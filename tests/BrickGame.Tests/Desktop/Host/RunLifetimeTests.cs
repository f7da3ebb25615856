using BrickGame.Desktop;
using BrickGame.Desktop.Host;
using BrickGame.Desktop.Session;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Tests.Desktop.Host;

/// <summary>
/// A run's mode is chosen from its command line, and every way it ends goes through one save of
/// everything: the system ending the session saves at once, and the loop's own end after it does
/// not save again.
/// </summary>
public sealed class RunLifetimeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-life-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("", "Window")]
    [InlineData("--replay game.replay", "Window")]
    [InlineData("--headless --frames 10", "Headless")]
    [InlineData("--headless --replay game.replay", "HeadlessReplay")]
    [InlineData("--replay game.replay --export clip.gif", "Export")]
    [InlineData("--headless --replay game.replay --export clip.gif", "Export")]
    [InlineData("--write-icons icons", "Icons")]
    public void The_command_line_chooses_the_mode(string line, string mode)
    {
        var options = HostCommandLine.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var errors);
        Assert.True(options != null, string.Join("; ", errors));
        Assert.Equal(mode, DesktopApp.ModeOf(options).ToString());
    }

    [Fact]
    public void The_system_ending_the_session_saves_everything_once_and_the_loops_end_does_not_save_again()
    {
        var log = new MemoryLog();
        var session = new HostSession(new HostOptions { Headless = true, Seed = 3, DataDir = folder }, log);
        var services = new RunServices(session, GameScenes.Create(), folder, saves: true, recording: null);
        using var signals = new StopSignals();
        var lifetime = new RunLifetime(services, session, signals);
        services.LoadSettings(3);
        services.Build(3, 0);
        var engine = services.Engine!;
        lifetime.WatchFrames(engine);
        engine.LoadNow(0);
        var input = new FrameInput();
        for (int f = 0; f < 900; f++) engine.FrameStep.Run(input);
        services.Prefs.SetInt("Tetris", 4321);

        lifetime.SessionEnding();

        Assert.Contains("4321", File.ReadAllText(Path.Combine(folder, DesktopApp.PreferencesFile)));
        Assert.True(File.Exists(Path.Combine(folder, BrickGame.Desktop.Settings.DesktopSettings.FileName)));
        Assert.Single(log.Lines, l => l.Text.StartsWith("The system's session is ending", StringComparison.Ordinal));
        // A stop asked for after it reaches the loop as any other.
        signals.Request();
        Assert.True(session.StopRequested);
        lifetime.Dispose();
        Assert.Single(log.Lines, l => l.Text == "Session ended after 900 frames (0:00:15 of play).");
    }
}
