using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Window;

/// <summary>
/// The renderer the window draws with: the system's best that opens (Direct3D, Metal, OpenGL,
/// Vulkan, as SDL orders them, or the one SDL_RENDER_DRIVER names), else SDL's software renderer,
/// which needs no GPU at all: a driver with only OpenGL 2.1, a virtual machine or a remote desktop
/// still plays. Which one it is goes to the log.
/// </summary>
static unsafe class RendererChoice
{
    public const string Software = "software";

    /// <summary>The renderer, or null (and a log line with SDL's words) when not even the software one opens.</summary>
    /// <param name="vsync">Presents wait for the display's refresh (--pacing display).</param>
    public static SDL_Renderer* Create(SDL_Window* window, bool vsync, ILogSink log)
    {
        var renderer = SDL_CreateRenderer(window, (string?)null);
        if (renderer == null)
        {
            string best = SDL_GetError() ?? "";
            renderer = SDL_CreateRenderer(window, Software);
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

    /// <summary>Whether the renderer draws on the CPU.</summary>
    public static bool IsSoftware(SDL_Renderer* renderer) => SDL_GetRendererName(renderer) == Software;
}
