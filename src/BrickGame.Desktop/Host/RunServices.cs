using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Device;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Resume;
using BrickGame.Desktop.Services;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Shell;

namespace BrickGame.Desktop.Host;

/// <summary>
/// The services of one run, built in the order they lean on each other: the game's preferences,
/// the desktop settings, then (the window and sound device being open) the records table, the
/// engine or the replay's player, the recorder and a game left open; and what each must save,
/// in <see cref="SaveAll"/>. A replay runs on the recording's settings, in memory: the stored
/// ones are neither read nor written.
/// </summary>
sealed class RunServices
{
    readonly HostOptions options;
    readonly HostSession session;
    readonly SceneList scenes;
    readonly string folder;
    readonly bool saves;
    readonly ILogSink log;
    readonly Recording? recording;
    // What the host's own switches are as the run starts: a game left open is played again from them.
    HostLook? startLook;
    int saved;

    public RunServices(HostSession session, SceneList scenes, string folder, bool saves, Recording? recording)
    {
        this.session = session;
        options = session.Options;
        log = session.Log;
        this.scenes = scenes;
        this.folder = folder;
        this.saves = saves;
        this.recording = recording;
        // The game's saves go out on a writer thread, merged with a second copy's on the same folder.
        Prefs = recording != null ? ReplayPlayer.PreferencesOf(recording)
            : new JsonFilePreferences(Path.Combine(folder, DesktopApp.PreferencesFile), log, saves: saves, background: true, rules: PreferenceMerge.RuleOf);
    }

    public MemoryPreferences Prefs { get; }

    /// <summary>The language the run's messages speak (<see cref="HostSession.Language"/>).</summary>
    public string Language => session.Language;

    public DesktopSettings Settings { get; private set; } = null!;

    public SdlAudio? Audio { get; set; }

    /// <summary>The window the run opened; null in a headless run.</summary>
    public BrickGame.Desktop.Window.SdlWindow? Window { get; set; }

    /// <summary>The window's fonts, read while it opens.</summary>
    public Task<FontFaces>? Faces { get; set; }

    public RecordsFile? Records { get; private set; }

    public ReplayPlayer? Player { get; private set; }

    /// <summary>The engine that runs: the live one (a game resumed takes its place), or the replay's shown one; null until <see cref="Build"/>.</summary>
    public Engine? Engine { get; private set; }

    /// <summary>The engine changed: a game left open was taken.</summary>
    public event Action<Engine>? EngineChanged;

    string? LockPath => (Prefs as JsonFilePreferences)?.LockPath;

    /// <summary>The desktop settings, and what the log says of the run's settings and captions. A replay reads them (window, bindings) but never writes them.</summary>
    public void LoadSettings(int seed)
    {
        Settings = DesktopSettings.Load(Path.Combine(folder, DesktopSettings.FileName), log, saves: saves && recording == null, background: true, lockPath: LockPath);
        if (recording != null) return;
        Settings.MoveFrom(Prefs);
        log.Info($"Settings in {folder}, seed {seed}.");
        string language = options.Language ?? Settings.Language ?? LanguageNames.FromCulture(System.Globalization.CultureInfo.CurrentUICulture);
        if (LanguageNames.TryMatch(language, out var known)) language = known;
        string shown = Languages.IndexOf(language) >= 0 ? language : "English";
        session.Language = shown;
        string source = options.Language != null ? "--language, for this run" : Settings.Language != null ? "chosen in the menu" : $"the system's language is {language}";
        log.Info($"Captions in {shown} ({source}), volume {Prefs.GetFloat(Stored.Volume, Stored.DefaultVolume) * 100f:0}%.");
    }

    /// <summary>The records table, the engine (or the replay's player), the recorder and the offer of a game left open.</summary>
    public void Build(int seed, int first)
    {
        var settings = Settings;
        if (recording != null)
            Player = new ReplayPlayer(recording, scenes, log, Audio, Prefs,
                new MemoryHostSettings { HighContrast = settings.HighContrast, ReduceMotion = settings.ReduceMotion, LcdGhosting = settings.LcdGhosting },
                // Shown in the viewer's language, as the live game would be; the run itself keeps the recorded one.
                shownLanguage: options.Headless ? null : new SystemDevice(log, options.Language ?? settings.Language).Language);
        // A replay keeps no table: a record it plays again is not the player's new one.
        Records = recording == null
            ? new RecordsFile(Path.Combine(folder, RecordsFile.FileName), log, Prefs, scenes.GameNames, saves: saves, background: true, lockPath: LockPath)
            : null;
        session.Records = Records;
        session.DataFolder = folder;
        session.Player = Player;
        // --language holds for this run only; the menu's choice is what the settings keep.
        var engine = Player?.ShownEngine ?? DesktopEngine.Create(scenes, Prefs, log, Audio,
            new SystemDevice(log, options.Language ?? settings.Language) { LanguageChosen = settings.KeepLanguage }, seed, settings, Records);
        Engine = engine;
        if (Player != null) return;
        // The settings are taken before the first scene runs: that is what the run starts from.
        session.Recorder = StartRecording(new ReplayStart(seed, true, FrameRate.Step, engine.Services.Device.Language, scenes.NameOf(first),
            new Dictionary<string, PreferenceValue>(Prefs.All)));
        startLook = HostLook.Of(settings);
        // A game the last session left open: offered in the window before the first frame, caught up meanwhile.
        if (session.OffersResume && Records != null)
        {
            session.Resume = SessionResume.Begin(folder, scenes, log, Prefs, engine.Services.Audio, engine.Services.Device, settings, Records);
            session.PlayOn = PlayOn;
        }
    }

    /// <summary>The recorder of this run: to --record's file, else (in the window) a kept session; null when neither.</summary>
    ReplayRecorder? StartRecording(ReplayStart start)
    {
        if (options.Record is string path)
        {
            if (RecordingTarget.Open(path, log) is not var (target, file)) return null;
            return new ReplayRecorder(file, start, log, target.Path) { Target = target };
        }
        // Headless runs are tests and benchmarks, not play sessions.
        if (options.Headless) return null;
        int count = ReplayKeeper.CountFrom(options.KeepReplays, Settings.KeptReplays);
        if (ReplayKeeper.StartSession(folder, count, log, DateTime.UtcNow) is not var (kept, writer)) return null;
        if (Records != null) Records.Replay = Path.GetFileName(kept);
        session.LiveReplay = kept;
        return new ReplayRecorder(writer, start, log, kept, ReplayKeeper.MaxFileBytes);
    }

    /// <summary>The game left open is taken: its engine, caught up, is the live one; null when it could not be resumed after all.</summary>
    Engine? PlayOn(PendingResume pending)
    {
        if (pending.Take() is not PreparedResume offered) return null;
        // The fresh session's recording holds its header alone: the resumed one, which holds the whole game, takes its place.
        if (session.Recorder is ReplayRecorder fresh) fresh.Dispose();
        if (session.LiveReplay is string unused) KeptReplays.Delete(unused, log);
        session.LiveReplay = null;
        Records!.Replay = null;
        TextWriter? file = null;
        if (ReplayKeeper.StartSession(folder, ReplayKeeper.CountFrom(options.KeepReplays, Settings.KeptReplays), log, DateTime.UtcNow) is var (kept, writer))
        {
            file = writer;
            session.LiveReplay = kept;
            Records.Replay = Path.GetFileName(kept);
        }
        session.Recorder = offered.Recorder;
        startLook = offered.Note.Look ?? startLook;
        var engine = offered.Accept(file);
        Engine = engine;
        EngineChanged?.Invoke(engine);
        log.Info($"Playing on the {offered.Game} game left open, from frame {offered.Note.Frame}.");
        return engine;
    }

    /// <summary>
    /// A forced exit (a frame that never returns) cannot end the run on the stuck thread: what the
    /// files beside the preferences hold so far is posted and drained, within <paramref name="limit"/>.
    /// </summary>
    public void DrainOthers(TimeSpan limit)
    {
        long deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        TimeSpan Left() => TimeSpan.FromMilliseconds(Math.Max(0, deadline - Environment.TickCount64));
        Settings?.Save();
        Records?.Close(Left());
        Settings?.Close(Left());
    }

    /// <summary>Everything that must reach the disk however the run ends; a second call does nothing.</summary>
    public void SaveAll()
    {
        if (Engine is not Engine engine || Interlocked.Exchange(ref saved, 1) != 0) return;
        var records = Records;
        // A game left by closing the window is kept for the next start to play on; else it counts now, with the time it was played.
        ResumeNote? left = null;
        if (records != null && engine.Scene != null)
        {
            left = SessionResume.Leave(engine, records, session.Recorder, session.LiveReplay, startLook);
            if (left == null) scenes.EndRun?.Invoke(engine);
        }
        if (session.Recorder is ReplayRecorder recorder)
        {
            recorder.Finish(engine);
            recorder.Dispose();
            recorder.Target?.Commit(!recorder.Failed, log);
            if (recorder.Failed && left != null)
            {
                SessionResume.EnterLeftRun(left, records);
                left = null;
            }
        }
        // "Keep this game" for the session that was being recorded: its file is whole now.
        if (session.KeepAs is string name && session.LiveReplay is string live && KeptReplays.Keep(live, name, log) is string kept)
        {
            records?.RenameReplay(Path.GetFileName(live), Path.GetFileName(kept));
            if (left != null) left = left with { Replay = Path.GetFileName(kept), Run = left.Run with { Replay = Path.GetFileName(kept) } };
        }
        // An offer not answered stays for the next start.
        if (session.Resume is PendingResume unanswered) unanswered.Abandon(folder);
        else if (left != null && !left.Write(folder, log)) SessionResume.EnterLeftRun(left, records);
        Prefs.Flush();
        records?.Close(StopWatchdog.SaveLimit);
        Settings.Close(StopWatchdog.SaveLimit);
        if (Prefs is JsonFilePreferences file && !file.Close(StopWatchdog.SaveLimit))
            log.Error($"The settings were still being saved to {file.Path} after {StopWatchdog.SaveLimit.TotalSeconds:0} s; the last save may be missing.");
        log.Info($"Session ended after {engine.FrameCount} frames ({TimeSpan.FromSeconds(Math.Round(engine.TimeSinceStart)):h\\:mm\\:ss} of play).");
    }
}
