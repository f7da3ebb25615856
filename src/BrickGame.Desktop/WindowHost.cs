using System.Globalization;
using System.Numerics;
using BrickGame.Platform;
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
    const float FixedFrameTime = 1f / 60f;
    const int CheckEvery = 30;

    readonly Engine engine;
    readonly HostSession session;
    readonly SceneRenderer renderer;
    readonly LayeredDrawing layers;
    readonly AdOverlay overlay;
    readonly WindowInput input;
    readonly ScriptedFingers fingers;
    readonly RaylibAudio? audio;
    readonly FramePacer pacer = new(60);
    readonly RunStats stats = new();
    readonly PlaybackControls controls = new();
    readonly ReplayHud hud = new();
    RenderTexture2D target;
    bool hasTarget;
    bool focused = true;

    WindowHost(Engine engine, HostSession session, RaylibAudio? audio, string fontFolder)
    {
        this.engine = engine;
        this.session = session;
        this.audio = audio;
        renderer = new SceneRenderer(session.Log, fontFolder);
        layers = new LayeredDrawing(renderer);
        overlay = new AdOverlay(renderer);
        var locator = new ButtonLocator(session.Log);
        input = new WindowInput(locator);
        fingers = new ScriptedFingers(session.Options.Script, locator);
    }

    /// <summary>Opens the window; false (and a log line) when there is no display.</summary>
    public static bool OpenWindow(ILogSink log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var icon = WindowIcon.PaintAsync();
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
        return true;
    }

    /// <summary>The audio device, or null (and one log line) when there is none; may run beside <see cref="OpenWindow"/>.</summary>
    public static RaylibAudio? OpenAudio(ILogSink log, float? forcedVolume)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(log, forcedVolume);
        log.Info("No audio device: the game runs silent.");
        return null;
    }

    /// <summary>Lets the audio device go when the window could not be opened.</summary>
    public static void CloseAudio(RaylibAudio? audio)
    {
        audio?.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    public static int Run(Engine engine, HostSession session, RaylibAudio? audio, string fontFolder)
    {
        using var host = new WindowHost(engine, session, audio, fontFolder);
        return host.Loop();
    }

    int Loop()
    {
        var options = session.Options;
        var player = session.Player;
        bool captured = false;
        int exitCode = 0;
        // A finished replay stays on screen with its verdict until the window closes, unless frames were limited.
        while (!session.ShouldStop(engine) && !Raylib.WindowShouldClose() && !(player is { IsFinished: true } && options.Frames != null))
        {
            float measured = pacer.WaitForNextFrame();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            if (player != null) PlayRecorded(player);
            else PlayLive(measured);
            audio?.Update();

            bool capture = options.Screenshot != null && engine.FrameCount >= session.FrameLimit;
            if (!Draw(capture ? options.Screenshot : null)) exitCode = 1;
            captured |= capture;
            // Start-up measurements wait for this line.
            if (engine.FrameCount == 1) session.Log.Info("First frame shown.");
        }
        // The last picture is wanted however the run ended.
        if (options.Screenshot != null && !captured && !Draw(options.Screenshot)) exitCode = 1;
        if (player != null)
        {
            player.Stop();
            var result = player.Result!;
            if (result.Matched) session.Log.Info(result.Message);
            else
            {
                session.Log.Error(result.Message);
                exitCode = 1;
            }
        }
        if (options.Stats)
        {
            var (builds, time) = renderer.FontBuilds;
            Console.Out.WriteLine(stats.Report(string.Create(CultureInfo.InvariantCulture,
                $" static-layer-draws {layers.StaticRedraws} font-atlases {builds} font-ms {time.TotalMilliseconds:0.0}")));
        }
        return DrawingCheckFailed ? 3 : exitCode;
    }

    /// <summary>One frame of the player's own input; <paramref name="measured"/> is the real time since the last.</summary>
    void PlayLive(float measured)
    {
        var options = session.Options;
        // A minimised window counts as unfocused even where the system keeps its focus.
        bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            engine.SetFocus(nowFocused);
        }
        var scene = engine.Scene!;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        bool adClosed = AdOverlay.HandleClose(engine.Services.Ads, width, height);
        input.Collect(engine, Letterbox.Fit(scene.CanvasWidth, scene.CanvasHeight, width, height));
        fingers.Apply(engine);
        engine.Input.Commit();
        // The click that closed the advertisement is no press on whatever lies beneath.
        if (adClosed) engine.Input.SwallowTouches();

        float dt = options.FixedStep ? FixedFrameTime : measured;
        if (!(dt > 0f)) dt = FixedFrameTime;
        dt = MathF.Min(dt, MaxFrameTime);
        session.Recorder?.Capture(engine, dt, adClosed);
        engine.Frame(dt);
        session.AfterFrame(engine);
    }

    /// <summary>The recorded frames due in this displayed frame: none while paused, more when played faster.</summary>
    void PlayRecorded(ReplayPlayer player)
    {
        int frames = controls.Poll();
        for (int i = 0; i < frames && !player.IsFinished && engine.FrameCount < session.FrameLimit; i++) player.StepFrame();
    }

    /// <returns>False when a screenshot was asked for and could not be saved, or the drawing check failed.</returns>
    bool Draw(string? screenshot)
    {
        var scene = engine.Scene!;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var box = Letterbox.Fit(scene.CanvasWidth, scene.CanvasHeight, width, height);
        bool cached = !session.Options.FullRedraw;
        // The full redraw is the plain reference picture the drawing check compares with, so ghosting
        // goes with the cached drawing only, and not while the two are compared.
        layers.Ghosting.Enabled = !session.Options.CheckDrawing && (session.Options.Ghosting ?? GhostingButton.IsOn(engine.Services.Preferences));
        if (cached) layers.Prepare(scene, box);

        Raylib.BeginDrawing();
        DrawWindow(scene, box, height, cached);
        bool check = session.Options.CheckDrawing && (screenshot != null || engine.FrameCount % CheckEvery == 0);
        bool ok = !check || CheckDrawing(scene, box, height, cached);
        // The interstitial is laid out in window pixels.
        renderer.Scale = 1f;
        overlay.DrawFullScreen(engine.Services.Ads, width, height);
        if (session.Player is ReplayPlayer player) hud.Draw(player, controls, width, height);
        ok &= screenshot == null || SaveScreenshot(screenshot);
        Raylib.EndDrawing();
        stats.FrameShown(renderer.TakeTextureSwitches());
        return ok;
    }

    /// <summary>
    /// The canvas into the window at its scale, drawn on a texture the size of the letterbox (so
    /// the cached and the full drawing use the very same coordinates) and copied in: a copy of the
    /// cached static layer and what changes over it, or every item in order; an opaque picture.
    /// </summary>
    void DrawWindow(Scene scene, Letterbox box, int windowHeight, bool cached)
    {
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
        if (input.FocusRing is GameObject ring && ring.ActiveInHierarchy) DrawFocusRing(ring.Rect);
        overlay.DrawBanners(engine.Services.Ads, scene);
        Raylib.EndMode2D();
        OpaqueCanvas.End();
        Raylib.EndTextureMode();
        Raylib.ClearBackground(RColor.Black);
        FramebufferCopy.Copy(target, 0, box.X, windowHeight - box.Y - box.Height);
    }

    void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        hasTarget = true;
    }

    /// <summary>Draws the frame the other way too and compares the two pictures; both are saved in the temporary folder when they differ.</summary>
    bool CheckDrawing(Scene scene, Letterbox box, int windowHeight, bool cached)
    {
        Rlgl.DrawRenderBatchActive();
        var drawn = Raylib.LoadImageFromScreen();
        if (!cached) layers.Prepare(scene, box);
        DrawWindow(scene, box, windowHeight, !cached);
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
        DrawingCheckFailed |= !same;
        return same;
    }

    /// <summary>Set when --check-drawing found a difference; the run then ends with exit code 3.</summary>
    public bool DrawingCheckFailed { get; private set; }

    static void DrawFocusRing(Rect r)
    {
        var rect = new Rectangle(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, 4f, new RColor(40, 110, 230, 255));
    }

    bool SaveScreenshot(string path)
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
        layers.Dispose();
        renderer.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
