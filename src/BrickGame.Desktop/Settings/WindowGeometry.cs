using BrickGame.Desktop.Input;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Settings;

/// <summary>
/// Puts the window back where the settings say it was and keeps note of where it is: size,
/// place (only when still on a screen) and full screen. While full screen, the size and place
/// kept are those of the window before it went full screen, so leaving it comes back to them.
/// </summary>
sealed class WindowGeometry
{
    readonly DesktopSettings settings;
    readonly ILogSink log;

    public WindowGeometry(DesktopSettings settings, ILogSink log)
    {
        this.settings = settings;
        this.log = log;
    }

    /// <summary>Call once, right after the window opened.</summary>
    public void Restore()
    {
        if (settings.WindowWidth is int w && settings.WindowHeight is int h)
        {
            // A size the screen cannot show (another monitor, a hand-edited file) would make a
            // window larger than the desktop and a framebuffer of gigabytes.
            var (maxW, maxH) = WorkAreaSize();
            var (fitW, fitH) = FitInto(w, h, maxW, maxH);
            if (fitW != w || fitH != h) log.Info($"The window's last size {w} x {h} does not fit the screen's {maxW} x {maxH}; it opens at {fitW} x {fitH}.");
            Raylib.SetWindowSize(fitW, fitH);
        }
        if (settings.WindowX is int x && settings.WindowY is int y)
        {
            int count = Raylib.GetMonitorCount();
            Span<Rect> screens = stackalloc Rect[Math.Clamp(count, 0, 16)];
            for (int i = 0; i < screens.Length; i++)
            {
                var p = Raylib.GetMonitorPosition(i);
                screens[i] = new Rect(p.X, p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            }
            var window = new Rect(x, y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (WindowPlacement.IsReachable(window, screens)) Raylib.SetWindowPosition(x, y);
            else log.Info($"The window's last place ({x}, {y}) is on no screen now; it opens centred.");
        }
        if (settings.Fullscreen) ToggleFullscreen();
    }

    /// <summary>The size clamped into the work area, never below the smallest window.</summary>
    public static (int Width, int Height) FitInto(int width, int height, int maxWidth, int maxHeight) =>
        (Math.Clamp(width, DesktopSettings.MinWindowSize, Math.Max(DesktopSettings.MinWindowSize, maxWidth)),
         Math.Clamp(height, DesktopSettings.MinWindowSize, Math.Max(DesktopSettings.MinWindowSize, maxHeight)));

    /// <summary>The work area of the window's monitor, else the monitor itself, else no limit but the settings'.</summary>
    static (int Width, int Height) WorkAreaSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        if (GlfwCallbacks.TryGetWorkArea(monitor, out _, out _, out int w, out int h)) return (w, h);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        return mw > 0 && mh > 0 ? (mw, mh) : (DesktopSettings.MaxWindowSize, DesktopSettings.MaxWindowSize);
    }

    /// <summary>Switches between the window and full screen (borderless, so the desktop's resolution stays).</summary>
    public void ToggleFullscreen()
    {
        bool wasFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!wasFull) NoteWindow();
        Raylib.ToggleBorderlessWindowed();
        settings.Fullscreen = !wasFull;
    }

    /// <summary>Call before the window closes: the settings then hold its last size and place.</summary>
    public void Remember()
    {
        settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!settings.Fullscreen) NoteWindow();
    }

    void NoteWindow()
    {
        if (Raylib.IsWindowMinimized()) return;
        settings.WindowWidth = Math.Clamp(Raylib.GetScreenWidth(), DesktopSettings.MinWindowSize, DesktopSettings.MaxWindowSize);
        settings.WindowHeight = Math.Clamp(Raylib.GetScreenHeight(), DesktopSettings.MinWindowSize, DesktopSettings.MaxWindowSize);
        var p = Raylib.GetWindowPosition();
        settings.WindowX = (int)p.X;
        settings.WindowY = (int)p.Y;
    }
}
