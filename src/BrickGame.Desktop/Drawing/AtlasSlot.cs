using Raylib_cs;

namespace BrickGame.Desktop.Drawing;

/// <summary>Where one scene texture is on the graphics device: its page, its rectangle there, and the version of the pixels uploaded.</summary>
sealed class AtlasSlot
{
    public AtlasSlot(Texture2D page, Rectangle source, int frameX, int frameY, bool isOwn)
    {
        Page = page;
        Source = source;
        FrameX = frameX;
        FrameY = frameY;
        IsOwn = isOwn;
    }

    public Texture2D Page { get; }
    public Rectangle Source { get; }

    /// <summary>Corner of the framed block on the page (the texture starts one pixel in).</summary>
    public int FrameX { get; }
    public int FrameY { get; }

    /// <summary>A texture of its own, too big to share a page.</summary>
    public bool IsOwn { get; }

    public int Version = int.MinValue;
}
