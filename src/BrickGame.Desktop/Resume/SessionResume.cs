using System.Diagnostics;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Services;
using BrickGame.Platform;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// A game left open when a session ends (the window closed, a stop signal, a log-off) and brought
/// back at the next start. Nothing but the session's own recording is needed: the game is
/// deterministic, so that recording played into an engine of its own up to its last frame gives the
/// console exactly as it was (every script's state, the random source, the clocks), which the
/// recording's closing digest proves. The run is entered in the records once: when the resumed
/// game ends, with its whole length, or as it was left when the player declines.
/// </summary>
public static class SessionResume
{
    /// <summary>
    /// At the end of a session: when a game is going on and its recording is still whole, the run is
    /// held back from the records and returned as a note to leave for the next start (written by
    /// the caller once the recording is closed); null when there is nothing to resume, and the
    /// caller ends the run as it always does.
    /// </summary>
    /// <param name="look">The host's own switches the session (the first of those it continues) started with.</param>
    public static ResumeNote? Leave(Engine engine, RecordsBook? records, ReplayRecorder? recorder, string? replayPath, HostLook? look)
    {
        if (records == null || recorder is not { IsRecording: true, Failed: false } || replayPath == null || engine.Scene == null) return null;
        if (Brick.RunningGameOf(engine) == null) return null;
        engine.MakeCurrent();
        (string Game, RunRecord Run)? left = null;
        records.Divert = (game, run) => left = (game, run);
        try
        {
            engine.Scenes.EndRun?.Invoke(engine);
        }
        finally
        {
            records.Divert = null;
        }
        if (left is not var (name, r)) return null;
        return new ResumeNote(ReplayRecorder.ProgramVersion, Path.GetFileName(replayPath), engine.FrameCount, engine.HashState(new StateHasher()), name, r, look);
    }

    /// <summary>A note that will not be written after all (the recording failed at its close): its run enters the records now.</summary>
    public static void EnterLeftRun(ResumeNote note, RecordsBook? records)
    {
        if (records == null) return;
        records.Enter(note.Game, note.Run);
        // Left as it always was: a record of a game that was left gets no initials asked for.
        records.TakeNewRecord();
    }

    /// <summary>
    /// At a start: the game the last session left open, caught up and proved exact, ready to offer;
    /// null when there is none, and (with one log line, its run entered in the records as it was
    /// left) when the note, its recording or the catching up does not hold.
    /// </summary>
    public static PreparedResume? Prepare(string dataFolder, SceneList scenes, ILogSink log, IPreferences prefs, IAudioBackend audio,
        IDeviceServices device, IHostSettings hostSettings, RecordsBook? records) =>
        Begin(dataFolder, scenes, log, prefs, audio, device, hostSettings, records)?.Take();

    /// <summary>
    /// At a start: the game the last session left open, to offer at once while it is caught up on a
    /// thread of its own; null when there is none, and (with one log line, its run entered in the
    /// records as it was left) when the note does not hold.
    /// </summary>
    public static PendingResume? Begin(string dataFolder, SceneList scenes, ILogSink log, IPreferences prefs, IAudioBackend audio,
        IDeviceServices device, IHostSettings hostSettings, RecordsBook? records)
    {
        if (ResumeNote.Take(dataFolder, log) is not ResumeNote note) return null;
        bool known = Contains(scenes.GameNames, note.Game);
        string? problem = null;
        if (note.Program != ReplayRecorder.ProgramVersion)
            problem = $"it was left by Brick Game {note.Program}, and this is {ReplayRecorder.ProgramVersion}, which may play it differently";
        else if (!known)
            problem = $"it names a game this program does not have ('{note.Game}')";
        if (problem != null)
        {
            log.Error($"The game left open last time cannot be resumed: {problem}. The game starts afresh.");
            if (known) EnterLeftRun(note, records);
            return null;
        }
        string path = Path.Combine(ReplayKeeper.FolderOf(dataFolder), note.Replay);
        return new PendingResume(note, cancel =>
        {
            var clock = Stopwatch.StartNew();
            if (!ReplayFormat.TryRead(path, out var recording, out string error, out string? text)) return (null, error.TrimEnd('.'));
            if (recording!.EndFrame != note.Frame || recording.EndHash != note.Hash)
                return (null, $"its recording {note.Replay} does not end where the game was left");
            var prepared = CatchUp(note, recording, text, scenes, log, prefs, audio, device, hostSettings, records, cancel, clock, out string? why);
            return (prepared, prepared == null && !cancel.IsCancellationRequested ? why : null);
        }, records, known, log);
    }

    /// <summary>
    /// Plays the recording into a new engine up to its end; null, with the reason, when it did not
    /// end on the recorded digest. The resumed session's recording takes the frame lines of
    /// <paramref name="text"/> (the recording's own) as they are, rather than writing them again
    /// frame by frame; without it, they are recorded again as they are played.
    /// </summary>
    internal static PreparedResume? CatchUp(ResumeNote note, Recording recording, string? text, SceneList scenes, ILogSink log, IPreferences prefs,
        IAudioBackend audio, IDeviceServices device, IHostSettings hostSettings, RecordsBook? records, CancellationToken cancel, Stopwatch clock,
        out string? problem)
    {
        var replayed = ReplayPlayer.PreferencesOf(recording);
        var p = new HandOverPreferences(replayed, prefs);
        var a = new HandOverAudio(audio);
        var d = new HandOverDevice(recording.Language, device, log);
        var h = new HandOverHostSettings(hostSettings, note.Look);
        var quiet = new HandOverLog(log);
        var engine = DesktopEngine.Create(scenes, p, quiet, a, d, recording.Seed, h, records);
        // The resumed session is recorded from its first frame, as the one it continues was, so a replay of it holds the whole game.
        var start = new ReplayStart(recording.Seed, recording.FixedStep, recording.Step, recording.Language, recording.Scene,
            new Dictionary<string, PreferenceValue>(recording.Preferences));
        var writer = new HandOverWriter();
        var recorder = new ReplayRecorder(writer, start, quiet, "the resumed session", ReplayKeeper.MaxFileBytes, recording.CheckEvery);
        int from = 0, to = 0;
        bool copied = text != null && ReplayFormat.TryFindFrames(text, out from, out to);
        if (!copied) engine.FrameStep.Observe(recorder);
        // Only the end counts: the digest there proves the whole state, so the checks on the way are not compared.
        var player = new ReplayPlayer(recording, engine, replayed) { EndCheckOnly = true };
        // The runs of the session played again are in the records already; the one left open waits in the note.
        // (The live engine runs no frame meanwhile: the offer holds it, and declining stops this first.)
        if (records != null) records.Divert = static (_, _) => { };
        try
        {
            player.Start();
            while (!player.IsFinished && !cancel.IsCancellationRequested) player.StepFrame();
        }
        finally
        {
            if (records != null) records.Divert = null;
            quiet.GoLive();
        }
        clock.Stop();
        if (player.Result is not { Matched: true } || engine.FrameCount != recording.EndFrame)
        {
            recorder.Dispose();
            problem = player.Result?.Message.TrimEnd('.') ?? "the catching up was stopped";
            return null;
        }
        if (copied)
        {
            recorder.Continue(recording, text.AsSpan(from, to - from));
            engine.FrameStep.Observe(recorder);
        }
        problem = null;
        return new PreparedResume(note, engine, recorder, writer, p, a, d, h, records, clock.Elapsed);
    }

    static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return true;
        return false;
    }
}
