using System.Numerics;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;
using SDL;

namespace BrickGame.Desktop.Window;

/// <summary>
/// --check-drawing on SDL's renderer: a frame drawn from the cache is drawn again in full over
/// itself and the two pictures are compared pixel by pixel (both saved in the temporary folder
/// when they differ); a frame that was not drawn is compared with what the window last showed;
/// the bars around the canvas must be clear.
/// </summary>
sealed unsafe class SdlDrawingCheck
{
    const int RoundingSteps = 1;

    readonly SDL_Renderer* renderer;
    readonly ILogSink log;
    // The canvas of the last frame shown, as it was drawn.
    byte[] shown = Array.Empty<byte>();
    int shownWidth, shownHeight;

    public SdlDrawingCheck(SDL_Renderer* renderer, ILogSink log)
    {
        this.renderer = renderer;
        this.log = log;
    }

    /// <summary>Set when a difference was found; the run then ends with exit code 3.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// The frame just drawn (<paramref name="cached"/> or in full) is read, drawn the other way over
    /// it and read again; then drawn once more as it was, so the window shows what it would have.
    /// </summary>
    public bool Drawing(long frame, ConsoleLayout layout, Rect banner, bool cached, Action drawOther, Action drawAgain)
    {
        var box = layout.Canvas;
        var whole = SdlPixels.Read(renderer);
        bool bars = CheckBars(frame, whole, box, banner);
        var drawn = SdlPixels.Read(renderer, Rect(box));
        if (cached) Keep(drawn.Rgba, box);
        drawOther();
        var other = SdlPixels.Read(renderer, Rect(box));
        drawAgain();
        bool same = Compare(frame, cached ? drawn.Rgba : other.Rgba, cached ? other.Rgba : drawn.Rgba, box, "");
        Failed |= !bars || !same;
        return same && bars;
    }

    /// <summary>A frame not drawn: a full redraw, into the back buffer that is not presented, must be what the window shows.</summary>
    public bool Still(long frame, Letterbox box, Action drawFull)
    {
        if (shown.Length == 0 || shownWidth != box.Width || shownHeight != box.Height)
        {
            log.Error($"Drawing check: the frame {frame} was not drawn though the window's canvas changed size.");
            Failed = true;
            return false;
        }
        drawFull();
        var full = SdlPixels.Read(renderer, Rect(box));
        bool same = Compare(frame, shown, full.Rgba, box, " (a still frame, not drawn again)");
        Failed |= !same;
        return same;
    }

    /// <summary>A copy of the canvas just drawn, for checking the frames that are not drawn after it.</summary>
    public void KeepShown(Letterbox box) => Keep(SdlPixels.Read(renderer, Rect(box)).Rgba, box);

    void Keep(byte[] rgba, Letterbox box) => (shown, shownWidth, shownHeight) = (rgba, box.Width, box.Height);

    static PixelRect Rect(Letterbox box) => new(box.X, box.Y, box.Width, box.Height);

    bool Compare(long frame, byte[] cachedPixels, byte[] fullPixels, Letterbox box, string note)
    {
        int pixels = 0, worst = 0;
        int n = Math.Min(cachedPixels.Length, fullPixels.Length);
        if (cachedPixels.Length != fullPixels.Length || n == 0) worst = 255;
        for (int i = 0; i + 3 < n; i += 4)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(cachedPixels[i + c] - fullPixels[i + c]));
            if (d > 0) pixels++;
            worst = Math.Max(worst, d);
        }
        // The static layer is blended in a texture, whose rounding may be a step off the window's.
        bool same = worst <= RoundingSteps;
        string rounding = pixels == 0 ? "" : $", {pixels} pixels a step apart in a channel";
        if (same) log.Info($"Drawing check: the frame {frame} is the same drawn cached and in full ({box.Width} x {box.Height}{rounding}){note}.");
        else
        {
            string stem = Path.Combine(Path.GetTempPath(), $"brickgame-check-{Environment.ProcessId}-{frame}");
            Save(cachedPixels, box, stem + "-cached.png");
            Save(fullPixels, box, stem + "-full.png");
            log.Error($"Drawing check: the frame {frame}{note} drawn cached differs from the full redraw in {pixels} pixels (by up to {worst} in a channel); both saved as {stem}-cached.png and -full.png.");
        }
        return same;
    }

    static void Save(byte[] rgba, Letterbox box, string path)
    {
        if (rgba.Length == box.Width * box.Height * 4)
            AtomicFile.TryWrite(path, PngEncoder.Encode(rgba, box.Width, box.Height, System.IO.Compression.CompressionLevel.Fastest));
    }

    /// <summary>Outside the canvas and the laid-out banner the window is black: bars cleared after a resize stay cleared.</summary>
    bool CheckBars(long frame, (byte[] Rgba, int Width, int Height) window, Letterbox box, Rect banner)
    {
        var pixels = window.Rgba;
        int stray = 0;
        for (int y = 0; y < window.Height; y++)
            for (int x = 0; x < window.Width; x++)
            {
                if (x >= box.X && x < box.X + box.Width && y >= box.Y && y < box.Y + box.Height) continue;
                // The banner is drawn on the pixels whose centres it covers.
                if (banner.Contains(new Vector2(x + 0.5f, y + 0.5f))) continue;
                int i = (y * window.Width + x) * 4;
                if (pixels[i] != 0 || pixels[i + 1] != 0 || pixels[i + 2] != 0) stray++;
            }
        if (stray == 0) return true;
        log.Error($"Drawing check: the frame {frame} has {stray} pixels drawn on the bars around the canvas.");
        return false;
    }
}
