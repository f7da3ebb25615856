using BrickGame.Platform;

namespace BrickGame.Desktop.Settings;

/// <summary>Whether a remembered window place can be used again on the screens there are now.</summary>
public static class WindowPlacement
{
    /// <summary>How much of the window's top strip must lie on one screen for the player to reach it and drag it.</summary>
    public const float Grip = 48f;

    /// <summary>True when a piece of the window's top edge, Grip wide and tall, lies on one of the screens.</summary>
    public static bool IsReachable(Rect window, ReadOnlySpan<Rect> screens)
    {
        var top = new Rect(window.X, window.Y, window.Width, MathF.Min(Grip, window.Height));
        foreach (var s in screens)
        {
            float w = MathF.Min(top.X + top.Width, s.X + s.Width) - MathF.Max(top.X, s.X);
            float h = MathF.Min(top.Y + top.Height, s.Y + s.Height) - MathF.Max(top.Y, s.Y);
            if (w >= MathF.Min(Grip, window.Width) && h >= MathF.Min(Grip, top.Height) / 2) return true;
        }
        return false;
    }
}
