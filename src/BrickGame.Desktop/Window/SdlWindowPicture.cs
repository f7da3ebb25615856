using System.Globalization;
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
/// One frame's picture in a window drawn by an SDL renderer, at the window's pixel size (text and
/// shapes with no resampling). The picture is kept in a target texture of the window's size: a
/// frame draws into it only what changed (the items that changed, where they were and are, under
/// a clip), or all of it when its size, what lies around the canvas or an interstitial changed,
/// then copies it whole into the back buffer and presents it (SDL has no partial present). A frame
/// that looks like the last one is neither drawn nor presented (<see cref="FrameChanges"/>). What
/// the host draws over the canvas (a host screen, the toast, the replay's panel) is taken down
/// each frame and drawn again only where it looks different (<see cref="OverlayPicture"/>), so a
/// screen left open costs what the menu costs, and a toast fading draws only its own place.
/// </summary>
sealed unsafe class SdlWindowPicture : IDisposable
{
    const int CheckEvery = 30;

    readonly SDL_Renderer* renderer;
    readonly HostSession session;
    readonly SdlPainter painter;
    readonly SdlLayers layers;
    readonly AdOverlay ads;
    readonly WindowInput input;
    readonly HostScreens screens;
    readonly PlaybackControls controls;
    readonly ReplayHud hud = new();
    readonly OverlayPicture overlay = new();
    readonly FrameChanges changes = new();
    readonly RunStats stats = new();
    readonly SdlDrawingCheck check;
    readonly PixelRect[] parts = new PixelRect[Damage.Room];
    readonly SDL_Rect[] shown = new SDL_Rect[Damage.Room];
    SDL_Texture* frame;
    int frameWidth, frameHeight, partCount;
    // SDL's software renderer on a window draws straight into the window's surface, which keeps
    // what was drawn: that is the kept picture, and only the parts that changed are sent to the screen.
    readonly SDL_Window* surfaceWindow;
    long lastChecked = -1;

    /// <param name="renderer">The window's renderer (or any other); not owned.</param>
    public SdlWindowPicture(Engine engine, HostSession session, ITextAtlases text, WindowInput input, HostScreens screens, PlaybackControls controls, SDL_Renderer* renderer)
    {
        Engine = engine;
        this.session = session;
        this.input = input;
        this.screens = screens;
        this.controls = controls;
        this.renderer = renderer;
        painter = new SdlPainter(renderer, text, log: session.Log);
        layers = new SdlLayers(painter);
        ads = new AdOverlay(painter);
        check = new SdlDrawingCheck(this, session.Log);
        if (SDL_GetRendererName(renderer) == "software") surfaceWindow = SDL_GetRenderWindow(renderer);
        session.Log.Info(surfaceWindow != null
            ? "Frames are drawn by SDL's software renderer into the window's surface, and shown by the parts that changed."
            : $"Frames are drawn by SDL's {SDL_GetRendererName(renderer) ?? "unknown"} renderer, only what changed into the kept picture, which is then shown whole.");
    }

    public SdlLayers Layers => layers;


    internal SdlPainter Painter => painter;

    /// <summary>The engine shown: the live one, or while a recording is watched, the recording's.</summary>
    public Engine Engine { get; set; }

    /// <summary>A recording watched from the records screens: shown alone, with its panel, the screens waiting under it.</summary>
    public ReplayPlayer? Watching { get; set; }

    /// <summary>Set when --check-drawing found a difference; the run then ends with exit code 3.</summary>
    public bool DrawingCheckFailed => check.Failed;

    /// <summary>Frames drawn and presented, and frames left as the one before.</summary>
    public (long Drawn, long Skipped) Frames => (changes.Drawn, changes.Skipped);

    /// <summary>The last frame drew only the parts that changed.</summary>
    public bool LastDrawnByParts { get; private set; }

    /// <summary>The system asked for the picture again (the window uncovered, restored): the next frame is drawn whole.</summary>
    public void Expose() => changes.Expose();

    /// <summary>The figures of --stats.</summary>
    public string Report()
    {
        var (builds, time) = painter.FontBuilds;
        return stats.Report(string.Create(CultureInfo.InvariantCulture,
            $" static-layer-draws {layers.StaticRedraws} font-atlases {builds} font-ms {time.TotalMilliseconds:0.0} frames-drawn {changes.Drawn} frames-skipped {changes.Skipped}"));
    }

    /// <returns>False when a screenshot was asked for and could not be saved, or the drawing check failed.</returns>
    public bool Draw(string? screenshot, bool withoutBanner = false)
    {
        var scene = Engine.Scene!;
        int width, height;
        if (!SDL_GetCurrentRenderOutputSize(renderer, &width, &height) || width < 1 || height < 1) return true;
        var layout = Layout(scene, width, height);
        var box = layout.Canvas;
        bool cached = !session.Options.FullRedraw;
        if (cached && !layers.Prepare(scene, box)) cached = false;
        TakeOverlay(scene);
        bool check = session.Options.CheckDrawing && (screenshot != null || (Engine.FrameCount % CheckEvery == 0 && Engine.FrameCount != lastChecked));
        if (check) lastChecked = Engine.FrameCount;
        var view = View(width, height);
        if (cached && screenshot == null && !changes.MustDraw(layers.Changed || overlay.Changed, layers.Ghosting, view))
        {
            bool still = !check || this.check.Still(scene, layout);
            stats.FrameShown(painter.TakeTextureSwitches());
            return still;
        }
        // Without a kept picture (the device would not make one this big) each frame is drawn whole into the back buffer.
        bool kept = surfaceWindow != null || EnsureFrame(width, height);
        bool bars = changes.ClearsBars(view) || !kept;
        SDL_SetRenderTarget(renderer, kept ? frame : null);
        partCount = 0;
        LastDrawnByParts = false;
        if (cached && kept)
        {
            // Before the ghosting steps: the segments it left between two levels change now.
            changes.Collect(layers.Damage, layers.Ghosting, view);
            overlay.AddChanges(changes.Damage);
            layers.StepGhosting();
            if (!changes.Resizing && !changes.Damage.All && !check && screenshot == null)
            {
                DrawDamage(scene, layout);
                LastDrawnByParts = true;
                return Present(view, null, default, true);
            }
        }
        painter.Clip(null);
        if (bars) painter.Clear(new Color32(0, 0, 0));
        DrawCanvas(scene, layout, cached, Whole(box));
        DrawLaidOutBanner(layout);
        painter.Clip(null);
        bool ok = !check || this.check.Drawing(scene, layout, cached);
        // The interstitial is laid out in window pixels.
        painter.Camera(0, 0, 1f);
        ads.DrawFullScreen(Engine.Services.Ads, width, height);
        return Present(view, screenshot, withoutBanner ? Whole(box) : new PixelRect(0, 0, width, height), ok);
    }

    bool Present(in WindowView view, string? screenshot, PixelRect shot, bool ok)
    {
        if (screenshot != null) ok &= SaveScreenshot(screenshot, shot);
        painter.Clip(null);
        if (surfaceWindow != null && LastDrawnByParts)
        {
            SDL_FlushRenderer(renderer);
            for (int i = 0; i < partCount; i++) shown[i] = new SDL_Rect { x = parts[i].X, y = parts[i].Y, w = parts[i].Width, h = parts[i].Height };
            fixed (SDL_Rect* p = shown)
                if (partCount > 0) SDL_UpdateWindowSurfaceRects(surfaceWindow, p, partCount);
        }
        else
        {
            if (frame != null && surfaceWindow == null)
            {
                SDL_SetRenderTarget(renderer, null);
                var dst = new SDL_FRect { x = 0, y = 0, w = frameWidth, h = frameHeight };
                SDL_RenderTexture(renderer, frame, null, &dst);
            }
            SDL_RenderPresent(renderer);
        }
        changes.Done(view);
        stats.FrameShown(painter.TakeTextureSwitches());
        return ok;
    }

    bool SaveScreenshot(string path, PixelRect crop)
    {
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
        var (rgba, w, h) = SdlPixels.Read(renderer, crop);
        string? failure = w == 0 ? "the picture could not be read back: " + SDL_GetError() : PngFile.Write(rgba, w, h, full);
        if (failure == null) session.Log.Info($"Saved the frame {Engine.FrameCount} to {full}.");
        else session.Log.Error($"The screenshot could not be saved to {full} ({failure}).");
        return failure == null;
    }

    /// <summary>The kept picture, made again at a new window size; its old pixels are then gone and the frame is drawn whole.</summary>
    bool EnsureFrame(int width, int height)
    {
        if (frame != null && frameWidth == width && frameHeight == height) return true;
        if (frame == null && frameWidth == width && frameHeight == height) return false;
        if (frame != null) SDL_DestroyTexture(frame);
        (frameWidth, frameHeight) = (width, height);
        frame = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
        changes.Expose();
        if (frame == null)
        {
            session.Log.Info($"No picture of {width} x {height} can be kept on the device ({SDL_GetError()}); frames are drawn whole.");
            return false;
        }
        SDL_SetTextureBlendMode(frame, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetTextureScaleMode(frame, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        return true;
    }

    /// <summary>
    /// The device lost what was drawn into textures (SDL's render-targets reset): the static layer
    /// and the kept picture are drawn again at the next frame.
    /// </summary>
    public void TargetsReset()
    {
        layers.Invalidate();
        changes.Expose();
    }

    /// <summary>The device lost every texture (SDL's render-device reset): each is made and sent again at the next frame.</summary>
    public void DeviceReset()
    {
        if (frame != null) SDL_DestroyTexture(frame);
        frame = null;
        frameWidth = frameHeight = 0;
        painter.DeviceReset();
        layers.DeviceReset();
        check.Dispose();
        changes.Expose();
    }

    /// <summary>The host's drawing over the canvas this frame, taken down to be compared with the last frame's.</summary>
    void TakeOverlay(Scene scene)
    {
        overlay.Begin(painter);
        // A recording watched from the records screens is shown alone: the screens wait under it.
        if (Watching == null) screens.Draw(overlay, scene.CanvasWidth, scene.CanvasHeight);
        if ((Watching ?? session.Player) is ReplayPlayer player) hud.Draw(overlay, player, controls, scene.CanvasWidth);
        if (Watching != null) screens.Toast.Draw(overlay, scene.CanvasWidth, scene.CanvasHeight);
        overlay.End();
    }

    /// <summary>Only what changed, each part drawn again in full, in the window pixels it covers.</summary>
    void DrawDamage(Scene scene, ConsoleLayout layout)
    {
        var damage = changes.Damage;
        var box = layout.Canvas;
        for (int i = 0; i < damage.Count; i++)
        {
            var clip = ToWindow(damage[i], box);
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            // Every item that meets the clip, the pixels it was grown by included: the static copy
            // overwrites all of it, so an item left out there would be missing from the picture.
            var covered = new Rect((clip.X - box.X - SdlLayers.TieBreak) / box.Scale, (clip.Y - box.Y - SdlLayers.TieBreak) / box.Scale,
                clip.Width / box.Scale, clip.Height / box.Scale);
            DrawCanvas(scene, layout, cached: true, clip, covered);
            parts[partCount++] = clip;
        }
    }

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

    /// <summary>The focus ring, where it shows: not over a recording watched nor an open host screen.</summary>
    GameObject? ShownFocusRing =>
        Watching == null && input.FocusRing is GameObject r && r.ActiveInHierarchy && !screens.IsOpen ? r : null;

    /// <summary>What the window shows besides the scene's items; the host's drawing is followed by its own list (<see cref="OverlayPicture.AddChanges"/>).</summary>
    WindowView View(int width, int height)
    {
        var adService = Engine.Services.Ads;
        var ring = ShownFocusRing;
        return new WindowView(width, height, ring != null, ring?.Rect ?? default, FrameChanges.Banners(adService), FrameChanges.FullScreen(adService),
            false, false);
    }

    /// <summary>
    /// The canvas at its scale into the current target at the letterbox, clipped to
    /// <paramref name="clip"/> (target pixels within it): a copy of the cached static layer and
    /// what changes over it (only the items that meet <paramref name="part"/>, in canvas units, when
    /// given), or every item in order; then the host's drawing over it; an opaque picture.
    /// </summary>
    internal void DrawCanvas(Scene scene, ConsoleLayout layout, bool cached, PixelRect clip, Rect? part = null)
    {
        var box = layout.Canvas;
        painter.Use(scene);
        painter.Clip(clip);
        if (cached) layers.CopyStatic(box.X, box.Y);
        else painter.Fill(clip, scene.Background.ToColor32());
        painter.Camera(box.X + SdlLayers.TieBreak, box.Y + SdlLayers.TieBreak, box.Scale);
        if (cached) layers.DrawDynamic(part);
        else painter.Draw(scene);
        if (ShownFocusRing is GameObject ring) DrawFocusRing(ring.Rect);
        ads.DrawBanners(Engine.Services.Ads, scene);
        overlay.Replay(painter);
    }

    /// <summary>The banner in the room the layout left for it beside the canvas, at the console's scale.</summary>
    void DrawLaidOutBanner(ConsoleLayout layout)
    {
        if (!layout.HasBanner || AdOverlay.LaidOutBanner(Engine.Services.Ads) is not { } banner) return;
        var box = layout.Canvas;
        // Clipped to the pixels whose centres the banner covers: at small sizes a glyph's quad (its
        // padding, a glyph taller than the font's size) reaches past the text's line and the box.
        var r = layout.Banner;
        int x0 = (int)MathF.Ceiling(r.X - 0.5f), y0 = (int)MathF.Ceiling(r.Y - 0.5f);
        int x1 = (int)MathF.Ceiling(r.Right - 0.5f), y1 = (int)MathF.Ceiling(r.Bottom - 0.5f);
        painter.Clip(new PixelRect(x0, y0, x1 - x0, y1 - y0));
        painter.Camera(r.X, r.Y, box.Scale);
        ads.DrawBanner(banner, new Rect(0, 0, r.Width / box.Scale, r.Height / box.Scale));
    }

    public ConsoleLayout Layout(Scene scene, int width, int height)
    {
        var banner = AdOverlay.LaidOutBanner(Engine.Services.Ads);
        return ConsoleLayout.Fit(scene.CanvasWidth, scene.CanvasHeight, width, height, banner?.Size, banner?.Position ?? AdPosition.Bottom);
    }

    void DrawFocusRing(Rect r) => painter.OutlineRounded(new Rect(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), 0.3f, 8, 4f, new Color32(40, 110, 230, 255));

    /// <summary>What the window shows of a rectangle, read from the kept picture; empty when there is none.</summary>
    internal byte[] ReadShown(PixelRect r)
    {
        var before = SDL_GetRenderTarget(renderer);
        if (surfaceWindow == null)
        {
            float fw = 0, fh = 0;
            if (frame == null || !SDL_GetTextureSize(frame, &fw, &fh) || r.X + r.Width > fw || r.Y + r.Height > fh) return Array.Empty<byte>();
            SDL_SetRenderTarget(renderer, frame);
        }
        else SDL_SetRenderTarget(renderer, null);
        var (kept, _, _) = SdlPixels.Read(renderer, r);
        SDL_SetRenderTarget(renderer, before);
        return kept;
    }

    public void Dispose()
    {
        check.Dispose();
        if (frame != null) SDL_DestroyTexture(frame);
        frame = null;
        layers.Dispose();
        painter.Dispose();
    }
}
