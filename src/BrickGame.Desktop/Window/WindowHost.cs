using System.Diagnostics;
using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Window;

/// <summary>
/// The window's loop: one engine frame per displayed frame at 60 frames per second, from the
/// player's input or a recording, then the picture (<see cref="WindowPicture"/>). A window that is
/// minimised or has lost its focus steps a few frames a second, woken at once by its events.
/// </summary>
sealed class WindowHost : IDisposable
{
    const float MaxFrameTime = 0.1f;
    internal const int FramesPerSecond = 60;

    /// <summary>The rate of a window nobody looks at: the game is held by the menu its focus loss opened.</summary>
    const int AsleepFramesPerSecond = 10;

    readonly Engine engine;
    readonly HostSession session;
    readonly WindowPicture picture;
    readonly WindowEvents events;
    readonly LiveFrames live;
    readonly RaylibAudio? audio;
    readonly DesktopSettings settings;
    readonly WindowGeometry geometry;
    readonly FramePacer pacer;
    readonly PlaybackControls controls = new();
    // Focused and not minimised, as the window last said; the engine may hear of it a frame later.
    bool seen = true;

    WindowHost(Engine engine, HostSession session, DesktopSettings settings, RaylibAudio? audio, Task<FontFaces> faces)
    {
        this.settings = settings;
        geometry = new WindowGeometry(settings, session.Log);
        this.engine = engine;
        this.session = session;
        this.audio = audio;
        var locator = new ButtonLocator(session.Log);
        events = new WindowEvents(session.Log);
        var input = new WindowInput(locator, settings.Bindings);
        var screens = new HostScreens(settings);
        live = new LiveFrames(engine, screens, input, new ScriptedFingers(session.Options.Script, locator));
        pacer = new FramePacer(FramesPerSecond, Stopwatch.Frequency, Stopwatch.GetTimestamp, Sleep);
        picture = new WindowPicture(engine, session, faces.GetAwaiter().GetResult(), input, screens, controls, pacer);
        ApplyGhosting();
        settings.GhostingChanged += ApplyGhosting;
        settings.LookChanged += ApplyGhosting;
    }

    /// <summary>Minimised or unfocused: no one is looking, so the window steps slowly and waits on its events.</summary>
    bool Asleep => !seen && session.Player == null;

    void Sleep(int ms)
    {
        if (Asleep) GlfwCallbacks.WaitForEvents(ms / 1000.0);
        else Thread.Sleep(ms);
    }

    /// <summary>The menu's switch, unless --ghosting decided for this run.</summary>
    void ApplyGhosting() =>
        // The full redraw is the plain reference picture the drawing check compares with, so ghosting
        // goes with the cached drawing only, and not while the two are compared.
        // Reduced motion leaves the trails out, whatever the ghosting switch says.
        picture.Layers.Ghosting.Enabled = !session.Options.CheckDrawing && !settings.ReduceMotion && (session.Options.Ghosting ?? settings.LcdGhosting);

    public static int Run(Engine engine, HostSession session, DesktopSettings settings, RaylibAudio? audio, Task<FontFaces> faces)
    {
        using var host = new WindowHost(engine, session, settings, audio, faces);
        return host.Loop();
    }

    int Loop()
    {
        var options = session.Options;
        var player = session.Player;
        bool captured = false;
        int exitCode = 0;
        if (player == null) session.Observe(engine);
        // A finished replay stays on screen with its verdict until the window closes, unless frames were limited.
        while (!session.ShouldStop(engine) && !Raylib.WindowShouldClose() && !(player is { IsFinished: true } && options.Frames != null))
        {
            pacer.FramesPerSecond = Asleep ? AsleepFramesPerSecond : FramesPerSecond;
            float measured = pacer.WaitForNextFrame();
            events.NextFrame();
            var presses = events.Queue;
            if (presses.WentDown(Hotkeys.FullScreen)) geometry.ToggleFullscreen();
            bool snapshot = presses.WentDown(Hotkeys.Screenshot);
            if (player != null) PlayRecorded(player, presses);
            else PlayLive(measured, presses);
            audio?.Update();

            bool capture = options.Screenshot != null && engine.FrameCount >= session.FrameLimit;
            if (!picture.Draw(capture ? options.Screenshot : snapshot ? Screenshots.NewPath(settings) : null)) exitCode = capture ? 1 : exitCode;
            captured |= capture;
            // Start-up measurements wait for this line.
            if (engine.FrameCount == 1) session.Log.Info("First frame shown.");
        }
        // The last picture is wanted however the run ended.
        if (options.Screenshot != null && !captured && !picture.Draw(options.Screenshot)) exitCode = 1;
        geometry.Remember();
        settings.Save();
        if (player != null && player.Report(session.Log) != 0) exitCode = 1;
        if (options.Stats) Console.Out.WriteLine(picture.Report());
        return picture.DrawingCheckFailed ? 3 : exitCode;
    }

    /// <summary>One frame of the player's own input; <paramref name="measured"/> is the real time since the last.</summary>
    void PlayLive(float measured, PressQueue presses)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var layout = picture.Layout(engine.Scene!, width, height);
        float dt = session.Options.FixedStep ? HostSession.FixedFrameTime : measured;
        if (!(dt > 0f)) dt = HostSession.FixedFrameTime;
        // A minimised window counts as unfocused even where the system keeps its focus.
        bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        seen = nowFocused;
        if (live.Run(presses, layout.Canvas, Raylib.GetMousePosition(), width, height, nowFocused, MathF.Min(dt, MaxFrameTime))) WindowFrame.FollowScale(settings, geometry, session.Log);
    }

    /// <summary>The recorded frames due in this displayed frame: none while paused, more when played faster.</summary>
    void PlayRecorded(ReplayPlayer player, PressQueue presses)
    {
        int frames = controls.Poll(presses);
        for (int i = 0; i < frames && !player.IsFinished && engine.FrameCount < session.FrameLimit; i++) player.StepFrame();
    }

    public void Dispose()
    {
        audio?.Dispose();
        picture.Dispose();
        Raylib.CloseWindow();
        AudioDevice.Close(session.Log, AudioDevice.ExitLimit);
    }
}
