using System.Runtime.InteropServices;
using BrickGame.Desktop.Input;

namespace BrickGame.Desktop.Window;

/// <summary>
/// Shows only the rectangles of the back buffer that changed, where the system offers it: on X11
/// with GLX_MESA_copy_sub_buffer (Mesa's drivers, the software ones included) each rectangle is
/// copied into the window and the buffers are never swapped, so the back buffer always holds the
/// frame shown and the next frame draws only what changed. Elsewhere frames are swapped whole.
/// </summary>
static unsafe class PartialPresent
{
    static delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void> copySubBuffer;
    static nint display, drawable;

    public static bool Available => copySubBuffer != null;

    /// <summary>Finds the copy for the current window; false with the reason when there is none here.</summary>
    public static bool TryStart(out string reason)
    {
        nint getDisplay = GlfwCallbacks.Function("glfwGetX11Display"), getDrawable = GlfwCallbacks.Function("glfwGetGLXWindow");
        nint getContext = GlfwCallbacks.Function("glfwGetCurrentContext");
        if (getDisplay == 0 || getDrawable == 0 || getContext == 0)
        {
            reason = "GLFW's X11 window is not reachable";
            return false;
        }
        nint window = ((delegate* unmanaged[Cdecl]<nint>)getContext)();
        nint x = window == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint>)getDisplay)();
        nint glx = x == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint, nint>)getDrawable)(window);
        if (glx == 0)
        {
            reason = "the window is not an X11 window drawn through GLX";
            return false;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl) || !NativeLibrary.TryLoad("libX11.so.6", out nint x11)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out nint query)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out nint getProc)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out nint defaultScreen))
        {
            reason = "libGL or libX11 lacks a function it needs";
            return false;
        }
        int screen = ((delegate* unmanaged[Cdecl]<nint, int>)defaultScreen)(x);
        string? extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<nint, int, nint>)query)(x, screen));
        if (extensions == null || !extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            reason = "the GLX driver offers no GLX_MESA_copy_sub_buffer";
            return false;
        }
        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = ((delegate* unmanaged[Cdecl]<byte*, nint>)getProc)(name);
        if (copy == 0)
        {
            reason = "glXCopySubBufferMESA was not found";
            return false;
        }
        display = x;
        drawable = glx;
        copySubBuffer = (delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void>)copy;
        reason = "";
        return true;
    }

    /// <summary>A rectangle of the back buffer into the window, in window pixels from the top left; what was drawn must be sent (the copy flushes it).</summary>
    public static void Show(int x, int y, int width, int height, int windowHeight)
    {
        if (width > 0 && height > 0) copySubBuffer(display, drawable, x, windowHeight - y - height, width, height);
    }
}
