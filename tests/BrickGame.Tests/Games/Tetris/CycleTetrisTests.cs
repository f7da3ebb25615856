/*
 * Checks that CycleTetris shifts its pile one column to the left, column 0 wrapping to column 9,
 * when a figure enters, and leaves it alone during a fall or a removal. Tests lay out a pile with
 * a few marker cells through the rig, drive entries or landings frame by frame, and compare rows
 * as strings. Plain Tetris is the control whose pile stays put.
 */
namespace BrickGame.Tests.Games.Tetris;

public class CycleTetrisTests
{
    [Theory]
    [InlineData("CycleTetris", new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData("Tetris", new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void A_hole_walks_one_column_left_per_figure_entered_and_wraps_round(string game, int[] holes)
    {
        var rig = TetrisRig.Start(game, hold: true);
        rig.Place(8, -3, 3).Fill(19, 0).Fill(18);
        int score = Brick.scores;

        for (int n = 0; n < holes.Length; n++)
        {
            rig.EnterNext();
            // The hole starts in column 0, so the first entry wraps it to column 9 and row 19
            // reads 1111111110; the tenth entry brings it back to column 0.
            string expected = new string('1', holes[n]) + "0" + new string('1', 9 - holes[n]);
            Assert.Equal(expected, rig.PileRow(19));
            Assert.Equal(expected, TetrisRig.ConsoleRow(19));
            // A full row stays full and is not removed by the shift.
            Assert.Equal("1111111111", rig.PileRow(18));
            Assert.Equal(3, rig.Play.figureJ);
        }
        Assert.Equal(score + 5 * holes.Length, Brick.scores);
        Assert.Equal(0, rig.Played(0));
    }

    [Fact]
    public void The_pile_does_not_shift_while_a_figure_falls()
    {
        var rig = TetrisRig.Start("CycleTetris", configure: t => t.updateDelta = 0.05f);
        rig.Place(8, -3, 3).Set(19, 0);

        rig.Host.Step(30);

        Assert.True(rig.Play.figureI > 3);
        Assert.Equal("1000000000", rig.PileRow(19));
    }

    [Fact]
    public void Four_rows_removed_by_one_figure_shift_the_pile_once_at_the_next_entry()
    {
        var rig = TetrisRig.Start("CycleTetris", hold: true);
        rig.Place(1, 16, 3).Set(15, 0);
        for (int r = 16; r < 20; r++) rig.Fill(r, 4);

        rig.Drop().StepWhileRemoving();
        Assert.Equal("1000000000", rig.PileRow(19));

        // The marker came down from row 15 in column 0. One shift takes it to column 9, where a
        // shift for each removed row would have left it in column 6.
        rig.Host.Step();
        Assert.Equal("0000000001", rig.PileRow(19));
        Assert.Equal("0000000001", TetrisRig.ConsoleRow(19));
    }

    [Fact]
    public void A_figure_resting_against_the_left_wall_is_carried_into_column_9()
    {
        var rig = TetrisRig.Start("CycleTetris", hold: true);
        // The standing bar fills box column 1, so figureJ -1 puts it in column 0.
        rig.Place(1, 16, -1).Drop();
        for (int r = 16; r < 20; r++) Assert.Equal("1000000000", rig.PileRow(r));

        rig.Host.Step();

        for (int r = 16; r < 20; r++) Assert.Equal("0000000001", rig.PileRow(r));
    }

    [Fact]
    public void The_pre_filled_pile_has_shifted_once_at_set_up_and_once_as_the_first_figure_entered()
    {
        // The same seed draws the same rows in both games.
        var plain = TetrisRig.Start("Tetris", seed: 7, level: 9, hold: true);
        var rows = new string[20];
        for (int r = 0; r < 20; r++) rows[r] = plain.PileRow(r);

        var cycle = TetrisRig.Start("CycleTetris", seed: 7, level: 9, hold: true);

        // Two left shifts move the first two characters to the end: 1100000000 becomes 0000000011.
        for (int r = 0; r < 20; r++) Assert.Equal(rows[r][2..] + rows[r][..2], cycle.PileRow(r));
    }
}
