using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Replays;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>
/// The window's modes over the headless host, live play at the bottom, recorded as the window
/// records a session: each displayed frame is given the real time since the last, and runs what
/// the window's loop would run.
/// </summary>
public sealed class ModesRig
{
    readonly StringWriter text = new();
    readonly ReplayRecorder recorder;
    readonly HostSession session;

    public ModesRig(int seed = 7, HostOptions? options = null)
    {
        var prefs = ReplayRig.StoredBests();
        Host = Hosts.Console(seed, "English", prefs);
        recorder = new ReplayRecorder(text, new ReplayStart(seed, true, FrameRate.Step, "English", GameScenes.Main,
            new Dictionary<string, PreferenceValue>(prefs.All)), Host.Log, "test");
        session = new HostSession(options ?? new HostOptions(), Host.Log) { Recorder = recorder };
        var settings = DesktopSettings.InMemory(Host.Log);
        var locator = new ButtonLocator(Host.Log);
        var live = new LiveMode(Host.Engine, session, settings, new HostScreens(settings), new WindowInput(locator, settings.Bindings),
            new ScriptedFingers(InputScript.Empty, locator), Window, (scene, w, h) => Letterbox.Fit(scene.CanvasWidth, scene.CanvasHeight, w, h),
            new PlaybackControls());
        Modes = new WindowModes(live, Window, session);
    }

    public HeadlessHost Host { get; }

    internal HeadlessWindow Window { get; } = new();

    internal WindowModes Modes { get; }

    /// <summary>One displayed frame, <paramref name="seconds"/> after the last began; the engine frames it ran.</summary>
    public int Display(double seconds)
    {
        long before = Host.Engine.FrameCount;
        Modes.RunFrame((float)seconds, out _);
        return (int)(Host.Engine.FrameCount - before);
    }

    /// <summary>The run ends as the window's does: its modes let go, the recording finished.</summary>
    public string Finish()
    {
        Modes.CloseOthers(0);
        Modes.CloseRun(0);
        recorder.Finish(Host.Engine);
        return text.ToString();
    }
}
