using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Window;

/// <summary>The window itself: opening it (and the sound device beside it), its first size, and the whole sizes asked for in the menu.</summary>
static class WindowFrame
{
    public const int DefaultWidth = 480, DefaultHeight = 850;

    /// <summary>Opens the window; false (and a log line) when there is no display.</summary>
    /// <param name="displaySync">Swaps wait for the display's refresh (--pacing display).</param>
    public static bool OpenWindow(ILogSink log, DesktopSettings settings, bool displaySync = false)
    {
        // Hidden until it has its size and place, so it never shows at one size and jumps to another.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow | (displaySync ? ConfigFlags.VSyncHint : 0));
        var icon = WindowIcon.PaintAsync();
        GlfwCallbacks.LocateAhead();
        // The first title also names the window's class on X11, which launchers match to the
        // desktop entry (StartupWMClass), so it stays the same from version to version.
        Raylib.InitWindow(DefaultWidth, DefaultHeight, AppVersion.ProductName);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened: no display? Run under xvfb-run, or use --headless.");
            return false;
        }
        Raylib.SetWindowTitle(AppVersion.WindowTitle);
        WindowIcon.Apply(icon.GetAwaiter().GetResult());
        Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);
        // Escape is the back key; only closing the window (or the game) quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        // No SetTargetFPS: raylib's wait spins through the end of every frame; FramePacer sleeps.
        if (settings.WindowWidth == null) FitFirstWindow(log);
        new WindowGeometry(settings, log).Restore();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    /// <summary>With no size remembered: the window fitted to the screen it opened on, at its scale, and centred.</summary>
    static void FitFirstWindow(ILogSink log)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int sw = Raylib.GetMonitorWidth(monitor), sh = Raylib.GetMonitorHeight(monitor);
        if (sw <= 0 || sh <= 0) return;
        float contentScale = Raylib.GetWindowScaleDPI().Y;
        Rect? workArea = GlfwCallbacks.TryGetWorkArea(monitor, out int ax, out int ay, out int aw, out int ah) ? new Rect(ax, ay, aw, ah) : null;
        var (w, h) = WindowPlacement.FirstWindow(sw, sh, contentScale, workArea);
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        var (x, y) = WindowPlacement.FirstPlace((int)at.X, (int)at.Y, sw, sh, workArea, w, h);
        Raylib.SetWindowPosition(x, y);
        string area = workArea is Rect a ? $"a work area of {a.Width:0} x {a.Height:0}" : "no work area known";
        log.Info($"First window {w} x {h} on a {sw} x {sh} screen ({area}) at scale {contentScale:0.##}.");
    }

    /// <summary>The audio device, or null (and one log line) when there is none; may run beside <see cref="OpenWindow"/>.</summary>
    public static SdlAudio? OpenAudio(ILogSink log, float? forcedVolume) => SdlAudio.Open(log, forcedVolume);

    /// <summary>Lets the audio device go when the window could not be opened.</summary>
    public static void CloseAudio(SdlAudio? audio) => audio?.Dispose();

    /// <summary>Carries out a window size asked for in the menu, and tells the menu which whole size the window has.</summary>
    public static void FollowScale(DesktopSettings settings, WindowGeometry geometry, ILogSink log)
    {
        bool next = settings.NextSizeRequested;
        int asked = settings.RequestedScale;
        if (next || asked > 0)
        {
            settings.NextSizeRequested = false;
            settings.RequestedScale = 0;
            int monitor = Raylib.GetCurrentMonitor();
            int sw = Raylib.GetMonitorWidth(monitor), sh = Raylib.GetMonitorHeight(monitor);
            Rect? workArea = GlfwCallbacks.TryGetWorkArea(monitor, out int ax, out int ay, out int aw, out int ah) ? new Rect(ax, ay, aw, ah) : null;
            (int w, int h) size;
            if (next) size = WindowPlacement.Next(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), WindowPlacement.Sizes(sw, sh, Raylib.GetWindowScaleDPI().Y, workArea));
            else
            {
                size = WindowPlacement.Scaled(asked, sw, sh, workArea, out int fitted);
                if (fitted != asked) log.Info($"The window at {asked}x would not fit the screen; it is {fitted}x.");
            }
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) geometry.ToggleFullscreen();
            Raylib.SetWindowSize(size.w, size.h);
            var at = Raylib.GetMonitorPosition(monitor);
            var (x, y) = WindowPlacement.FirstPlace((int)at.X, (int)at.Y, sw, sh, workArea, size.w, size.h);
            Raylib.SetWindowPosition(x, y);
        }
        settings.WindowScale = WindowPlacement.WholeScale(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
