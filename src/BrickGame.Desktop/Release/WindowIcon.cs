using System.Runtime.InteropServices;

namespace BrickGame.Desktop.Release;

/// <summary>Gives the open window its icon at a few sizes; the system picks the one it shows.</summary>
static class WindowIcon
{
    static readonly int[] Sizes = { 16, 32, 48, 64, 128 };

    /// <summary>
    /// Paints the pictures on a pool thread (some tens of milliseconds), so that they are ready
    /// by the time the window has opened instead of adding to the start-up.
    /// </summary>
    public static Task<byte[][]> PaintAsync() => Task.Run(() =>
    {
        var art = new IconArt();
        var pixels = new byte[Sizes.Length][];
        for (int i = 0; i < Sizes.Length; i++) pixels[i] = art.Paint(Sizes[i]);
        return pixels;
    });

    /// <summary>The pictures as the SDL window's icon: the largest with the others as its alternatives.</summary>
    public static unsafe void Apply(SDL.SDL_Window* window, byte[][] pixels)
    {
        var pins = new GCHandle[Sizes.Length];
        var surfaces = stackalloc SDL.SDL_Surface*[Sizes.Length];
        try
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                pins[i] = GCHandle.Alloc(pixels[i], GCHandleType.Pinned);
                // Bytes in the order red, green, blue, alpha, whatever the machine's byte order.
                surfaces[i] = SDL.SDL3.SDL_CreateSurfaceFrom(Sizes[i], Sizes[i], SDL.SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, pins[i].AddrOfPinnedObject(), Sizes[i] * 4);
            }
            int last = Sizes.Length - 1;
            if (surfaces[last] == null) return;
            for (int i = 0; i < last; i++)
                if (surfaces[i] != null) SDL.SDL3.SDL_AddSurfaceAlternateImage(surfaces[last], surfaces[i]);
            // SDL copies the pixels into the window system, so they can go once the call returns.
            SDL.SDL3.SDL_SetWindowIcon(window, surfaces[last]);
        }
        finally
        {
            for (int i = 0; i < Sizes.Length; i++)
                if (surfaces[i] != null) SDL.SDL3.SDL_DestroySurface(surfaces[i]);
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
    }
}
