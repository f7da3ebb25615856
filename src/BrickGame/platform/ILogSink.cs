/*
 * Takes text messages at two levels, information and error.
 */
namespace BrickGame.Platform;

public interface ILogSink
{
    void Info(string message);
    void Error(string message);
}
