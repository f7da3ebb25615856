using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Drawing;

/// <summary>Pictures read back from an SDL renderer's target, as RGBA (8 bits a channel, rows top down), for screenshots, clips and the drawing check.</summary>
static unsafe class SdlPixels
{
    /// <summary>The pixels of a rectangle of the current target (all of it when null) into <paramref name="into"/>, which must hold them; false when they could not be read.</summary>
    public static bool Read(SDL_Renderer* renderer, PixelRect? rect, Span<byte> into, out int width, out int height)
    {
        width = height = 0;
        SDL_Surface* read;
        if (rect is PixelRect r)
        {
            var area = new SDL_Rect { x = r.X, y = r.Y, w = r.Width, h = r.Height };
            read = SDL_RenderReadPixels(renderer, &area);
        }
        else read = SDL_RenderReadPixels(renderer, null);
        if (read == null) return false;
        var rgba = read->format == SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 ? read : SDL_ConvertSurface(read, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        bool ok = rgba != null && into.Length >= rgba->w * rgba->h * 4;
        if (ok)
        {
            width = rgba->w;
            height = rgba->h;
            int row = width * 4;
            for (int y = 0; y < height; y++)
                new ReadOnlySpan<byte>((byte*)rgba->pixels + y * rgba->pitch, row).CopyTo(into.Slice(y * row, row));
        }
        if (rgba != null && rgba != read) SDL_DestroySurface(rgba);
        SDL_DestroySurface(read);
        return ok;
    }

    /// <summary>A new array of the pixels of a rectangle of the current target (all of it when null); empty when they could not be read.</summary>
    public static (byte[] Rgba, int Width, int Height) Read(SDL_Renderer* renderer, PixelRect? rect = null)
    {
        int w, h;
        if (rect is PixelRect r) (w, h) = (r.Width, r.Height);
        else if (!SDL_GetCurrentRenderOutputSize(renderer, &w, &h)) return (Array.Empty<byte>(), 0, 0);
        var pixels = new byte[Math.Max(0, w * h * 4)];
        return Read(renderer, rect, pixels, out w, out h) ? (pixels, w, h) : (Array.Empty<byte>(), 0, 0);
    }
}
