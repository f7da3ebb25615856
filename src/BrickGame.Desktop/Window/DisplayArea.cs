using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Window;

/// <summary>
/// What the window needs to know of one display, as SDL tells it on every system: its bounds, the
/// part a window may use (without panels, docks and the taskbar), its content scale (1.5 at 150 %
/// on Windows, 2 on a Retina screen) and its refresh rate. Sizes are in the window's coordinates.
/// </summary>
public readonly record struct DisplayArea(Rect Bounds, Rect? Usable, float ContentScale, float RefreshRate)
{
    /// <summary>The refresh rate taken where the display tells none (a virtual one, some remote desktops).</summary>
    public const float AssumedRefreshRate = 60f;

    /// <summary>The rate the display refreshes at, or <see cref="AssumedRefreshRate"/> where it tells none or an unlikely one.</summary>
    public float RefreshOrAssumed => RefreshRate is >= 20f and <= 1000f ? RefreshRate : AssumedRefreshRate;

    /// <summary>The display's facts from SDL; null when SDL knows no such display.</summary>
    public static unsafe DisplayArea? Of(SDL_DisplayID display)
    {
        if (display == 0) return null;
        SDL_Rect bounds, usable;
        if (!SDL_GetDisplayBounds(display, &bounds) || bounds.w <= 0 || bounds.h <= 0) return null;
        Rect? area = SDL_GetDisplayUsableBounds(display, &usable) && usable.w > 0 && usable.h > 0
            ? new Rect(usable.x, usable.y, usable.w, usable.h) : null;
        float scale = SDL_GetDisplayContentScale(display);
        var mode = SDL_GetCurrentDisplayMode(display);
        float refresh = mode != null ? mode->refresh_rate : 0f;
        return new DisplayArea(new Rect(bounds.x, bounds.y, bounds.w, bounds.h), area, scale > 0f ? scale : 1f, refresh);
    }

    /// <summary>The bounds of every display there is now, at most <paramref name="into"/>'s length; the count filled.</summary>
    public static unsafe int All(Span<Rect> into)
    {
        int count;
        var displays = SDL_GetDisplays(&count);
        if (displays == null) return 0;
        int n = 0;
        for (int i = 0; i < count && n < into.Length; i++)
        {
            SDL_Rect r;
            if (SDL_GetDisplayBounds(displays[i], &r)) into[n++] = new Rect(r.x, r.y, r.w, r.h);
        }
        SDL_free(displays);
        return n;
    }
}
