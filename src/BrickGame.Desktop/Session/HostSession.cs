using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Resume;
using BrickGame.Platform;

namespace BrickGame.Desktop.Session;

/// <summary>What the window and the headless loop share: the options, the stop signal and the --play start.</summary>
sealed class HostSession : IFrameObserver
{
    public HostSession(HostOptions options, ILogSink log)
    {
        Options = options;
        Log = log;
    }

    public HostOptions Options { get; }
    public ILogSink Log { get; }

    /// <summary>
    /// The language this run's start-failure messages speak: the system's until the settings are
    /// read, then the player's (--language, the menu's). It is the run's, not the process's, so a
    /// second run in the same process speaks its own.
    /// </summary>
    public string Language { get; set; } = LanguageNames.FromCulture(System.Globalization.CultureInfo.CurrentUICulture);

    /// <summary>Set by Ctrl+C or a termination signal; the loop ends after the frame, so preferences are flushed.</summary>
    public volatile bool StopRequested;

    public long FrameLimit => Options.Frames ?? long.MaxValue;

    /// <summary>Records this run, when a recording was asked for or sessions are kept.</summary>
    public ReplayRecorder? Recorder { get; set; }

    /// <summary>The folder of the settings, the records and the kept recordings.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>The kept session being recorded now, or null.</summary>
    public string? LiveReplay { get; set; }

    /// <summary>The player asked to keep this session under this name: done when its recording is closed.</summary>
    public string? KeepAs { get; set; }

    /// <summary>The records table of this run; null for a replay.</summary>
    public RecordsBook? Records { get; set; }

    /// <summary>Plays a recording instead of a new run.</summary>
    public ReplayPlayer? Player { get; set; }

    /// <summary>A game the last session left open, offered at this start; null when there is none, and once it is answered.</summary>
    public PendingResume? Resume { get; set; }

    /// <summary>Takes the offered game: its engine, live, is the console from then on; null when it could not be resumed after all. Set by the host that built the session.</summary>
    public Func<PendingResume, Engine?>? PlayOn { get; set; }

    /// <summary>A plain start of the window: the options that fix a run (a seed, a script, a recording, a frame count) start it as they say, with no offer.</summary>
    public bool OffersResume
    {
        get
        {
            var o = Options;
            return !o.Headless && o.Replay == null && o.Record == null && o.Script.Steps.Count == 0 && o.Seed == null && o.Scene == null
                && o.Language == null && !o.FixedStep && o.Play == null && o.Frames == null && o.Screenshot == null;
        }
    }

    public bool ShouldStop(Engine engine) => StopRequested || engine.QuitRequested || engine.FrameCount >= FrameLimit;

    /// <summary>Makes the session (its recorder first) an observer of the engine's frame step.</summary>
    public void Observe(Engine engine)
    {
        if (Recorder != null) engine.FrameStep.Observe(Recorder);
        engine.FrameStep.Observe(this);
    }

    void IFrameObserver.BeforeFrame(Engine engine, FrameInput input) { }

    /// <summary>After the first frame: plays the audio of the object named by --play.</summary>
    public void AfterFrame(Engine engine)
    {
        if (engine.FrameCount != 1 || Options.Play is not string name) return;
        var source = engine.Scene?.FindAny(name)?.GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Error($"--play: the scene has no object named '{name}' with audio.");
            return;
        }
        if (source.Clip == null)
        {
            Log.Error($"--play: '{name}' has no clip.");
            return;
        }
        Log.Info($"Playing '{name}' ({source.Clip.Name}, {source.Clip.Length:0.00} s).");
        source.Play();
    }
}
