using System.Globalization;
using System.Numerics;
using BrickGame.Desktop.Diagnostics;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BrickGame.Desktop.Window;

/// <summary>
/// One frame's picture in the window, at the window's resolution straight into its back buffer
/// (text and shapes with no resampling): the cached static layer copied in at the letterbox, what
/// changes drawn over it, the banner, the interstitial and the replay's panel. A frame that looks
/// like the last one drawn is neither drawn nor presented (<see cref="FrameChanges"/>); where the
/// system lets it, only the parts that changed are shown.
/// </summary>
sealed class WindowPicture : IWindowPicture
{
    const int CheckEvery = 30;

    readonly HostSession session;
    readonly SceneRenderer renderer;
    readonly LayeredDrawing layers;
    readonly AdOverlay overlay;
    readonly WindowInput input;
    readonly HostScreens screens;
    readonly PlaybackControls controls;
    readonly ReplayHud hud = new();
    readonly FrameChanges changes = new();
    readonly RunStats stats = new();
    readonly WindowCopy windowCopy = new();
    readonly DrawingCheck check;
    // Frames are shown by the parts that changed, and the buffers never swapped.
    readonly bool partial;
    bool swapped;
    DisplaySync? sync;
    long lastChecked = -1;
    readonly FramePacer pacer;

    public WindowPicture(Engine engine, HostSession session, FontFaces faces, WindowInput input, HostScreens screens, PlaybackControls controls, FramePacer pacer)
    {
        this.pacer = pacer;
        Engine = engine;
        this.session = session;
        this.input = input;
        this.screens = screens;
        this.controls = controls;
        renderer = new SceneRenderer(session.Log, faces);
        layers = new LayeredDrawing(renderer);
        overlay = new AdOverlay(renderer);
        check = new DrawingCheck(this, session.Log);
        // A frame paced by the display is swapped: a partial copy never waits for it.
        if (session.Options.DisplayPacing) sync = DisplaySync.TryStart(session.Log, FrameRate.PerSecond);
        if (session.Options.FullRedraw || sync != null) return;
        partial = PartialPresent.TryStart(out string whole);
        session.Log.Info(partial ? "Frames are shown by the parts that changed (GLX_MESA_copy_sub_buffer)." : $"Frames are shown whole: {whole}.");
    }

    public LayeredDrawing Layers => layers;

    public LcdGhosting Ghosting => layers.Ghosting;

    /// <summary>The engine shown: the live one, or while a recording is watched, the recording's.</summary>
    public Engine Engine { get; set; }

    /// <summary>A recording watched from the records screens: shown alone, with its panel, the screens waiting under it.</summary>
    public ReplayPlayer? Watching { get; set; }

    /// <summary>Set when --check-drawing found a difference; the run then ends with exit code 3.</summary>
    public bool DrawingCheckFailed => check.Failed;

    /// <summary>The figures of --stats.</summary>
    public string Report()
    {
        var (builds, time) = renderer.FontBuilds;
        return stats.Report(string.Create(CultureInfo.InvariantCulture,
            $" static-layer-draws {layers.StaticRedraws} font-atlases {builds} font-ms {time.TotalMilliseconds:0.0} frames-drawn {changes.Drawn} frames-skipped {changes.Skipped}"));
    }

    /// <returns>False when a screenshot was asked for and could not be saved, or the drawing check failed.</returns>
    public bool Draw(string? screenshot, bool withoutBanner = false)
    {
        var scene = Engine.Scene!;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var layout = Layout(scene, width, height);
        var box = layout.Canvas;
        bool cached = !session.Options.FullRedraw;
        if (cached) layers.Prepare(scene, box);
        if (GlfwCallbacks.TakeExposed()) changes.Expose();
        // Once per frame of the game: a host screen holds the frame count while it is open.
        bool check = session.Options.CheckDrawing && (screenshot != null || (Engine.FrameCount % CheckEvery == 0 && Engine.FrameCount != lastChecked));
        if (check) lastChecked = Engine.FrameCount;
        var view = View(width, height);
        // The full redraw draws every frame: it is the plain way the cached one is measured against.
        if (cached && screenshot == null && !changes.MustDraw(layers.Changed, layers.Ghosting, view))
        {
            bool still = !check || this.check.Still(scene, layout);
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
                if (session.Options.CheckDrawing) this.check.KeepShown(box, height);
                changes.Done(view);
                stats.FrameShown(renderer.TakeTextureSwitches());
                return true;
            }
        }
        if (bars) Raylib.ClearBackground(RColor.Black);
        DrawCanvas(scene, layout, cached, height, Whole(box));
        DrawLaidOutBanner(layout);
        bool ok = !check || this.check.Drawing(scene, layout, height, cached);
        if (session.Options.CheckDrawing && !check) this.check.KeepShown(box, height);
        // The interstitial is laid out in window pixels.
        renderer.Scale = 1f;
        overlay.DrawFullScreen(Engine.Services.Ads, width, height);
        ok &= screenshot == null || Screenshots.Save(screenshot, Engine.FrameCount, session.Log, withoutBanner ? box : null);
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
            // Every item that meets the clip, the pixels it was grown by included: the static copy
            // overwrites all of it, so an item left out there would be missing from the window.
            var box = layout.Canvas;
            var covered = new Rect((clip.X - box.X - LayeredDrawing.TieBreak) / box.Scale, (clip.Y - box.Y - LayeredDrawing.TieBreak) / box.Scale,
                clip.Width / box.Scale, clip.Height / box.Scale);
            DrawCanvas(scene, layout, cached: true, windowHeight, clip, covered);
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

    internal static PixelRect Whole(Letterbox box) => new(box.X, box.Y, box.Width, box.Height);

    /// <summary>The whole back buffer into the window, where frames are shown by their parts (never swapped).</summary>
    static void PresentWhole(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        PartialPresent.Show(0, 0, width, height, height);
        Raylib.PollInputEvents();
    }

    /// <summary>The focus ring, where it shows: not over a recording watched nor an open host screen.</summary>
    GameObject? ShownFocusRing =>
        Watching == null && input.FocusRing is GameObject r && r.ActiveInHierarchy && !screens.IsOpen ? r : null;

    /// <summary>What the window shows besides the scene's items, for <see cref="FrameChanges"/>.</summary>
    WindowView View(int width, int height)
    {
        var ads = Engine.Services.Ads;
        var ring = ShownFocusRing;
        return new WindowView(width, height, ring != null, ring?.Rect ?? default, FrameChanges.Banners(ads), FrameChanges.FullScreen(ads),
            screens.IsOpen || screens.Toast.IsShowing, (Watching ?? session.Player) != null);
    }

    /// <summary>
    /// The canvas at its scale into the window's back buffer at the letterbox, clipped to
    /// <paramref name="clip"/> (window pixels within it): a copy of the cached static layer and
    /// what changes over it (only the items that meet <paramref name="part"/>, in canvas units, when
    /// given), or every item in order; an opaque picture.
    /// </summary>
    internal void DrawCanvas(Scene scene, ConsoleLayout layout, bool cached, int windowHeight, PixelRect clip, Rect? part = null)
    {
        var box = layout.Canvas;
        renderer.Use(scene);
        renderer.Scale = box.Scale;
        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        if (cached) windowCopy.Copy(layers.Static, box.X, box.Y, windowHeight);
        else Raylib.ClearBackground(SceneRenderer.ToRaylib(scene.Background));
        OpaqueCanvas.Begin();
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.X + LayeredDrawing.TieBreak, box.Y + LayeredDrawing.TieBreak), Vector2.Zero, 0f, box.Scale));
        if (cached) layers.DrawDynamic(part);
        else renderer.Draw(scene);
        if (ShownFocusRing is GameObject ring) DrawFocusRing(ring.Rect);
        overlay.DrawBanners(Engine.Services.Ads, scene);
        // A recording watched from the records screens is shown alone: the screens wait under it.
        if (Watching == null) screens.Draw(renderer, scene.CanvasWidth, scene.CanvasHeight);
        if ((Watching ?? session.Player) is ReplayPlayer player) hud.Draw(renderer, player, controls, scene.CanvasWidth);
        if (Watching != null) screens.Toast.Draw(renderer, scene.CanvasWidth, scene.CanvasHeight);
        Raylib.EndMode2D();
        OpaqueCanvas.End();
        Raylib.EndScissorMode();
    }

    /// <summary>The banner in the room the layout left for it beside the canvas, at the console's scale.</summary>
    void DrawLaidOutBanner(ConsoleLayout layout)
    {
        if (!layout.HasBanner || AdOverlay.LaidOutBanner(Engine.Services.Ads) is not { } banner) return;
        var box = layout.Canvas;
        renderer.Scale = box.Scale;
        // Clipped to the pixels whose centres the banner covers: at small sizes a glyph's quad (its
        // atlas padding, a glyph taller than the font's size) reaches past the text's line and the box.
        var r = layout.Banner;
        int x0 = (int)MathF.Ceiling(r.X - 0.5f), y0 = (int)MathF.Ceiling(r.Y - 0.5f);
        int x1 = (int)MathF.Ceiling(r.Right - 0.5f), y1 = (int)MathF.Ceiling(r.Bottom - 0.5f);
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        Raylib.BeginMode2D(new Camera2D(new Vector2(r.X, r.Y), Vector2.Zero, 0f, box.Scale));
        overlay.DrawBanner(banner, new Rect(0, 0, r.Width / box.Scale, r.Height / box.Scale));
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    public ConsoleLayout Layout(Scene scene, int width, int height)
    {
        var banner = AdOverlay.LaidOutBanner(Engine.Services.Ads);
        return ConsoleLayout.Fit(scene.CanvasWidth, scene.CanvasHeight, width, height, banner?.Size, banner?.Position ?? AdPosition.Bottom);
    }

    static void DrawFocusRing(Rect r)
    {
        var rect = new Rectangle(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 8, 4f, new RColor(40, 110, 230, 255));
    }

    public void Dispose()
    {
        check.Dispose();
        windowCopy.Dispose();
        layers.Dispose();
        renderer.Dispose();
    }
}
