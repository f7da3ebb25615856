using System.Globalization;
using System.Numerics;
using BrickGame.Platform;
using BrickGame.Platform.Ads;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BrickGame.Desktop;

/// <summary>
/// The window: one engine frame per displayed frame at 60 frames per second, the scene drawn
/// at the window's resolution into a texture the size of its letterboxed viewport (text and shapes
/// with no resampling): the cached static layer copied in, what changes drawn over it, the
/// texture copied into the window.
/// </summary>
sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 480, DefaultHeight = 850;
    const float MaxFrameTime = 0.1f;
    const int CheckEvery = 30;

    // The engine shown: the live one, or while a recording is watched, the recording's.
    Engine engine;
    readonly Engine live;
    readonly HostSession session;
    readonly SceneRenderer renderer;
    readonly LayeredDrawing layers;
    readonly AdOverlay overlay;
    readonly WindowInput input;
    readonly WindowEvents events;
    readonly HostScreens screens;
    readonly ScriptedFingers fingers;
    readonly RaylibAudio? audio;
    readonly DesktopSettings settings;
    readonly WindowGeometry geometry;
    readonly FramePacer pacer = new(60);
    readonly RunStats stats = new();
    readonly PlaybackControls controls = new();
    readonly ReplayHud hud = new();
    readonly WindowCopy windowCopy = new();
    readonly FrameInput frameInput = new();
    RenderTexture2D target;
    bool hasTarget;
    bool focused = true;
    bool screensWereOpen;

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
        this.engine = live = engine;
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
        fingers = new ScriptedFingers(session.Options.Script, locator);
        ApplyGhosting();
        settings.GhostingChanged += ApplyGhosting;
    }

    /// <summary>The menu's switch, unless --ghosting decided for this run.</summary>
    void ApplyGhosting() =>
        // The full redraw is the plain reference picture the drawing check compares with, so ghosting
        // goes with the cached drawing only, and not while the two are compared.
        layers.Ghosting.Enabled = !session.Options.CheckDrawing && (session.Options.Ghosting ?? settings.LcdGhosting);

    /// <summary>Opens the window; false (and a log line) when there is no display.</summary>
    public static bool OpenWindow(ILogSink log, DesktopSettings settings)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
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
        new WindowGeometry(settings, log).Restore();
        return true;
    }

    /// <summary>The audio device, or null (and one log line) when there is none; may run beside <see cref="OpenWindow"/>.</summary>
    public static RaylibAudio? OpenAudio(ILogSink log, float? forcedVolume)
    {
        // Raylib's own warning says the same as the line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietStderr.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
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
        while (!session.ShouldStop(live) && !Raylib.WindowShouldClose() && !(player is { IsFinished: true } && options.Frames != null))
        {
            float measured = pacer.WaitForNextFrame();
            events.NextFrame();
            var presses = events.Queue;
            if (presses.WentDown(InputDevice.Key, (int)KeyboardKey.F11)) geometry.ToggleFullscreen();
            bool snapshot = presses.WentDown(InputDevice.Key, (int)KeyboardKey.F12);
            if (watching != null) Watch(watching, presses);
            else if (player != null) PlayRecorded(player, presses);
            else
            {
                PlayLive(measured, presses);
                AfterLiveFrame(presses);
            }
            audio?.Update();

            bool capture = options.Screenshot != null && live.FrameCount >= session.FrameLimit;
            string? shot = snapshot && !capture ? SnapshotPath() : null;
            // Shift+F12, or the setting, keeps the banner out: the console's own rectangle alone.
            bool plain = shot != null && (!settings.ScreenshotBanner || presses.IsDown(InputDevice.Key, (int)KeyboardKey.LeftShift)
                || presses.IsDown(InputDevice.Key, (int)KeyboardKey.RightShift));
            if (!Draw(capture ? options.Screenshot : shot, plain)) exitCode = capture ? 1 : exitCode;
            if (shot != null)
                screens.Toast.Show(File.Exists(shot)
                    ? GameHelp.Text("ScreenshotSaved", "Screenshot saved: {file}").Replace("{file}", Path.GetFileName(shot), StringComparison.Ordinal)
                    : GameHelp.Text("ScreenshotFailed", "The screenshot could not be saved."));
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
                $" static-layer-draws {layers.StaticRedraws} font-atlases {builds} font-ms {time.TotalMilliseconds:0.0}")));
        }
        return DrawingCheckFailed ? 3 : exitCode;
    }

    /// <summary>One frame of the player's own input; <paramref name="measured"/> is the real time since the last.</summary>
    void PlayLive(float measured, PressQueue presses)
    {
        var options = session.Options;
        var frame = frameInput;
        frame.Clear();
        // A minimised window counts as unfocused even where the system keeps its focus.
        bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            frame.Focus = nowFocused;
        }
        var scene = engine.Scene!;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var layout = Layout(scene, width, height);
        // The host's own screens hold the whole console: no engine frame runs while one is open.
        bool held = screens.Update(engine, presses, layout.Canvas, Raylib.GetMousePosition());
        if (!held && screensWereOpen) input.SwallowHeld();
        screensWereOpen = held;
        if (held)
        {
            // Kept for the frame that runs when the screen closes.
            if (frame.Focus != null) focused = !nowFocused;
            return;
        }
        frame.AdClose = AdOverlay.CloseClicked(engine.Services.Ads, width, height, presses);
        input.Collect(engine, layout.Canvas, presses, Raylib.GetMousePosition(), frame);
        fingers.Apply(engine, frame);

        float dt = options.FixedStep ? HostSession.FixedFrameTime : measured;
        if (!(dt > 0f)) dt = HostSession.FixedFrameTime;
        frame.FrameTime = MathF.Min(dt, MaxFrameTime);
        engine.FrameStep.Run(frame);
        screens.AfterFrame(engine);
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
            screens.Toast.Show(GameHelp.Text("KeepThisGame", "K: keep this game"));
        }
        if (Raylib.GetTime() < keepOfferUntil && presses.WentDown(InputDevice.Key, (int)KeyboardKey.K) && session.Records is RecordsBook b && b.Recent.Count > 0)
        {
            keepOfferUntil = 0;
            var (game, run) = b.Recent[^1];
            int index = Array.IndexOf(GameHelp.Games, game);
            string name = KeptReplays.CleanName($"{(index >= 0 ? GameHelp.Name(index) : game)} {run.Score} {DateTime.Now:yyyy-MM-dd HH-mm}");
            session.KeepAs = name;
            screens.Toast.Show(GameHelp.Text("GameKept", "This game is kept as {name}.").Replace("{name}", name, StringComparison.Ordinal));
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
        liveState = live.Scenes.SaveStaticState?.Invoke();
        var player = new ReplayPlayer(recording!, live.Scenes, session.Log);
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
        live.MakeCurrent();
        if (liveState != null) live.Scenes.RestoreStaticState?.Invoke(liveState);
        liveState = null;
        engine = live;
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
        var saved = live.Scenes.SaveStaticState?.Invoke();
        int result;
        try
        {
            result = Clips.ClipExport.ToFile(recording!, live.Scenes, clip, 0, null, Clips.ClipExport.DefaultScale, session.Log);
        }
        finally
        {
            live.MakeCurrent();
            if (saved != null) live.Scenes.RestoreStaticState?.Invoke(saved);
        }
        screens.Recent.Say(result == 0
            ? GameHelp.Text("RecentExported", "Clip saved: {file}").Replace("{file}", Path.GetFileName(clip), StringComparison.Ordinal)
            : GameHelp.Text("RecentExportFailed", "The clip could not be saved."), warn: result != 0);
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

        Raylib.BeginDrawing();
        DrawWindow(scene, layout, height, cached);
        bool check = session.Options.CheckDrawing && (screenshot != null || engine.FrameCount % CheckEvery == 0);
        bool ok = !check || CheckDrawing(scene, layout, height, cached);
        // The interstitial is laid out in window pixels.
        renderer.Scale = 1f;
        overlay.DrawFullScreen(engine.Services.Ads, width, height);
        ok &= screenshot == null || SaveScreenshot(screenshot, withoutBanner ? box : null);
        Raylib.EndDrawing();
        stats.FrameShown(renderer.TakeTextureSwitches());
        return ok;
    }

    /// <summary>
    /// The canvas into the window at its scale, drawn on a texture the size of the letterbox (so
    /// the cached and the full drawing use the very same coordinates) and copied in: a copy of the
    /// cached static layer and what changes over it, or every item in order; an opaque picture.
    /// </summary>
    void DrawWindow(Scene scene, ConsoleLayout layout, int windowHeight, bool cached)
    {
        var box = layout.Canvas;
        renderer.Use(scene);
        renderer.Scale = box.Scale;
        EnsureTarget(box.Width, box.Height);
        Raylib.BeginTextureMode(target);
        if (cached) layers.CopyStatic(target);
        else Raylib.ClearBackground(SceneRenderer.ToRaylib(scene.Background));
        OpaqueCanvas.Begin();
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, box.Scale));
        if (cached) layers.DrawDynamic();
        else renderer.Draw(scene);
        if (watching == null && input.FocusRing is GameObject ring && ring.ActiveInHierarchy && !screens.IsOpen) DrawFocusRing(ring.Rect);
        overlay.DrawBanners(engine.Services.Ads, scene);
        // A recording watched from the records screens is shown alone: the screens wait under it.
        if (watching == null) screens.Draw(renderer, scene.CanvasWidth, scene.CanvasHeight);
        if ((watching ?? session.Player) is ReplayPlayer player) hud.Draw(renderer, player, controls, scene.CanvasWidth);
        if (watching != null) screens.Toast.Draw(renderer, scene.CanvasWidth);
        Raylib.EndMode2D();
        OpaqueCanvas.End();
        Raylib.EndTextureMode();
        Raylib.ClearBackground(RColor.Black);
        windowCopy.Copy(target, box.X, box.Y, windowHeight);
        if (layout.HasBanner && AdOverlay.LaidOutBanner(engine.Services.Ads) is { } banner)
        {
            // Drawn at the console's scale, in the room the layout left for it.
            Raylib.BeginMode2D(new Camera2D(new Vector2(layout.Banner.X, layout.Banner.Y), Vector2.Zero, 0f, box.Scale));
            overlay.DrawBanner(banner, new Rect(0, 0, layout.Banner.Width / box.Scale, layout.Banner.Height / box.Scale));
            Raylib.EndMode2D();
        }
    }

    /// <summary>A new file in the user's pictures folder, in a folder of the game's name, named by the time (F12).</summary>
    static string SnapshotPath() =>
        Path.Combine(UserPictures.ForThisUser(), $"brickgame-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    ConsoleLayout Layout(Scene scene, int width, int height)
    {
        var banner = AdOverlay.LaidOutBanner(engine.Services.Ads);
        return ConsoleLayout.Fit(scene.CanvasWidth, scene.CanvasHeight, width, height, banner?.Size, banner?.Position ?? AdPosition.Bottom);
    }

    void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        // Copied into the window texel for pixel.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        hasTarget = true;
    }

    /// <summary>Draws the frame the other way too and compares the two pictures; both are saved in the temporary folder when they differ.</summary>
    bool CheckDrawing(Scene scene, ConsoleLayout layout, int windowHeight, bool cached)
    {
        var box = layout.Canvas;
        Rlgl.DrawRenderBatchActive();
        var drawn = Raylib.LoadImageFromScreen();
        bool copied = CheckCopy(drawn, box);
        if (!cached) layers.Prepare(scene, box);
        DrawWindow(scene, layout, windowHeight, !cached);
        Rlgl.DrawRenderBatchActive();
        var other = Raylib.LoadImageFromScreen();
        var (pixels, worst) = PictureDiff.Compare(drawn, other);
        bool same = pixels == 0;
        if (same) session.Log.Info($"Drawing check: the frame {engine.FrameCount} is the same drawn cached and in full ({box.Width} x {box.Height}).");
        else
        {
            string stem = Path.Combine(Path.GetTempPath(), $"brickgame-check-{Environment.ProcessId}-{engine.FrameCount}");
            Raylib.ExportImage(cached ? drawn : other, stem + "-cached.png");
            Raylib.ExportImage(cached ? other : drawn, stem + "-full.png");
            session.Log.Error($"Drawing check: the frame {engine.FrameCount} drawn cached differs from the full redraw in {pixels} pixels (by up to {worst} in a channel); both saved as {stem}-cached.png and -full.png.");
        }
        Raylib.UnloadImage(drawn);
        Raylib.UnloadImage(other);
        DrawingCheckFailed |= !same || !copied;
        return same && copied;
    }

    /// <summary>The window shows the canvas texture texel for texel, where the letterbox puts it.</summary>
    bool CheckCopy(Image window, Letterbox box)
    {
        var canvas = Raylib.LoadImageFromTexture(target.Texture);
        // Render textures hold their rows bottom up.
        Raylib.ImageFlipVertical(ref canvas);
        var shown = Raylib.ImageFromImage(window, new Rectangle(box.X, box.Y, box.Width, box.Height));
        var (pixels, worst) = PictureDiff.Compare(canvas, shown);
        Raylib.UnloadImage(canvas);
        Raylib.UnloadImage(shown);
        if (pixels == 0) return true;
        session.Log.Error($"Drawing check: the frame {engine.FrameCount} in the window differs from the canvas drawn in {pixels} pixels (by up to {worst} in a channel).");
        return false;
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
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) session.Log.Info($"Saved the frame {engine.FrameCount} to {full}.");
        else session.Log.Error($"The screenshot could not be saved to {full} (PNG is the format that always works).");
        return ok;
    }

    public void Dispose()
    {
        audio?.Dispose();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        windowCopy.Dispose();
        layers.Dispose();
        renderer.Dispose();
        AudioDevice.Close(session.Log);
        Raylib.CloseWindow();
    }
}
