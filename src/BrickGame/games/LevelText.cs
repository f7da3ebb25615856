using BrickGame.Platform;

namespace BrickGame.Games;

/// <summary>
/// Reads a level text: nine 20 × 10 layouts, 221 characters a level (20 lines of ten cells, each
/// ended by a line feed, and one empty line). Character t of a level is cell (t / 11, t % 11);
/// "1" marks the cell.
/// </summary>
public static class LevelText
{
    public const int Levels = 9;
    public const int LevelLength = 221;

    /// <summary>Characters of one level that hold cells: the last level needs neither its final line feed nor the empty line.</summary>
    public const int CellsLength = 219;

    /// <summary>Length of a text that holds all nine levels.</summary>
    public const int MinimumLength = (Levels - 1) * LevelLength + CellsLength;

    /// <summary>
    /// The text ready for <see cref="IsMarked"/>. Carriage returns are dropped, so two-character
    /// line ends read like line feeds; a missing text reads as empty. Either, and a text too short
    /// for nine levels (its missing cells stay empty), gets one error line naming the owner.
    /// </summary>
    public static string Prepare(TextAsset? asset, string owner)
    {
        if (asset == null)
        {
            Log.Error($"{owner}: no level text is set; every level is empty.");
            return "";
        }

        string text = asset.Text;
        bool hadReturns = text.Contains('\r');
        if (hadReturns) text = text.Replace("\r", "");

        if (text.Length < MinimumLength)
        {
            Log.Error($"{owner}: level text \"{asset.Name}\" holds {text.Length} of the {MinimumLength} characters of nine levels"
                + (hadReturns ? " (carriage returns ignored)" : "") + "; the missing cells are empty.");
        }
        else if (hadReturns)
        {
            Log.Error($"{owner}: level text \"{asset.Name}\" has two-character line ends; the carriage returns are ignored.");
        }
        return text;
    }

    /// <summary>True when character t (0 to 218) of the level, 1 to 9, is "1"; characters past the end are unmarked.</summary>
    public static bool IsMarked(string text, int level, int t)
    {
        if (t % 11 == 10) return false; // the line end is never a cell
        int index = (level - 1) * LevelLength + t;
        return index >= 0 && index < text.Length && text[index] == '1';
    }
}
