using BrickGame.Desktop.Replays;
using BrickGame.Platform;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// A game left open, brought back on an engine of its own and proved exact by the digest: it waits
/// at the frame the last session ended, on services that still point at the replay's stand-ins,
/// until the player takes it (<see cref="Accept"/>) or declines it (<see cref="Decline"/>).
/// </summary>
public sealed class PreparedResume
{
    readonly HandOverPreferences prefs;
    readonly HandOverAudio audio;
    readonly HandOverDevice device;
    readonly HandOverHostSettings hostSettings;
    readonly HandOverWriter writer;
    readonly RecordsBook? records;
    bool answered;

    internal PreparedResume(ResumeNote note, Engine engine, ReplayRecorder recorder, HandOverWriter writer, HandOverPreferences prefs, HandOverAudio audio,
        HandOverDevice device, HandOverHostSettings hostSettings, RecordsBook? records, TimeSpan took)
    {
        Note = note;
        Engine = engine;
        Recorder = recorder;
        this.writer = writer;
        this.prefs = prefs;
        this.audio = audio;
        this.device = device;
        this.hostSettings = hostSettings;
        this.records = records;
        Took = took;
    }

    public ResumeNote Note { get; }

    /// <summary>The game left open, by its object's name.</summary>
    public string Game => Note.Game;

    /// <summary>Its score when it was left.</summary>
    public int Score => Note.Run.Score;

    /// <summary>The resumed engine; it has run every frame of the session it continues.</summary>
    public Engine Engine { get; }

    /// <summary>Records the resumed session from its first frame: the session it continues, played again, then what follows.</summary>
    public ReplayRecorder Recorder { get; }

    /// <summary>How long the catching up took.</summary>
    public TimeSpan Took { get; }

    /// <summary>
    /// The player takes the game: its services go live, its recording goes on in <paramref name="file"/>
    /// (nowhere when null), and it is shown paused in the in-game menu, as a lost focus leaves a game.
    /// </summary>
    public Engine Accept(TextWriter? file)
    {
        if (answered) throw new InvalidOperationException("The resume was answered already.");
        answered = true;
        writer.Attach(file ?? TextWriter.Null);
        prefs.GoLive();
        audio.GoLive();
        device.GoLive();
        hostSettings.GoLive();
        Engine.MakeCurrent();
        var input = new FrameInput { FrameTime = FrameRate.Step, Focus = false };
        Engine.FrameStep.Run(input);
        input.Clear();
        input.FrameTime = FrameRate.Step;
        input.Focus = true;
        Engine.FrameStep.Run(input);
        return Engine;
    }

    /// <summary>The player declines: the game enters the records as it was left, as it would have without the offer.</summary>
    public void Decline()
    {
        if (answered) return;
        answered = true;
        Recorder.Dispose();
        SessionResume.EnterLeftRun(Note, records);
    }
}
