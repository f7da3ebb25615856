using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BrickGame.Platform;
using BrickGame.Platform.Ads;
using Raylib_cs;
using GameLocalization;
using BrickGame.Scenes;
using RColor = Raylib_cs.Color;

namespace BrickGame.Desktop;

/// <summary>
/// The window: one engine frame per displayed frame at 60 frames per second, the scene drawn at
/// the window's resolution straight into its back buffer (text and shapes with no resampling):
/// the cached static layer copied in at the letterbox, what changes drawn over it. A frame that
/// looks like the last one drawn is neither drawn nor presented (<see cref="FrameChanges"/>), and
/// a window that is minimised or has lost its focus steps a few frames a second, woken at once by
/// the window's events.
/// </summary>
sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 480, DefaultHeight = 850;
    const float MaxFrameTime = 0.1f;
    const int CheckEvery = 30;
    const int RoundingSteps = 1;
    const int FramesPerSecond = 60;

    /// <summary>The rate of a window nobody looks at: the game is held by the menu its focus loss opened.</summary>
    const int AsleepFramesPerSecond = 10;

    // The engine shown: the live one, or while a recording is watched, the recording's.
    Engine engine;
    readonly Engine liveEngine;
    readonly HostSession session;
    readonly SceneRenderer renderer;
    readonly LayeredDrawing layers;
    readonly AdOverlay overlay;
    readonly WindowInput input;
    readonly WindowEvents events;
    readonly HostScreens screens;
    readonly LiveFrames live;
    readonly RaylibAudio? audio;
    readonly DesktopSettings settings;
    readonly WindowGeometry geometry;
    readonly FramePacer pacer;
    readonly FrameChanges changes = new();
    readonly RunStats stats = new();
    readonly PlaybackControls controls = new();
    readonly ReplayHud hud = new();
    readonly WindowCopy windowCopy = new();
    // Only the drawing check keeps a picture off the window: the canvas of the last frame shown.
    RenderTexture2D shown;
    bool hasShown;
    // Frames are shown by the parts that changed, and the buffers never swapped.
    readonly bool partial;
    bool swapped;
    DisplaySync? sync;
    long lastChecked = -1;
    // Focused and not minimised, as the window last said; the engine may hear of it a frame later.
    bool seen = true;

    // A recording watched from the records or recent-games screen, the frame it plays on to
    // before it is shown, and the live console's state to give back when it ends.
    ReplayPlayer? watching;
    long seekTo;
    object? liveState;

    // After a run ends in a recorded session, K keeps the session, for a few seconds.
    int runsSeen;
    double keepOfferUntil;

    WindowHost(Engine engine, HostSession session, DesktopSettings settings, RaylibAudio? audio, Task<FontFaces> faces)
    {
        this.settings = settings;
        geometry = new WindowGeometry(settings, session.Log);
        this.engine = liveEngine = engine;
        this.session = session;
        this.audio = audio;
        renderer = new SceneRenderer(session.Log, faces.GetAwaiter().GetResult());
        layers = new LayeredDrawing(renderer);
        overlay = new AdOverlay(renderer);
        var locator = new ButtonLocator(session.Log);
        events = new WindowEvents(session.Log);
        input = new WindowInput(locator, settings.Bindings);
        screens = new HostScreens(settings, new RecordsContext(session.Records, engine.Services.Preferences, engine.Scenes.GameNames,
            ReplayKeeper.FolderOf(session.DataFolder), session.Log, () => session.LiveReplay));
        runsSeen = session.Records?.Recent.Count ?? 0;
        live = new LiveFrames(engine, screens, input, new ScriptedFingers(session.Options.Script, locator));
        ApplyGhosting();
        settings.GhostingChanged += ApplyGhosting;
        settings.LookChanged += ApplyGhosting;
        pacer = new FramePacer(FramesPerSecond, Stopwatch.Frequency, Stopwatch.GetTimestamp, Sleep);
        // A frame paced by the display is swapped: a partial copy never waits for it.
        if (session.Options.DisplayPacing) sync = DisplaySync.TryStart(session.Log, FramesPerSecond);
        if (session.Options.FullRedraw || sync != null) return;
        partial = PartialPresent.TryStart(out string whole);
        session.Log.Info(partial ? "Frames are shown by the parts that changed (GLX_MESA_copy_sub_buffer)." : $"Frames are shown whole: {whole}.");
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
        layers.Ghosting.Enabled = !session.Options.CheckDrawing && !settings.ReduceMotion && (session.Options.Ghosting ?? settings.LcdGhosting);

    /// <summary>Opens the window; false (and a log line) when there is no display.</summary>
    /// <param name="displaySync">Swaps wait for the display's refresh (--pacing display).</param>
    public static bool OpenWindow(ILogSink log, DesktopSettings settings, bool displaySync = false)
    {
        // Hidden until it has its size and place, so it never shows at one size and jumps to another.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow | (displaySync ? ConfigFlags.VSyncHint : 0));
        var icon = WindowIcon.PaintAsync();
        GlfwCallbacks.LocateAhead();
        // The first title also names the window's class on X11, which launchers match to the
        // desktop entry (StartupWMClass), so it stays the same from version to version.
        Raylib.InitWindow(DefaultWidth, DefaultHeight, AppVersion.ProductName);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened: no display? Run under xvfb-run, or use --headless.");
            return false;
        }
        Raylib.SetWindowTitle(AppVersion.WindowTitle);
        WindowIcon.Apply(icon.GetAwaiter().GetResult());
        Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);
        // Escape is the back key; only closing the window (or the game) quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        // No SetTargetFPS: raylib's wait spins through the end of every frame; FramePacer sleeps.
        if (settings.WindowWidth == null) FitFirstWindow(log);
        new WindowGeometry(settings, log).Restore();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    /// <summary>With no size remembered: the window fitted to the screen it opened on, at its scale, and centred.</summary>
    static void FitFirstWindow(ILogSink log)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int sw = Raylib.GetMonitorWidth(monitor), sh = Raylib.GetMonitorHeight(monitor);
        if (sw <= 0 || sh <= 0) return;
        float contentScale = Raylib.GetWindowScaleDPI().Y;
        var (w, h) = WindowPlacement.FirstWindow(sw, sh, contentScale);
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        // Centred: the room left for the title bar and a panel lies half above and half below.
        Raylib.SetWindowPosition((int)at.X + (sw - w) / 2, (int)at.Y + (sh - h) / 2);
        log.Info($"First window {w} x {h} on a {sw} x {sh} screen at scale {contentScale:0.##}.");
    }

    /// <summary>The audio device, or null (and one log line) when there is none; may run beside <see cref="OpenWindow"/>.</summary>
    public static RaylibAudio? OpenAudio(ILogSink log, float? forcedVolume)
    {
        // Raylib's own warning (on standard output) says the same as the line below; the caller
        // keeps raylib's log at errors until both the window and the device are open.
        QuietStderr.Run(Raylib.InitAudioDevice);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(log, forcedVolume);
        log.Info("No sound device was found: the game runs silent.");
        return null;
    }

    /// <summary>Lets the audio device go when the window could not be opened.</summary>
    public static void CloseAudio(RaylibAudio? audio, ILogSink log)
    {
        audio?.Dispose();
        AudioDevice.Close(log);
    }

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
        while (!session.ShouldStop(liveEngine) && !Raylib.WindowShouldClose() && !(player is { IsFinished: true } && options.Frames != null))
        {
            pacer.FramesPerSecond = Asleep ? AsleepFramesPerSecond : FramesPerSecond;
            float measured = pacer.WaitForNextFrame();
            events.NextFrame();
            var presses = events.Queue;
            if (presses.WentDown(Hotkeys.FullScreen)) geometry.ToggleFullscreen();
            bool snapshot = presses.WentDown(Hotkeys.Screenshot);
            if (watching != null) Watch(watching, presses);
            else if (player != null) PlayRecorded(player, presses);
            else
            {
                PlayLive(measured, presses);
                AfterLiveFrame(presses);
            }
            audio?.Update();

            bool capture = options.Screenshot != null && liveEngine.FrameCount >= session.FrameLimit;
            string? shot = snapshot && !capture ? SnapshotPath() : null;
            // Shift+F12, or the setting, keeps the banner out: the console's own rectangle alone.
            bool plain = shot != null && (!settings.ScreenshotBanner || presses.IsDown(InputDevice.Key, (int)KeyboardKey.LeftShift)
                || presses.IsDown(InputDevice.Key, (int)KeyboardKey.RightShift));
            if (!Draw(capture ? options.Screenshot : shot, plain)) exitCode = capture ? 1 : exitCode;
            if (shot != null)
                screens.Toast.Show(File.Exists(shot)
                    ? Localization.Sentence("ScreenshotSaved", "Screenshot saved: {file}", ("file", Path.GetFileName(shot)))
                    : Localization.Text("ScreenshotFailed", "The screenshot could not be saved."));
            captured |= capture;
            // Start-up measurements wait for this line.
            if (engine.FrameCount == 1) session.Log.Info("First frame shown.");
        }
        if (watching != null) StopWatching();
        // The last picture is wanted however the run ended.
        if (options.Screenshot != null && !captured && !Draw(options.Screenshot)) exitCode = 1;
        geometry.Remember();
        settings.Save();
        if (player != null && player.Report(session.Log) != 0) exitCode = 1;
        if (options.Stats)
        {
            var (builds, time) = renderer.FontBuilds;
            Console.Out.WriteLine(stats.Report(string.Create(CultureInfo.InvariantCulture,
                $" static-layer-draws {layers.StaticRedraws} font-atlases {builds} font-ms {time.TotalMilliseconds:0.0} frames-drawn {changes.Drawn} frames-skipped {changes.Skipped}")));
        }
        return DrawingCheckFailed ? 3 : exitCode;
    }

    /// <summary>One frame of the player's own input; <paramref name="measured"/> is the real time since the last.</summary>
    void PlayLive(float measured, PressQueue presses)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var layout = Layout(engine.Scene!, width, height);
        float dt = session.Options.FixedStep ? HostSession.FixedFrameTime : measured;
        if (!(dt > 0f)) dt = HostSession.FixedFrameTime;
        // A minimised window counts as unfocused even where the system keeps its focus.
        bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        seen = nowFocused;
        if (live.Run(presses, layout.Canvas, Raylib.GetMousePosition(), width, height, nowFocused, MathF.Min(dt, MaxFrameTime))) FollowWindowScale();
    }

    /// <summary>After a live frame: what the records screens asked for, and the offer to keep a game that just ended.</summary>
    void AfterLiveFrame(PressQueue presses)
    {
        if (screens.TakeWatch() is var (path, from))
        {
            StartWatching(path, from);
            return;
        }
        if (screens.TakeExport() is string clip) ExportClip(clip);
        if (session.Records is RecordsBook book && session.LiveReplay != null && book.Recent.Count != runsSeen)
        {
            runsSeen = book.Recent.Count;
            keepOfferUntil = Raylib.GetTime() + 6;
            screens.Toast.Show(Localization.Text("KeepThisGame", "K: keep this game"));
        }
        if (Raylib.GetTime() < keepOfferUntil && presses.WentDown(InputDevice.Key, (int)KeyboardKey.K) && session.Records is RecordsBook b && b.Recent.Count > 0)
        {
            keepOfferUntil = 0;
            var (game, run) = b.Recent[^1];
            int index = Array.IndexOf(GameCatalogue.Names, game);
            string name = KeptReplays.CleanName($"{(index >= 0 ? GameHelp.Name(index) : game)} {run.Score} {DateTime.Now:yyyy-MM-dd HH-mm}");
            session.KeepAs = name;
            screens.Toast.Show(Localization.Sentence("GameKept", "This game is kept as {name}.", ("name", name)));
        }
    }

    /// <summary>
    /// Plays a kept recording in the window in place of the live console, which waits as it stands:
    /// its state is taken now and given back when the watching ends.
    /// </summary>
    void StartWatching(string path, long from)
    {
        if (!ReplayFormat.TryRead(path, out var recording, out string error))
        {
            session.Log.Error(error);
            screens.Recent.Say(error, warn: true);
            return;
        }
        liveState = liveEngine.Scenes.SaveStaticState?.Invoke();
        var player = new ReplayPlayer(recording!, liveEngine.Scenes, session.Log);
        player.Start();
        watching = player;
        seekTo = Math.Max(0, from - 1);
        engine = player.Engine;
        controls.Reset();
        session.Log.Info($"Watching {path}" + (from > 1 ? $" from frame {from}." : "."));
    }

    void StopWatching()
    {
        var player = watching!;
        watching = null;
        player.Stop();
        liveEngine.MakeCurrent();
        if (liveState != null) liveEngine.Scenes.RestoreStaticState?.Invoke(liveState);
        liveState = null;
        engine = liveEngine;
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
            for (int i = 0; i < 4000 && player.Engine.FrameCount < seekTo && !player.IsFinished; i++) player.StepFrame();
            return;
        }
        int frames = controls.Poll(presses);
        for (int i = 0; i < frames && !player.IsFinished; i++) player.StepFrame();
    }

    /// <summary>A recording as a GIF clip of the LCD in the pictures folder; the live console's state is kept aside meanwhile.</summary>
    void ExportClip(string path)
    {
        if (!ReplayFormat.TryRead(path, out var recording, out string error))
        {
            screens.Recent.Say(error, warn: true);
            return;
        }
        string clip = Path.Combine(UserPictures.ForThisUser(), $"brickgame-{DateTime.Now:yyyyMMdd-HHmmss}.gif");
        var saved = liveEngine.Scenes.SaveStaticState?.Invoke();
        int result;
        try
        {
            result = Clips.ClipExport.ToFile(recording!, liveEngine.Scenes, clip, 0, null, Clips.ClipExport.DefaultScale, session.Log);
        }
        finally
        {
            liveEngine.MakeCurrent();
            if (saved != null) liveEngine.Scenes.RestoreStaticState?.Invoke(saved);
        }
        screens.Recent.Say(result == 0
            ? Localization.Sentence("RecentExported", "Clip saved: {file}", ("file", Path.GetFileName(clip)))
            : Localization.Text("RecentExportFailed", "The clip could not be saved."), warn: result != 0);
    }

    /// <summary>The recorded frames due in this displayed frame: none while paused, more when played faster.</summary>
    void PlayRecorded(ReplayPlayer player, PressQueue presses)
    {
        int frames = controls.Poll(presses);
        for (int i = 0; i < frames && !player.IsFinished && engine.FrameCount < session.FrameLimit; i++) player.StepFrame();
    }

    /// <returns>False when a screenshot was asked for and could not be saved, or the drawing check failed.</returns>
    bool Draw(string? screenshot, bool withoutBanner = false)
    {
        var scene = engine.Scene!;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var layout = Layout(scene, width, height);
        var box = layout.Canvas;
        bool cached = !session.Options.FullRedraw;
        if (cached) layers.Prepare(scene, box);
        if (GlfwCallbacks.TakeExposed()) changes.Expose();
        // Once per frame of the game: a host screen holds the frame count while it is open.
        bool check = session.Options.CheckDrawing && (screenshot != null || (engine.FrameCount % CheckEvery == 0 && engine.FrameCount != lastChecked));
        if (check) lastChecked = engine.FrameCount;
        var view = View(width, height);
        // The full redraw draws every frame: it is the plain way the cached one is measured against.
        if (cached && screenshot == null && !changes.MustDraw(layers.Changed, layers.Ghosting, view))
        {
            bool still = !check || CheckStill(scene, layout);
            // What presenting would have done besides: the window's events are read once a frame.
            Raylib.PollInputEvents();
            stats.FrameShown(renderer.TakeTextureSwitches());
            return still;
        }

        bool bars = changes.ClearsBars(view);
        Raylib.BeginDrawing();
        if (cached)
        {
            // Before the ghosting steps: the segments it left between two levels change now.
            changes.Collect(layers.Damage, layers.Ghosting, view);
            layers.StepGhosting();
            if (partial && !swapped && !changes.Resizing && !changes.Damage.All && !check && screenshot == null)
            {
                DrawDamage(scene, layout, height);
                if (session.Options.CheckDrawing) KeepShown(box, height);
                changes.Done(view);
                stats.FrameShown(renderer.TakeTextureSwitches());
                return true;
            }
        }
        if (bars) Raylib.ClearBackground(RColor.Black);
        DrawCanvas(scene, layout, cached, height, Whole(box));
        DrawLaidOutBanner(layout);
        bool ok = !check || CheckDrawing(scene, layout, height, cached);
        if (session.Options.CheckDrawing && !check) KeepShown(box, height);
        // The interstitial is laid out in window pixels.
        renderer.Scale = 1f;
        overlay.DrawFullScreen(engine.Services.Ads, width, height);
        ok &= screenshot == null || SaveScreenshot(screenshot, withoutBanner ? box : null);
        // A window whose size changed is swapped for a few frames: drivers take the new size at a
        // swap. After a swap the back buffer may hold anything, so the next frame is drawn whole.
        bool afterSwap = swapped;
        swapped = !partial || changes.Resizing;
        if (swapped) Raylib.EndDrawing();
        else PresentWhole(width, height);
        if (sync != null && swapped)
        {
            // The swap waited for the display: the next frame is due now.
            if (sync.Swapped(afterSwap)) pacer.Restart();
            else sync = null;
        }
        changes.Done(view);
        stats.FrameShown(renderer.TakeTextureSwitches());
        return ok;
    }

    /// <summary>Only what changed, each part drawn again in full, in the window pixels it covers; then only those are shown.</summary>
    void DrawDamage(Scene scene, ConsoleLayout layout, int windowHeight)
    {
        var damage = changes.Damage;
        int n = 0;
        for (int i = 0; i < damage.Count; i++)
        {
            var clip = ToWindow(damage[i], layout.Canvas);
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            DrawCanvas(scene, layout, cached: true, windowHeight, clip, damage[i]);
            shownParts[n++] = clip;
        }
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < n; i++) PartialPresent.Show(shownParts[i].X, shownParts[i].Y, shownParts[i].Width, shownParts[i].Height, windowHeight);
        // What presenting does besides: the window's events are read once a frame.
        Raylib.PollInputEvents();
    }

    readonly PixelRect[] shownParts = new PixelRect[Damage.Room];

    /// <summary>The window pixels a part of the canvas touches, with a pixel to spare, within the letterbox.</summary>
    static PixelRect ToWindow(Rect r, Letterbox box)
    {
        int x0 = Math.Max(box.X, (int)MathF.Floor(box.X + r.X * box.Scale) - 1);
        int y0 = Math.Max(box.Y, (int)MathF.Floor(box.Y + r.Y * box.Scale) - 1);
        int x1 = Math.Min(box.X + box.Width, (int)MathF.Ceiling(box.X + r.Right * box.Scale) + 1);
        int y1 = Math.Min(box.Y + box.Height, (int)MathF.Ceiling(box.Y + r.Bottom * box.Scale) + 1);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    static PixelRect Whole(Letterbox box) => new(box.X, box.Y, box.Width, box.Height);

    /// <summary>The whole back buffer into the window, where frames are shown by their parts (never swapped).</summary>
    static void PresentWhole(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        PartialPresent.Show(0, 0, width, height, height);
        Raylib.PollInputEvents();
    }

    /// <summary>What the window shows besides the scene's items, for <see cref="FrameChanges"/>.</summary>
    WindowView View(int width, int height)
    {
        var ads = engine.Services.Ads;
        bool ring = watching == null && input.FocusRing is GameObject r && r.ActiveInHierarchy && !screens.IsOpen;
        return new WindowView(width, height, ring, ring ? input.FocusRing!.Rect : default, FrameChanges.Banners(ads), FrameChanges.FullScreen(ads),
            screens.IsOpen || screens.Toast.IsShowing, (watching ?? session.Player) != null);
    }

    /// <summary>
    /// The canvas at its scale into the window's back buffer at the letterbox, clipped to
    /// <paramref name="clip"/> (window pixels within it): a copy of the cached static layer and
    /// what changes over it (only the items that meet <paramref name="part"/>, in canvas units, when
    /// given), or every item in order; an opaque picture.
    /// </summary>
    void DrawCanvas(Scene scene, ConsoleLayout layout, bool cached, int windowHeight, PixelRect clip, Rect? part = null)
    {
        var box = layout.Canvas;
        renderer.Use(scene);
        renderer.Scale = box.Scale;
        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        if (cached) windowCopy.Copy(layers.Static, box.X, box.Y, windowHeight);
        else Raylib.ClearBackground(SceneRenderer.ToRaylib(scene.Background));
        OpaqueCanvas.Begin();
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.X, box.Y), Vector2.Zero, 0f, box.Scale));
        if (cached) layers.DrawDynamic(part);
        else renderer.Draw(scene);
        if (watching == null && input.FocusRing is GameObject ring && ring.ActiveInHierarchy && !screens.IsOpen) DrawFocusRing(ring.Rect);
        overlay.DrawBanners(engine.Services.Ads, scene);
        // A recording watched from the records screens is shown alone: the screens wait under it.
        if (watching == null) screens.Draw(renderer, scene.CanvasWidth, scene.CanvasHeight);
        if ((watching ?? session.Player) is ReplayPlayer player) hud.Draw(renderer, player, controls, scene.CanvasWidth);
        if (watching != null) screens.Toast.Draw(renderer, scene.CanvasWidth);
        Raylib.EndMode2D();
        OpaqueCanvas.End();
        Raylib.EndScissorMode();
    }

    /// <summary>The banner in the room the layout left for it beside the canvas, at the console's scale.</summary>
    void DrawLaidOutBanner(ConsoleLayout layout)
    {
        if (!layout.HasBanner || AdOverlay.LaidOutBanner(engine.Services.Ads) is not { } banner) return;
        var box = layout.Canvas;
        renderer.Scale = box.Scale;
        Raylib.BeginMode2D(new Camera2D(new Vector2(layout.Banner.X, layout.Banner.Y), Vector2.Zero, 0f, box.Scale));
        overlay.DrawBanner(banner, new Rect(0, 0, layout.Banner.Width / box.Scale, layout.Banner.Height / box.Scale));
        Raylib.EndMode2D();
    }

    /// <summary>Carries out a window size asked for in the menu, and tells the menu which whole size the window has.</summary>
    void FollowWindowScale()
    {
        if (settings.RequestedScale is int asked and > 0)
        {
            settings.RequestedScale = 0;
            int monitor = Raylib.GetCurrentMonitor();
            var (w, h) = WindowPlacement.Scaled(asked, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), out int fitted);
            if (fitted != asked) session.Log.Info($"The window at {asked}x would not fit the screen; it is {fitted}x.");
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) geometry.ToggleFullscreen();
            Raylib.SetWindowSize(w, h);
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)at.X + (Raylib.GetMonitorWidth(monitor) - w) / 2, (int)at.Y + (Raylib.GetMonitorHeight(monitor) - h) / 2);
        }
        settings.WindowScale = WindowPlacement.WholeScale(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>A new file in the user's pictures folder, in a folder of the game's name, named by the time (F12).</summary>
    static string SnapshotPath() =>
        Path.Combine(UserPictures.ForThisUser(), $"brickgame-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    ConsoleLayout Layout(Scene scene, int width, int height)
    {
        var banner = AdOverlay.LaidOutBanner(engine.Services.Ads);
        return ConsoleLayout.Fit(scene.CanvasWidth, scene.CanvasHeight, width, height, banner?.Size, banner?.Position ?? AdPosition.Bottom);
    }

    static void EnsureTarget(ref RenderTexture2D texture, ref bool has, int width, int height)
    {
        if (has && texture.Texture.Width == width && texture.Texture.Height == height) return;
        if (has) Raylib.UnloadRenderTexture(texture);
        texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Point);
        has = true;
    }

    /// <summary>
    /// Draws the frame the other way too, over it in the window (a texture's blending may round
    /// differently), and compares the two; both are saved in the temporary folder when they differ.
    /// The bars around the canvas must be black where no banner lies.
    /// </summary>
    bool CheckDrawing(Scene scene, ConsoleLayout layout, int windowHeight, bool cached)
    {
        var box = layout.Canvas;
        Rlgl.DrawRenderBatchActive();
        var window = Raylib.LoadImageFromScreen();
        var drawn = Raylib.ImageFromImage(window, new Rectangle(box.X, box.Y, box.Width, box.Height));
        bool bars = CheckBars(window, layout);
        Raylib.UnloadImage(window);
        // Kept before the reference is drawn over it.
        if (cached) KeepShown(box, windowHeight);
        bool same = CompareWithReference(scene, layout, windowHeight, cached, drawn, "");
        Raylib.UnloadImage(drawn);
        DrawingCheckFailed |= !bars;
        return same && bars;
    }

    /// <summary>
    /// A frame that was not drawn: the window still shows the last one, which must be what a full
    /// redraw of this frame gives. The redraw goes into the back buffer, which is not presented
    /// and is drawn over in full by the next frame drawn.
    /// </summary>
    bool CheckStill(Scene scene, ConsoleLayout layout)
    {
        var box = layout.Canvas;
        if (!hasShown || shown.Texture.Width != box.Width || shown.Texture.Height != box.Height)
        {
            session.Log.Error($"Drawing check: the frame {engine.FrameCount} was not drawn though the window's canvas changed size.");
            DrawingCheckFailed = true;
            return false;
        }
        var kept = Raylib.LoadImageFromTexture(shown.Texture);
        // Render textures hold their rows bottom up.
        Raylib.ImageFlipVertical(ref kept);
        Raylib.BeginDrawing();
        bool same = CompareWithReference(scene, layout, Raylib.GetScreenHeight(), cached: true, kept, " (a still frame, not drawn again)");
        Raylib.UnloadImage(kept);
        return same;
    }

    bool CompareWithReference(Scene scene, ConsoleLayout layout, int windowHeight, bool cached, Image drawn, string note)
    {
        var box = layout.Canvas;
        if (!cached)
        {
            layers.Prepare(scene, box);
            layers.StepGhosting();
        }
        DrawCanvas(scene, layout, !cached, windowHeight, Whole(box));
        Rlgl.DrawRenderBatchActive();
        var window = Raylib.LoadImageFromScreen();
        var other = Raylib.ImageFromImage(window, new Rectangle(box.X, box.Y, box.Width, box.Height));
        Raylib.UnloadImage(window);
        var (pixels, worst) = PictureDiff.Compare(drawn, other);
        // The static layer is blended in a texture, whose rounding may be a step off the window's.
        bool same = worst <= RoundingSteps;
        string rounding = pixels == 0 ? "" : $", {pixels} pixels a step apart in a channel";
        if (same) session.Log.Info($"Drawing check: the frame {engine.FrameCount} is the same drawn cached and in full ({box.Width} x {box.Height}{rounding}){note}.");
        else
        {
            string stem = Path.Combine(Path.GetTempPath(), $"brickgame-check-{Environment.ProcessId}-{engine.FrameCount}");
            PngFile.Write(cached ? drawn : other, stem + "-cached.png");
            PngFile.Write(cached ? other : drawn, stem + "-full.png");
            session.Log.Error($"Drawing check: the frame {engine.FrameCount}{note} drawn cached differs from the full redraw in {pixels} pixels (by up to {worst} in a channel); both saved as {stem}-cached.png and -full.png.");
        }
        Raylib.UnloadImage(other);
        DrawingCheckFailed |= !same;
        return same;
    }

    /// <summary>Outside the canvas and the laid-out banner the window is black: bars cleared after a resize stay cleared.</summary>
    unsafe bool CheckBars(Image window, ConsoleLayout layout)
    {
        if (window.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref window, PixelFormat.UncompressedR8G8B8A8);
        var box = layout.Canvas;
        var banner = layout.HasBanner && AdOverlay.LaidOutBanner(engine.Services.Ads) != null ? layout.Banner : default;
        var pixels = new ReadOnlySpan<byte>(window.Data, window.Width * window.Height * 4);
        int stray = 0;
        for (int y = 0; y < window.Height; y++)
        {
            for (int x = 0; x < window.Width; x++)
            {
                if (x >= box.X && x < box.X + box.Width && y >= box.Y && y < box.Y + box.Height) continue;
                // The banner is drawn on the pixels whose centres it covers.
                if (banner.Contains(new Vector2(x + 0.5f, y + 0.5f))) continue;
                int i = (y * window.Width + x) * 4;
                if (pixels[i] != 0 || pixels[i + 1] != 0 || pixels[i + 2] != 0) stray++;
            }
        }
        if (stray == 0) return true;
        session.Log.Error($"Drawing check: the frame {engine.FrameCount} has {stray} pixels drawn on the bars around the canvas.");
        return false;
    }

    /// <summary>A copy of the canvas just drawn in the window, for checking the frames that are not drawn after it.</summary>
    void KeepShown(Letterbox box, int windowHeight)
    {
        EnsureTarget(ref shown, ref hasShown, box.Width, box.Height);
        // Framebuffers count rows from the bottom.
        FramebufferCopy.Copy(0, shown.Id, box.X, windowHeight - box.Y - box.Height, box.Width, box.Height, 0, 0, drawing: 0);
    }

    /// <summary>Set when --check-drawing found a difference; the run then ends with exit code 3.</summary>
    public bool DrawingCheckFailed { get; private set; }

    static void DrawFocusRing(Rect r)
    {
        var rect = new Rectangle(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, 4f, new RColor(40, 110, 230, 255));
    }

    bool SaveScreenshot(string path, Letterbox? crop = null)
    {
        // The picture must be complete in the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            session.Log.Error($"The screenshot folder for {full} could not be created: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        if (crop is Letterbox c) Raylib.ImageCrop(ref image, new Rectangle(c.X, c.Y, c.Width, c.Height));
        string? failure = PngFile.Write(image, full);
        Raylib.UnloadImage(image);
        if (failure == null) session.Log.Info($"Saved the frame {engine.FrameCount} to {full}.");
        else session.Log.Error($"The screenshot could not be saved to {full} ({failure}).");
        return failure == null;
    }

    public void Dispose()
    {
        audio?.Dispose();
        if (hasShown) Raylib.UnloadRenderTexture(shown);
        windowCopy.Dispose();
        layers.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        AudioDevice.Close(session.Log, AudioDevice.ExitLimit);
    }
}
