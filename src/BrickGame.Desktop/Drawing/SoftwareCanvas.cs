using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// A picture in memory with SDL's software renderer over it: drawing with no window, no display
/// and no graphics device (tests, clips and the console's picture at any size).
/// </summary>
sealed unsafe class SoftwareCanvas : IDisposable
{
    SDL_Surface* surface;

    SoftwareCanvas(SDL_Surface* surface, SDL_Renderer* renderer, int width, int height)
    {
        this.surface = surface;
        Renderer = renderer;
        Width = width;
        Height = height;
    }

    public SDL_Renderer* Renderer { get; private set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>A canvas of this size, or null with SDL's reason.</summary>
    public static SoftwareCanvas? Create(int width, int height, out string? why)
    {
        why = null;
        if (width < 1 || height < 1 || width > 16384 || height > 16384)
        {
            why = $"a picture of {width} x {height} pixels cannot be drawn";
            return null;
        }
        var surface = SDL_CreateSurface(width, height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        if (surface == null)
        {
            why = SDL_GetError();
            return null;
        }
        var renderer = SDL_CreateSoftwareRenderer(surface);
        if (renderer == null)
        {
            why = SDL_GetError();
            SDL_DestroySurface(surface);
            return null;
        }
        return new SoftwareCanvas(surface, renderer, width, height);
    }

    /// <summary>What has been drawn so far, read from the picture itself.</summary>
    public byte[] Pixels()
    {
        var pixels = new byte[Width * Height * 4];
        CopyTo(pixels);
        return pixels;
    }

    /// <summary>What has been drawn so far into <paramref name="into"/> (RGBA, rows top down), with no allocation.</summary>
    public void CopyTo(Span<byte> into)
    {
        SDL_FlushRenderer(Renderer);
        int row = Width * 4;
        for (int y = 0; y < Height; y++)
            new ReadOnlySpan<byte>((byte*)surface->pixels + y * surface->pitch, row).CopyTo(into.Slice(y * row, row));
    }

    public void Dispose()
    {
        if (Renderer != null) SDL_DestroyRenderer(Renderer);
        if (surface != null) SDL_DestroySurface(surface);
        Renderer = null;
        surface = null;
    }
}
