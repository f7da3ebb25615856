using System.Numerics;
using BrickGame.Desktop.Drawing;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Window;

/// <summary>
/// --check-drawing: a frame drawn from the cache is drawn again in full and the two pictures are
/// compared pixel by pixel (both saved in the temporary folder when they differ), a frame that was
/// not drawn is compared with what the window still shows, and the bars around the canvas must be
/// clear.
/// </summary>
sealed class DrawingCheck : IDisposable
{
    const int RoundingSteps = 1;

    readonly WindowPicture picture;
    readonly ILogSink log;
    // The canvas of the last frame shown: the one picture the check keeps off the window.
    RenderTexture2D shown;
    bool hasShown;

    public DrawingCheck(WindowPicture picture, ILogSink log)
    {
        this.picture = picture;
        this.log = log;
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
    public bool Drawing(Scene scene, ConsoleLayout layout, int windowHeight, bool cached)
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
        Failed |= !bars;
        return same && bars;
    }

    /// <summary>
    /// A frame that was not drawn: the window still shows the last one, which must be what a full
    /// redraw of this frame gives. The redraw goes into the back buffer, which is not presented
    /// and is drawn over in full by the next frame drawn.
    /// </summary>
    public bool Still(Scene scene, ConsoleLayout layout)
    {
        var box = layout.Canvas;
        if (!hasShown || shown.Texture.Width != box.Width || shown.Texture.Height != box.Height)
        {
            log.Error($"Drawing check: the frame {picture.Engine.FrameCount} was not drawn though the window's canvas changed size.");
            Failed = true;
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
            picture.Layers.Prepare(scene, box);
            picture.Layers.StepGhosting();
        }
        picture.DrawCanvas(scene, layout, !cached, windowHeight, WindowPicture.Whole(box));
        Rlgl.DrawRenderBatchActive();
        var window = Raylib.LoadImageFromScreen();
        var other = Raylib.ImageFromImage(window, new Rectangle(box.X, box.Y, box.Width, box.Height));
        Raylib.UnloadImage(window);
        var (pixels, worst) = PictureDiff.Compare(drawn, other);
        // The static layer is blended in a texture, whose rounding may be a step off the window's.
        bool same = worst <= RoundingSteps;
        string rounding = pixels == 0 ? "" : $", {pixels} pixels a step apart in a channel";
        if (same) log.Info($"Drawing check: the frame {picture.Engine.FrameCount} is the same drawn cached and in full ({box.Width} x {box.Height}{rounding}){note}.");
        else
        {
            string stem = Path.Combine(Path.GetTempPath(), $"brickgame-check-{Environment.ProcessId}-{picture.Engine.FrameCount}");
            PngFile.Write(cached ? drawn : other, stem + "-cached.png");
            PngFile.Write(cached ? other : drawn, stem + "-full.png");
            log.Error($"Drawing check: the frame {picture.Engine.FrameCount}{note} drawn cached differs from the full redraw in {pixels} pixels (by up to {worst} in a channel); both saved as {stem}-cached.png and -full.png.");
        }
        Raylib.UnloadImage(other);
        Failed |= !same;
        return same;
    }

    /// <summary>Outside the canvas and the laid-out banner the window is black: bars cleared after a resize stay cleared.</summary>
    unsafe bool CheckBars(Image window, ConsoleLayout layout)
    {
        if (window.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref window, PixelFormat.UncompressedR8G8B8A8);
        var box = layout.Canvas;
        var banner = layout.HasBanner && AdOverlay.LaidOutBanner(picture.Engine.Services.Ads) != null ? layout.Banner : default;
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
        log.Error($"Drawing check: the frame {picture.Engine.FrameCount} has {stray} pixels drawn on the bars around the canvas.");
        return false;
    }

    /// <summary>A copy of the canvas just drawn in the window, for checking the frames that are not drawn after it.</summary>
    public void KeepShown(Letterbox box, int windowHeight)
    {
        EnsureTarget(ref shown, ref hasShown, box.Width, box.Height);
        // Framebuffers count rows from the bottom.
        FramebufferCopy.Copy(0, shown.Id, box.X, windowHeight - box.Y - box.Height, box.Width, box.Height, 0, 0, drawing: 0);
    }

    /// <summary>Set when --check-drawing found a difference; the run then ends with exit code 3.</summary>
    public bool Failed { get; private set; }

    public void Dispose()
    {
        if (hasShown) Raylib.UnloadRenderTexture(shown);
    }
}
