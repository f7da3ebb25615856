using SDL;

namespace BrickGame.Desktop.Drawing;

/// <summary>Where one scene texture is on an SDL atlas page: the page, its rectangle there, and the version of the pixels uploaded.</summary>
sealed unsafe class SdlAtlasSlot
{
    public SdlAtlasSlot(SDL_Texture* page, int pageWidth, int pageHeight, PixelRect source, int frameX, int frameY, bool isOwn)
    {
        Page = page;
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        Source = source;
        FrameX = frameX;
        FrameY = frameY;
        IsOwn = isOwn;
    }

    public SDL_Texture* Page { get; }
    public int PageWidth { get; }
    public int PageHeight { get; }
    public PixelRect Source { get; }

    /// <summary>Corner of the framed block on the page (the texture starts one pixel in).</summary>
    public int FrameX { get; }
    public int FrameY { get; }

    /// <summary>A texture of its own, too big to share a page.</summary>
    public bool IsOwn { get; }

    public int Version = int.MinValue;
}
