/*
 * Pins down how the buttons and the fall timer move a figure, counted in frames of a sixtieth of a
 * second. Tests place a known figure, hold or release buttons on the host, and read back figure,
 * figureI and figureJ. MoveFrames and FallFrames turn a run of frames into the list of frame
 * numbers at which the column or row changed, so a whole rhythm is compared at once. Most tests
 * stop the fall timer with hold, so that only the buttons act.
 */
namespace BrickGame.Tests.Games.Tetris;

public class TetrisControlTests
{
    // Blocked cells come in (row, column) pairs. Figure 0 is the lying bar (box row 2), which turns
    // into 1, the standing bar (box column 1); 1 turns back into 2, a lying bar again. Above the
    // matrix the side walls still count.
    [Theory]
    [InlineData(0, 10, 3, new int[0], 1, 10, 3)]
    [InlineData(0, 10, 3, new[] { 10, 4 }, 1, 11, 3)]
    [InlineData(0, 10, 3, new[] { 13, 4 }, 1, 9, 3)]
    [InlineData(0, 10, 3, new[] { 10, 4, 11, 4 }, 1, 12, 3)]
    [InlineData(1, 10, 3, new[] { 12, 6, 13, 5, 11, 6, 14, 5 }, 2, 8, 3)]
    [InlineData(0, 10, 3, new[] { 10, 4, 14, 4 }, 1, 10, 4)]
    [InlineData(0, 10, 3, new[] { 10, 4, 14, 4, 10, 5 }, 1, 10, 2)]
    [InlineData(0, 10, 3, new[] { 10, 4, 14, 4, 10, 5, 10, 3 }, 1, 10, 5)]
    [InlineData(1, 10, 8, new int[0], 2, 10, 6)]
    [InlineData(1, 10, 8, new[] { 12, 6 }, 1, 10, 8)]
    [InlineData(9, 10, 3, new[] { 12, 3 }, 10, 11, 3)]
    [InlineData(1, -3, -1, new int[0], 2, -3, 0)]
    [InlineData(3, 10, 3, new int[0], 0, 10, 3)]
    [InlineData(27, 10, 3, new int[0], 24, 10, 3)]
    public void Fire_turns_the_figure_at_the_first_fitting_correction(int figure, int i, int j, int[] blocked,
        int figureAfter, int iAfter, int jAfter)
    {
        // Up and down corrections come before sideways ones. The bar from row 10 would stand in
        // column 4, rows 10-13: with (10, 4) blocked it goes one row down although column 5 is
        // free, and only when (14, 4) is blocked too does it go to figureJ 4.
        var rig = TetrisRig.Start(hold: true);
        rig.Place(figure, i, j);
        // The cells go in after Place, which empties the pile.
        for (int b = 0; b < blocked.Length; b += 2) rig.Set(blocked[b], blocked[b + 1]);

        rig.Host.Press("Fire").Step();

        Assert.Equal((figureAfter, iAfter, jAfter), (rig.Play.figure, rig.Play.figureI, rig.Play.figureJ));
        // The turn sound plays even when no correction fits and the figure stays as it was, as in
        // the case with (12, 6) blocked.
        Assert.Equal(1, rig.Played(3));
    }

    [Fact]
    public void Fire_held_turns_once()
    {
        var rig = TetrisRig.Start(hold: true);
        rig.Place(8, 5, 3);
        rig.Host.Press("Fire").Step(30);
        Assert.Equal(9, rig.Play.figure);
        Assert.Equal(1, rig.Played(3));
    }

    [Theory]
    [InlineData("Left", -1)]
    [InlineData("Right", 10 - 2)]
    public void A_button_held_against_the_wall_moves_nothing_and_plays_nothing(string button, int wallJ)
    {
        var rig = TetrisRig.Start(hold: true);
        // The standing bar fills box column 1, so figureJ -1 is column 0 and figureJ 8 is column
        // 9.
        rig.Place(1, 5, wallJ);

        rig.Host.Press(button).Step(40);

        Assert.Equal(wallJ, rig.Play.figureJ);
        Assert.Equal(0, rig.Played(1));
    }

    [Fact]
    public void Left_held_against_the_pile_moves_as_soon_as_the_way_frees_then_every_twentieth_second()
    {
        var rig = TetrisRig.Start(hold: true);
        // The bar covers column 4, rows 5-8, so one lit cell at (6, 3) is enough to block it.
        rig.Place(1, 5, 3).Set(6, 3);
        rig.Host.Press("Left").Step(30);
        Assert.Equal(3, rig.Play.figureJ);
        Assert.Equal(0, rig.Played(1));

        rig.Set(6, 3, 0);
        rig.Host.Step();
        Assert.Equal(2, rig.Play.figureJ);
        Assert.Equal(1, rig.Played(1));

        var moves = MoveFrames(rig, 12);
        // From figureJ 2 there are three moves to the wall at -1, which is why frame 12 has none.
        Assert.Equal(new[] { 3, 6, 9 }, moves);
    }

    [Theory]
    [InlineData("Left", -1)]
    [InlineData("Right", 1)]
    public void A_held_button_moves_at_once_again_after_three_tenths_then_every_twentieth_second(string button, int step)
    {
        var rig = TetrisRig.Start(hold: true);
        rig.Place(8, 5, 3);
        rig.Host.Press(button);

        var moves = MoveFrames(rig, 24, from: 3, step);

        // 0.3 s is 18 frames at 60 frames a second, 0.05 s is 3.
        Assert.Equal(new[] { 1, 19, 22 }, moves);
    }

    [Fact]
    public void Left_and_Right_held_together_move_nothing()
    {
        var rig = TetrisRig.Start(hold: true);
        rig.Place(8, 5, 3);
        rig.Host.Press("Left").Press("Right").Step(30);
        Assert.Equal(3, rig.Play.figureJ);
        Assert.Equal(0, rig.Played(1));
    }

    // Periods chosen off the frame grid: 0.51 s is 30.6 frames, 0.11 s is 6.6, 0.03 s is 1.8.
    [Theory]
    [InlineData(1, false, 31)]
    [InlineData(5, false, 19)]
    [InlineData(9, false, 7)]
    [InlineData(1, true, 2)]
    [InlineData(9, true, 2)]
    public void The_figure_falls_once_a_period_which_shrinks_with_speed_and_is_short_while_Down_is_held(int speed, bool down, int framesPerRow)
    {
        // Each speed step takes speedUpDelta off the period: speed 5 gives 0.51 - 4 * 0.05 = 0.31
        // s, or 18.6 frames, so the row changes in frame 19.
        var rig = TetrisRig.Start(speed: speed, configure: t => { t.updateDelta = 0.51f; t.speedUpDelta = 0.05f; });
        rig.Place(1, 0, 3);
        if (down) rig.Host.Press("Down");

        var falls = FallFrames(rig, framesPerRow * 3);

        // Exact multiples show that the timer restarts from zero at each fall. Carrying the
        // remainder over at speed 1 would bring the third fall in frame 92 instead of 93.
        Assert.Equal(new[] { framesPerRow, 2 * framesPerRow, 3 * framesPerRow }, falls);
    }

    [Fact]
    public void Releasing_Down_brings_back_the_normal_period_in_the_same_frame()
    {
        var rig = TetrisRig.Start(configure: t => { t.updateDelta = 0.51f; t.speedUpDelta = 0.05f; });
        rig.Place(1, 0, 3);
        rig.Host.Press("Down").Step(2);
        Assert.Equal(1, rig.Play.figureI);

        // One frame into the next fast period, then the finger leaves; the touch ends in the next frame.
        rig.Host.Step().Release("Down");
        var falls = FallFrames(rig, 40);

        // The frame already on the timer and these 30 make the 31 of a normal period. Had the fast
        // period still applied in the frame of the release, the figure would have fallen in frame
        // 1.
        Assert.Equal(new[] { 30 }, falls);
    }

    /// <summary>
    /// Returns the frames, counted from 1, in which the column changed, and fails if a change is
    /// not exactly one column by step. A negative from means the current column, so a start at
    /// figureJ -1 cannot be passed explicitly.
    /// </summary>
    static List<int> MoveFrames(TetrisRig rig, int frames, int from = -1, int step = -1)
    {
        var moves = new List<int>();
        int j = from < 0 ? rig.Play.figureJ : from;
        for (int f = 1; f <= frames; f++)
        {
            rig.Host.Step();
            if (rig.Play.figureJ != j)
            {
                Assert.Equal(j + step, rig.Play.figureJ);
                j = rig.Play.figureJ;
                moves.Add(f);
            }
        }
        return moves;
    }

    /// <summary>
    /// Place sets the fall timer to zero, so calling this straight after it makes the first number
    /// a whole period.
    /// </summary>
    static List<int> FallFrames(TetrisRig rig, int frames)
    {
        var falls = new List<int>();
        int i = rig.Play.figureI;
        for (int f = 1; f <= frames; f++)
        {
            rig.Host.Step();
            if (rig.Play.figureI != i)
            {
                i = rig.Play.figureI;
                falls.Add(f);
            }
        }
        return falls;
    }
}
