using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Window;

/// <summary>
/// The renderer the window draws with: the system's best that opens (Direct3D, Metal, OpenGL,
/// Vulkan, as SDL orders them, or the one SDL_RENDER_DRIVER names), else SDL's software renderer,
/// which needs no GPU at all: a driver with only OpenGL 2.1, a virtual machine or a remote desktop
/// still plays. Where the system's best is OpenGL drawn by a software rasteriser (Mesa's llvmpipe:
/// a virtual machine, a remote desktop, a headless server), SDL's own software renderer is taken
/// instead, unless SDL_RENDER_DRIVER names one: it draws this game several times cheaper and
/// shows only the parts that changed. The
/// software renderer draws into the system's own window surface (not one SDL would emulate
/// with the GPU renderer, which copies the whole window at every present). Which one it is goes
/// to the log.
/// </summary>
static unsafe class RendererChoice
{
    public const string Software = "software";

    /// <summary>The renderer, or null (and a log line with SDL's words) when not even the software one opens.</summary>
    /// <param name="vsync">Presents wait for the display's refresh (--pacing display).</param>
    public static SDL_Renderer* Create(SDL_Window* window, bool vsync, ILogSink log)
    {
        // A renderer named by SDL_RENDER_DRIVER is the one wanted, whatever draws it.
        bool named = !string.IsNullOrEmpty(SDL_GetHint(SDL_HINT_RENDER_DRIVER));
        // Without a GPU, SDL's OpenGL renderer would be made (its shaders compiled on the processor)
        // only to be thrown away for the software one: a bare context tells the same sooner.
        if (!named && !HasGpuDevice() && ContextRasteriser(window) is string found)
        {
            var software = CreateSoftware(window);
            if (software != null) return SoftwareChosen(software, found, vsync, log);
        }
        var renderer = SDL_CreateRenderer(window, (string?)null);
        if (renderer != null && !named && CpuRasteriser(renderer) is string rasteriser)
        {
            SDL_DestroyRenderer(renderer);
            var software = CreateSoftware(window);
            if (software != null) return SoftwareChosen(software, rasteriser, vsync, log);
            renderer = SDL_CreateRenderer(window, (string?)null);
            if (renderer != null && vsync && !SDL_SetRenderVSync(renderer, 1))
                log.Info($"The renderer cannot wait for the display's refresh ({SDL_GetError()}); frames are paced by the clock.");
            if (renderer != null) return renderer;
        }
        if (renderer == null)
        {
            string best = SDL_GetError() ?? "";
            renderer = CreateSoftware(window);
            if (renderer == null)
            {
                log.Error($"No renderer could draw in the window: the system's gave \"{best}\", the software one \"{SDL_GetError()}\".");
                return null;
            }
            log.Info($"No GPU renderer opened ({best}); the window draws with SDL's software renderer.");
        }
        else log.Info($"The window draws with SDL's {SDL_GetRendererName(renderer)} renderer.");
        if (vsync && !SDL_SetRenderVSync(renderer, 1))
            log.Info($"The renderer cannot wait for the display's refresh ({SDL_GetError()}); frames are paced by the clock.");
        return renderer;
    }

    static SDL_Renderer* SoftwareChosen(SDL_Renderer* software, string rasteriser, bool vsync, ILogSink log)
    {
        log.Info($"The window draws with SDL's software renderer: OpenGL is drawn on the processor here ({rasteriser}), more slowly.");
        if (vsync && !SDL_SetRenderVSync(software, 1))
            log.Info($"The renderer cannot wait for the display's refresh ({SDL_GetError()}); frames are paced by the clock.");
        return software;
    }

    /// <summary>False where the system plainly has no GPU to draw with (Linux without a DRM device, as in a container); true where it may.</summary>
    static bool HasGpuDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>The CPU rasteriser a bare OpenGL context of the window draws with, or null (a GPU, no OpenGL window, no context).</summary>
    static string? ContextRasteriser(SDL_Window* window)
    {
        if ((SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_OPENGL) == 0) return null;
        var context = SDL_GL_CreateContext(window);
        if (context == null) return null;
        try
        {
            return Rasteriser();
        }
        finally
        {
            SDL_GL_DestroyContext(context);
        }
    }

    /// <summary>SDL's software renderer, on the window system's own surface of the window.</summary>
    static SDL_Renderer* CreateSoftware(SDL_Window* window)
    {
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        return SDL_CreateRenderer(window, Software);
    }

    const uint GlRenderer = 0x1F01;

    /// <summary>The name of the software rasteriser an OpenGL renderer draws with, or null for a GPU (or another API).</summary>
    static string? CpuRasteriser(SDL_Renderer* renderer)
    {
        string? name = SDL_GetRendererName(renderer);
        return name is "opengl" or "opengles2" ? Rasteriser() : null;
    }

    // The rasteriser named by the current OpenGL context, if it is one of the CPU's.
    static string? Rasteriser()
    {
        var getString = (delegate* unmanaged<uint, byte*>)SDL_GL_GetProcAddress("glGetString");
        if (getString == null) return null;
        string? gl = PtrToStringUTF8(getString(GlRenderer));
        if (gl == null) return null;
        foreach (var cpu in CpuRasterisers)
            if (gl.Contains(cpu, StringComparison.OrdinalIgnoreCase)) return gl;
        return null;
    }

    static readonly string[] CpuRasterisers = { "llvmpipe", "softpipe", "swrast", "Software Rasterizer" };

    /// <summary>Whether the renderer draws on the CPU.</summary>
    public static bool IsSoftware(SDL_Renderer* renderer) => SDL_GetRendererName(renderer) == Software;
}
