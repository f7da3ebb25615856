using System.Runtime.InteropServices;
using BrickGame.Desktop.Input;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Window;

/// <summary>
/// Log-off and shutdown on Windows reach a window as WM_QUERYENDSESSION and WM_ENDSESSION, sent
/// straight to its procedure (SDL's message hook sees only queued messages), and the system ends
/// the process soon after the window answers the second, before any event SDL might make of it
/// is pumped. So SDL's window procedure is wrapped: the settings are saved at the question,
/// everything at the end (<see cref="SessionEnd"/>), then SDL's procedure answers as it would.
/// </summary>
static unsafe class WindowsSessionEnd
{
    const int WindowProcedure = -4; // GWLP_WNDPROC
    const uint QueryEndSession = 0x11, EndSession = 0x16;

    static nint previous;

    [DllImport("user32.dll", EntryPoint = "SetWindowLongPtrW", SetLastError = true)]
    static extern nint SetWindowLongPtr64(nint window, int index, nint value);

    [DllImport("user32.dll", EntryPoint = "SetWindowLongW", SetLastError = true)]
    static extern int SetWindowLong32(nint window, int index, int value);

    [DllImport("user32.dll", EntryPoint = "CallWindowProcW")]
    static extern nint CallWindowProc(nint previous, nint window, uint message, nint wParam, nint lParam);

    /// <summary>Wraps the window's procedure; false with the reason where that cannot be done (not Windows, no handle).</summary>
    public static bool TryInstall(SDL_Window* window, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsWindows())
        {
            reason = "the session's end is heard this way on Windows only";
            return false;
        }
        nint hwnd = SDL_GetPointerProperty(SDL_GetWindowProperties(window), SDL_PROP_WINDOW_WIN32_HWND_POINTER, 0);
        if (hwnd == 0)
        {
            reason = "the window has no handle";
            return false;
        }
        nint procedure = (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&Procedure;
        previous = IntPtr.Size == 8 ? SetWindowLongPtr64(hwnd, WindowProcedure, procedure) : SetWindowLong32(hwnd, WindowProcedure, (int)procedure);
        if (previous != 0) return true;
        reason = $"the window's procedure could not be wrapped (error {Marshal.GetLastPInvokeError()})";
        return false;
    }

    [UnmanagedCallersOnly]
    static nint Procedure(nint window, uint message, nint wParam, nint lParam)
    {
        if (message == QueryEndSession) SessionEnd.Asked();
        else if (message == EndSession && wParam != 0) SessionEnd.Ends();
        return CallWindowProc(previous, window, message, wParam, lParam);
    }
}
