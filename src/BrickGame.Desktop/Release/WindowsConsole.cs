using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace BrickGame.Desktop.Release;

/// <summary>
/// The Windows release is a windowed program, so a double-click opens no console. Started from a
/// terminal it borrows that terminal's console, so --version, --help and the log lines show there.
/// </summary>
[SupportedOSPlatform("windows")]
static partial class WindowsConsole
{
    const int ParentProcess = -1;

    public static void AttachToParent()
    {
        // Fails harmlessly when there is no parent console or the program has one already.
        AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
