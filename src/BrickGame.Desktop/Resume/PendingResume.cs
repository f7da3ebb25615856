using System.Diagnostics;
using BrickGame.Platform;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// A game left open, offered at a start while it is caught up on a thread of its own: the offer can
/// be shown at once from the note, and the player reads it while the session is played again. Its
/// answers come from the window's thread; the records and the log lines are touched only there.
/// </summary>
public sealed class PendingResume
{
    readonly Task<(PreparedResume? Prepared, string? Problem)> work;
    readonly CancellationTokenSource cancel;
    readonly RecordsBook? records;
    readonly bool knownGame;
    readonly ILogSink log;
    readonly Stopwatch clock;
    bool settled;

    internal PendingResume(ResumeNote note, Func<CancellationToken, (PreparedResume?, string?)> catchUp, RecordsBook? records, bool knownGame, ILogSink log)
    {
        Note = note;
        this.records = records;
        this.knownGame = knownGame;
        this.log = log;
        clock = Stopwatch.StartNew();
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        work = Task.Run(() => catchUp(token), CancellationToken.None);
    }

    public ResumeNote Note { get; }

    /// <summary>The game left open, by its object's name.</summary>
    public string Game => Note.Game;

    /// <summary>Its score when it was left.</summary>
    public int Score => Note.Run.Score;

    /// <summary>
    /// Waits for the catching up: the game ready to take, or null when it did not hold (then its one
    /// log line is written, and the run enters the records as it was left).
    /// </summary>
    public PreparedResume? Take()
    {
        var (prepared, problem) = work.GetAwaiter().GetResult();
        if (prepared != null)
        {
            log.Info($"The {Note.Game} game left open is ready to resume: {Note.Frame} frames read and caught up in {prepared.Took.TotalMilliseconds:0} ms"
                + $" on their own thread; taken {clock.Elapsed.TotalMilliseconds:0} ms after the start.");
            return prepared;
        }
        Fail(problem);
        return null;
    }

    /// <summary>The player starts afresh: the catching up stops where it is, and the run enters the records as it was left.</summary>
    public void Decline()
    {
        if (settled) return;
        cancel.Cancel();
        var (prepared, problem) = work.GetAwaiter().GetResult();
        if (prepared != null) prepared.Decline();
        else if (problem != null) Fail(problem);
        else Enter();
        settled = true;
    }

    /// <summary>
    /// The session ends with the offer unanswered: the catching up stops, and the note is left again
    /// for the next start (unless the game could not be resumed anyway: then it counts now).
    /// </summary>
    public void Abandon(string dataFolder)
    {
        if (settled) return;
        cancel.Cancel();
        var (prepared, problem) = work.GetAwaiter().GetResult();
        prepared?.Recorder.Dispose();
        settled = true;
        if (problem != null)
        {
            Fail(problem);
            return;
        }
        if (!Note.Write(dataFolder, log)) Enter();
    }

    void Fail(string? problem)
    {
        if (settled) return;
        settled = true;
        log.Error($"The game left open last time cannot be resumed: {problem}. The game starts afresh.");
        Enter();
    }

    void Enter()
    {
        if (knownGame) SessionResume.EnterLeftRun(Note, records);
    }
}
