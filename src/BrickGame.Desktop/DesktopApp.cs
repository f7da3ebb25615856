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

    public static int Run(HostOptions options)
    {
        string folder = ConfigFolder.ForThisUser(options.DataDir);
        string? logPath = Path.Combine(folder, LogFile);
        string? folderError = null;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderError = e.Message;
            logPath = null;
        }
        using var log = new FileLogSink(logPath, Console.Error);
        if (folderError != null) log.Error($"The settings folder {folder} could not be created ({folderError}); settings will not be kept.");

        var scenes = GameScenes.Create();
        int first = 0;
        if (options.Scene != null)
        {
            first = scenes.IndexOf(options.Scene);
            if (first < 0)
            {
                var names = new string[scenes.Count];
                for (int i = 0; i < names.Length; i++) names[i] = scenes.NameOf(i);
                log.Error($"There is no scene named '{options.Scene}'. Scenes: {string.Join(", ", names)}.");
                return 2;
            }
        }

        var session = new HostSession(options, log);
        // Ctrl+C and termination end the loop after its frame instead of killing the process, so settings are saved.
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            session.StopRequested = true;
        };
        Console.CancelKeyPress += onCancel;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            session.StopRequested = true;
        });
        if (options.Replay != null) return Replay(options, session, scenes, log);

        var prefs = new JsonFilePreferences(Path.Combine(folder, PreferencesFile), log);
        int seed = options.Seed ?? Environment.TickCount;
        log.Info($"Brick Game: settings in {folder}, seed {seed}.");

        RaylibAudio? audio = null;
        if (!options.Headless)
        {
            if (!WindowHost.OpenWindow(log)) return 1;
            audio = WindowHost.OpenAudio(log, options.Volume);
        }
        var engine = new Engine(scenes, new EngineServices
        {
            Preferences = prefs,
            Log = log,
            Audio = audio ?? (IAudioBackend)new SilentAudio(),
            Device = new SystemDevice(log, options.Language),
            Random = new SeededRandom(seed),
            Ads = new AdService(),
        })
        {
            // A fault in one script is logged and the console keeps running.
            ContainScriptErrors = true,
        };
        // The settings are taken before the first scene runs: that is what the run starts from.
        session.Recorder = StartRecording(options, folder, log, new ReplayStart(seed, options.Headless || options.FixedStep, FixedFrameTime,
            engine.Services.Device.Language, scenes.NameOf(first), new Dictionary<string, PreferenceValue>(prefs.All)), prefs);
        try
        {
            // Launch values, as a replay starts from (a no-op in a fresh process; not when tests run hosts in one).
            scenes.ResetStaticState?.Invoke();
            engine.LoadNow(first);
            return options.Headless
                ? HeadlessRunner.Run(engine, session, Console.Out)
                : WindowHost.Run(engine, session, audio, Path.Combine(AppContext.BaseDirectory, "Fonts"));
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            if (session.Recorder is ReplayRecorder recorder)
            {
                recorder.Finish(engine);
                recorder.Dispose();
            }
            prefs.Flush();
            Console.CancelKeyPress -= onCancel;
        }
    }

    const float FixedFrameTime = 1f / 60f;

    /// <summary>The recorder of this run: to --record's file, else (in the window) a kept session; null when neither.</summary>
    static ReplayRecorder? StartRecording(HostOptions options, string folder, ILogSink log, ReplayStart start, IPreferences prefs)
    {
        if (options.Record is string path)
        {
            string full = Path.GetFullPath(path);
            try
            {
                string? dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                log.Info($"Recording this run to {full}.");
                return new ReplayRecorder(ReplayKeeper.Open(full, overwrite: true), start, log, full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                log.Error($"The recording {full} cannot be written ({e.Message}); the run is not recorded.");
                return null;
            }
        }
        // Headless runs are tests and benchmarks, not play sessions.
        if (options.Headless) return null;
        int count = ReplayKeeper.CountFrom(options.KeepReplays, prefs);
        if (ReplayKeeper.StartSession(folder, count, log, DateTime.UtcNow) is not var (kept, writer)) return null;
        return new ReplayRecorder(writer, start, log, kept, ReplayKeeper.MaxFileBytes);
    }

    /// <summary>Plays a recording in the window or headless; the player's stored settings are neither read nor written.</summary>
    static int Replay(HostOptions options, HostSession session, SceneList scenes, ILogSink log)
    {
        if (!ReplayFormat.TryRead(options.Replay!, out var recording, out string error))
        {
            log.Error(error);
            return 1;
        }
        log.Info($"Playing {options.Replay}: recorded {recording!.Recorded} by Brick Game {recording.Program}, seed {recording.Seed}, "
            + $"{recording.EndFrame} frames, language {recording.Language}.");
        RaylibAudio? audio = null;
        if (!options.Headless)
        {
            if (!WindowHost.OpenWindow(log)) return 1;
            audio = WindowHost.OpenAudio(log, options.Volume);
        }
        var player = new ReplayPlayer(recording, scenes, log, audio);
        session.Player = player;
        try
        {
            player.Start();
            return options.Headless
                ? HeadlessRunner.Replay(player, session)
                : WindowHost.Run(player.Engine, session, audio, Path.Combine(AppContext.BaseDirectory, "Fonts"));
        }
        catch (Exception e)
        {
            log.Error($"The replay stopped on an unexpected error: {e}");
            return 1;
        }
    }
}
