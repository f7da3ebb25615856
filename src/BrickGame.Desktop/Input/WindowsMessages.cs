using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Hears every key and mouse button of the window on Windows, where raylib.dll keeps GLFW's
/// functions to itself (neither exported nor named in the file): the window's procedure is
/// subclassed, and each key and button message is queued as GLFW would report it (keys by their
/// scan code, as GLFW names them, so bindings mean the same keys as on the other systems) before
/// GLFW's own procedure sees it. The session's end (log-off, shutdown) is heard here too. Runs on
/// the main thread, inside the frame's event poll.
/// </summary>
static unsafe class WindowsMessages
{
    const int WindowProcedure = -4; // GWLP_WNDPROC
    const uint KeyDown = 0x100, KeyUp = 0x101, SysKeyDown = 0x104, SysKeyUp = 0x105;
    const uint LeftDown = 0x201, LeftUp = 0x202, RightDown = 0x204, RightUp = 0x205, MiddleDown = 0x207, MiddleUp = 0x208;
    const uint ScanCodeFromKey = 0; // MAPVK_VK_TO_VSC
    const uint QueryEndSession = 0x11, EndSession = 0x16;

    static PressQueue? queue;
    static nint previous;
    static readonly short[] keys = KeyTable();

    [DllImport("user32.dll", EntryPoint = "SetWindowLongPtrW")]
    static extern nint SetWindowLongPtr64(nint window, int index, nint value);

    [DllImport("user32.dll", EntryPoint = "SetWindowLongW")]
    static extern int SetWindowLong32(nint window, int index, int value);

    [DllImport("user32.dll", EntryPoint = "CallWindowProcW")]
    static extern nint CallWindowProc(nint previous, nint window, uint message, nint wParam, nint lParam);

    [DllImport("user32.dll", EntryPoint = "MapVirtualKeyW")]
    static extern uint MapVirtualKey(uint code, uint mapType);

    /// <summary>Subclasses the current window; false with the reason when that cannot be done here.</summary>
    public static bool TryInstall(PressQueue target, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsWindows())
        {
            reason = "the window's messages are read on Windows only";
            return false;
        }
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            reason = "the window has no handle";
            return false;
        }
        queue = target;
        nint procedure = (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&Procedure;
        previous = IntPtr.Size == 8 ? SetWindowLongPtr64(window, WindowProcedure, procedure) : SetWindowLong32(window, WindowProcedure, (int)procedure);
        if (previous != 0) return true;
        queue = null;
        reason = $"the window's procedure could not be replaced (error {Marshal.GetLastPInvokeError()})";
        return false;
    }

    [UnmanagedCallersOnly]
    static nint Procedure(nint window, uint message, nint wParam, nint lParam)
    {
        if (queue is PressQueue q)
        {
            switch (message)
            {
                case KeyDown or SysKeyDown or KeyUp or SysKeyUp:
                {
                    bool down = message is KeyDown or SysKeyDown;
                    // Bit 30 says the key was down already: a repeat, not a press.
                    bool repeat = down && ((long)lParam & (1L << 30)) != 0;
                    int key = KeyOf(wParam, lParam);
                    if (!repeat && key > 0) q.Push(InputDevice.Key, key, down);
                    break;
                }
                case LeftDown or LeftUp:
                    q.Push(InputDevice.Mouse, MouseButtons.Left, message == LeftDown, PointOf(lParam));
                    break;
                case RightDown or RightUp:
                    q.Push(InputDevice.Mouse, MouseButtons.Right, message == RightDown, PointOf(lParam));
                    break;
                case MiddleDown or MiddleUp:
                    q.Push(InputDevice.Mouse, MouseButtons.Middle, message == MiddleDown, PointOf(lParam));
                    break;
            }
        }
        // Log-off or shutdown: Windows ends the process soon after the window answers.
        if (message == QueryEndSession) SessionEnd.Asked();
        else if (message == EndSession && wParam != 0) SessionEnd.Ends();
        return CallWindowProc(previous, window, message, wParam, lParam);
    }

    /// <summary>The client-area point of a mouse message: two signed 16-bit halves.</summary>
    static System.Numerics.Vector2 PointOf(nint lParam) => new((short)((long)lParam & 0xffff), (short)(((long)lParam >> 16) & 0xffff));

    /// <summary>GLFW's key for a key message, from its scan code (with the extended bit), or 0.</summary>
    static int KeyOf(nint wParam, nint lParam)
    {
        int scan = (int)(((long)lParam >> 16) & 0x1ff);
        if (scan == 0) scan = (int)MapVirtualKey((uint)wParam, ScanCodeFromKey);
        return (uint)scan < (uint)keys.Length ? keys[scan] : 0;
    }

    /// <summary>Scan codes (set 1, 0x100 for the extended ones) to GLFW's keys, as GLFW's own Windows table has them.</summary>
    internal static short[] KeyTable()
    {
        var t = new short[0x200];
        void Set(int scan, Key key) => t[scan] = (short)key;
        Key[] digits = { Key.One, Key.Two, Key.Three, Key.Four, Key.Five,
            Key.Six, Key.Seven, Key.Eight, Key.Nine, Key.Zero };
        for (int i = 0; i < digits.Length; i++) Set(0x02 + i, digits[i]);
        string top = "QWERTYUIOP", middle = "ASDFGHJKL", bottom = "ZXCVBNM";
        for (int i = 0; i < top.Length; i++) Set(0x10 + i, (Key)top[i]);
        for (int i = 0; i < middle.Length; i++) Set(0x1E + i, (Key)middle[i]);
        for (int i = 0; i < bottom.Length; i++) Set(0x2C + i, (Key)bottom[i]);
        Set(0x01, Key.Escape); Set(0x0C, Key.Minus); Set(0x0D, Key.Equal); Set(0x0E, Key.Backspace);
        Set(0x0F, Key.Tab); Set(0x1A, Key.LeftBracket); Set(0x1B, Key.RightBracket); Set(0x1C, Key.Enter);
        Set(0x1D, Key.LeftControl); Set(0x27, Key.Semicolon); Set(0x28, Key.Apostrophe); Set(0x29, Key.Grave);
        Set(0x2A, Key.LeftShift); Set(0x2B, Key.Backslash); Set(0x33, Key.Comma); Set(0x34, Key.Period);
        Set(0x35, Key.Slash); Set(0x36, Key.RightShift); Set(0x37, Key.KpMultiply); Set(0x38, Key.LeftAlt);
        Set(0x39, Key.Space); Set(0x3A, Key.CapsLock); Set(0x45, Key.Pause); Set(0x46, Key.ScrollLock);
        for (int i = 0; i < 10; i++) Set(0x3B + i, Key.F1 + i);
        Set(0x57, Key.F11); Set(0x58, Key.F12);
        Set(0x47, Key.Kp7); Set(0x48, Key.Kp8); Set(0x49, Key.Kp9); Set(0x4A, Key.KpSubtract);
        Set(0x4B, Key.Kp4); Set(0x4C, Key.Kp5); Set(0x4D, Key.Kp6); Set(0x4E, Key.KpAdd);
        Set(0x4F, Key.Kp1); Set(0x50, Key.Kp2); Set(0x51, Key.Kp3); Set(0x52, Key.Kp0);
        Set(0x53, Key.KpDecimal); Set(0x59, Key.KpEqual);
        Set(0x11C, Key.KpEnter); Set(0x11D, Key.RightControl); Set(0x135, Key.KpDivide); Set(0x137, Key.PrintScreen);
        Set(0x138, Key.RightAlt); Set(0x145, Key.NumLock); Set(0x147, Key.Home); Set(0x148, Key.Up);
        Set(0x149, Key.PageUp); Set(0x14B, Key.Left); Set(0x14D, Key.Right); Set(0x14F, Key.End);
        Set(0x150, Key.Down); Set(0x151, Key.PageDown); Set(0x152, Key.Insert); Set(0x153, Key.Delete);
        Set(0x15B, Key.LeftSuper); Set(0x15C, Key.RightSuper); Set(0x15D, Key.KeyboardMenu);
        return t;
    }
}
