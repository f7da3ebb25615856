using System.Diagnostics;
using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;

namespace BrickGame.Desktop.Window;

/// <summary>
/// The window's loop, at 60 frames per second: wait for the frame, run the frames its modes ask
/// for (<see cref="WindowModes"/>: live play, a replay, a recording watched, a clip being made),
/// feed the sound device, draw (<see cref="SdlWindowPicture"/>). The window itself is an
/// <see cref="IHostWindow"/> (<see cref="SdlHostWindow"/>). A window that no one sees steps a few frames a second, woken at once by its events.
/// </summary>
sealed unsafe class WindowHost : IDisposable
{
    /// <summary>The rate of a window nobody looks at: the game is held by the menu its focus loss opened.</summary>
    const int AsleepFramesPerSecond = 10;

    readonly HostSession session;
    readonly IHostWindow window;
    readonly SdlWindowPicture picture;
    readonly SdlAudio? audio;
    readonly DesktopSettings settings;
    readonly FramePacer pacer;
    readonly ScriptedFingers fingers;
    readonly HostScreens screens;
    readonly WindowModes modes;
    // The rate frames are drawn at while someone looks: 60, or the display's own under --pacing display.
    readonly int drawRate = FrameRate.PerSecond;
    // The letters the picture draws with.
    readonly GlyphTextAtlases text;
    // The fonts, for the picture Ctrl+C copies; the copier made at the first copy.
    readonly FontFaces fonts;
    PictureCopy? copier;

    WindowHost(Engine engine, HostSession session, DesktopSettings settings, SdlAudio? audio, Task<FontFaces> faces, SdlWindow sdl, Action saveAll)
    {
        this.settings = settings;
        this.session = session;
        this.audio = audio;
        var host = new SdlHostWindow(sdl, settings, session.Log, saveAll);
        window = host;
        var locator = new ButtonLocator(session.Log);
        var input = new WindowInput(locator, settings.Bindings);
        fonts = faces.GetAwaiter().GetResult();
        screens = new HostScreens(settings, new RecordsContext(session.Records, engine.Services.Preferences, engine.Scenes.GameNames,
            ReplayKeeper.FolderOf(session.DataFolder), session.Log, () => session.LiveReplay, name => session.KeepAs = name), FontLetters.Of(fonts.Regular));
        fingers = new ScriptedFingers(session.Options.Script, locator);
        var controls = new PlaybackControls();
        pacer = new FramePacer(FrameRate.PerSecond, Stopwatch.Frequency, Stopwatch.GetTimestamp, ms => window.Sleep(ms, modes!.Asleep, modes.WakesOnPress));
        text = new GlyphTextAtlases(fonts, session.Log);
        picture = new SdlWindowPicture(engine, session, text, input, screens, controls, sdl.Renderer);
        host.Exposed = picture.Expose;
        host.TargetsReset = picture.TargetsReset;
        host.DeviceReset = picture.DeviceReset;
        if (session.Options.DisplayPacing && sdl.Display is DisplayArea display)
        {
            drawRate = (int)MathF.Round(display.RefreshOrAssumed);
            session.Log.Info($"Frames are drawn at the display's {drawRate} Hz.");
        }
        modes = new WindowModes(session.Player is { } player
            ? new ReplayMode(player, session, controls)
            : new LiveMode(engine, session, settings, screens, input, fingers, window, (scene, w, h) => picture.Layout(scene, w, h).Canvas, controls),
            window, session);
        ApplyGhosting();
        settings.GhostingChanged += ApplyGhosting;
        settings.LookChanged += ApplyGhosting;
    }

    /// <summary>The menu's switch, unless --ghosting decided for this run.</summary>
    void ApplyGhosting() =>
        // The full redraw is the plain reference picture the drawing check compares with, so ghosting
        // goes with the cached drawing only, and not while the two are compared.
        // Reduced motion leaves the trails out, whatever the ghosting switch says.
        picture.Layers.Ghosting.Enabled = !session.Options.CheckDrawing && !settings.ReduceMotion && (session.Options.Ghosting ?? settings.LcdGhosting);

    /// <param name="saveAll">Saves everything as at the end of the run: the system's session is ending.</param>
    /// <param name="sdl">The window opened for the run; the loop owns it from here on.</param>
    public static int Run(Engine engine, HostSession session, DesktopSettings settings, SdlAudio? audio, Task<FontFaces> faces, Action saveAll, SdlWindow sdl)
    {
        // When the session may end the settings are saved; when it does, everything.
        SessionEnd.Install(() =>
        {
            settings.Save();
            engine.Services.Preferences.Flush();
        }, saveAll);
        using var host = new WindowHost(engine, session, settings, audio, faces, sdl, saveAll);
        return host.Loop();
    }

    int Loop()
    {
        var options = session.Options;
        bool captured = false;
        int exitCode = 0;
        while (!modes.Over)
        {
            pacer.FramesPerSecond = modes.Asleep ? AsleepFramesPerSecond : drawRate;
            float measured = pacer.WaitForNextFrame();
            // A press that ended the wait runs its step now: its sound and its picture go out with this frame.
            var presses = modes.RunFrame(measured, out bool snapshot, pacer.Woken);
            audio?.Update();
            picture.Engine = modes.Top.Shown!;
            picture.Watching = modes.Top.Watched;

            bool capture = options.Screenshot != null && modes.FrameLimitReached;
            string? shot = snapshot && !capture ? Screenshots.NewPath() : null;
            // Shift+F12, or the setting, keeps the banner out: the console's own rectangle alone.
            bool plain = shot != null && (!settings.ScreenshotBanner || presses.IsDown(InputDevice.Key, (int)Key.LeftShift)
                || presses.IsDown(InputDevice.Key, (int)Key.RightShift));
            long presented = picture.Frames.Drawn;
            if (!picture.Draw(capture ? options.Screenshot : shot, plain)) exitCode = capture ? 1 : exitCode;
            // A present that waited for the display's refresh: the next frame is due now.
            if (options.DisplayPacing && picture.Frames.Drawn != presented) pacer.Restart();
            if (shot != null)
                screens.Toast.Show(File.Exists(shot)
                    ? Localization.Sentence("ScreenshotSaved", "Screenshot saved: {file}", ("file", Path.GetFileName(shot)))
                    : Localization.Text("ScreenshotFailed", "The screenshot could not be saved."));
            if (modes.TakeCopy()) CopyPicture();
            captured |= capture;
            if (picture.Engine.FrameCount == 1)
            {
                // Start-up measurements wait for this line.
                session.Log.Info("First frame shown.");
                // The sounds the first frame did not wait for: the music and every game's.
                _ = Task.Run(MainScene.PrepareLater);
            }
        }
        // The frames' figures, taken before the closing's work (saving, the recording's end) counts in them.
        string? figures = options.Stats ? picture.Report() : null;
        exitCode = modes.CloseOthers(exitCode);
        picture.Engine = modes.RunEngine;
        picture.Watching = null;
        // The last picture is wanted however the run ended.
        if (options.Screenshot != null && !captured && !picture.Draw(options.Screenshot)) exitCode = 1;
        window.RememberPlace();
        settings.Save();
        exitCode = modes.CloseRun(exitCode);
        if (HeadlessRunner.ScriptVerdict(fingers, session.Log) != 0 && exitCode == 0) exitCode = 1;
        if (figures != null) Console.Out.WriteLine(figures);
        return picture.DrawingCheckFailed ? 3 : exitCode;
    }

    /// <summary>Ctrl+C (Cmd+C): the console as shown now, at its size in the window, onto the clipboard as a picture.</summary>
    void CopyPicture()
    {
        var engine = picture.Engine;
        if (engine.Scene is not Scene scene) return;
        var view = window.View;
        var box = picture.Layout(scene, view.Width, view.Height).Canvas;
        copier ??= new PictureCopy(fonts, session.Log);
        screens.Toast.Show(copier.Copy(engine, box.Width, box.Height)
            ? Localization.Text("PictureCopied", "Picture copied")
            : Localization.Text("CopyFailed", "Nothing could be copied."));
    }

    public void Dispose()
    {
        copier?.Dispose();
        audio?.Dispose();
        picture.Dispose();
        text.Dispose();
        window.Dispose();
    }
}
