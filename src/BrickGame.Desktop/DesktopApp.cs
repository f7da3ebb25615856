using System.Runtime.InteropServices;
using BrickGame.Platform;
using BrickGame.Platform.Ads;
using BrickGame.Scenes;

namespace BrickGame.Desktop;

/// <summary>Puts the host together from the options: files, log, services, the first scene, then the window or the headless loop.</summary>
static class DesktopApp
{
    public const string PreferencesFile = "prefs.json";
    public const string LogFile = "brickgame.log";

    static string SystemLanguageName() => LanguageNames.FromCulture(System.Globalization.CultureInfo.CurrentUICulture);

    public static int Run(HostOptions options)
    {
        if (options.IconFolder != null) return WriteIcons(options.IconFolder);
        string folder = ConfigFolder.ForThisUser(options.DataDir);
        string? folderProblem;
        try
        {
            Directory.CreateDirectory(folder);
            folderProblem = ConfigFolder.WriteProblem(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderProblem = e.Message;
        }
        // A folder that takes no writes costs one line here, not one from the log and one from every save.
        using var log = new FileLogSink(folderProblem == null ? Path.Combine(folder, LogFile) : null, Console.Error);
        log.Info(AppVersion.LogLine);
        if (folderProblem != null)
            log.Error($"The settings folder {folder} cannot be written ({folderProblem}); settings are read but not saved this session, and the log goes to standard error only.");

        var scenes = GameScenes.Create();
        int first = 0;
        if (options.Scene != null)
        {
            first = scenes.IndexOf(options.Scene);
            if (first < 0)
            {
                var names = new string[scenes.Count];
                for (int i = 0; i < names.Length; i++) names[i] = scenes.NameOf(i);
                log.Error($"--scene '{options.Scene}': expected one of {string.Join(", ", names)}.");
                return HostCommandLine.UsageError;
            }
        }

        var session = new HostSession(options, log);
        var prefs = new JsonFilePreferences(Path.Combine(folder, PreferencesFile), log, saves: folderProblem == null);
        Engine? running = null;
        var stop = new StopWatchdog(log, prefs, () => running?.Stepping);
        // Ctrl+C and termination end the loop after its frame instead of killing the process, so
        // settings are saved; a frame that does not end in time is not waited for.
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            session.StopRequested = true;
            stop.Requested();
        };
        Console.CancelKeyPress += onCancel;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            session.StopRequested = true;
            stop.Requested();
        });
        var settings = DesktopSettings.Load(Path.Combine(folder, DesktopSettings.FileName), log, saves: folderProblem == null);
        int seed = options.Seed ?? Environment.TickCount;
        log.Info($"Settings in {folder}, seed {seed}.");
        string language = options.Language ?? settings.Language ?? SystemLanguageName();
        if (LanguageNames.TryMatch(language, out var known)) language = known;
        string shown = Languages.IndexOf(language) >= 0 ? language : "English";
        string source = options.Language != null ? "--language, for this run" : settings.Language != null ? "chosen in the menu" : $"the system's language is {language}";
        log.Info($"Captions in {shown} ({source}), volume {prefs.GetFloat("Volume", 1f) * 100f:0}%.");

        RaylibAudio? audio = null;
        if (!options.Headless)
        {
            // The sound device opens while the window does: each takes a while and neither needs the other.
            var opening = options.NoSound ? null : Task.Run(() => WindowHost.OpenAudio(log, options.Volume));
            bool opened = WindowHost.OpenWindow(log, settings);
            audio = opening?.GetAwaiter().GetResult();
            if (!opened)
            {
                WindowHost.CloseAudio(audio);
                return 1;
            }
            if (options.NoSound) log.Info("--no-sound: no sound device is opened; the game runs silent.");
        }
        var engine = new Engine(scenes, new EngineServices
        {
            Preferences = prefs,
            Log = log,
            Audio = audio ?? (IAudioBackend)new SilentAudio(),
            // --language holds for this run only; the menu's choice is what the settings keep.
            Device = new SystemDevice(log, options.Language ?? settings.Language),
            Random = new SeededRandom(seed),
            Ads = new AdService(),
        })
        {
            // A fault in one script is logged and the console keeps running.
            ContainScriptErrors = true,
        };
        running = engine;
        using var frames = new FrameWatchdog(engine, log, prefs);
        try
        {
            engine.LoadNow(first);
            return options.Headless
                ? HeadlessRunner.Run(engine, session, Console.Out)
                : WindowHost.Run(engine, session, settings, audio, InstallLayout.FontFolder(AppContext.BaseDirectory));
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            prefs.Flush();
            stop.LoopEnded();
            Console.CancelKeyPress -= onCancel;
        }
    }

    static int WriteIcons(string folder)
    {
        try
        {
            foreach (string path in IconExport.WriteAll(folder, new IconArt())) Console.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the icons could not be written to {folder}: {e.Message}");
            return 1;
        }
    }
}
