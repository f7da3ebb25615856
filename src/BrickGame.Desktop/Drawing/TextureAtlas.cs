using BrickGame.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The scene's textures packed into a few shared pages, one set for smooth (bilinear) textures and
/// one for crisp (nearest) ones, so that pictures drawn one after another need no texture switch.
/// Each texture sits in a one-pixel frame holding its opposite edges, which is what a texture of
/// its own shows when filtering reaches past an edge (it repeats), so the picture does not change.
/// The first crisp page also holds the white texel that raylib's shapes are drawn with. Textures
/// are placed when first drawn and uploaded again when their version changes.
/// </summary>
sealed class TextureAtlas : IDisposable
{
    const int PageSize = 512, Pad = 1;

    sealed class Page
    {
        public Texture2D Gpu;
        public int X, Y, ShelfHeight;
    }

    readonly Dictionary<Texture, AtlasSlot> slots = new();
    readonly List<Page> smoothPages = new(), crispPages = new();
    readonly List<AtlasSlot> ownTextures = new();
    Color32[] scratch = new Color32[64];

    /// <summary>The page and rectangle of the white texel shapes are drawn with.</summary>
    public Texture2D ShapesTexture { get; private set; }
    public Rectangle ShapesTexel { get; private set; }

    public TextureAtlas()
    {
        var first = NewPage(crispPages, smooth: false);
        // A white block of 3 x 3 at the corner; its centre is the shapes' texel.
        var white = new Color32[9];
        Array.Fill(white, new Color32(255, 255, 255));
        Raylib.UpdateTextureRec(first.Gpu, new Rectangle(0, 0, 3, 3), white);
        first.X = 3;
        first.ShelfHeight = 3;
        ShapesTexture = first.Gpu;
        ShapesTexel = new Rectangle(1, 1, 1, 1);
        Raylib.SetShapesTexture(ShapesTexture, ShapesTexel);
    }

    /// <summary>Where the texture is on the graphics device, its pixels up to date.</summary>
    public AtlasSlot Get(Texture texture)
    {
        if (!slots.TryGetValue(texture, out var slot))
        {
            slot = Place(texture);
            slots[texture] = slot;
        }
        if (slot.Version != texture.Version)
        {
            Upload(texture, slot);
            slot.Version = texture.Version;
        }
        return slot;
    }

    /// <summary>Forgets every placement (a new scene); the pages stay for the next one.</summary>
    public void Clear()
    {
        slots.Clear();
        foreach (var own in ownTextures) Raylib.UnloadTexture(own.Page);
        ownTextures.Clear();
        foreach (var page in smoothPages) page.X = page.Y = page.ShelfHeight = 0;
        for (int i = 0; i < crispPages.Count; i++)
        {
            var page = crispPages[i];
            page.Y = 0;
            // The white texel stays where it is.
            page.X = i == 0 ? 3 : 0;
            page.ShelfHeight = i == 0 ? 3 : 0;
        }
    }

    AtlasSlot Place(Texture texture)
    {
        int w = texture.Width + 2 * Pad, h = texture.Height + 2 * Pad;
        if (w > PageSize || h > PageSize)
        {
            // Too big to share: a texture of its own, as it always was.
            var image = Raylib.GenImageColor(texture.Width, texture.Height, RColor.Blank);
            var own = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(own, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            var slot = new AtlasSlot(own, new Rectangle(0, 0, texture.Width, texture.Height), 0, 0, isOwn: true);
            ownTextures.Add(slot);
            return slot;
        }
        var pages = texture.Smooth ? smoothPages : crispPages;
        foreach (var page in pages)
            if (TryPlace(page, w, h, out var at)) return new AtlasSlot(page.Gpu, new Rectangle(at.X + Pad, at.Y + Pad, texture.Width, texture.Height), at.X, at.Y, isOwn: false);
        var fresh = NewPage(pages, texture.Smooth);
        TryPlace(fresh, w, h, out var first);
        return new AtlasSlot(fresh.Gpu, new Rectangle(first.X + Pad, first.Y + Pad, texture.Width, texture.Height), first.X, first.Y, isOwn: false);
    }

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

    static Page NewPage(List<Page> pages, bool smooth)
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, RColor.Blank);
        var page = new Page { Gpu = Raylib.LoadTextureFromImage(image) };
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(page.Gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        pages.Add(page);
        return page;
    }

    void Upload(Texture texture, AtlasSlot slot)
    {
        // Pictures of the old pixels may still wait in raylib's batch: draw them first.
        Rlgl.DrawRenderBatchActive();
        if (slot.IsOwn)
        {
            Raylib.UpdateTexture(slot.Page, texture.Pixels);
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
        Raylib.UpdateTextureRec(slot.Page, new Rectangle(slot.FrameX, slot.FrameY, w, h), new ReadOnlySpan<Color32>(scratch, 0, w * h));
    }

    public void Dispose()
    {
        Clear();
        foreach (var page in smoothPages) Raylib.UnloadTexture(page.Gpu);
        foreach (var page in crispPages) Raylib.UnloadTexture(page.Gpu);
        smoothPages.Clear();
        crispPages.Clear();
    }
}
