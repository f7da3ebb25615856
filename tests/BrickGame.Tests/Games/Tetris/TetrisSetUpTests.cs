/*
 * Checks how a Tetris game begins and how it speeds up, for both the plain and the cycle variant.
 * Most tests start a rig, put the game into a chosen state through its public fields, trigger one
 * entry, drop or restart, and then read the pile, the score and the speed. The score, speed and
 * mini field are static members of Brick, so expectations are taken relative to their values after
 * the start. The last test reads the settings of the real console scene instead of using the rig.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;
using TetrisGame = BrickGame.Games.Tetris;

namespace BrickGame.Tests.Games.Tetris;

public class TetrisSetUpTests
{
    [Theory]
    [InlineData("Tetris", 1)]
    [InlineData("Tetris", 5)]
    [InlineData("Tetris", 9)]
    [InlineData("CycleTetris", 1)]
    [InlineData("CycleTetris", 9)]
    public void The_level_pre_fills_its_bottom_rows_and_none_of_them_is_full(string game, int level)
    {
        // Enough games that some row is drawn fully lit (about one row in sixty) and has to be opened.
        for (int seed = 1; seed <= 40; seed++)
        {
            var rig = TetrisRig.Start(game, seed, level, hold: true);
            // Level 1 gives 20, so no row is filled; level 5 gives 16, so rows 16 to 19 are; level
            // 9 gives 12, so the lowest eight rows are.
            int firstFilled = 21 - level;
            for (int r = 0; r < 20; r++)
            {
                string row = rig.PileRow(r);
                if (r < firstFilled) Assert.Equal("0000000000", row);
                else Assert.Contains('0', row);
                // Below the entering figure the screen shows the pile as it is.
                if (r > 0) Assert.Equal(row, TetrisRig.ConsoleRow(r));
            }
        }
    }

    [Fact]
    public void A_new_game_enters_its_first_figure_at_the_top_and_shows_the_following_one_beside()
    {
        var rig = TetrisRig.Start(hold: true);

        // The first figure's entry already scores 5 points, and the second entry below brings the
        // score to 10.
        Assert.Equal(5, Brick.scores);
        Assert.Equal((-3, 3), (rig.Play.figureI, rig.Play.figureJ));
        for (int k = 0; k < 4; k++)
            for (int l = 0; l < 4; l++)
                Assert.Equal(rig.Play.figures[rig.Play.nextFigure, k, l], Brick.miniField[k, l]);

        // A standing bar has its bottom box row lit, so it shows in matrix row 0 as it enters.
        rig.Play.nextFigure = 1;
        rig.EnterNext();
        // Entered at row -3, the box has only its row 3 on the matrix; the bar stands in box
        // column 1, which at column 3 is matrix column 4.
        Assert.Equal("0000100000", TetrisRig.ConsoleRow(0));
        Assert.True(rig.Lit(0, 4));
        Assert.Equal(10, Brick.scores);
    }

    [Fact]
    public void Every_enabling_starts_a_new_game()
    {
        var rig = TetrisRig.Start(hold: true);
        // Leaves a moved figure, a filled row and a high score behind, so that anything surviving
        // the restart would show below.
        rig.Place(1, 10, 3).Fill(19, 0);
        Brick.scores = 300;
        int starts = rig.Host.Audio.CountOf("Start");

        rig.Game.SetActive(false);
        rig.Game.SetActive(true);
        rig.Host.Step();

        Assert.Equal(5, Brick.scores);
        Assert.Equal(starts + 1, rig.Host.Audio.CountOf("Start"));
        Assert.Equal("0000000000", rig.PileRow(19));
        Assert.Equal((-3, 3), (rig.Play.figureI, rig.Play.figureJ));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(8, 9)]
    [InlineData(9, 9)]
    public void A_figure_entering_at_the_threshold_takes_at_most_one_speed_step_up_to_9(int speed, int speedAfter)
    {
        var rig = TetrisRig.Start(speed: speed, hold: true);
        rig.Play.speedUpAfter = 1;
        // An entry scores 5 points and so passes this threshold by 4, enough for several steps of
        // 1, yet only one may be taken. At speed 9 neither the speed nor the threshold moves.
        rig.Play.speedUpAfter2 = Brick.scores + 1;
        int threshold = rig.Play.speedUpAfter2;

        rig.EnterNext();

        Assert.Equal(speedAfter, Brick.speed);
        Assert.Equal(speedAfter > speed ? threshold + 1 : threshold, rig.Play.speedUpAfter2);
    }

    [Fact]
    public void Removed_rows_take_speed_steps_and_the_speed_stays_at_9()
    {
        var rig = TetrisRig.Start(speed: 7, hold: true);
        // The bar takes column 4 of rows 16 to 19, the column named in the Fill calls, so the drop
        // completes four rows at once.
        rig.Place(1, 16, 3);
        for (int r = 16; r < 20; r++) rig.Fill(r, 4);
        rig.Play.speedUpAfter = 10;
        rig.Play.speedUpAfter2 = Brick.scores + 10;
        int threshold = rig.Play.speedUpAfter2;

        rig.Drop().StepWhileRemoving();
        Assert.Equal(9, Brick.speed);
        // Two steps of 10 lead from speed 7 to 9; further entries must then leave the threshold
        // alone.
        Assert.Equal(threshold + 20, rig.Play.speedUpAfter2);

        rig.EnterNext().EnterNext();
        Assert.Equal(9, Brick.speed);
        Assert.Equal(threshold + 20, rig.Play.speedUpAfter2);
    }

    [Fact]
    public void A_paused_console_holds_the_figure_and_its_timers()
    {
        var rig = TetrisRig.Start(configure: t => t.updateDelta = 0.1f);
        rig.Place(8, 5, 3);
        Brick.Hold(HoldReason.Fade);
        // Thirty frames would cover several fall periods of 0.1 s, so an unchanged row and a zero
        // timer show that the hold stops time as well as the buttons.
        rig.Host.Press("Left").Press("Fire").Step(30);
        Assert.Equal((8, 5, 3), (rig.Play.figure, rig.Play.figureI, rig.Play.figureJ));
        Assert.Equal(0f, rig.Play.time);

        Brick.Release(HoldReason.Fade);
        // Six frames of 1/60 s make one fall period of 0.1 s, hence one row down from 5 to 6.
        rig.Host.Step(6);
        Assert.Equal(6, rig.Play.figureI);
    }

    [Theory]
    [InlineData(0, "Tetris", typeof(TetrisGame))]
    [InlineData(1, "CycleTetris", typeof(CycleTetris))]
    public void The_scene_gives_each_game_a_playable_fall_period_and_four_sounds(int child, string name, Type type)
    {
        var host = Hosts.Console();
        var game = host.Get("Games").GetChild(child);
        var play = game.GetComponent<TetrisGame>()!;

        Assert.Equal(name, game.Name);
        Assert.Equal(type, play.GetType());
        Assert.True(play.speedUpAfter > 0);
        // Speeds 1 to 9 are eight steps apart, so this is the fall period at speed 9; it must stay
        // at or above 0.05 s.
        float fastest = play.updateDelta - play.speedUpDelta * 8;
        Assert.InRange(fastest, 0.05f, play.updateDelta);
        for (int s = 0; s < 4; s++) Assert.NotNull(game.GetChild(s).GetComponent<AudioSource>()?.Clip);
    }
}
