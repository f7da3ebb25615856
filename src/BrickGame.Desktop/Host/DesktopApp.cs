using System.Runtime.InteropServices;
using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Device;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Resume;
using BrickGame.Desktop.Services;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Storage;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Shell;

namespace BrickGame.Desktop.Host;

/// <summary>Puts the host together from the options: files, log, services, the first scene, then the window or the headless loop.</summary>
static class DesktopApp
{
    public const string PreferencesFile = "prefs.json";
    public const string LogFile = "brickgame.log";

    static string SystemLanguageName() => LanguageNames.FromCulture(System.Globalization.CultureInfo.CurrentUICulture);

    public static int Run(HostOptions options)
    {
        // From the first line: a stop asked for at any moment ends the run through its saves.
        using var signals = new StopSignals();
        if (options.IconFolder != null) return WriteIcons(options.IconFolder);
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
        try
        {
            return Run(options, folder, folderProblem, log, signals);
        }
        catch (Exception e) when (!System.Diagnostics.Debugger.IsAttached)
        {
            // Before the loop runs (a missing native library, a broken install): logged, and shown.
            StartFailure.Report(e, log, window: !options.Headless);
            return 1;
        }
    }

    static int Run(HostOptions options, string folder, string? folderProblem, FileLogSink log, StopSignals signals)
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

        if (options.Export != null)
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
            return ClipExport.ToFile(clip!, scenes, options.Export, options.ExportFrom, options.ExportTo, picture ?? (ClipPicture)new LcdPicture(options.ExportScale), log,
                options.Replay, folder, signals.Token, new MemoryHostSettings { HighContrast = look.HighContrast, ReduceMotion = look.ReduceMotion, LcdGhosting = look.LcdGhosting });
        }

        var session = new HostSession(options, log);
        Recording? recording = null;
        if (options.Replay != null && !ReadRecording(options.Replay, log, out recording)) return 1;
        // A replay runs on the recording's settings, in memory: the stored ones are neither read nor written.
        // The game's saves go out on a writer thread, merged with a second copy's on the same folder.
        MemoryPreferences prefs = recording != null ? ReplayPlayer.PreferencesOf(recording)
            : new JsonFilePreferences(Path.Combine(folder, PreferencesFile), log, saves: folderProblem == null,
                background: true, rules: PreferenceMerge.RuleOf);
        Engine? running = null;
        var stop = new StopWatchdog(log, prefs, () => running?.Stepping);
        // Ctrl+C, termination and a closed terminal end the loop after its frame instead of killing
        // the process, so everything is saved; a frame that does not end in time is not waited for.
        signals.Listen(() =>
        {
            session.StopRequested = true;
            stop.Requested();
        });
        // A replay reads the desktop settings (window, bindings) but never writes them.
        var settings = DesktopSettings.Load(Path.Combine(folder, DesktopSettings.FileName), log, saves: folderProblem == null && recording == null, background: true,
            lockPath: (prefs as JsonFilePreferences)?.LockPath);
        int seed = recording?.Seed ?? options.Seed ?? Environment.TickCount;
        if (recording == null)
        {
            settings.MoveFrom(prefs);
            log.Info($"Settings in {folder}, seed {seed}.");
            string language = options.Language ?? settings.Language ?? SystemLanguageName();
            if (LanguageNames.TryMatch(language, out var known)) language = known;
            string shown = Languages.IndexOf(language) >= 0 ? language : "English";
            string source = options.Language != null ? "--language, for this run" : settings.Language != null ? "chosen in the menu" : $"the system's language is {language}";
            log.Info($"Captions in {shown} ({source}), volume {prefs.GetFloat(Stored.Volume, Stored.DefaultVolume) * 100f:0}%.");
        }

        SdlAudio? audio = null;
        Task<FontFaces>? faces = null;
        if (!options.Headless)
        {
            // Raylib's log level is one global: held at errors while the window and the sound device
            // open side by side, so a missing sound card prints no warning whichever finishes first.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            // Asked before anything else starts SDL (its start is not for two threads at once), and only
            // after a start that ended while its window opened: the question costs a tenth of a second.
            var windowOpening = new WindowOpening(folder, folderProblem == null);
            if (windowOpening.LastOneEnded && GlProbe.Check() is { Ok: false } gl)
            {
                log.Error($"The graphics driver gives no OpenGL 3.3 core context, which the window needs ({gl.Problem}); the game cannot start.");
                StartFailure.Show("Brick Game needs OpenGL 3.3, which this computer's graphics driver does not give\n(an old graphics card, a virtual machine or a remote desktop).\nThe log in " + folder + " says more.");
                return 1;
            }
            if (windowOpening.LastOneEnded) log.Info("The last start ended while its window opened; OpenGL 3.3 is there, so the window opens again.");
            // What the log shows last when the window's library ends the process as it opens.
            log.Info("Opening the window (it needs OpenGL 3.3).");
            windowOpening.Begin();
            // The sound device opens while the window does: each takes a while and neither needs the other.
            var opening = options.NoSound ? null : Task.Run(() => WindowFrame.OpenAudio(log, options.Volume));
            // The console scene's pictures and sounds are made meanwhile too; building it then only reads them.
            _ = Task.Run(MainScene.Prepare);
            string fonts = InstallLayout.FontFolder(AppContext.BaseDirectory);
            faces = Task.Run(() => FontFaces.Read(fonts));
            bool opened = WindowFrame.OpenWindow(log, settings, options.DisplayPacing);
            windowOpening.End();
            audio = opening?.GetAwaiter().GetResult();
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            if (!opened)
            {
                WindowFrame.CloseAudio(audio);
                StartFailure.Show("Brick Game could not open its window (the graphics driver gave no OpenGL context). The log in " + folder + " says more.");
                return 1;
            }
            if (options.NoSound) log.Info("--no-sound: no sound device is opened; the game runs silent.");
            // What clip exports of a process that was killed left in the pictures folder, beside the
            // first frames: finding the folder loads SDL's library.
            _ = Task.Run(() => ClipJob.RemoveLeftovers(UserPictures.ForThisUser(), log));
        }
        var player = recording == null ? null : new ReplayPlayer(recording, scenes, log, audio, prefs,
            new MemoryHostSettings { HighContrast = settings.HighContrast, ReduceMotion = settings.ReduceMotion, LcdGhosting = settings.LcdGhosting },
            // Shown in the viewer's language, as the live game would be; the run itself keeps the recorded one.
            shownLanguage: options.Headless ? null : new SystemDevice(log, options.Language ?? settings.Language).Language);
        // A replay keeps no table: a record it plays again is not the player's new one.
        var records = recording == null
            ? new RecordsFile(Path.Combine(folder, RecordsFile.FileName), log, prefs, scenes.GameNames, saves: folderProblem == null, background: true,
                lockPath: (prefs as JsonFilePreferences)?.LockPath)
            : null;
        session.Records = records;
        session.DataFolder = folder;
        session.Player = player;
        // --language holds for this run only; the menu's choice is what the settings keep.
        var engine = player?.ShownEngine ?? DesktopEngine.Create(scenes, prefs, log, audio,
            new SystemDevice(log, options.Language ?? settings.Language) { LanguageChosen = settings.KeepLanguage }, seed, settings, records);
        running = engine;
        // A forced exit (a frame that never returns) cannot end the run on the stuck thread: what the
        // files hold so far is posted and drained, within the bound the watchdog gives.
        void DrainOthers(TimeSpan limit)
        {
            long deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
            TimeSpan Left() => TimeSpan.FromMilliseconds(Math.Max(0, deadline - Environment.TickCount64));
            settings.Save();
            records?.Close(Left());
            settings.Close(Left());
        }
        stop.SaveOthers = DrainOthers;
        using var frames = new FrameWatchdog(engine, log, prefs) { SaveOthers = DrainOthers };
        // The settings are taken before the first scene runs: that is what the run starts from.
        if (player == null)
            session.Recorder = StartRecording(options, session, folder, log, new ReplayStart(seed, options.Headless || options.FixedStep, FrameRate.Step,
                engine.Services.Device.Language, scenes.NameOf(first), new Dictionary<string, PreferenceValue>(prefs.All)), settings, records);
        // What the host's own switches are as the run starts: a game left open is played again from them.
        var startLook = HostLook.Of(settings);
        // A game the last session left open: offered in the window before the first frame, caught up meanwhile.
        if (player == null && session.OffersResume && records != null)
        {
            session.Resume = SessionResume.Begin(folder, scenes, log, prefs, engine.Services.Audio, engine.Services.Device, settings, records);
            session.PlayOn = pending =>
            {
                if (pending.Take() is not PreparedResume offered) return null;
                // The fresh session's recording holds its header alone: the resumed one, which holds the whole game, takes its place.
                if (session.Recorder is ReplayRecorder fresh) fresh.Dispose();
                if (session.LiveReplay is string unused) KeptReplays.Delete(unused, log);
                session.LiveReplay = null;
                records.Replay = null;
                TextWriter? file = null;
                if (ReplayKeeper.StartSession(folder, ReplayKeeper.CountFrom(options.KeepReplays, settings.KeptReplays), log, DateTime.UtcNow) is var (kept, writer))
                {
                    file = writer;
                    session.LiveReplay = kept;
                    records.Replay = Path.GetFileName(kept);
                }
                session.Recorder = offered.Recorder;
                startLook = offered.Note.Look ?? startLook;
                engine = offered.Accept(file);
                running = engine;
                frames.Engine = engine;
                log.Info($"Playing on the {offered.Game} game left open, from frame {offered.Note.Frame}.");
                return engine;
            };
        }
        // Everything that must reach the disk however the run ends; a second call does nothing.
        int saved = 0;
        void SaveAll()
        {
            if (Interlocked.Exchange(ref saved, 1) != 0) return;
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
            prefs.Flush();
            records?.Close(StopWatchdog.SaveLimit);
            settings.Close(StopWatchdog.SaveLimit);
            if (prefs is JsonFilePreferences file && !file.Close(StopWatchdog.SaveLimit))
                log.Error($"The settings were still being saved to {file.Path} after {StopWatchdog.SaveLimit.TotalSeconds:0} s; the last save may be missing.");
            log.Info($"Session ended after {engine.FrameCount} frames ({TimeSpan.FromSeconds(engine.TimeSinceStart):h\\:mm\\:ss} of play).");
        }
        if (!options.Headless)
            DisplayLoss.Install(() =>
            {
                log.Error("The display went away (the X server ended or its connection broke); the settings are saved and the game ends.");
                settings.Save();
                SaveAll();
            });
        try
        {
            if (player != null) player.Start();
            else engine.LoadNow(first);
            if (player != null && options.Headless) return HeadlessRunner.Replay(player, session);
            return options.Headless
                ? HeadlessRunner.Run(engine, session, Console.Out)
                : WindowHost.Run(engine, session, settings, audio, faces!, () =>
                {
                    log.Info("The system's session is ending; everything is saved and the game ends.");
                    settings.Save();
                    SaveAll();
                });
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            SaveAll();
            stop.LoopEnded();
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

    /// <summary>The recorder of this run: to --record's file, else (in the window) a kept session; null when neither.</summary>
    static ReplayRecorder? StartRecording(HostOptions options, HostSession session, string folder, ILogSink log, ReplayStart start, DesktopSettings settings, RecordsBook? records)
    {
        if (options.Record is string path)
        {
            if (RecordingTarget.Open(path, log) is not var (target, file)) return null;
            return new ReplayRecorder(file, start, log, target.Path) { Target = target };
        }
        // Headless runs are tests and benchmarks, not play sessions.
        if (options.Headless) return null;
        int count = ReplayKeeper.CountFrom(options.KeepReplays, settings.KeptReplays);
        if (ReplayKeeper.StartSession(folder, count, log, DateTime.UtcNow) is not var (kept, writer)) return null;
        if (records != null) records.Replay = Path.GetFileName(kept);
        session.LiveReplay = kept;
        return new ReplayRecorder(writer, start, log, kept, ReplayKeeper.MaxFileBytes);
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
