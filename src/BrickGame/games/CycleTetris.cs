

namespace BrickGame.Games;

/// <summary>
/// The game object "CycleTetris" (child 1 of "Games"): Tetris on a cycling pile. Each time a
/// figure enters, the pile turns one column to the left and column 0 comes back as column 9.
/// Its children 0 to 3 hold the same four sounds as Tetris.
/// </summary>
public class CycleTetris : Tetris
{
    /// <summary>Shifts the pile, then does everything a Tetris figure entry does.</summary>
    public override void Next()
    {
        // Only the pile is in the private matrix at this point; the falling figure never shifts.
        for (int r = 0; r < 20; r++)
        {
            int first = field[r, 0];
            for (int c = 0; c < 9; c++) field[r, c] = field[r, c + 1];
            field[r, 9] = first;
        }
        base.Next();
    }
}
