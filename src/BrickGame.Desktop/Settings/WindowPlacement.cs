using BrickGame.Platform;

namespace BrickGame.Desktop.Settings;

/// <summary>
/// Where and how large the window goes: the first window fitted to the screen, the whole sizes
/// of the console, and whether a remembered window place can be used again on the screens there are now.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The console at 1×: half the canvas, where each LCD cell's 11-texel picture is 11 pixels.</summary>
    public const int UnitWidth = 270, UnitHeight = 480;

    /// <summary>The largest whole size offered in the menu.</summary>
    public const int LargestScale = 3;

    /// <summary>
    /// The part of a screen a window can use where its work area is not known (some systems tell
    /// a display's size only): room is left for a panel or dock (a tenth of the height) and the window's title bar.
    /// </summary>
    public static (int Width, int Height) Usable(int screenWidth, int screenHeight) =>
        (Math.Max(UnitWidth / 2, (int)(screenWidth * 0.95f)), Math.Max(UnitHeight / 2, (int)(screenHeight * 0.9f) - TitleBar));

    const int TitleBar = 40;

    /// <summary>
    /// The first window: the console's shape as tall as the screen's usable room allows, but no
    /// larger than 3× at the monitor's scale (a HiDPI screen's 2 makes it twice as many pixels).
    /// </summary>
    public static (int Width, int Height) FirstWindow(int screenWidth, int screenHeight, float contentScale) =>
        FirstWindow(screenWidth, screenHeight, contentScale, null);

    /// <summary>
    /// The first window in the screen's work area where the desktop tells it (its title bar
    /// above it, inside the area), else in the room <see cref="Usable"/> estimates.
    /// </summary>
    public static (int Width, int Height) FirstWindow(int screenWidth, int screenHeight, float contentScale, Rect? workArea)
    {
        var (w, h) = Room(screenWidth, screenHeight, workArea);
        return Fitted(w, h, contentScale);
    }

    /// <summary>The room for the window and its title bar: the work area when it is a sound part of the screen, else the estimate.</summary>
    public static (int Width, int Height) Room(int screenWidth, int screenHeight, Rect? workArea) =>
        Sound(screenWidth, screenHeight, workArea, out var a) ? ((int)a.Width, (int)a.Height - TitleBar) : Usable(screenWidth, screenHeight);

    /// <summary>Where the first window's top-left corner goes: centred in the work area below its title bar, else centred on the screen.</summary>
    public static (int X, int Y) FirstPlace(int screenX, int screenY, int screenWidth, int screenHeight, Rect? workArea, int width, int height)
    {
        if (Sound(screenWidth, screenHeight, workArea, out var a))
            return ((int)a.X + ((int)a.Width - width) / 2, (int)a.Y + TitleBar + ((int)a.Height - TitleBar - height) / 2);
        // The room left for the title bar and a panel lies half above and half below.
        return (screenX + (screenWidth - width) / 2, screenY + (screenHeight - height) / 2);
    }

    // A work area larger than its screen or too small for the smallest console is a desktop's mistake: the estimate serves better.
    static bool Sound(int screenWidth, int screenHeight, Rect? workArea, out Rect area)
    {
        area = workArea ?? default;
        return workArea is Rect a && a.Width >= UnitWidth / 2 && a.Height - TitleBar >= UnitHeight / 2
            && a.Width <= screenWidth && a.Height <= screenHeight;
    }

    static (int Width, int Height) Fitted(int w, int h, float contentScale)
    {
        float scale = float.IsFinite(contentScale) && contentScale > 0f ? Math.Clamp(contentScale, 1f, 4f) : 1f;
        float height = MathF.Min(MathF.Min(h, w * (float)UnitHeight / UnitWidth), LargestScale * UnitHeight * scale);
        return ((int)MathF.Round(height * UnitWidth / UnitHeight), (int)MathF.Round(height));
    }

    /// <summary>The window at <paramref name="times"/> × the console, or the largest whole size below it that fits the room (1× at least).</summary>
    public static (int Width, int Height) Scaled(int times, int screenWidth, int screenHeight, Rect? workArea, out int fitted)
    {
        var (w, h) = Room(screenWidth, screenHeight, workArea);
        fitted = Math.Clamp(times, 1, LargestScale);
        while (fitted > 1 && (fitted * UnitWidth > w || fitted * UnitHeight > h)) fitted--;
        return (fitted * UnitWidth, fitted * UnitHeight);
    }

    /// <summary>
    /// The sizes the menu's window button steps through, smallest first: each whole size that fits
    /// the room the first window is fitted to, and the first window's own size among them.
    /// </summary>
    public static List<(int Width, int Height)> Sizes(int screenWidth, int screenHeight, float contentScale, Rect? workArea)
    {
        var (w, h) = Room(screenWidth, screenHeight, workArea);
        var sizes = new List<(int Width, int Height)>();
        for (int k = 1; k <= LargestScale; k++)
            if (k * UnitWidth <= w && k * UnitHeight <= h) sizes.Add((k * UnitWidth, k * UnitHeight));
        var first = Fitted(w, h, contentScale);
        if (!sizes.Contains(first)) sizes.Add(first);
        sizes.Sort(static (a, b) => a.Height.CompareTo(b.Height));
        return sizes;
    }

    /// <summary>The size after the window's present one: the smallest of <paramref name="sizes"/> taller than it, else the smallest.</summary>
    public static (int Width, int Height) Next(int width, int height, IReadOnlyList<(int Width, int Height)> sizes)
    {
        // A window a pixel or two off a size (a window manager's rounding) counts as that size.
        const int Slack = 2;
        foreach (var size in sizes)
            if (size.Height > height + Slack) return size;
        return sizes.Count > 0 ? sizes[0] : (UnitWidth, UnitHeight);
    }

    /// <summary>1 to 3 when the window is exactly that whole size of the console, 0 otherwise.</summary>
    public static int WholeScale(int width, int height)
    {
        for (int k = 1; k <= LargestScale; k++)
            if (width == k * UnitWidth && height == k * UnitHeight) return k;
        return 0;
    }

    /// <summary>The size clamped into the work area, never below the smallest window.</summary>
    public static (int Width, int Height) FitInto(int width, int height, int maxWidth, int maxHeight) =>
        (Math.Clamp(width, DesktopSettings.MinWindowSize, Math.Max(DesktopSettings.MinWindowSize, maxWidth)),
         Math.Clamp(height, DesktopSettings.MinWindowSize, Math.Max(DesktopSettings.MinWindowSize, maxHeight)));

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
