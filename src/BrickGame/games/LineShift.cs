

namespace BrickGame.Games;

/// <summary>
/// The descending wall of the games whose lines come down from the top (Builder, Shooter): every
/// dark or lit cell moves down one row, other cells (the player, blocks, shots) stay where they
/// are, and a lit cell arriving on the player is a hit.
/// </summary>
public static class LineShift
{
    /// <summary>Moves rows 0 to 18 down one row and returns how many lit cells met the player.</summary>
    public static int Down(int lit, int player)
    {
        var field = Brick.field;
        int hits = 0;
        for (int b = 19; b >= 1; b--)
        {
            for (int c = 0; c < 10; c++)
            {
                int above = field[b - 1, c], here = field[b, c];
                if (above <= lit && here <= lit) field[b, c] = above;
                else if (above == lit && here == player) hits++;
            }
        }
        return hits;
    }
}
