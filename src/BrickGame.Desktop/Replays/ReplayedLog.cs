using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// The log a replayed run writes to: what its game reports (a start, a game over, a new best) was
/// true of the recorded run, not of this one, so it goes down to debug lines; faults stay errors.
/// </summary>
sealed class ReplayedLog : ILogSink
{
    readonly ILogSink next;

    public ReplayedLog(ILogSink next) => this.next = next;

    public void Info(string message) => next.Debug("In the replay: " + message);
    public void Error(string message) => next.Error(message);
    public void Debug(string message) => next.Debug(message);
}
