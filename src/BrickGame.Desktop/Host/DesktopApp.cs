using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Storage;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Desktop.Host;

/// <summary>
/// Starts the host from the options: the settings folder and the log, then the run's mode
/// (<see cref="ModeOf"/>), its services (<see cref="RunServices"/>) and how it ends
/// (<see cref="RunLifetime"/>), and the window or the headless loop.
/// </summary>
static class DesktopApp
{
    public const string PreferencesFile = "prefs.json";
    public const string LogFile = "brickgame.log";

    public static int Run(HostOptions options)
    {
        // From the first line: a stop asked for at any moment ends the run through its saves.
        using var signals = new StopSignals();
        if (ModeOf(options) == RunMode.Icons) return WriteIcons(options.IconFolder!);
        // While the process has one thread: what the sound server reads from the environment.
        if (!options.Headless && !options.NoSound) SdlAudio.PrepareProcess();
        string folder = ConfigFolder.ForThisUser(options.DataDir);
        string? folderProblem;
        try
        {
            Directory.CreateDirectory(folder);
            folderProblem = ConfigFolder.WriteProblem(folder);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            folderProblem = e.Message;
        }
        // A folder that takes no writes costs one line here, not one from the log and one from every save.
        using var log = new FileLogSink(folderProblem == null ? Path.Combine(folder, LogFile) : null, Console.Error);
        log.Info(AppVersion.LogLine);
        if (folderProblem != null)
            log.Error($"The settings folder {folder} cannot be written ({folderProblem}); settings are read but not saved this session, and the log goes to standard error only.");
        var session = new HostSession(options, log);
        try
        {
            return Run(options, folder, folderProblem, session, log, signals);
        }
        catch (Exception e) when (!System.Diagnostics.Debugger.IsAttached)
        {
            // Before the loop runs (a missing native library, a broken install): logged, and shown in the run's language.
            StartFailure.Report(e, log, window: !options.Headless, language: session.Language);
            return 1;
        }
    }

    /// <summary>What the run does, from its options.</summary>
    internal static RunMode ModeOf(HostOptions options) =>
        options.IconFolder != null ? RunMode.Icons
        : options.Export != null ? RunMode.Export
        : !options.Headless ? RunMode.Window
        : options.Replay != null ? RunMode.HeadlessReplay
        : RunMode.Headless;

    static int Run(HostOptions options, string folder, string? folderProblem, HostSession session, FileLogSink log, StopSignals signals)
    {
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

        var mode = ModeOf(options);
        if (mode == RunMode.Export)
        {
            if (!ReadRecording(options.Replay!, log, out var clip)) return 1;
            // The console in the player's look; the settings are read, never written.
            var look = DesktopSettings.Load(Path.Combine(folder, DesktopSettings.FileName), log, saves: false);
            using var picture = options.ExportConsole
                ? new ConsoleClipPicture(FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory)), options.ExportScale, log)
                {
                    Ghosting = !look.ReduceMotion && look.LcdGhosting,
                }
                : null;
            return ClipExport.ToFile(clip!, scenes, options.Export!, options.ExportFrom, options.ExportTo, picture ?? (ClipPicture)new LcdPicture(options.ExportScale), log,
                options.Replay, folder, signals.Token, new MemoryHostSettings { HighContrast = look.HighContrast, ReduceMotion = look.ReduceMotion, LcdGhosting = look.LcdGhosting });
        }

        Recording? recording = null;
        if (options.Replay != null && !ReadRecording(options.Replay, log, out recording)) return 1;
        bool saves = folderProblem == null;
        var services = new RunServices(session, scenes, folder, saves, recording);
        using var lifetime = new RunLifetime(services, session, signals);
        int seed = recording?.Seed ?? options.Seed ?? Environment.TickCount;
        services.LoadSettings(seed);
        if (mode == RunMode.Window && !WindowStart.Open(services, options, log)) return 1;
        services.Build(seed, first);
        var engine = services.Engine!;
        lifetime.WatchFrames(engine);
        if (mode == RunMode.Window) lifetime.WatchDisplay();
        try
        {
            if (services.Player is { } player) player.Start();
            else engine.LoadNow(first);
            return mode switch
            {
                RunMode.HeadlessReplay => HeadlessRunner.Replay(services.Player!, session),
                RunMode.Headless => HeadlessRunner.Run(engine, session, Console.Out),
                _ => WindowHost.Run(engine, session, services.Settings, services.Audio, services.Faces!, lifetime.SessionEnding, services.Window!),
            };
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
    }

    static bool ReadRecording(string path, ILogSink log, out Recording? recording)
    {
        if (!ReplayFormat.TryRead(path, out recording, out string error))
        {
            log.Error(error);
            return false;
        }
        log.Info($"Playing {path}: recorded {recording!.Recorded} by Brick Game {recording.Program}, seed {recording.Seed}, "
            + $"{recording.EndFrame} frames, language {recording.Language}.");
        return true;
    }

    static int WriteIcons(string folder)
    {
        try
        {
            foreach (string path in IconExport.WriteAll(folder, new IconArt())) Console.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (FileError.Is(e))
        {
            Console.Error.WriteLine($"error: the icons could not be written to {folder}: {e.Message}");
            return 1;
        }
    }
}
