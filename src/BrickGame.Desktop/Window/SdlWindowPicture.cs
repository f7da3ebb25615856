using System.Globalization;
using System.Numerics;
using BrickGame.Desktop.Diagnostics;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Window;

/// <summary>
/// One frame's picture in the SDL window, at the window's pixels: the cached static layer copied in
/// at the letterbox, what changes drawn over it, the banner, the interstitial and the replay's
/// panel, then presented. A frame that looks like the last one drawn is neither drawn nor
/// presented (<see cref="FrameChanges"/>), so a still menu costs next to nothing. SDL's back
/// buffer holds nothing certain after a present, so a frame drawn is drawn whole.
/// </summary>
sealed unsafe class SdlWindowPicture : IWindowPicture
{
    const int CheckEvery = 30;

    readonly HostSession session;
    readonly SdlHostWindow window;
    readonly SDL_Renderer* renderer;
    readonly ITextAtlases text;
    readonly SdlPainter painter;
    readonly SdlLayers layers;
    readonly AdOverlay overlay;
    readonly WindowInput input;
    readonly HostScreens screens;
    readonly PlaybackControls controls;
    readonly ReplayHud hud = new();
    readonly FrameChanges changes = new();
    readonly RunStats stats = new();
    readonly SdlDrawingCheck check;
    readonly FramePacer pacer;
    readonly bool displaySync;
    long lastChecked = -1;

    public SdlWindowPicture(Engine engine, HostSession session, SdlHostWindow window, FontFaces faces, WindowInput input, HostScreens screens,
        PlaybackControls controls, FramePacer pacer)
    {
        Engine = engine;
        this.session = session;
        this.window = window;
        this.input = input;
        this.screens = screens;
        this.controls = controls;
        this.pacer = pacer;
        renderer = window.Window.Renderer;
        text = new RaylibTextAtlases(faces, session.Log);
        painter = new SdlPainter(renderer, text);
        layers = new SdlLayers(painter);
        overlay = new AdOverlay(painter);
        check = new SdlDrawingCheck(renderer, session.Log);
        displaySync = session.Options.DisplayPacing;
    }

    public Engine Engine { get; set; }

    public ReplayPlayer? Watching { get; set; }

    public LcdGhosting Ghosting => layers.Ghosting;

    public bool DrawingCheckFailed => check.Failed;

    public string Report()
    {
        var (builds, time) = painter.FontBuilds;
        return stats.Report(string.Create(CultureInfo.InvariantCulture,
            $" static-layer-draws {layers.StaticRedraws} font-atlases {builds} font-ms {time.TotalMilliseconds:0.0} frames-drawn {changes.Drawn} frames-skipped {changes.Skipped} renderer {window.Window.RendererName}"));
    }

    public ConsoleLayout Layout(Scene scene, int width, int height)
    {
        var banner = AdOverlay.LaidOutBanner(Engine.Services.Ads);
        return ConsoleLayout.Fit(scene.CanvasWidth, scene.CanvasHeight, width, height, banner?.Size, banner?.Position ?? AdPosition.Bottom);
    }

    public bool Draw(string? screenshot, bool withoutBanner = false)
    {
        var scene = Engine.Scene!;
        var (width, height) = window.Window.PixelSize;
        var layout = Layout(scene, width, height);
        var box = layout.Canvas;
        bool cached = !session.Options.FullRedraw;
        if (cached && !layers.Prepare(scene, box)) cached = false;
        if (window.TakeExposed()) changes.Expose();
        bool check = session.Options.CheckDrawing && (screenshot != null || (Engine.FrameCount % CheckEvery == 0 && Engine.FrameCount != lastChecked));
        if (check) lastChecked = Engine.FrameCount;
        var view = View(width, height);
        if (cached && screenshot == null && !changes.MustDraw(layers.Changed, layers.Ghosting, view))
        {
            // The window still shows the last picture; the check draws this frame in full off screen and compares.
            bool still = !check || this.check.Still(Engine.FrameCount, box, () => DrawCanvas(scene, layout, cached: false));
            stats.FrameShown(painter.TakeTextureSwitches());
            return still;
        }
        if (cached)
        {
            // Before the ghosting steps: the segments it left between two levels change now.
            changes.Collect(layers.Damage, layers.Ghosting, view);
            layers.StepGhosting();
        }
        painter.Clip(null);
        painter.Clear(new Color32(0, 0, 0));
        DrawCanvas(scene, layout, cached);
        DrawLaidOutBanner(layout);
        bool ok = true;
        if (check) ok = this.check.Drawing(Engine.FrameCount, layout, BarExempt(layout), cached, () => DrawCanvas(scene, layout, !cached), () => DrawCanvas(scene, layout, cached));
        else if (session.Options.CheckDrawing) this.check.KeepShown(box);
        painter.Camera(0f, 0f, 1f);
        overlay.DrawFullScreen(Engine.Services.Ads, width, height);
        if (screenshot != null) ok &= Screenshots.Save(renderer, screenshot, Engine.FrameCount, session.Log, withoutBanner ? box : null);
        SDL_RenderPresent(renderer);
        // A present that waited for the display: the next frame is due now.
        if (displaySync) pacer.Restart();
        changes.Done(view);
        stats.FrameShown(painter.TakeTextureSwitches());
        return ok;
    }

    /// <summary>The banner's rectangle, which may be drawn outside the canvas; empty when none is laid out.</summary>
    Rect BarExempt(ConsoleLayout layout) =>
        layout.HasBanner && AdOverlay.LaidOutBanner(Engine.Services.Ads) != null ? layout.Banner : default;

    /// <summary>The focus ring, where it shows: not over a recording watched nor an open host screen.</summary>
    GameObject? ShownFocusRing =>
        Watching == null && input.FocusRing is GameObject r && r.ActiveInHierarchy && !screens.IsOpen ? r : null;

    WindowView View(int width, int height)
    {
        var ads = Engine.Services.Ads;
        var ring = ShownFocusRing;
        return new WindowView(width, height, ring != null, ring?.Rect ?? default, FrameChanges.Banners(ads), FrameChanges.FullScreen(ads),
            screens.IsOpen || screens.Toast.IsShowing, (Watching ?? session.Player) != null);
    }

    /// <summary>The canvas at its scale into the back buffer at the letterbox: the cached static layer and what changes over it, or every item in order.</summary>
    void DrawCanvas(Scene scene, ConsoleLayout layout, bool cached)
    {
        var box = layout.Canvas;
        painter.Clip(new PixelRect(box.X, box.Y, box.Width, box.Height));
        if (cached) layers.CopyStatic(box.X, box.Y);
        else painter.Fill(new PixelRect(box.X, box.Y, box.Width, box.Height), scene.Background.ToColor32());
        painter.Use(scene);
        painter.Camera(box.X + LayeredDrawing.TieBreak, box.Y + LayeredDrawing.TieBreak, box.Scale);
        if (cached) layers.DrawDynamic();
        else painter.Draw(scene);
        if (ShownFocusRing is GameObject ring) DrawFocusRing(ring.Rect);
        overlay.DrawBanners(Engine.Services.Ads, scene);
        // A recording watched from the records screens is shown alone: the screens wait under it.
        if (Watching == null) screens.Draw(painter, scene.CanvasWidth, scene.CanvasHeight);
        if ((Watching ?? session.Player) is ReplayPlayer player) hud.Draw(painter, player, controls, scene.CanvasWidth);
        if (Watching != null) screens.Toast.Draw(painter, scene.CanvasWidth, scene.CanvasHeight);
        painter.Clip(null);
    }

    /// <summary>The banner in the room the layout left for it beside the canvas, at the console's scale.</summary>
    void DrawLaidOutBanner(ConsoleLayout layout)
    {
        if (!layout.HasBanner || AdOverlay.LaidOutBanner(Engine.Services.Ads) is not { } banner) return;
        var box = layout.Canvas;
        // Clipped to the pixels whose centres the banner covers.
        var r = layout.Banner;
        int x0 = (int)MathF.Ceiling(r.X - 0.5f), y0 = (int)MathF.Ceiling(r.Y - 0.5f);
        int x1 = (int)MathF.Ceiling(r.Right - 0.5f), y1 = (int)MathF.Ceiling(r.Bottom - 0.5f);
        painter.Clip(new PixelRect(x0, y0, x1 - x0, y1 - y0));
        painter.Camera(r.X, r.Y, box.Scale);
        overlay.DrawBanner(banner, new Rect(0, 0, r.Width / box.Scale, r.Height / box.Scale));
        painter.Clip(null);
    }

    void DrawFocusRing(Rect r) =>
        painter.OutlineRounded(new Rect(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), 0.3f, 8, 4f, new Color32(40, 110, 230));

    public void Dispose()
    {
        layers.Dispose();
        painter.Dispose();
        text.Dispose();
    }
}
