using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Hears every key and mouse button event of the window as GLFW delivers it, so that a press
/// and release inside one frame are not lost to Raylib's once-a-frame state. Raylib links GLFW
/// in without exporting it: on Linux (ELF) and macOS (Mach-O) the functions are found in the
/// library's symbol table, placed by an exported function whose address is known, and checked
/// against a second one. Raylib's own callbacks stay installed and are called after ours, so its
/// state is unchanged. Windows' raylib.dll names no GLFW function: <see cref="WindowsMessages"/> serves there.
/// </summary>
static unsafe class GlfwCallbacks
{
    const int Release = 0, Press = 1;

    static PressQueue? queue;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previousKey;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousMouse;

    static Task<(nint Image, Dictionary<string, ulong>? Symbols, string Reason)>? locating;

    static readonly string[] Names =
    {
        "InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetKeyCallback", "glfwSetMouseButtonCallback",
        "glfwGetMonitors", "glfwGetMonitorWorkarea", "glfwSetWindowRefreshCallback", "glfwWaitEventsTimeout",
        "glfwGetX11Display", "glfwGetGLXWindow",
    };

    // The first names must be there for the callbacks; the rest serve the work area, the window's
    // requests for its picture, the wait on events and the partial present, and may be missing.
    const int Required = 5;

    static (nint Image, Dictionary<string, ulong>? Symbols, string Reason)? located;

    static (nint Image, Dictionary<string, ulong>? Symbols, string Reason) Located()
    {
        located ??= locating?.GetAwaiter().GetResult() ?? Locate();
        locating = null;
        return located.Value;
    }

    /// <summary>
    /// The work area (the screen less the desktop's panels and docks) of raylib's monitor
    /// <paramref name="monitor"/>, in screen coordinates; false when it cannot be had here.
    /// </summary>
    public static bool TryGetWorkArea(int monitor, out int x, out int y, out int width, out int height)
    {
        x = y = width = height = 0;
        var (image, symbols, _) = Located();
        if (symbols == null || !symbols.TryGetValue("glfwGetMonitors", out ulong monitors) || !symbols.TryGetValue("glfwGetMonitorWorkarea", out ulong workarea)) return false;
        int count = 0;
        nint* list = ((delegate* unmanaged[Cdecl]<int*, nint*>)(image + (nint)monitors))(&count);
        if (list == null || monitor < 0 || monitor >= count) return false;
        int ax, ay, aw, ah;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)(image + (nint)workarea))(list[monitor], &ax, &ay, &aw, &ah);
        if (aw <= 0 || ah <= 0) return false;
        (x, y, width, height) = (ax, ay, aw, ah);
        return true;
    }

    static delegate* unmanaged[Cdecl]<nint, void> previousRefresh;
    static delegate* unmanaged[Cdecl]<double, void> waitEventsTimeout;
    static volatile bool exposed;

    /// <summary>Handles the window's events as they come for up to <paramref name="seconds"/>, returning at the first; without the callbacks, sleeps.</summary>
    public static void WaitForEvents(double seconds)
    {
        if (waitEventsTimeout != null) waitEventsTimeout(seconds);
        else Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>True once after the system asked for the window's picture again (uncovered, restored); always false without the callbacks.</summary>
    public static bool TakeExposed()
    {
        if (!exposed) return false;
        exposed = false;
        return true;
    }

    /// <summary>The address of one of the GLFW functions this class looks up, or 0 where it cannot be had.</summary>
    public static nint Function(string name)
    {
        var (image, symbols, _) = Located();
        return symbols != null && symbols.TryGetValue(name, out ulong at) ? image + (nint)at : 0;
    }

    /// <summary>Starts reading the library's symbol table (a file of megabytes) on a pool thread, so installing only looks the functions up.</summary>
    public static void LocateAhead() => locating ??= Task.Run(Locate);

    /// <summary>Installs the callbacks on the current window; false with the reason when that cannot be done here.</summary>
    public static bool TryInstall(PressQueue target, out string reason)
    {
        var (image, symbols, why) = Located();
        if (symbols == null)
        {
            reason = why;
            return false;
        }
        var getContext = (delegate* unmanaged[Cdecl]<nint>)(image + (nint)symbols["glfwGetCurrentContext"]);
        nint window = getContext();
        if (window == 0)
        {
            reason = "no GLFW window is current";
            return false;
        }
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(image + (nint)symbols["glfwSetKeyCallback"]);
        var setMouse = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(image + (nint)symbols["glfwSetMouseButtonCallback"]);
        queue = target;
        previousKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        previousMouse = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setMouse(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        if (symbols.TryGetValue("glfwSetWindowRefreshCallback", out ulong refresh))
        {
            var setRefresh = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(image + (nint)refresh);
            previousRefresh = (delegate* unmanaged[Cdecl]<nint, void>)setRefresh(window, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh);
        }
        if (symbols.TryGetValue("glfwWaitEventsTimeout", out ulong wait)) waitEventsTimeout = (delegate* unmanaged[Cdecl]<double, void>)(image + (nint)wait);
        reason = "";
        return true;
    }

    /// <summary>Where the loaded library starts and its symbols' offsets; no symbols and the reason when they cannot be had. Touches no window.</summary>
    static (nint Image, Dictionary<string, ulong>? Symbols, string Reason) Locate()
    {
        bool mac = OperatingSystem.IsMacOS();
        if (!OperatingSystem.IsLinux() && !mac) return (0, null, "GLFW's callbacks are reached on Linux and macOS only");
        try
        {
            nint lib = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            nint init = NativeLibrary.GetExport(lib, "InitWindow");
            nint poll = NativeLibrary.GetExport(lib, "PollInputEvents");
            string? path = mac ? LoadedFile(init) : MappedFile(init);
            if (path == null) return (0, null, "the Raylib library file was not found");
            byte[] file = File.ReadAllBytes(path);
            var symbols = mac ? MachOSymbols.Find(file, Names) : ElfSymbols.Find(file, Names);
            foreach (var name in Names.AsSpan(0, Required))
                if (!symbols.ContainsKey(name)) return (0, null, $"{Path.GetFileName(path)} has no symbol {name}");
            nint image = init - (nint)symbols["InitWindow"];
            if (image + (nint)symbols["PollInputEvents"] != poll)
                return (0, null, $"the symbol table of {Path.GetFileName(path)} does not match the loaded library");
            return (image, symbols, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return (0, null, e.Message);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct LoadedInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    [DllImport("/usr/lib/libSystem.B.dylib", EntryPoint = "dladdr")]
    static extern int DlAddr(nint address, out LoadedInfo info);

    /// <summary>The file of the library loaded at this address, from the dynamic loader (macOS).</summary>
    static string? LoadedFile(nint address) =>
        DlAddr(address, out var info) != 0 && info.FileName != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;

    /// <summary>The file mapped at this address, from /proc/self/maps.</summary>
    static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out ulong start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out ulong end))
                continue;
            if (at < start || at >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..].Trim();
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Repeats are not presses: a held key stays one press.
        if (action is Press or Release) queue?.Push(InputDevice.Key, key, action == Press);
        if (previousKey != null) previousKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnRefresh(nint window)
    {
        exposed = true;
        if (previousRefresh != null) previousRefresh(window);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action is Press or Release) queue?.Push(InputDevice.Mouse, button, action == Press, Raylib.GetMousePosition());
        if (previousMouse != null) previousMouse(window, button, action, mods);
    }
}
