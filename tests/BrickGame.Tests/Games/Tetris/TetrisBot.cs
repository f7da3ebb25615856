/*
 * Steers a Tetris game from calls to Act, one before each frame the caller steps. On the first
 * call for a figure, Plan tries the turns and columns, using Fits to let the figure fall and
 * Evaluate to rate the pile it would leave. Later calls press buttons until turnsLeft is 0 and the
 * figure stands in column targetJ, then hold it down.
 */
using BrickGame.Platform;
using TetrisGame = BrickGame.Games.Tetris;

namespace BrickGame.Tests.Games.Tetris;

/// <summary>
/// Plays a Tetris game through the console buttons only: for each figure that enters it picks the
/// turn and column that leave the flattest pile, turns with "Fire", walks with "Left"/"Right" and
/// holds "Down". Once the score passes <see cref="GiveUpAt"/> it stops aiming and lets the pile grow.
/// </summary>
sealed class TetrisBot
{
    readonly HeadlessHost host;
    readonly TetrisGame play;
    readonly int[,] trial = new int[20, 10];
    bool planned;
    int turnsLeft, targetJ;

    public TetrisBot(HeadlessHost host, TetrisGame play)
    {
        this.host = host;
        this.play = play;
    }

    public int GiveUpAt { get; init; } = int.MaxValue;

    /// <summary>Sets the buttons for the coming frame.</summary>
    public void Act()
    {
        // With no figure falling or rows being removed, the old plan is void, and the next figure
        // gets its own.
        if (play.figure == -1 || play.isDestroing)
        {
            planned = false;
            return;
        }
        if (!planned)
        {
            planned = true;
            ReleaseAll();
            if (Brick.scores >= GiveUpAt)
            {
                turnsLeft = 0;
                targetJ = play.figureJ;
            }
            else Plan();
        }

        // A press is followed by a frame with the button up, so that the next one counts as new.
        // Each turn therefore takes two calls, and walking waits until the turns are done.
        if (host.IsHeld("Fire"))
        {
            host.Release("Fire");
            return;
        }
        if (turnsLeft > 0)
        {
            turnsLeft--;
            host.Press("Fire");
            return;
        }
        Hold("Left", play.figureJ > targetJ);
        Hold("Right", play.figureJ < targetJ);
        Hold("Down", play.figureJ == targetJ);
    }

    void Hold(string button, bool on)
    {
        if (on) host.Press(button);
        else host.Release(button);
    }

    void ReleaseAll()
    {
        host.Release("Left").Release("Right").Release("Down").Release("Fire");
    }

    void Plan()
    {
        double best = double.NegativeInfinity;
        int f = play.figure;
        for (int turns = 0; turns < 4; turns++)
        {
            // A figure sits in a 4 by 4 box whose left columns may be empty; one that fills only
            // box column 3 reaches column 0 at j = -3.
            for (int j = -3; j <= 9; j++)
            {
                if (!Fits(f, play.figureI, j)) continue;
                int i = play.figureI;
                while (Fits(f, i + 1, j)) i++;
                if (i < 0) continue;
                double value = Evaluate(f, i, j);
                // On a tie the earlier candidate stays, which means fewer turns first and then the
                // column further left.
                if (value > best)
                {
                    best = value;
                    turnsLeft = turns;
                    targetJ = j;
                }
            }
            // Turns of one figure lie in groups of four indices: 5 goes to 6, and 7 goes back to
            // 4.
            f = f % 4 == 3 ? f - 3 : f + 1;
        }
        if (double.IsNegativeInfinity(best))
        {
            turnsLeft = 0;
            targetJ = play.figureJ;
        }
    }

    bool Fits(int f, int i, int j)
    {
        for (int k = 0; k < 4; k++)
        {
            for (int l = 0; l < 4; l++)
            {
                if (play.figures[f, k, l] != 1) continue;
                int r = i + k, c = j + l;
                if (c < 0 || c > 9) return false;
                // Cells above the top row are allowed, but only after the side walls have been
                // checked.
                if (r < 0) continue;
                if (r > 19 || play.field[r, c] == 1) return false;
            }
        }
        return true;
    }

    // The usual weights: rows cleared count for, height, holes and unevenness against.
    double Evaluate(int f, int i, int j)
    {
        // The figure is added to a copy, so the game's own pile stays untouched.
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                trial[r, c] = play.field[r, c];
        for (int k = 0; k < 4; k++)
            for (int l = 0; l < 4; l++)
                if (play.figures[f, k, l] == 1 && i + k >= 0) trial[i + k, j + l] = 1;

        int lines = 0;
        for (int r = 0; r < 20; r++)
        {
            int sum = 0;
            for (int c = 0; c < 10; c++) sum += trial[r, c];
            if (sum == 10) lines++;
        }

        // Full rows are still in the copy here, so they add to the heights.
        int height = 0, holes = 0, bumps = 0, last = -1;
        for (int c = 0; c < 10; c++)
        {
            int top = 20;
            for (int r = 0; r < 20; r++)
            {
                if (trial[r, c] == 1 && top == 20) top = r;
                else if (trial[r, c] == 0 && top < r) holes++;
            }
            // An empty column keeps top at 20 and has height 0; a highest block in row 17 gives 3.
            int h = 20 - top;
            height += h;
            if (last >= 0) bumps += Math.Abs(h - last);
            last = h;
        }
        return 0.76 * lines - 0.51 * height - 0.36 * holes - 0.18 * bumps;
    }
}
