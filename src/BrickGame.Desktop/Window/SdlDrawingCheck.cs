using System.Numerics;
using BrickGame.Desktop.Drawing;
using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Window;

/// <summary>
/// --check-drawing on an SDL renderer: a frame drawn from the cache is drawn again in full (into a
/// picture of its own, so the window's kept picture stays as shown) and the two are compared pixel
/// by pixel (both saved in the temporary folder when they differ); a frame that was not drawn is
/// compared with the kept picture, which is what the window shows; and the bars around the canvas
/// must be clear.
/// </summary>
sealed unsafe class SdlDrawingCheck : IDisposable
{
    const int RoundingSteps = 1;

    readonly SdlWindowPicture picture;
    readonly ILogSink log;
    SDL_Texture* reference;
    int width, height;

    public SdlDrawingCheck(SdlWindowPicture picture, ILogSink log)
    {
        this.picture = picture;
        this.log = log;
    }

    /// <summary>Set when a difference was found; the run then ends with exit code 3.</summary>
    public bool Failed { get; private set; }

    SDL_Renderer* Renderer => picture.Painter.Renderer;

    /// <summary>The frame just drawn into the kept picture (the current target), against the other way of drawing it; and its bars.</summary>
    public bool Drawing(Scene scene, ConsoleLayout layout, bool cached)
    {
        var (window, w, h) = SdlPixels.Read(Renderer);
        bool bars = w > 0 && CheckBars(window, w, h, layout);
        var drawn = Crop(window, w, SdlWindowPicture.Whole(layout.Canvas));
        bool same = CompareWithReference(scene, layout, cached, drawn, "");
        Failed |= !bars;
        return same && bars;
    }

    /// <summary>A frame that was not drawn: the kept picture, which the window shows, must be what a full redraw of this frame gives.</summary>
    public bool Still(Scene scene, ConsoleLayout layout)
    {
        var box = SdlWindowPicture.Whole(layout.Canvas);
        var kept = picture.ReadShown(box);
        if (kept.Length == 0)
        {
            log.Error($"Drawing check: the frame {picture.Engine.FrameCount} was not drawn though the window's canvas changed size.");
            Failed = true;
            return false;
        }
        return CompareWithReference(scene, layout, cached: true, kept, " (a still frame, not drawn again)");
    }

    static byte[] Crop(byte[] rgba, int width, PixelRect r)
    {
        var crop = new byte[r.Width * r.Height * 4];
        for (int y = 0; y < r.Height; y++)
            Array.Copy(rgba, ((r.Y + y) * width + r.X) * 4, crop, y * r.Width * 4, r.Width * 4);
        return crop;
    }

    bool CompareWithReference(Scene scene, ConsoleLayout layout, bool cached, byte[] drawn, string note)
    {
        var box = layout.Canvas;
        var before = SDL_GetRenderTarget(Renderer);
        if (!Ensure(box.X + box.Width, box.Y + box.Height)) return true;
        SDL_SetRenderTarget(Renderer, reference);
        if (!cached)
        {
            picture.Layers.Prepare(scene, box);
            picture.Layers.StepGhosting();
        }
        picture.DrawCanvas(scene, layout, !cached, SdlWindowPicture.Whole(box));
        picture.Painter.Clip(null);
        var (other, _, _) = SdlPixels.Read(Renderer, SdlWindowPicture.Whole(box));
        SDL_SetRenderTarget(Renderer, before);
        var (pixels, worst) = PictureDiff.Compare(drawn, other);
        // The static layer is blended in a texture, whose rounding may be a step off the window's.
        bool same = worst <= RoundingSteps;
        string rounding = pixels == 0 ? "" : $", {pixels} pixels a step apart in a channel";
        if (same) log.Info($"Drawing check: the frame {picture.Engine.FrameCount} is the same drawn cached and in full ({box.Width} x {box.Height}{rounding}){note}.");
        else
        {
            string stem = Path.Combine(Path.GetTempPath(), $"brickgame-check-{Environment.ProcessId}-{picture.Engine.FrameCount}");
            PngFile.Write(cached ? drawn : other, box.Width, box.Height, stem + "-cached.png");
            PngFile.Write(cached ? other : drawn, box.Width, box.Height, stem + "-full.png");
            log.Error($"Drawing check: the frame {picture.Engine.FrameCount}{note} drawn cached differs from the full redraw in {pixels} pixels (by up to {worst} in a channel); both saved as {stem}-cached.png and -full.png.");
        }
        Failed |= !same;
        return same;
    }

    bool Ensure(int w, int h)
    {
        if (reference != null && width >= w && height >= h) return true;
        if (reference != null) SDL_DestroyTexture(reference);
        reference = SDL_CreateTexture(Renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
        (width, height) = reference == null ? (0, 0) : (w, h);
        if (reference == null) log.Error($"Drawing check: no picture of {w} x {h} to draw the full redraw in: {SDL_GetError()}");
        return reference != null;
    }

    /// <summary>Outside the canvas and the laid-out banner the window is black: bars cleared after a resize stay cleared.</summary>
    bool CheckBars(byte[] pixels, int w, int h, ConsoleLayout layout)
    {
        var box = layout.Canvas;
        var banner = layout.HasBanner && AdOverlay.LaidOutBanner(picture.Engine.Services.Ads) != null ? layout.Banner : default;
        int stray = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (x >= box.X && x < box.X + box.Width && y >= box.Y && y < box.Y + box.Height) continue;
                // The banner is drawn on the pixels whose centres it covers.
                if (banner.Contains(new Vector2(x + 0.5f, y + 0.5f))) continue;
                int i = (y * w + x) * 4;
                if (pixels[i] != 0 || pixels[i + 1] != 0 || pixels[i + 2] != 0) stray++;
            }
        }
        if (stray == 0) return true;
        log.Error($"Drawing check: the frame {picture.Engine.FrameCount} has {stray} pixels drawn on the bars around the canvas.");
        return false;
    }

    public void Dispose()
    {
        if (reference != null) SDL_DestroyTexture(reference);
        reference = null;
    }
}
