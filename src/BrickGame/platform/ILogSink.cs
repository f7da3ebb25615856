namespace BrickGame.Platform;

public interface ILogSink
{
    void Info(string message);
    void Error(string message);

    /// <summary>A line for whoever looks into a problem (the advertising service's steps); a sink may drop it.</summary>
    void Debug(string message) { }
}
