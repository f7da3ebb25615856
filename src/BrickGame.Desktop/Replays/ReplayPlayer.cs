using BrickGame.Desktop.Services;
using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// Plays a recording into an engine of its own, frame by frame: before each frame it gives the
/// engine exactly the recorded input and frame time, after it compares the digest where the
/// recording holds one, and at the recorded end it compares the digest and the score. The engine
/// runs on in-memory settings seeded from the recording, so nothing the player stored is touched.
/// </summary>
public sealed class ReplayPlayer
{
    readonly Recording recording;
    readonly IReadOnlyList<ReplayEvent> events;
    readonly StateHasher hasher = new();
    readonly FrameInput input = new();
    int next;
    long? firstDifference;
    long lastMatch;
    int checks;
    string? fault;
    ReplayResult? result;

    /// <param name="preferences">The settings to run on, seeded by <see cref="PreferencesOf"/>; made here when null.</param>
    /// <param name="look">How the viewer has the console drawn (contrast, motion); a copy, so the recorded presses never change the viewer's own settings.</param>
    /// <param name="shownLanguage">The viewer's language, for the captions, the banner and the desktop's lines over the run; null shows the recorded one.</param>
    public ReplayPlayer(Recording recording, SceneList scenes, ILogSink log, IAudioBackend? audio = null, MemoryPreferences? preferences = null,
        MemoryHostSettings? look = null, string? shownLanguage = null)
    {
        this.recording = recording;
        events = recording.Events;
        input.FrameTime = recording.Step;
        var prefs = preferences ?? PreferencesOf(recording);
        Preferences = prefs;
        bool translated = shownLanguage != null && shownLanguage != recording.Language;
        Engine = DesktopEngine.Create(scenes, prefs, new ReplayedLog(log), translated ? null : audio, new ReplayDevice(recording.Language, log), recording.Seed, look);
        // The digest holds the captions' texts, so the run is checked in its own language; the viewer
        // sees a twin fed the same frames, whose captions (and the banner's, and the desktop's lines
        // drawn over it) are in the viewer's language. The run's logic reads the recorded language in both.
        if (translated)
            shown = DesktopEngine.Create(scenes, PreferencesOf(recording), new MemoryLog(), audio,
                new ReplayDevice(recording.Language, new MemoryLog(), shownLanguage), recording.Seed, look);
        if (recording.Program != ReplayRecorder.ProgramVersion)
            log.Info($"The recording was made by Brick Game {recording.Program}; this is {ReplayRecorder.ProgramVersion}, which may play it differently.");
    }

    /// <summary>
    /// Plays the recording into an engine the caller made on its own services (a session being
    /// resumed, whose services go live once it has caught up); <paramref name="preferences"/> are
    /// the settings the recording started from, which the engine reads while it plays.
    /// </summary>
    public ReplayPlayer(Recording recording, Engine engine, MemoryPreferences preferences)
    {
        this.recording = recording;
        events = recording.Events;
        input.FrameTime = recording.Step;
        Preferences = preferences;
        Engine = engine;
    }

    /// <summary>
    /// Only the digest at the recorded end is compared, not the checks on the way: for a run that
    /// is wanted only as it ends (a game resumed), where a difference would show there too.
    /// </summary>
    public bool EndCheckOnly { get; init; }

    /// <summary>In-memory settings holding what the recorded run started from.</summary>
    public static MemoryPreferences PreferencesOf(Recording recording)
    {
        var prefs = new MemoryPreferences();
        foreach (var (key, value) in recording.Preferences)
        {
            if (value.IsFloat) prefs.SetFloat(key, value.Float);
            else prefs.SetInt(key, value.Int);
        }
        return prefs;
    }

    public Recording Recording => recording;

    /// <summary>The engine the run is checked on, in the recorded language.</summary>
    public Engine Engine { get; }

    readonly Engine? shown;

    /// <summary>The engine to show and hear: the twin in the viewer's language where one was asked for, else <see cref="Engine"/>.</summary>
    public Engine ShownEngine => shown ?? Engine;

    /// <summary>The settings the replay runs on (seeded from the recording; never written to a file).</summary>
    public MemoryPreferences Preferences { get; }

    /// <summary>Set once the recorded end is reached (or the recording could not go on).</summary>
    public ReplayResult? Result => result;

    public bool IsFinished => result != null;

    /// <summary>Ends the playback where it stands and logs how it compared: 0 when it matched, 1 when not.</summary>
    public int Report(ILogSink log)
    {
        Stop();
        var r = result!;
        // Stopped by its viewer with nothing differing so far: a normal close, not a fault.
        if (r.Matched || stoppedClean) log.Info(r.Message);
        else log.Error(r.Message);
        return r.Matched ? 0 : 1;
    }

    /// <summary>Builds the recorded first scene from launch values (the engine is the player's own).</summary>
    public ReplayPlayer Start()
    {
        Engine.MakeCurrent();
        int index = Engine.Scenes.IndexOf(recording.Scene);
        if (index < 0)
        {
            fault = $"The recording starts in the scene '{recording.Scene}', which this program does not have.";
            Finish();
            // No scene loads its captions here: the viewer still reads the verdict in their language.
            ShownEngine.MakeCurrent();
            GameLocalization.Localization.LoadLanguage();
            return this;
        }
        Engine.LoadNow(index);
        if (shown != null)
        {
            shown.MakeCurrent();
            shown.LoadNow(index);
        }
        if (recording.EndFrame == 0) Finish();
        shown?.MakeCurrent();
        return this;
    }

    /// <summary>Plays the next recorded frame; nothing once finished.</summary>
    public void StepFrame()
    {
        if (result != null) return;
        var engine = Engine;
        engine.MakeCurrent();
        long frame = engine.FrameCount + 1;
        int first = next;
        while (next < events.Count && events[next].Frame == frame) next++;
        Fill(first, next);
        engine.FrameStep.Run(input);
        if (shown != null)
        {
            shown.MakeCurrent();
            Fill(first, next);
            shown.FrameStep.Run(input);
            engine.MakeCurrent();
        }

        if (!EndCheckOnly)
            for (int i = first; i < next; i++)
                if (events[i].Kind == ReplayEventKind.Check) Compare(frame, events[i].Hash);
        if (frame >= recording.EndFrame)
        {
            Compare(frame, recording.EndHash);
            Finish();
        }
        else if (engine.QuitRequested)
        {
            firstDifference ??= frame;
            fault = $"The game quit at frame {frame}, but the recording goes on to frame {recording.EndFrame}.";
            Finish();
        }
        // What is drawn and heard next reads the shown engine.
        shown?.MakeCurrent();
    }

    /// <summary>
    /// The one way recorded frames are played: at most <paramref name="frames"/> of them, never
    /// past frame <paramref name="until"/> of the engine, none once the recording is finished, and
    /// none more once <paramref name="stop"/> says so. Returns how many were played.
    /// </summary>
    public int Play(int frames, long until = long.MaxValue, Func<bool>? stop = null)
    {
        int played = 0;
        while (played < frames && result == null && Engine.FrameCount < until && !(stop?.Invoke() ?? false))
        {
            StepFrame();
            played++;
        }
        return played;
    }

    /// <summary>Plays every frame up to the recorded end.</summary>
    public ReplayResult Run()
    {
        if (Engine.Scene == null && result == null) Start();
        Play(int.MaxValue);
        return result!;
    }

    /// <summary>Ends the replay where it stands, before the recorded end (the window closed, a frame limit).</summary>
    bool stoppedClean;

    public void Stop()
    {
        if (result != null) return;
        stoppedClean = firstDifference == null;
        fault = $"The replay was stopped at frame {Engine.FrameCount}, before the recorded end at frame {recording.EndFrame}"
            + (firstDifference == null ? $"; it matched up to there ({Checks()})." : ".");
        Finish();
    }

    string Checks() => checks == 1 ? "1 check" : $"{checks} checks";

    /// <summary>The value the recorded frame was given, from its lines (the reader has checked that they fit together).</summary>
    void Fill(int first, int end)
    {
        input.Clear();
        for (int i = first; i < end; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case ReplayEventKind.Focus: input.Focus = e.Value != 0f; break;
                case ReplayEventKind.AdClose: input.AdClose = true; break;
                case ReplayEventKind.FrameTime: input.FrameTime = e.Value; break;
                case ReplayEventKind.Down: input.Down(e.Finger, e.Position, e.Source); break;
                case ReplayEventKind.Move: input.Move(e.Finger, e.Position, e.Source); break;
                case ReplayEventKind.Up: input.Up(e.Finger, e.Source); break;
                case ReplayEventKind.Cancel: input.Cancel(e.Finger, e.Source); break;
                case ReplayEventKind.Order: input.Order = e.Order; break;
                case ReplayEventKind.Back: input.Back = true; break;
            }
        }
    }

    void Compare(long frame, ulong recorded)
    {
        checks++;
        if (Engine.HashState(hasher) == recorded)
        {
            if (firstDifference == null) lastMatch = frame;
        }
        else firstDifference ??= frame;
    }

    void Finish()
    {
        Engine.MakeCurrent();
        var (score, _) = Engine.Scenes.Scores?.Invoke(Engine) ?? (0, 0);
        bool scoreDiffers = fault == null && Engine.FrameCount == recording.EndFrame && score != recording.EndScore;
        if (scoreDiffers) firstDifference ??= recording.EndFrame;
        bool matched = firstDifference == null && fault == null;
        string message;
        if (matched)
            message = $"The replay matched its recording: {recording.EndFrame} frames, {Checks()}, score {score}.";
        else
        {
            string where = firstDifference == null ? "" : $" A difference first showed at frame {firstDifference}"
                + (lastMatch > 0 ? $" (the last frame checked before it matched: {lastMatch})." : " (no check before it matched).");
            string version = recording.Program == ReplayRecorder.ProgramVersion ? ""
                : $" The recording was made by version {recording.Program}; this is {ReplayRecorder.ProgramVersion}.";
            message = (fault ?? $"The replay does not match its recording: score {score}, recorded {recording.EndScore}.") + where + version;
        }
        result = new ReplayResult(matched, Engine.FrameCount, firstDifference, lastMatch, score, recording.EndScore, message, fault == null);
        shown?.MakeCurrent();
    }
}
