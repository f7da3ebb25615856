/*
 * Pairs a message with its level, which prefixes the printed text.
 */
namespace BrickGame.Platform;

public readonly record struct LogLine(bool IsError, string Text)
{
    public override string ToString() => (IsError ? "error: " : "info: ") + Text;
}
