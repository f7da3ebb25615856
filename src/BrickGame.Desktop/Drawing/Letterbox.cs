using System.Numerics;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Where the fixed canvas sits in the window: scaled to fit and centred, keeping its aspect,
/// with bars on the two sides that are left over. The viewport is in whole pixels.
/// </summary>
public readonly record struct Letterbox(float Scale, int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(float canvasWidth, float canvasHeight, int windowWidth, int windowHeight)
    {
        if (canvasWidth <= 0 || canvasHeight <= 0 || windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(1f, 0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        float scale = MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        int w = Math.Clamp((int)MathF.Round(canvasWidth * scale), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(canvasHeight * scale), 1, windowHeight);
        return new Letterbox(scale, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point on the canvas (outside the canvas when it falls on a bar).</summary>
    public Vector2 ToCanvas(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    public Vector2 ToWindow(Vector2 canvas) => new(canvas.X * Scale + X, canvas.Y * Scale + Y);
}
