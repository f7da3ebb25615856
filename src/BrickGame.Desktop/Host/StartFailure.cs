using BrickGame.Desktop.Release;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;
using BrickGame.Shell;

namespace BrickGame.Desktop.Host;

/// <summary>
/// A start that fails before the window shows: the reason goes to the log (in English) and into a
/// message box in the player's language, since a windowed program started by a double click has no
/// standard error anyone sees (a zip opened in Explorer runs the game without the libraries beside it).
/// </summary>
static unsafe partial class StartFailure
{
    /// <summary>The system's language, which a run speaks until its settings are read. Unknown names fall back to English.</summary>
    public static string SystemLanguage => LanguageNames.FromCulture(System.Globalization.CultureInfo.CurrentUICulture);

    /// <summary>Logs the failure and shows it where the player will see it; the text shown.</summary>
    /// <param name="show">Shows the text (a message box); for tests.</param>
    /// <param name="language">The language of the run that failed (<see cref="HostSession.Language"/>); the system's unless given.</param>
    public static string Report(Exception e, ILogSink log, bool window, Action<string>? show = null, string? language = null)
    {
        language ??= SystemLanguage;
        log.Error($"{Explain(e, "English")} ({e.GetType().Name}: {e.Message})");
        string text = Explain(e, language);
        if (window) (show ?? Show)(text + Environment.NewLine + Environment.NewLine + LogHint(log, language));
        return text;
    }

    /// <summary>What a player can do about it, in words, in the language given.</summary>
    public static string Explain(Exception e, string language) => e switch
    {
        DllNotFoundException or EntryPointNotFoundException or BadImageFormatException =>
            Localize(language, "StartNoLibrary", "Brick Game could not load its library {library}. Unpack the whole archive into one folder and start the game from there, with {library} beside it.",
                ("library", LibraryOf(e))),
        _ => Localize(language, "StartFailed", "Brick Game could not start: {reason}", ("reason", e.Message)),
    };

    /// <summary>No window could open, or nothing could draw in it: the box says so, and where the log is.</summary>
    public static void NoWindow(ILogSink log, string language) =>
        Show(Localize(language, "StartNoWindow", "Brick Game could not open its window: no display was found, or nothing could draw in it.")
            + Environment.NewLine + Environment.NewLine + LogHint(log, language));

    /// <summary>The library the loader named (its message quotes it), else SDL's file on this system.</summary>
    static string LibraryOf(Exception e)
    {
        int open = e.Message.IndexOf('\'');
        int close = open < 0 ? -1 : e.Message.IndexOf('\'', open + 1);
        string named = close > open + 1 ? e.Message[(open + 1)..close] : "";
        if (named.Length > 0 && named.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !named.Contains(Path.DirectorySeparatorChar))
            return named.Contains('.') ? named : NativeFile(named);
        return NativeFile("SDL3");
    }

    static string NativeFile(string name) =>
        OperatingSystem.IsWindows() ? name + ".dll" : OperatingSystem.IsMacOS() ? "lib" + name + ".dylib" : "lib" + name + ".so";

    static string Localize(string language, string key, string fallback, params (string Name, string Value)[] values) =>
        GameLocalization.Localization.Format(StartCaptions.Text(language, key, fallback), values);

    static string LogHint(ILogSink log, string language) =>
        log is FileLogSink { Path: string path } ? Localize(language, "StartLogIs", "The log is in {path}.", ("path", path)) : "";

    /// <summary>
    /// SDL's message box, on every system; where SDL itself is what could not be loaded, the
    /// system's own box on Windows (where the game is started by a double click); where none can
    /// show (no display), standard error says it beside the log line.
    /// </summary>
    public static void Show(string text)
    {
        text = StartCaptions.Wrap(text);
        try
        {
            if (!SDL.SDL3.SDL_ShowSimpleMessageBox(SDL.SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, AppVersion.ProductName, text, null))
                Console.Error.WriteLine($"No message box could show ({SDL.SDL3.SDL_GetError()}): {text}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (OperatingSystem.IsWindows() && MessageBox(0, text, AppVersion.ProductName, IconError) != 0) return;
            Console.Error.WriteLine($"No message box could show (SDL3 could not be loaded): {text}");
        }
    }

    const uint IconError = 0x10; // MB_ICONERROR

    [System.Runtime.InteropServices.LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf16)]
    private static partial int MessageBox(nint owner, string text, string caption, uint type);
}
