using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Audio;

/// <summary>
/// SDL's subsystems start and stop one at a time: SDL_InitSubSystem and SDL_QuitSubSystem keep
/// counts that no lock of SDL's guards, and the sound device opens (and, when it is lost, opens
/// again) on a pool thread while other threads start SDL's video.
/// </summary>
public static class SdlSubsystems
{
    static readonly object Gate = new();

    public static bool Init(SDL_InitFlags flags)
    {
        lock (Gate) return SDL_InitSubSystem(flags);
    }

    public static void Quit(SDL_InitFlags flags)
    {
        lock (Gate) SDL_QuitSubSystem(flags);
    }
}
