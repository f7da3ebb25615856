using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The scene's textures packed into a few shared SDL textures, one set for smooth (linear) textures
/// and one for crisp (nearest) ones, as the window's first drawing packed them: each texture in a
/// one-pixel frame of its opposite edges, so filtering past an edge shows what a texture of its own
/// would (it repeats). Textures are placed when first drawn and uploaded again
/// (SDL_UpdateTexture) when their version changes.
/// </summary>
sealed unsafe class SdlTextureAtlas : IDisposable
{
    public const int PageSize = 512;
    const int Pad = 1;

    sealed class Page
    {
        public SDL_Texture* Gpu;
        public int X, Y, ShelfHeight;
    }

    static readonly byte[] ClearBand = new byte[32 * 1024];

    readonly SDL_Renderer* renderer;
    readonly Dictionary<Texture, SdlAtlasSlot> slots = new();
    readonly List<Page> smoothPages = new(), crispPages = new();
    readonly List<SdlAtlasSlot> ownTextures = new();
    Color32[] scratch = new Color32[64];

    public SdlTextureAtlas(SDL_Renderer* renderer) => this.renderer = renderer;

    /// <summary>How many times pixels were sent to the device; for tests and benchmarks.</summary>
    public int Uploads { get; private set; }

    /// <summary>Pages made so far, shared and own; for tests.</summary>
    public int Pages => smoothPages.Count + crispPages.Count + ownTextures.Count;

    /// <summary>Where the texture is on the device, its pixels up to date; null when the device would not make a texture.</summary>
    public SdlAtlasSlot? Get(Texture texture)
    {
        if (!slots.TryGetValue(texture, out var slot))
        {
            slot = Place(texture);
            if (slot == null) return null;
            slots[texture] = slot;
        }
        if (slot.Version != texture.Version)
        {
            Upload(texture, slot);
            slot.Version = texture.Version;
        }
        return slot;
    }

    /// <summary>Forgets every placement (a new scene); the shared pages stay for the next one.</summary>
    public void Clear()
    {
        slots.Clear();
        foreach (var own in ownTextures) SDL_DestroyTexture(own.Page);
        ownTextures.Clear();
        foreach (var page in smoothPages) page.X = page.Y = page.ShelfHeight = 0;
        foreach (var page in crispPages) page.X = page.Y = page.ShelfHeight = 0;
    }

    SdlAtlasSlot? Place(Texture texture)
    {
        int w = texture.Width + 2 * Pad, h = texture.Height + 2 * Pad;
        if (w > PageSize || h > PageSize)
        {
            // Too big to share: a texture of its own.
            var own = NewTexture(texture.Width, texture.Height, texture.Smooth);
            if (own == null) return null;
            var slot = new SdlAtlasSlot(own, texture.Width, texture.Height, new PixelRect(0, 0, texture.Width, texture.Height), 0, 0, isOwn: true);
            ownTextures.Add(slot);
            return slot;
        }
        var pages = texture.Smooth ? smoothPages : crispPages;
        foreach (var page in pages)
            if (TryPlace(page, w, h, out var at)) return Shared(page, at, texture);
        var gpu = NewTexture(PageSize, PageSize, texture.Smooth);
        if (gpu == null) return null;
        var fresh = new Page { Gpu = gpu };
        pages.Add(fresh);
        TryPlace(fresh, w, h, out var first);
        return Shared(fresh, first, texture);
    }

    static SdlAtlasSlot Shared(Page page, (int X, int Y) at, Texture texture) =>
        new(page.Gpu, PageSize, PageSize, new PixelRect(at.X + Pad, at.Y + Pad, texture.Width, texture.Height), at.X, at.Y, isOwn: false);

    static bool TryPlace(Page page, int w, int h, out (int X, int Y) at)
    {
        if (page.X + w > PageSize)
        {
            page.Y += page.ShelfHeight;
            page.X = 0;
            page.ShelfHeight = 0;
        }
        at = (page.X, page.Y);
        if (page.Y + h > PageSize) return false;
        page.X += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return true;
    }

    SDL_Texture* NewTexture(int width, int height, bool smooth)
    {
        var texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, width, height);
        if (texture == null) return null;
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(texture, smooth ? SDL_ScaleMode.SDL_SCALEMODE_LINEAR : SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        // A new texture's pixels are whatever the device had: clear, as a picture's surroundings
        // are; a band of rows at a time, so no page-sized buffer is made for it.
        var zeros = width * 4 <= ClearBand.Length ? ClearBand : new byte[width * 4];
        int rows = zeros.Length / (width * 4);
        for (int y = 0; y < height; y += rows)
        {
            var band = new SDL_Rect { x = 0, y = y, w = width, h = Math.Min(rows, height - y) };
            fixed (byte* p = zeros) SDL_UpdateTexture(texture, &band, (IntPtr)p, width * 4);
        }
        return texture;
    }

    void Upload(Texture texture, SdlAtlasSlot slot)
    {
        Uploads++;
        if (slot.IsOwn)
        {
            fixed (Color32* p = texture.Pixels) SDL_UpdateTexture(slot.Page, null, (IntPtr)p, texture.Width * 4);
            return;
        }
        int tw = texture.Width, th = texture.Height, w = tw + 2 * Pad, h = th + 2 * Pad;
        if (scratch.Length < w * h) scratch = new Color32[w * h];
        var pixels = texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            int sy = ((y - Pad) % th + th) % th;
            for (int x = 0; x < w; x++)
            {
                int sx = ((x - Pad) % tw + tw) % tw;
                scratch[y * w + x] = pixels[sy * tw + sx];
            }
        }
        var rect = new SDL_Rect { x = slot.FrameX, y = slot.FrameY, w = w, h = h };
        fixed (Color32* p = scratch) SDL_UpdateTexture(slot.Page, &rect, (IntPtr)p, w * 4);
    }

    /// <summary>Lets every page go; the atlas stays usable and makes new ones as textures are drawn (after the device lost its textures, too).</summary>
    public void Dispose()
    {
        Clear();
        foreach (var page in smoothPages) SDL_DestroyTexture(page.Gpu);
        foreach (var page in crispPages) SDL_DestroyTexture(page.Gpu);
        smoothPages.Clear();
        crispPages.Clear();
    }
}
