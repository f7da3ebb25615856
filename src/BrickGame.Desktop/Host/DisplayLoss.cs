using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BrickGame.Desktop.Host;

/// <summary>
/// When the X display goes away (the server ends, the session is logged out, an SSH forward
/// breaks), Xlib calls its I/O error handler and then ends the process at once. The handler
/// installed here saves first: Xlib gives it the last word, on the thread that met the loss.
/// </summary>
static unsafe class DisplayLoss
{
    static Action? onLost;
    static int lost;

    /// <summary>Installs the handler once the window is open; false where there is no Xlib (Wayland alone, Windows, macOS).</summary>
    public static bool Install(Action saveAll)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out nint set)) return false;
        onLost = saveAll;
        ((delegate* unmanaged[Cdecl]<nint, nint>)set)((nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnIOError);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnIOError(nint display)
    {
        // Xlib ends the process when this returns.
        if (Interlocked.Exchange(ref lost, 1) == 0)
        {
            try
            {
                onLost?.Invoke();
            }
            catch (Exception)
            {
                // Nothing may leave an unmanaged callback; the saves already report their own failures.
            }
        }
        return 0;
    }
}
