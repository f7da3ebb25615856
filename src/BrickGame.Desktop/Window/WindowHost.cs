using System.Diagnostics;
using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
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

    /// <summary>The rate of a window nobody looks at: the game is held by the menu its focus loss opened.</summary>
    const int AsleepFramesPerSecond = 10;

    // The engine shown: the live one, or while a recording is watched, the recording's.
    Engine engine;
    Engine liveEngine;
    readonly HostSession session;
    readonly WindowPicture picture;
    readonly WindowEvents events;
    LiveFrames live;
    readonly SdlAudio? audio;
    readonly DesktopSettings settings;
    readonly WindowGeometry geometry;
    readonly FramePacer pacer;
    readonly PlaybackControls controls = new();
    // Focused and not minimised, as the window last said; the engine may hear of it a frame later.
    bool seen = true;

    // A recording watched from the records or recent-games screen, the frame it plays on to
    // before it is shown, and the live console's state to give back when it ends.
    ReplayPlayer? watching;
    long seekTo;

    KeepOffer keepOffer;
    readonly ScriptedFingers fingers;
    // The offer's caption as the toast shows it, to take it away when a screen comes over it.
    string? offerShown;
    readonly WindowInput input;
    readonly HostScreens screens;

    WindowHost(Engine engine, HostSession session, DesktopSettings settings, SdlAudio? audio, Task<FontFaces> faces)
    {
        this.settings = settings;
        geometry = new WindowGeometry(settings, session.Log);
        this.engine = liveEngine = engine;
        this.session = session;
        this.audio = audio;
        var locator = new ButtonLocator(session.Log);
        events = new WindowEvents(session.Log);
        input = new WindowInput(locator, settings.Bindings);
        var fonts = faces.GetAwaiter().GetResult();
        screens = new HostScreens(settings, new RecordsContext(session.Records, engine.Services.Preferences, engine.Scenes.GameNames,
            ReplayKeeper.FolderOf(session.DataFolder), session.Log, () => session.LiveReplay, name => session.KeepAs = name), FontLetters.Of(fonts.Regular));
        keepOffer = new KeepOffer(settings.Bindings, session.Records?.Recent.Count ?? 0);
        fingers = new ScriptedFingers(session.Options.Script, locator);
        live = new LiveFrames(engine, screens, input, fingers);
        pacer = new FramePacer(FrameRate.PerSecond, Stopwatch.Frequency, Stopwatch.GetTimestamp, Sleep);
        picture = new WindowPicture(engine, session, fonts, input, screens, controls, pacer);
        ApplyGhosting();
        settings.GhostingChanged += ApplyGhosting;
        settings.LookChanged += ApplyGhosting;
    }

    /// <summary>Minimised or unfocused: no one is looking, so the window steps slowly and waits on its events.</summary>
    bool Asleep => !seen && session.Player == null && watching == null;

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

    int Loop()
    {
        var options = session.Options;
        var player = session.Player;
        bool captured = false;
        int exitCode = 0;
        if (player == null) session.Observe(engine);
        if (player == null && session.Resume is { } offered) screens.OfferResume(offered.Game, offered.Score);
        // A finished replay stays on screen with its verdict until the window closes, unless frames were limited.
        while (!session.ShouldStop(liveEngine) && !FrameLimitReached && !Raylib.WindowShouldClose() && !events.CloseRequested && !leftReplay && !(player is { IsFinished: true } && options.Frames != null))
        {
            pacer.FramesPerSecond = Asleep ? AsleepFramesPerSecond : FrameRate.PerSecond;
            float measured = pacer.WaitForNextFrame();
            events.NextFrame();
            var presses = events.Queue;
            if (Hotkeys.WentDown(presses, Hotkeys.FullScreen)) geometry.ToggleFullscreen();
            bool snapshot = Hotkeys.WentDown(presses, Hotkeys.Screenshot);
            if (watching != null)
            {
                Watch(watching, presses);
                heldFrames++;
            }
            else if (player != null) PlayRecorded(player, presses);
            else
            {
                PlayLive(measured, presses);
                AfterLiveFrame(presses);
            }
            audio?.Update();
            FollowClip();

            bool capture = options.Screenshot != null && FrameLimitReached;
            string? shot = snapshot && !capture ? Screenshots.NewPath() : null;
            // Shift+F12, or the setting, keeps the banner out: the console's own rectangle alone.
            bool plain = shot != null && (!settings.ScreenshotBanner || presses.IsDown(InputDevice.Key, (int)Key.LeftShift)
                || presses.IsDown(InputDevice.Key, (int)Key.RightShift));
            if (!picture.Draw(capture ? options.Screenshot : shot, plain)) exitCode = capture ? 1 : exitCode;
            if (shot != null)
                screens.Toast.Show(File.Exists(shot)
                    ? Localization.Sentence("ScreenshotSaved", "Screenshot saved: {file}", ("file", Path.GetFileName(shot)))
                    : Localization.Text("ScreenshotFailed", "The screenshot could not be saved."));
            captured |= capture;
            // Start-up measurements wait for this line.
            if (engine.FrameCount == 1) session.Log.Info("First frame shown.");
        }
        if (watching != null) StopWatching();
        // A clip being made when the run ends is stopped, and leaves nothing.
        clip?.Cancel();
        clip?.Wait(TimeSpan.FromSeconds(2));
        // The last picture is wanted however the run ended.
        if (options.Screenshot != null && !captured && !picture.Draw(options.Screenshot)) exitCode = 1;
        geometry.Remember();
        settings.Save();
        if (player != null && player.Report(session.Log) != 0) exitCode = 1;
        if (HeadlessRunner.ScriptVerdict(fingers, session.Log) != 0 && exitCode == 0) exitCode = 1;
        if (options.Stats) Console.Out.WriteLine(picture.Report());
        return picture.DrawingCheckFailed ? 3 : exitCode;
    }

    /// <summary>One frame of the player's own input; <paramref name="measured"/> is the real time since the last.</summary>
    void PlayLive(float measured, PressQueue presses)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var layout = picture.Layout(engine.Scene!, width, height);
        float dt = session.Options.FixedStep ? FrameRate.Step : measured;
        if (!(dt > 0f)) dt = FrameRate.Step;
        // A minimised window counts as unfocused even where the system keeps its focus.
        bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        seen = nowFocused;
        if (live.Run(presses, layout.Canvas, Raylib.GetMousePosition(), width, height, nowFocused, MathF.Min(dt, MaxFrameTime))) WindowFrame.FollowScale(settings, geometry, session.Log);
        else heldFrames++;
    }

    // Frames shown while a desktop screen (help, controls) or a replay watched held the game: the
    // game's own count stands still then, and --frames still ends a run that opened one.
    long heldFrames;

    bool FrameLimitReached => liveEngine.FrameCount + heldFrames >= session.FrameLimit;

    /// <summary>After a live frame: what the records screens asked for, a link that failed, and the offer to keep a game that just ended.</summary>
    void AfterLiveFrame(PressQueue presses)
    {
        if (screens.Resume.TakeAnswer() is bool playOn && session.Resume is { } left)
        {
            session.Resume = null;
            if (playOn && session.PlayOn?.Invoke(left) is Engine resumed) PlayOnResumed(resumed);
            else
            {
                left.Decline();
                // The declined game entered the records as it was left: that is no run of this session to offer keeping.
                keepOffer = new KeepOffer(settings.Bindings, session.Records?.Recent.Count ?? 0);
            }
            return;
        }
        if (liveEngine.Services.Device.TryTakeFailedLink(out string? address))
            screens.Toast.Show(Localization.Sentence("LinkFailed", "The link could not be opened. Its address: {url}", ("url", address)), LinkShown);
        if (screens.TakeWatch() is var (path, from))
        {
            StartWatching(path, from);
            return;
        }
        if (screens.TakeExport() is string clip) ExportClip(clip);
        bool covered = screens.IsCovering || engine.Services.Ads.IsShowingFullScreen;
        var taken = keepOffer.Update(session.Records, session.LiveReplay != null, presses, covered, HostClock.Now, out bool offered, out bool withdrawn);
        if (withdrawn && offerShown != null) screens.Toast.Withdraw(offerShown);
        if (offered) screens.Toast.Show(offerShown = KeepOffer.Caption(), KeepOffer.Seconds);
        if (taken is var (game, run))
        {
            int index = Array.IndexOf(GameCatalogue.Names, game);
            string name = KeptReplays.CleanName($"{(index >= 0 ? GameHelp.Name(index) : game)} {run.Score} {DateTime.Now:yyyy-MM-dd HH-mm}");
            session.KeepAs = name;
            screens.Toast.Show(Sentences.Kept(name));
        }
    }

    /// <summary>The game the last session left open is taken: its engine, caught up and live, is the console from now on.</summary>
    void PlayOnResumed(Engine resumed)
    {
        engine = liveEngine = resumed;
        live = new LiveFrames(resumed, screens, input, fingers);
        picture.Engine = resumed;
        input.SwallowHeld();
    }

    /// <summary>
    /// Plays a kept recording in the window in place of the live console, which waits as it stands:
    /// the recording runs on an engine of its own, so the live console is not touched.
    /// </summary>
    void StartWatching(string path, long from)
    {
        // The session being played: what is written so far, up to a check written now.
        bool live = string.Equals(path, session.LiveReplay, StringComparison.Ordinal);
        if (live) session.Recorder?.CheckNow(liveEngine);
        if (!ReplayFormat.TryRead(path, out var recording, out string error, soFar: live))
        {
            session.Log.Error(error);
            screens.Recent.Say(error, warn: true);
            return;
        }
        var player = new ReplayPlayer(recording!, liveEngine.Scenes, session.Log, shownLanguage: liveEngine.Services.Device.CaptionLanguage);
        player.Start();
        watching = player;
        seekTo = Math.Max(0, from - 1);
        engine = player.ShownEngine;
        picture.Engine = engine;
        picture.Watching = player;
        controls.Reset();
        session.Log.Info($"Watching {path}" + (from > 1 ? $" from frame {from}." : "."));
    }

    void StopWatching()
    {
        var player = watching!;
        watching = null;
        player.Stop();
        liveEngine.MakeCurrent();
        engine = liveEngine;
        picture.Engine = engine;
        picture.Watching = null;
        input.SwallowHeld();
    }

    /// <summary>A watched recording's frames: first on to where it was asked to begin (many a display frame), then as the playback keys say; Escape ends it.</summary>
    void Watch(ReplayPlayer player, PressQueue presses)
    {
        if (ScreenKeys.Escape(presses))
        {
            StopWatching();
            return;
        }
        if (player.Engine.FrameCount < seekTo)
        {
            player.Play(4000, until: seekTo);
            return;
        }
        int frames = controls.Poll(presses);
        player.Play(frames);
    }

    // The clip being made on a thread of its own while the window goes on, and when its progress was last shown.
    ClipJob? clip;
    double clipShown;

    /// <summary>A recording as a GIF clip of the LCD in the pictures folder, made off the window's thread.</summary>
    void ExportClip(string path)
    {
        if (clip != null) return;
        if (!ReplayFormat.TryRead(path, out var recording, out string error))
        {
            screens.Recent.Say(error, warn: true);
            return;
        }
        clip = ClipJob.Start(recording!, liveEngine.Scenes, UserPictures.ForThisUser(), screens.Recent.ExportStretch, session.Log, DateTime.Now);
        screens.Recent.Exporting = clip;
    }

    /// <summary>Each displayed frame: the clip's progress where the player is, then its outcome, once.</summary>
    void FollowClip()
    {
        if (clip == null) return;
        string text;
        bool warn = false;
        if (clip.TakeOutcome() is { } outcome)
        {
            clip = screens.Recent.Exporting = null;
            if (outcome.Cancelled) text = Localization.Text("ClipStopped", "The clip was stopped; nothing was saved.");
            else if (outcome.Path is string saved) text = Localization.Sentence("RecentExported", "Clip saved: {file}", ("file", saved));
            else (text, warn) = (Localization.Text("RecentExportFailed", "The clip could not be saved."), true);
        }
        else if (HostClock.Now - clipShown >= 0.25)
        {
            clipShown = HostClock.Now;
            text = Localization.Sentence("ClipProgress", "Making the clip: {percent} (Escape stops it)", ("percent", Localization.Percent((int)(clip.Progress * 100))));
        }
        else return;
        if (screens.Recent.IsOpen) screens.Recent.Say(text, warn);
        else screens.Toast.Show(text);
    }

    /// <summary>Long enough to copy an address from the screen by hand.</summary>
    const double LinkShown = 12;

    // Escape in a replay given on the command line: one level up from it is leaving it.
    bool leftReplay;

    /// <summary>The recorded frames due in this displayed frame: none while paused, more when played faster; Escape leaves.</summary>
    void PlayRecorded(ReplayPlayer player, PressQueue presses)
    {
        if (ScreenKeys.Escape(presses))
        {
            leftReplay = true;
            return;
        }
        int frames = controls.Poll(presses);
        player.Play(frames, until: session.FrameLimit);
    }

    public void Dispose()
    {
        audio?.Dispose();
        picture.Dispose();
        Raylib.CloseWindow();
    }
}
