using System.Diagnostics;
using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using GameLocalization;
using Raylib_cs;

namespace BrickGame.Desktop.Window;

/// <summary>
/// The window's loop, at 60 frames per second: each displayed frame runs the frames the mode on
/// top asks for (<see cref="IWindowMode"/>: live play, a replay, a recording watched), each on
/// its share of the window's events, steps the modes beside it (a clip being made), then draws
/// (<see cref="WindowPicture"/>). A mode that ends gives the window back to the one under it; the
/// run ends with the last. A window that no one sees steps a few frames a second, woken at once by its events.
/// </summary>
sealed class WindowHost : IDisposable
{
    /// <summary>The rate of a window nobody looks at: the game is held by the menu its focus loss opened.</summary>
    const int AsleepFramesPerSecond = 10;

    readonly HostSession session;
    readonly IHostWindow window;
    readonly WindowPicture picture;
    readonly SdlAudio? audio;
    readonly DesktopSettings settings;
    readonly FramePacer pacer;
    readonly ScriptedFingers fingers;
    readonly FrameBudget budget;
    readonly HostScreens screens;
    // The input of a displayed frame that ran no frame of the mode on top.
    readonly PressQueue none = new();
    // The modes shown, the first at the bottom, and those that run beside them.
    readonly List<IWindowMode> modes = new();
    readonly List<IWindowMode> beside = new();

    WindowHost(Engine engine, HostSession session, DesktopSettings settings, SdlAudio? audio, Task<FontFaces> faces)
    {
        this.settings = settings;
        this.session = session;
        this.audio = audio;
        budget = new FrameBudget(session.FrameLimit);
        window = new RaylibWindow(settings, session.Log);
        var locator = new ButtonLocator(session.Log);
        var input = new WindowInput(locator, settings.Bindings);
        var fonts = faces.GetAwaiter().GetResult();
        screens = new HostScreens(settings, new RecordsContext(session.Records, engine.Services.Preferences, engine.Scenes.GameNames,
            ReplayKeeper.FolderOf(session.DataFolder), session.Log, () => session.LiveReplay, name => session.KeepAs = name), FontLetters.Of(fonts.Regular));
        fingers = new ScriptedFingers(session.Options.Script, locator);
        var controls = new PlaybackControls();
        pacer = new FramePacer(FrameRate.PerSecond, Stopwatch.Frequency, Stopwatch.GetTimestamp, ms => window.Sleep(ms, Asleep));
        picture = new WindowPicture(engine, session, fonts, input, screens, controls, pacer);
        modes.Add(session.Player is { } player
            ? new ReplayMode(player, session, controls)
            : new LiveMode(engine, session, settings, screens, input, fingers, window, (scene, w, h) => picture.Layout(scene, w, h).Canvas, controls));
        ApplyGhosting();
        settings.GhostingChanged += ApplyGhosting;
        settings.LookChanged += ApplyGhosting;
    }

    IWindowMode Top => modes[^1];

    /// <summary>The run's own engine: the live one, or the replay's.</summary>
    Engine RunEngine => modes[0].Shown!;

    /// <summary>Minimised or unfocused: no one is looking, so the window steps slowly and waits on its events.</summary>
    bool Asleep => modes.Count == 1 && Top.Unseen;

    /// <summary>The menu's switch, unless --ghosting decided for this run.</summary>
    void ApplyGhosting() =>
        // The full redraw is the plain reference picture the drawing check compares with, so ghosting
        // goes with the cached drawing only, and not while the two are compared.
        // Reduced motion leaves the trails out, whatever the ghosting switch says.
        picture.Layers.Ghosting.Enabled = !session.Options.CheckDrawing && !settings.ReduceMotion && (session.Options.Ghosting ?? settings.LcdGhosting);

    /// <param name="saveAll">Saves everything as at the end of the run: the system's session is ending.</param>
    public static int Run(Engine engine, HostSession session, DesktopSettings settings, SdlAudio? audio, Task<FontFaces> faces, Action saveAll)
    {
        // When the session may end the settings are saved; when it does, everything.
        SessionEnd.Install(() =>
        {
            settings.Save();
            engine.Services.Preferences.Flush();
        }, saveAll);
        using var host = new WindowHost(engine, session, settings, audio, faces);
        return host.Loop();
    }

    bool FrameLimitReached => budget.Reached(RunEngine.FrameCount);

    bool Over => session.StopRequested || window.CloseRequested || modes[0].Ended || FrameLimitReached;

    int Loop()
    {
        var options = session.Options;
        bool captured = false;
        int exitCode = 0;
        while (!Over)
        {
            pacer.FramesPerSecond = Asleep ? AsleepFramesPerSecond : FrameRate.PerSecond;
            float measured = pacer.WaitForNextFrame();
            var presses = RunFrames(Top.FramesDue(measured), out bool snapshot);
            for (int i = beside.Count - 1; i >= 0; i--)
            {
                beside[i].Frame(presses ?? none, window.View);
                if (beside[i].Ended) beside.RemoveAt(i);
            }
            audio?.Update();
            ShowTop();

            bool capture = options.Screenshot != null && FrameLimitReached;
            string? shot = snapshot && !capture ? Screenshots.NewPath() : null;
            // Shift+F12, or the setting, keeps the banner out: the console's own rectangle alone.
            bool plain = shot != null && (!settings.ScreenshotBanner || presses!.IsDown(InputDevice.Key, (int)KeyboardKey.LeftShift)
                || presses.IsDown(InputDevice.Key, (int)KeyboardKey.RightShift));
            if (!picture.Draw(capture ? options.Screenshot : shot, plain)) exitCode = capture ? 1 : exitCode;
            if (shot != null)
                screens.Toast.Show(File.Exists(shot)
                    ? Localization.Sentence("ScreenshotSaved", "Screenshot saved: {file}", ("file", Path.GetFileName(shot)))
                    : Localization.Text("ScreenshotFailed", "The screenshot could not be saved."));
            captured |= capture;
            // Start-up measurements wait for this line.
            if (picture.Engine.FrameCount == 1) session.Log.Info("First frame shown.");
        }
        // What is still going when the run ends is let go: a recording watched, a clip being made (which leaves nothing).
        for (int i = modes.Count - 1; i >= 1; i--) exitCode = Close(modes[i], exitCode);
        foreach (var mode in beside) exitCode = Close(mode, exitCode);
        // The last picture is wanted however the run ended.
        if (options.Screenshot != null && !captured && !picture.Draw(options.Screenshot)) exitCode = 1;
        window.RememberPlace();
        settings.Save();
        exitCode = Close(modes[0], exitCode);
        if (HeadlessRunner.ScriptVerdict(fingers, session.Log) != 0 && exitCode == 0) exitCode = 1;
        if (options.Stats) Console.Out.WriteLine(picture.Report());
        return picture.DrawingCheckFailed ? 3 : exitCode;
    }

    static int Close(IWindowMode mode, int exitCode) => mode.Close() != 0 && exitCode == 0 ? 1 : exitCode;

    /// <summary>The frames due of the mode on top, each on its share of the window's events; the share of the last one, or null when none ran.</summary>
    PressQueue? RunFrames(int due, out bool snapshot)
    {
        snapshot = false;
        PressQueue? presses = null;
        for (int i = 0; i < due && !Over; i++)
        {
            presses = window.PumpEvents();
            if (Hotkeys.WentDown(presses, Hotkeys.FullScreen)) window.ToggleFullscreen();
            snapshot |= Hotkeys.WentDown(presses, Hotkeys.Screenshot);
            var top = Top;
            if (top.Frame(presses, window.View)) budget.Hold();
            if (top.TakeStarted() is { } started)
            {
                if (started.Shown == null) beside.Add(started);
                else modes.Add(started);
                break;
            }
            if (top.Ended && modes.Count > 1)
            {
                top.Close();
                modes.RemoveAt(modes.Count - 1);
                break;
            }
        }
        return presses;
    }

    /// <summary>The picture shows the mode on top.</summary>
    void ShowTop()
    {
        var top = Top;
        picture.Engine = top.Shown!;
        picture.Watching = top.Watched;
    }

    public void Dispose()
    {
        audio?.Dispose();
        picture.Dispose();
        window.Dispose();
    }
}
