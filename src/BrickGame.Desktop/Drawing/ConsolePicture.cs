using BrickGame.Platform;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The console as the window shows it, drawn with no window on SDL's software renderer: an
/// engine's present frame (its scene in whatever skin and contrast it shows) letterboxed into a
/// picture of any size, with the banners and the interstitial when asked. The static layer is kept
/// between pictures as the window keeps it, so a run of frames costs what changes between them.
/// </summary>
sealed class ConsolePicture : IDisposable
{
    readonly ITextAtlases text;
    readonly bool ownsText;
    SoftwareCanvas? canvas;
    SdlPainter? painter;
    SdlLayers? layers;
    AdOverlay? overlay;

    /// <param name="text">Shared with the caller, who disposes it, unless <paramref name="ownsText"/>.</param>
    public ConsolePicture(ITextAtlases text, bool ownsText = false)
    {
        this.text = text;
        this.ownsText = ownsText;
    }

    /// <summary>With the caption fonts read from the font folder.</summary>
    public static ConsolePicture FromFaces(FontFaces faces, ILogSink log) => new(new GlyphTextAtlases(faces, log), ownsText: true);

    /// <summary>The LCD's segments fading in and out across pictures, as in the window when the player turned it on.</summary>
    public bool Ghosting { get; set; }

    /// <summary>How many times the static layer has been drawn; for tests and benchmarks.</summary>
    public int StaticRedraws => layers?.StaticRedraws ?? 0;

    /// <summary>The engine's present frame at <paramref name="width"/> x <paramref name="height"/> into <paramref name="rgba"/> (RGBA, rows top down, width · height · 4 bytes); null when drawn, else the reason.</summary>
    public string? Draw(Engine engine, int width, int height, Span<byte> rgba, bool withAds = true)
    {
        if (engine.Scene is not Scene scene) return "there is no scene to draw";
        if (rgba.Length < width * height * 4) return $"the picture's buffer holds {rgba.Length} bytes, fewer than {width} x {height} pixels take";
        if (canvas == null || canvas.Width != width || canvas.Height != height)
        {
            Release();
            canvas = SoftwareCanvas.Create(width, height, out string? why);
            if (canvas == null) return why ?? "the software renderer did not start";
            unsafe { painter = new SdlPainter(canvas.Renderer, text); }
            layers = new SdlLayers(painter);
            overlay = new AdOverlay(painter);
        }
        var ads = engine.Services.Ads;
        var banner = withAds ? AdOverlay.LaidOutBanner(ads) : null;
        var layout = ConsoleLayout.Fit(scene.CanvasWidth, scene.CanvasHeight, width, height, banner?.Size, banner?.Position ?? AdPosition.Bottom);
        var box = layout.Canvas;
        if (!layers!.Prepare(scene, box)) return "the software renderer would not make the static layer's texture";
        layers.Ghosting.Enabled = Ghosting;
        layers.StepGhosting();
        var p = painter!;
        p.Clip(null);
        p.Clear(new Color32(0, 0, 0));
        p.Clip(new PixelRect(box.X, box.Y, box.Width, box.Height));
        layers.CopyStatic(box.X, box.Y);
        p.Camera(box.X + SdlLayers.TieBreak, box.Y + SdlLayers.TieBreak, box.Scale);
        layers.DrawDynamic();
        if (withAds) overlay!.DrawBanners(ads, scene);
        p.Clip(null);
        if (banner != null && layout.HasBanner)
        {
            var r = layout.Banner;
            // Clipped to the pixels whose centres the banner covers, as in the window.
            int x0 = (int)MathF.Ceiling(r.X - 0.5f), y0 = (int)MathF.Ceiling(r.Y - 0.5f);
            int x1 = (int)MathF.Ceiling(r.Right - 0.5f), y1 = (int)MathF.Ceiling(r.Bottom - 0.5f);
            p.Clip(new PixelRect(x0, y0, x1 - x0, y1 - y0));
            p.Camera(r.X, r.Y, box.Scale);
            overlay!.DrawBanner(banner, new Rect(0, 0, r.Width / box.Scale, r.Height / box.Scale));
            p.Clip(null);
        }
        if (withAds)
        {
            p.Camera(0, 0, 1f);
            overlay!.DrawFullScreen(ads, width, height);
        }
        canvas.CopyTo(rgba);
        return null;
    }

    /// <summary>The engine's present frame as a new picture (RGBA); null when it could not be drawn.</summary>
    public byte[]? Draw(Engine engine, int width, int height, bool withAds = true)
    {
        var rgba = new byte[width * height * 4];
        return Draw(engine, width, height, rgba, withAds) == null ? rgba : null;
    }

    void Release()
    {
        layers?.Dispose();
        painter?.Dispose();
        canvas?.Dispose();
        (layers, painter, canvas, overlay) = (null, null, null, null);
    }

    public void Dispose()
    {
        Release();
        if (ownsText) text.Dispose();
    }
}
