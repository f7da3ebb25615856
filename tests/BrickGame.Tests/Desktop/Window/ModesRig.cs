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

    /// <param name="replays">The kept recordings' folder, whose runs <paramref name="book"/> lists on the records screens.</param>
    public ModesRig(int seed = 7, HostOptions? options = null, RecordsBook? book = null, string? replays = null)
    {
        var prefs = ReplayRig.StoredBests();
        Host = Hosts.Console(seed, "English", prefs);
        recorder = new ReplayRecorder(text, new ReplayStart(seed, true, FrameRate.Step, "English", GameScenes.Main,
            new Dictionary<string, PreferenceValue>(prefs.All)), Host.Log, "test");
        session = new HostSession(options ?? new HostOptions(), Host.Log) { Recorder = recorder };
        var settings = DesktopSettings.InMemory(Host.Log);
        var locator = new ButtonLocator(Host.Log);
        Screens = book == null ? new HostScreens(settings)
            : new HostScreens(settings, new RecordsContext(book, Host.Prefs, GameCatalogue.Names, replays!, Host.Log, () => null), Font.Value);
        var live = new LiveMode(Host.Engine, session, settings, Screens, new WindowInput(locator, settings.Bindings),
            new ScriptedFingers(InputScript.Empty, locator), Window, (scene, w, h) => Letterbox.Fit(scene.CanvasWidth, scene.CanvasHeight, w, h),
            new PlaybackControls());
        Modes = new WindowModes(live, Window, session);
    }

    static readonly Lazy<FontLetters> Font = new(() =>
        FontLetters.Of(File.ReadAllBytes(Path.Combine(BrickGame.Desktop.Release.InstallLayout.FontFolder(AppContext.BaseDirectory), "DejaVuSans.ttf"))));

    public HeadlessHost Host { get; }

    internal HostScreens Screens { get; }

    Letterbox Box => Letterbox.Fit(Host.Scene.CanvasWidth, Host.Scene.CanvasHeight, Window.View.Width, Window.View.Height);

    /// <summary>A left click at the centre of the live console's named object, both halves before the next frame.</summary>
    public ModesRig Click(string objectName)
    {
        var at = Box.ToWindow(Host.CentreOf(objectName));
        Window.Queue.Push(new InputEvent(InputDevice.Mouse, MouseButtons.Left, true, at));
        Window.Queue.Push(new InputEvent(InputDevice.Mouse, MouseButtons.Left, false, at));
        return this;
    }

    /// <summary>A key pressed and released before the next frame.</summary>
    public ModesRig TapKey(Key key)
    {
        Window.Queue.Push(InputDevice.Key, (int)key, true);
        Window.Queue.Push(InputDevice.Key, (int)key, false);
        return this;
    }

    /// <summary>Displayed frames at 60 Hz.</summary>
    public ModesRig Frames(int count)
    {
        for (int i = 0; i < count; i++) Display(1.0 / 60);
        return this;
    }

    internal HeadlessWindow Window { get; } = new();

    internal WindowModes Modes { get; }

    /// <summary>One displayed frame, <paramref name="seconds"/> after the last began; the engine frames it ran.</summary>
    /// <param name="pressed">A press ended the wait before the frame's slot.</param>
    public int Display(double seconds, bool pressed = false)
    {
        long before = Host.Engine.FrameCount;
        Modes.RunFrame((float)seconds, out _, pressed);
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
