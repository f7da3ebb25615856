using BrickGame.Platform;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The console and a banner laid out together in the window, so the banner never covers the
/// console: in a strip below (or above) the console, or, where the window is wide enough that
/// this leaves the console larger, in the bar beside it. Without a banner the console is simply
/// letterboxed. The banner's rectangle is in window pixels; its scale is the console's.
/// </summary>
public readonly record struct ConsoleLayout(Letterbox Canvas, Rect Banner)
{
    public bool HasBanner => Banner.Width > 0 && Banner.Height > 0;

    /// <summary>Whether a banner at this position takes room of its own (a centred one lies over the console by design).</summary>
    public static bool TakesRoom(AdPosition position) => position != AdPosition.Center;

    public static ConsoleLayout Fit(float canvasWidth, float canvasHeight, int windowWidth, int windowHeight, AdSize? banner = null, AdPosition position = AdPosition.Bottom)
    {
        var plain = Letterbox.Fit(canvasWidth, canvasHeight, windowWidth, windowHeight);
        if (banner is not AdSize size || !TakesRoom(position) || canvasWidth <= 0 || canvasHeight <= 0 || windowWidth <= 0 || windowHeight <= 0)
            return new ConsoleLayout(plain, default);
        float k = canvasWidth / AdLayout.PhoneWidthDp;
        float bw = MathF.Min(size.Width * k, canvasWidth), bh = MathF.Min(size.Height * k, canvasHeight);
        bool top = position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight;

        float strip = MathF.Min(windowWidth / canvasWidth, windowHeight / (canvasHeight + bh));
        float side = MathF.Min(windowWidth / (canvasWidth + 2 * bw), windowHeight / canvasHeight);
        if (side > strip)
        {
            var canvas = Box(side, canvasWidth, canvasHeight, (windowWidth - canvasWidth * side) / 2, (windowHeight - canvasHeight * side) / 2, windowWidth, windowHeight);
            float right = canvas.X + canvas.Width;
            float x = right + (windowWidth - right - bw * side) / 2;
            float y = top ? canvas.Y : canvas.Y + canvas.Height - bh * side;
            return new ConsoleLayout(canvas, new Rect(x, y, bw * side, bh * side));
        }
        float totalHeight = (canvasHeight + bh) * strip;
        float y0 = (windowHeight - totalHeight) / 2;
        var c = Box(strip, canvasWidth, canvasHeight, (windowWidth - canvasWidth * strip) / 2, top ? MathF.Ceiling(y0 + bh * strip) : y0, windowWidth, windowHeight);
        float by = top ? c.Y - bh * strip : c.Y + c.Height;
        return new ConsoleLayout(c, new Rect(c.X + (c.Width - bw * strip) / 2, by, bw * strip, bh * strip));
    }

    static Letterbox Box(float scale, float canvasWidth, float canvasHeight, float x, float y, int windowWidth, int windowHeight)
    {
        int w = Math.Clamp((int)MathF.Round(canvasWidth * scale), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(canvasHeight * scale), 1, windowHeight);
        return new Letterbox(scale, (int)MathF.Floor(x), (int)MathF.Floor(y), w, h);
    }
}
