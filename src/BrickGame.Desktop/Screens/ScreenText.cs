using BrickGame.Desktop.Drawing;

namespace BrickGame.Desktop.Screens;

/// <summary>How the host screens break a text for its room without ever drawing it under the floor.</summary>
static class ScreenText
{
    /// <summary>A text may shrink to this share of its size to stay on one line, never under the floor.</summary>
    public const float Shrink = 0.8f;

    /// <summary>
    /// The lines of a text in a room this wide: one, where it fits at no less than <see cref="Shrink"/> of its
    /// size and the floor (the painter shrinks it that far); else broken at spaces, and a word wider
    /// than the room between its letters.
    /// </summary>
    public static List<string> Lines(IPainter painter, string text, float size, float floor, float room, bool bold) =>
        Lines(painter.UnitWidth, text, size, MathF.Max(size * Shrink, floor), room, bold);

    /// <summary>The same with a measure of its own; one line only where it fits at <paramref name="smallest"/> (the size itself: never shrunk).</summary>
    public static List<string> Lines(Func<string, bool, float> unitWidth, string text, float size, float smallest, float room, bool bold)
    {
        var result = new List<string>();
        if (text.Length == 0) return result;
        if (unitWidth(text, bold) * smallest <= room)
        {
            result.Add(text);
            return result;
        }
        foreach (var line in HelpOverlay.Split(text, size, bold, room, unitWidth))
        {
            int start = 0;
            for (int end = 1; end <= line.Length; end++)
            {
                if (end < line.Length && unitWidth(line[start..(end + 1)], bold) * size <= room) continue;
                result.Add(line[start..end]);
                start = end;
            }
        }
        return result;
    }
}
