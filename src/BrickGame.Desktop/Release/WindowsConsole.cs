using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace BrickGame.Desktop.Release;

/// <summary>
/// The Windows release is a windowed program, so a double-click opens no console. Started from a
/// terminal it borrows that terminal's console, so --version, --help and the log lines show there,
/// in UTF-8 for as long as the program runs (a Cyrillic path prints as it is, not as "????"); the
/// terminal gets its own code page back at the end.
/// </summary>
[SupportedOSPlatform("windows")]
static partial class WindowsConsole
{
    const int ParentProcess = -1;

    public static void AttachToParent()
    {
        // Fails harmlessly when there is no parent console or the program has one already.
        if (!AttachConsole(ParentProcess)) return;
        try
        {
            var before = Console.OutputEncoding;
            Console.OutputEncoding = new System.Text.UTF8Encoding(false);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Restore(before);
        }
        catch (IOException)
        {
            // A console that takes no code page: the lines still print, as the system writes them.
        }
    }

    static void Restore(System.Text.Encoding before)
    {
        try
        {
            Console.OutputEncoding = before;
        }
        catch (IOException)
        {
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
