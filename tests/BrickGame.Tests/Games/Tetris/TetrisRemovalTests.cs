/*
 * Covers what happens from the landing that completes rows to the entry of the next figure:
 * awards, bonus, sounds, the darkening of cells and the fall of the rows above. Tests build rows
 * with gaps that the placed bar fills exactly, land it with Drop, then step frames while
 * isDestroing is set. The last two switch the game object off in the middle of a removal and check
 * that nothing of it leaks into the next game.
 */
using BrickGame.Platform;

namespace BrickGame.Tests.Games.Tetris;

public class TetrisRemovalTests
{
    // A standing bar in column 4 over rows 16-19; a row marked 1 is full apart from that column.
    [Theory]
    [InlineData("1111", new[] { 20, 30, 40, 50 })]
    [InlineData("1010", new[] { 20, 30 })]
    [InlineData("0001", new[] { 20 })]
    [InlineData("0110", new[] { 20, 30 })]
    [InlineData("0000", new int[0])]
    public void Rows_completed_by_one_figure_score_20_30_40_50_in_turn(string fullRows, int[] awards)
    {
        var rig = TetrisRig.Start(hold: true);
        rig.Place(1, 16, 3).Set(15, 0);
        for (int k = 0; k < 4; k++)
        {
            if (fullRows[k] == '1') rig.Fill(16 + k, 4);
            else rig.Fill(16 + k, 0, 4);
        }

        var seen = new List<int>();
        int score = Brick.scores;
        rig.Drop();
        for (int f = 0; f < 600; f++)
        {
            // The score is compared before the loop can end, so an award paid in the frame that
            // clears isDestroing is still seen. Leaving without another step keeps the 5 points of
            // the next entry out of the list.
            if (Brick.scores != score)
            {
                seen.Add(Brick.scores - score);
                score = Brick.scores;
            }
            if (!rig.Play.isDestroing) break;
            rig.Host.Step();
        }

        Assert.Equal(awards, seen);
        Assert.Equal(awards.Length, rig.Played(0));
        Assert.Equal(0, rig.Play.bonus);
        // The marker row has come down by the number of rows removed.
        Assert.Equal("1000000000", rig.PileRow(15 + awards.Length));
        Assert.Equal(Brick.scores, rig.Host.Prefs.GetInt("Tetris"));
        Assert.Equal(Brick.scores, Brick.highScores);
    }

    [Fact]
    public void Four_rows_removed_by_one_bar_score_140_and_leave_the_next_figure_to_enter()
    {
        var rig = TetrisRig.Start(hold: true);
        rig.Place(1, 16, 3);
        for (int r = 16; r < 20; r++) rig.Fill(r, 4);
        int before = Brick.scores;

        rig.Drop();
        Assert.True(rig.Play.isDestroing);
        // Child 2 is the sound of a landing; it must not be playing when the landing completes
        // rows.
        Assert.False(rig.Game.GetChild(2).GetComponent<AudioSource>()!.IsPlaying);
        rig.StepWhileRemoving();

        // 20 + 30 + 40 + 50 = 140; the next entry adds 5 more.
        Assert.Equal(before + 140, Brick.scores);
        Assert.Equal(4, rig.Played(0));
        for (int r = 0; r < 20; r++) Assert.Equal("0000000000", TetrisRig.ConsoleRow(r));

        rig.Host.Step();
        Assert.Equal(before + 145, Brick.scores);
        Assert.Equal((-3, 3), (rig.Play.figureI, rig.Play.figureJ));
    }

    [Theory]
    [InlineData(18, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(19, new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    public void A_removed_row_darkens_from_the_left_when_even_and_from_the_right_when_odd(int row, int[] order)
    {
        var rig = TetrisRig.Start(hold: true);
        // The lying bar is in box row 2, so figureI is row - 2, and it fills the four gaps in
        // columns 3-6.
        rig.Place(0, row - 2, 3).Fill(row, 3, 4, 5, 6);
        // Row 18 needs something to rest on; the gap in column 0 keeps row 19 from being completed
        // as well.
        if (row == 18) rig.Fill(19, 0);

        var darkened = new List<int>();
        var times = new List<float>();
        var wasDark = new bool[10];
        rig.Drop();
        for (int f = 0; f < 600 && darkened.Count < 10; f++)
        {
            for (int c = 0; c < 10; c++)
            {
                // wasDark keeps a cell from being recorded again in later frames.
                if (Brick.field[row, c] == 0 && !wasDark[c])
                {
                    wasDark[c] = true;
                    darkened.Add(c);
                    times.Add(Time.TimeSinceStart);
                }
            }
            rig.Host.Step();
        }

        Assert.Equal(order, darkened);
        // 0.035 s is 2.1 frames, so neighbouring cells must be at least three frames apart; the
        // small tolerance absorbs float rounding.
        for (int k = 1; k < 10; k++) Assert.True(times[k] - times[k - 1] >= 0.035f - 1e-4f);
    }

    [Fact]
    public void The_game_waits_while_a_row_is_removed()
    {
        // A period of 1.2 frames would soon move a figure if the game kept running during the
        // removal.
        var rig = TetrisRig.Start(configure: t => t.updateDelta = 0.02f);
        rig.Place(0, 17, 3).Fill(19, 3, 4, 5, 6);
        rig.Drop();
        int score = Brick.scores;

        // Ten frames are about 0.17 s, while the nine gaps between ten darkening cells take at
        // least 0.315 s, so the removal is still under way.
        rig.Host.Press("Left").Press("Fire").Step(10);

        Assert.True(rig.Play.isDestroing);
        Assert.Equal(-1, rig.Play.figure);
        Assert.Equal(score, Brick.scores);
        Assert.Equal(0, rig.Played(3));
    }

    [Fact]
    public void A_removal_cut_short_by_switching_the_game_off_leaves_the_next_game_playable()
    {
        var rig = TetrisRig.Start(hold: true);
        rig.Place(0, 17, 3).Fill(19, 3, 4, 5, 6).Drop();
        rig.Host.Step(3);
        Assert.True(rig.Play.isDestroing);

        rig.Game.SetActive(false);
        // Replaces the endless period set by hold, so that the second game's figure falls by
        // itself.
        rig.Play.updateDelta = 0.1f;
        rig.Game.SetActive(true);
        Assert.False(rig.Play.isDestroing);
        rig.Host.Step(30);

        // Only the entry of the new game's first figure has scored; the interrupted removal pays
        // nothing.
        Assert.Equal(5, Brick.scores);
        Assert.True(rig.Play.figureI > -3);
        for (int c = 0; c < 10; c++) Assert.Equal(0, Brick.field[19, c]);
    }

    [Fact]
    public void The_bonus_of_a_chain_cut_short_does_not_carry_into_the_next_game()
    {
        var rig = TetrisRig.Start(hold: true);
        // Rows 18 and 19 are completed while 16 and 17 keep a gap in column 0. Two removals are
        // needed because the bonus is still 0 during the first.
        rig.Place(1, 16, 3).Fill(16, 0, 4).Fill(17, 0, 4).Fill(18, 4).Fill(19, 4).Drop();
        for (int f = 0; f < 600 && rig.Played(0) < 2; f++) rig.Host.Step();
        Assert.Equal(10, rig.Play.bonus);

        rig.Game.SetActive(false);
        rig.Game.SetActive(true);
        Assert.Equal(0, rig.Play.bonus);

        rig.Host.Step();
        // The step before this brought in the first figure and its 5 points, so the difference
        // measured below is the row award alone: 20, where a leftover bonus would give 30.
        rig.Place(0, 17, 3).Fill(19, 3, 4, 5, 6);
        int before = Brick.scores;
        rig.Drop().StepWhileRemoving();
        Assert.Equal(before + 20, Brick.scores);
    }
}
