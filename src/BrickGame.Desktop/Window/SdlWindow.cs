using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Window;

/// <summary>
/// The game's window on SDL and the renderer it draws with. Resizable and of high pixel density
/// (crisp on Retina screens and at 150 % or 200 % on Windows: the renderer draws at the window's
/// pixels, <see cref="PixelWidth"/> × <see cref="PixelHeight"/>, while sizes and places are in the
/// window system's coordinates). Opened hidden, sized and placed from the settings or, the first
/// time, from the display's usable area and content scale, then shown; so it never jumps.
/// </summary>
sealed unsafe class SdlWindow : IDisposable
{
    public const int DefaultWidth = 480, DefaultHeight = 850;

    /// <summary>The name of the desktop entry the Linux archive installs (packaging/linux/brickgame.desktop).</summary>
    const string DesktopEntry = "brickgame";

    readonly ILogSink log;
    SDL_Window* window;
    SDL_Renderer* renderer;

    SdlWindow(SDL_Window* window, SDL_Renderer* renderer, ILogSink log)
    {
        this.window = window;
        this.renderer = renderer;
        this.log = log;
        Id = SDL_GetWindowID(window);
    }

    public SDL_Window* Handle => window;

    public SDL_Renderer* Renderer => renderer;

    public SDL_WindowID Id { get; }

    /// <summary>SDL's name of the renderer ("opengl", "vulkan", "direct3d11", "metal", "software").</summary>
    public string RendererName => SDL_GetRendererName(renderer) ?? "";

    /// <summary>The renderer draws on the CPU: no GPU path opened.</summary>
    public bool Software { get; private set; }

    /// <summary>
    /// Opens the window and its renderer; null (with the log's reason) when there is no display or
    /// nothing can draw. SDL's video is started here, through the one gate SDL's subsystems share.
    /// </summary>
    /// <param name="displaySync">Presents wait for the display's refresh (--pacing display).</param>
    /// <param name="hidden">Stays hidden (a test's window).</param>
    public static SdlWindow? Open(ILogSink log, DesktopSettings settings, bool displaySync, Task<byte[][]>? icon = null, bool hidden = false)
    {
        Prepare();
        if (!SdlSubsystems.Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            log.Error($"The window could not be opened: no display? ({SDL_GetError()}) Run under xvfb-run, or use --headless.");
            return null;
        }
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        // On X11 and Wayland SDL's first choice draws with OpenGL, and a window made without it is
        // made again for it: a second window, a moment later, that tools looking for the first miss.
        var window = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? SDL_CreateWindow(AppVersion.WindowTitle, DefaultWidth, DefaultHeight, flags | SDL_WindowFlags.SDL_WINDOW_OPENGL)
            : null;
        if (window == null) window = SDL_CreateWindow(AppVersion.WindowTitle, DefaultWidth, DefaultHeight, flags);
        if (window == null)
        {
            log.Error($"The window could not be opened ({SDL_GetError()}).");
            SdlSubsystems.Quit(SDL_InitFlags.SDL_INIT_VIDEO);
            return null;
        }
        var renderer = RendererChoice.Create(window, displaySync, log);
        if (renderer == null)
        {
            SDL_DestroyWindow(window);
            SdlSubsystems.Quit(SDL_InitFlags.SDL_INIT_VIDEO);
            return null;
        }
        var opened = new SdlWindow(window, renderer, log) { Software = RendererChoice.IsSoftware(renderer) };
        SDL_SetWindowMinimumSize(window, DefaultWidth / 4, DefaultHeight / 4);
        if (icon != null) WindowIcon.Apply(window, icon.GetAwaiter().GetResult());
        if (settings.WindowWidth == null) opened.FitFirstWindow();
        opened.Restore(settings);
        if (!hidden) SDL_ShowWindow(window);
        // Sizes and places are asked of the window system, which answers later: the window's own
        // figures are those it answered once this returns.
        SDL_SyncWindow(window);
        return opened;
    }

    /// <summary>What SDL must hear before its video starts.</summary>
    static void Prepare()
    {
        // Ctrl+C and SIGTERM end the run through the game's own handlers, which save everything.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        // Launchers match the window to its desktop entry, brickgame.desktop: by its class on X11
        // (StartupWMClass), by its app id on Wayland, which must be the entry's name.
        SDL_SetHint(SDL_HINT_APP_ID, DesktopEntry);
        SDL_SetAppMetadata(AppVersion.ProductName, AppVersion.Text, DesktopEntry);
        // The game pauses when it loses the focus; it need not vanish from a second screen too.
        SDL_SetHint(SDL_HINT_VIDEO_MINIMIZE_ON_FOCUS_LOSS, "0");
    }

    /// <summary>The display the window is on (mostly), else the primary one.</summary>
    public DisplayArea? Display
    {
        get
        {
            var id = SDL_GetDisplayForWindow(window);
            if (id == 0) id = SDL_GetPrimaryDisplay();
            return DisplayArea.Of(id);
        }
    }

    /// <summary>The window's size in the window system's coordinates.</summary>
    public (int Width, int Height) Size
    {
        get
        {
            int w, h;
            SDL_GetWindowSize(window, &w, &h);
            return (w, h);
        }
    }

    /// <summary>The window's size in pixels: what the renderer draws.</summary>
    public (int Width, int Height) PixelSize
    {
        get
        {
            int w, h;
            SDL_GetWindowSizeInPixels(window, &w, &h);
            return (w, h);
        }
    }

    public int PixelWidth => PixelSize.Width;

    public int PixelHeight => PixelSize.Height;

    /// <summary>Pixels per window coordinate: pointer positions are multiplied by it to meet the picture.</summary>
    public float PixelDensity
    {
        get
        {
            float d = SDL_GetWindowPixelDensity(window);
            return d > 0f ? d : 1f;
        }
    }

    public (int X, int Y) Position
    {
        get
        {
            int x, y;
            SDL_GetWindowPosition(window, &x, &y);
            return (x, y);
        }
    }

    SDL_WindowFlags Flags => SDL_GetWindowFlags(window);

    public bool Minimized => (Flags & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0;

    public bool Focused => (Flags & SDL_WindowFlags.SDL_WINDOW_INPUT_FOCUS) != 0;

    public bool Fullscreen => (Flags & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    /// <summary>With no size remembered: the window fitted to the usable area of its display, at the display's scale, and centred there.</summary>
    void FitFirstWindow()
    {
        if (Display is not DisplayArea d) return;
        int sw = (int)d.Bounds.Width, sh = (int)d.Bounds.Height;
        var (w, h) = WindowPlacement.FirstWindow(sw, sh, d.ContentScale, d.Usable);
        SDL_SetWindowSize(window, w, h);
        var (x, y) = WindowPlacement.FirstPlace((int)d.Bounds.X, (int)d.Bounds.Y, sw, sh, d.Usable, w, h);
        SDL_SetWindowPosition(window, x, y);
        string area = d.Usable is Rect a ? $"a usable area of {a.Width:0} x {a.Height:0}" : "no usable area known";
        log.Info($"First window {w} x {h} on a {sw} x {sh} display ({area}) at scale {d.ContentScale:0.##}.");
    }

    /// <summary>The size, place and full screen the settings remember, each where it still fits the displays there are.</summary>
    void Restore(DesktopSettings settings)
    {
        if (settings.WindowWidth is int w && settings.WindowHeight is int h)
        {
            // A size the display cannot show (another monitor, a hand-edited file) would make a
            // window larger than the desktop and a picture of gigabytes.
            var (maxW, maxH) = RoomOnDisplay();
            var (fitW, fitH) = WindowPlacement.FitInto(w, h, maxW, maxH);
            if (fitW != w || fitH != h) log.Info($"The window's last size {w} x {h} does not fit the display's {maxW} x {maxH}; it opens at {fitW} x {fitH}.");
            SDL_SetWindowSize(window, fitW, fitH);
        }
        if (settings.WindowX is int x && settings.WindowY is int y)
        {
            Span<Rect> displays = stackalloc Rect[16];
            int n = DisplayArea.All(displays);
            var (cw, ch) = Size;
            if (WindowPlacement.IsReachable(new Rect(x, y, cw, ch), displays[..n])) SDL_SetWindowPosition(window, x, y);
            else log.Info($"The window's last place ({x}, {y}) is on no display now; it opens centred.");
        }
        if (settings.Fullscreen) SetFullscreen(true, settings);
    }

    /// <summary>The usable area of the window's display, else the display itself, else no limit but the settings'.</summary>
    (int Width, int Height) RoomOnDisplay()
    {
        if (Display is not DisplayArea d) return (DesktopSettings.MaxWindowSize, DesktopSettings.MaxWindowSize);
        var r = d.Usable ?? d.Bounds;
        return ((int)r.Width, (int)r.Height);
    }

    /// <summary>Switches between the window and full screen (on the desktop's own mode, so its resolution stays).</summary>
    public void ToggleFullscreen(DesktopSettings settings) => SetFullscreen(!Fullscreen, settings);

    void SetFullscreen(bool on, DesktopSettings settings)
    {
        if (on && !Fullscreen) Note(settings);
        if (!SDL_SetWindowFullscreen(window, on)) log.Info($"The window could not {(on ? "go full screen" : "leave full screen")} ({SDL_GetError()}).");
        settings.Fullscreen = on;
    }

    /// <summary>Call before the window closes: the settings then hold its last size and place (those before full screen, while full screen).</summary>
    public void Remember(DesktopSettings settings)
    {
        settings.Fullscreen = Fullscreen;
        if (!settings.Fullscreen) Note(settings);
    }

    void Note(DesktopSettings settings)
    {
        if (Minimized) return;
        var (w, h) = Size;
        settings.WindowWidth = Math.Clamp(w, DesktopSettings.MinWindowSize, DesktopSettings.MaxWindowSize);
        settings.WindowHeight = Math.Clamp(h, DesktopSettings.MinWindowSize, DesktopSettings.MaxWindowSize);
        var (x, y) = Position;
        settings.WindowX = x;
        settings.WindowY = y;
    }

    /// <summary>Carries out a window size asked for in the menu, and tells the menu which whole size the window has.</summary>
    public void FollowScale(DesktopSettings settings)
    {
        bool next = settings.NextSizeRequested;
        int asked = settings.RequestedScale;
        if ((next || asked > 0) && Display is DisplayArea d)
        {
            settings.NextSizeRequested = false;
            settings.RequestedScale = 0;
            int sw = (int)d.Bounds.Width, sh = (int)d.Bounds.Height;
            (int w, int h) size;
            var (cw, ch) = Size;
            if (next) size = WindowPlacement.Next(cw, ch, WindowPlacement.Sizes(sw, sh, d.ContentScale, d.Usable));
            else
            {
                size = WindowPlacement.Scaled(asked, sw, sh, d.Usable, out int fitted);
                if (fitted != asked) log.Info($"The window at {asked}x would not fit the display; it is {fitted}x.");
            }
            if (Fullscreen) SetFullscreen(false, settings);
            SDL_SetWindowSize(window, size.w, size.h);
            var (x, y) = WindowPlacement.FirstPlace((int)d.Bounds.X, (int)d.Bounds.Y, sw, sh, d.Usable, size.w, size.h);
            SDL_SetWindowPosition(window, x, y);
            SDL_SyncWindow(window);
        }
        else if (next || asked > 0)
        {
            settings.NextSizeRequested = false;
            settings.RequestedScale = 0;
        }
        var (nw, nh) = Size;
        settings.WindowScale = WindowPlacement.WholeScale(nw, nh);
    }

    public void Dispose()
    {
        if (renderer != null) SDL_DestroyRenderer(renderer);
        if (window != null) SDL_DestroyWindow(window);
        renderer = null;
        window = null;
        SdlSubsystems.Quit(SDL_InitFlags.SDL_INIT_VIDEO);
    }
}
