/*
 * Looks at the single frame in which a due fall either lowers the figure or lands it, and at what
 * a landing leads to: game over, a row removal, or simply a wait for the next figure. Each test
 * places a figure and its support, calls Drop, and then reads the pile, the console matrix, the
 * sounds and the active objects.
 */
namespace BrickGame.Tests.Games.Tetris;

public class TetrisRestingTests
{
    // Figure 4 is the square (box rows 1-2), 0 the lying bar (box row 2), 1 the standing bar (box rows 0-3).
    [Theory]
    [InlineData(4, -1, 2, "0000110000", true)]
    [InlineData(4, 0, 3, "0000110000", false)]
    [InlineData(0, -2, 1, "0001111000", true)]
    [InlineData(0, -1, 2, "0001111000", true)]
    [InlineData(1, -1, 3, "0000100000", true)]
    [InlineData(1, 0, 4, "0000100000", false)]
    public void A_figure_resting_before_its_box_has_entered_ends_the_game(int figure, int figureI, int supportRow, string bottomOfFigure, bool over)
    {
        var rig = TetrisRig.Start(hold: true);
        // What decides is the top of the box, not the lit cells: the square at figureI -1 lies
        // wholly on the matrix in rows 0-1 and still ends the game, while at 0 play goes on. The
        // gap in column 0 keeps the support row from being completed and removed.
        rig.Place(figure, figureI, 3).Fill(supportRow, 0).Drop();

        Assert.Equal(over, !rig.Game.ActiveSelf);
        Assert.Equal(over, Brick.isGameOver);
        Assert.Equal(over, rig.Host.Get("BrickMenu").GetChild(0).ActiveSelf);
        Assert.Equal(over ? 1 : 0, rig.Host.Audio.CountOf("GameOverSound"));
        Assert.Equal(1, rig.Played(2));
        // The landed figure is in the pile and on the screen either way.
        Assert.Equal("0111111111", TetrisRig.ConsoleRow(supportRow));
        Assert.Equal(bottomOfFigure, TetrisRig.ConsoleRow(supportRow - 1));
    }

    [Fact]
    public void Game_over_leaves_the_last_picture_on_the_matrix_and_hands_back_to_the_selection_object()
    {
        var rig = TetrisRig.Start(hold: true);
        // The cell at (19, 7) is far from the figure, so it shows that the whole picture stays and
        // not just the landing place.
        rig.Place(4, -1, 3).Fill(2, 0).Set(19, 7).Drop();
        int final = Brick.scores;

        Assert.False(rig.Game.ActiveSelf);
        Assert.True(rig.Host.Get("BrickMenu").GetChild(0).ActiveSelf);
        Assert.Equal("0000110000", TetrisRig.ConsoleRow(0));
        Assert.Equal("0000110000", TetrisRig.ConsoleRow(1));
        Assert.Equal("0111111111", TetrisRig.ConsoleRow(2));
        Assert.Equal("0000000100", TetrisRig.ConsoleRow(19));
        // The block objects are checked as well as the matrix values, since both have to keep the
        // last picture.
        Assert.True(rig.Lit(0, 4) && rig.Lit(1, 5) && rig.Lit(19, 7));
        Assert.False(rig.Lit(2, 0));
        Assert.Equal(final, Brick.scores);
        Assert.Equal(final, rig.Host.Prefs.GetInt("Tetris"));
    }

    [Theory]
    [InlineData(true, "0000000000", 20)]
    [InlineData(false, "0001111000", 0)]
    public void A_lying_bar_at_the_bottom_has_its_box_reach_row_20(bool rowNearlyFull, string row19After, int points)
    {
        var rig = TetrisRig.Start(hold: true);
        // The box covers rows 17-20 with the bar in row 19; its empty last row lies below the
        // matrix and must not stop the bar from landing there.
        rig.Place(0, 17, 3);
        if (rowNearlyFull) rig.Fill(19, 3, 4, 5, 6);
        int before = Brick.scores;

        // When nothing is being removed, the wait returns at once without a step.
        rig.Drop().StepWhileRemoving();

        Assert.Equal(-1, rig.Play.figure);
        Assert.Equal(row19After, rig.PileRow(19));
        Assert.Equal(before + points, Brick.scores);
        Assert.Equal(rowNearlyFull ? 1 : 0, rig.Played(0));
        // The pile array has 30 rows, and the ones below the matrix must stay dark.
        for (int r = 20; r < 30; r++) Assert.Equal("0000000000", rig.PileRow(r));
        Assert.True(rig.Game.ActiveSelf);
    }

    [Fact]
    public void A_figure_that_fits_one_row_lower_falls_with_the_step_sound()
    {
        var rig = TetrisRig.Start(hold: true);
        // The square fills box rows 1-2, so figureI 6 shows it in rows 7-8.
        rig.Place(4, 5, 3).Drop();

        Assert.Equal(6, rig.Play.figureI);
        Assert.Equal(1, rig.Played(1));
        Assert.Equal(0, rig.Played(2));
        Assert.Equal("0000110000", TetrisRig.ConsoleRow(7));
        Assert.Equal("0000110000", TetrisRig.ConsoleRow(8));
    }
}
