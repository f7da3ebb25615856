using BrickGame.Platform;

namespace BrickGame.Desktop.Drawing;

/// <summary>Where the house advertisements go: banners on the canvas, the full-window one over everything.</summary>
public static class AdLayout
{
    /// <summary>A phone is about 360 density-independent units wide; the canvas stands for its screen.</summary>
    public const float PhoneWidthDp = 360f;

    public static Rect Banner(AdPosition position, AdSize size, float canvasWidth, float canvasHeight)
    {
        float k = canvasWidth / PhoneWidthDp;
        float w = MathF.Min(size.Width * k, canvasWidth), h = MathF.Min(size.Height * k, canvasHeight);
        float left = 0, centreX = (canvasWidth - w) / 2, right = canvasWidth - w;
        float top = 0, centreY = (canvasHeight - h) / 2, bottom = canvasHeight - h;
        return position switch
        {
            AdPosition.Top => new Rect(centreX, top, w, h),
            AdPosition.TopLeft => new Rect(left, top, w, h),
            AdPosition.TopRight => new Rect(right, top, w, h),
            AdPosition.BottomLeft => new Rect(left, bottom, w, h),
            AdPosition.BottomRight => new Rect(right, bottom, w, h),
            AdPosition.Center => new Rect(centreX, centreY, w, h),
            _ => new Rect(centreX, bottom, w, h),
        };
    }

    /// <summary>The close button of the full-window advertisement, in window pixels.</summary>
    public static Rect CloseButton(int windowWidth, int windowHeight)
    {
        float side = MathF.Max(32f, MathF.Min(windowWidth, windowHeight) * 0.09f);
        float margin = side * 0.4f;
        return new Rect(windowWidth - side - margin, margin, side, side);
    }
}
