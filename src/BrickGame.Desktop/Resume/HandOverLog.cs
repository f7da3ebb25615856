using BrickGame.Platform;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// The log of a resumed session's engine: while the session is played again, what it logged then
/// is not logged a second time, errors apart; from the hand-over on, every line.
/// </summary>
sealed class HandOverLog : ILogSink
{
    readonly ILogSink live;
    bool isLive;

    public HandOverLog(ILogSink live) => this.live = live;

    public void GoLive() => isLive = true;

    public void Info(string message)
    {
        if (isLive) live.Info(message);
    }

    public void Error(string message) => live.Error(message);
}
