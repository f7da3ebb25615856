/*
 * Stores each message as a LogLine, then passes the plain text to the next sink, if any. Lines
 * pile up until Clear, which does not reach the next sink.
 */
namespace BrickGame.Platform;

/// <summary>Keeps log lines in memory, optionally passing them on.</summary>
public sealed class MemoryLog : ILogSink
{
    readonly ILogSink? next;
    readonly List<LogLine> lines = new();

    public MemoryLog(ILogSink? next = null) => this.next = next;

    /// <summary>
    /// A live view, not a copy: later messages and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogLine> Lines => lines;

    public void Info(string message)
    {
        lines.Add(new LogLine(false, message));
        next?.Info(message);
    }

    public void Error(string message)
    {
        lines.Add(new LogLine(true, message));
        next?.Error(message);
    }

    public void Debug(string message)
    {
        lines.Add(new LogLine(false, message, IsDebug: true));
        next?.Debug(message);
    }

    public void Clear() => lines.Clear();
}
