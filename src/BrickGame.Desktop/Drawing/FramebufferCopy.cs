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
    public static void Copy(RenderTexture2D from, uint into, int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        int w = from.Texture.Width, h = from.Texture.Height;
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, into);
        BlitFramebuffer(0, 0, w, h, x, y, x + w, y + h, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        // Leave drawing where it was: the texture mode's framebuffer or the window.
        Rlgl.BindFramebuffer(DrawFramebuffer, into);
    }

    // The Raylib-cs binding of rlBlitFramebuffer lacks its parameters; rlgl takes the corners as glBlitFramebuffer does.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
