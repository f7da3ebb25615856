using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Copies a render texture's pixels into another framebuffer as they stand: no drawing, no
/// blending, no filtering (glBlitFramebuffer), far cheaper than a textured quad on a software
/// rasteriser. Both count rows from the bottom, so the copy stays upright.
/// </summary>
static partial class FramebufferCopy
{
    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;

    /// <param name="into">Framebuffer object to copy into; 0 is the window.</param>
    /// <param name="x">Left edge in the destination.</param>
    /// <param name="y">Bottom edge in the destination, counted from its bottom row.</param>
    public static void Copy(RenderTexture2D from, uint into, int x, int y) =>
        Copy(from.Id, into, 0, 0, from.Texture.Width, from.Texture.Height, x, y, into);

    /// <summary>A rectangle of <paramref name="width"/> by <paramref name="height"/> from one framebuffer (0 is the window) into another; corners counted from the bottom left.</summary>
    /// <param name="drawing">The framebuffer drawing goes on in afterwards.</param>
    public static void Copy(uint from, uint into, int fromX, int fromY, int width, int height, int x, int y, uint drawing)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, into);
        BlitFramebuffer(fromX, fromY, fromX + width, fromY + height, x, y, x + width, y + height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, drawing);
    }

    // The Raylib-cs binding of rlBlitFramebuffer lacks its parameters; rlgl takes the corners as glBlitFramebuffer does.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
