using System.Runtime.InteropServices;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Release;

/// <summary>
/// A start that fails before the window shows: the reason goes to the log, and on Windows into a
/// message box as well, since a windowed program started by a double click has no standard error
/// anyone sees (a zip opened in Explorer runs the game without the raylib.dll beside it).
/// </summary>
static partial class StartFailure
{
    /// <summary>Logs the failure and shows it where the player will see it; the text shown.</summary>
    /// <param name="show">Shows the text (a message box on Windows, nothing elsewhere); for tests.</param>
    public static string Report(Exception e, ILogSink log, bool window, Action<string>? show = null)
    {
        string text = Explain(e);
        log.Error($"{text} ({e.GetType().Name}: {e.Message})");
        if (window) (show ?? Show)(text + Environment.NewLine + Environment.NewLine + LogHint(log));
        return text;
    }

    /// <summary>What a player can do about it, in words.</summary>
    public static string Explain(Exception e) => e switch
    {
        DllNotFoundException or EntryPointNotFoundException or BadImageFormatException =>
            $"Brick Game could not load its drawing library ({NativeName}). Unpack the whole archive into one folder and start the game from there, with {NativeName} beside it.",
        _ => $"Brick Game could not start: {e.Message}",
    };

    static string NativeName => OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    static string LogHint(ILogSink log) => log is FileLogSink { Path: string path } ? $"The log is in {path}." : "";

    /// <summary>A message box on Windows; elsewhere the log line and standard error say it.</summary>
    public static void Show(string text)
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            MessageBox(0, text, AppVersion.ProductName, 0x10 /* MB_ICONERROR */);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No user32 (a server core): the log holds the reason.
        }
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(nint owner, string text, string caption, uint type);
}
