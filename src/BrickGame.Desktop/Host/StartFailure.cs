using BrickGame.Desktop.Release;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Host;

/// <summary>
/// A start that fails before the window shows: the reason goes to the log and into a message box,
/// since a windowed program started by a double click has no standard error anyone sees (a zip
/// opened in Explorer runs the game without the libraries beside it).
/// </summary>
static unsafe class StartFailure
{
    /// <summary>Logs the failure and shows it where the player will see it; the text shown.</summary>
    /// <param name="show">Shows the text (a message box); for tests.</param>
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

    /// <summary>SDL's message box, on every system; where none can show (no display, no SDL), the log line says it.</summary>
    public static void Show(string text)
    {
        try
        {
            if (!SDL.SDL3.SDL_ShowSimpleMessageBox(SDL.SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, AppVersion.ProductName, text, null))
                Console.Error.WriteLine($"No message box could show ({SDL.SDL3.SDL_GetError()}): {text}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine($"No message box could show (SDL3 could not be loaded): {text}");
        }
    }
}
