using BrickGame.Desktop.Audio;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Window;

/// <summary>
/// Asks SDL, before raylib's window opens, whether the system gives the OpenGL 3.3 core context
/// that window needs: raylib goes on without one and ends the process (a segmentation fault, an
/// access violation under Wine) where the driver offers less, as an old GPU, a virtual machine
/// or a remote desktop with OpenGL 2.1 or 3.0 does.
/// </summary>
static unsafe class GlProbe
{
    /// <summary>Whether the context can be had, and the driver's words when not.</summary>
    public readonly record struct Answer(bool Ok, string Problem);

    /// <summary>The question on the calling thread (any thread: SDL's video starts and ends inside it).</summary>
    public static Answer Check() => new(HasOpenGl33(out string problem), problem);

    /// <summary>False, with the driver's answer, when a 3.3 core context cannot be had; true when it can or nobody can tell.</summary>
    public static bool HasOpenGl33(out string problem)
    {
        problem = "";
        // Every Mac has it, and there SDL's video would contend with the window's for the application.
        if (OperatingSystem.IsMacOS()) return true;
        try
        {
            // Only a context is asked for: the screens' modes and the input devices are left unread.
            SDL_SetHint("SDL_VIDEO_X11_XRANDR", "0");
            SDL_SetHint("SDL_VIDEO_X11_XINPUT2", "0");
            // No display at all: the window's own start says so. SDL's video stays up for the rest
            // of the run, and OpenGL stays loaded: a driver unloaded (with its display) while its
            // own threads still run ends the process later, at random.
            if (!Audio.SdlSubsystems.Init(SDL_InitFlags.SDL_INIT_VIDEO)) return true;
            if (!SDL_GL_LoadLibrary((string?)null))
            {
                problem = SDL_GetError() ?? "";
                return false;
            }
            SDL_GL_ResetAttributes();
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, SDL_GL_CONTEXT_PROFILE_CORE);
            var window = SDL_CreateWindow("Brick Game OpenGL check", 16, 16, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
            if (window == null)
            {
                problem = SDL_GetError() ?? "";
                return false;
            }
            var context = SDL_GL_CreateContext(window);
            if (context == null) problem = SDL_GetError() ?? "";
            else SDL_GL_DestroyContext(context);
            SDL_DestroyWindow(window);
            SDL_GL_ResetAttributes();
            return context != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return true;
        }
    }
}
