/*
 * Tags a message with its level; IsError outranks IsDebug when printed.
 */
namespace BrickGame.Platform;

public readonly record struct LogLine(bool IsError, string Text, bool IsDebug = false)
{
    public override string ToString() => (IsError ? "error: " : IsDebug ? "debug: " : "info: ") + Text;
}
