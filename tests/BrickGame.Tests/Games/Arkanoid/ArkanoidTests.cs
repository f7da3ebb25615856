/*
 * Checks the Arkanoid game by running the console headless for counted frames and comparing ball,
 * platform, matrix, score, sounds and saved values with worked-out results. Begin starts the game
 * from the selection. Arrange then replaces the level with a small position, and StepBall forces
 * one ball step; other tests hold buttons and let frames pass. The matrix, score, speed, level and
 * lives are static members of Brick, so a position has to be set up after Begin, and only what the
 * start itself reads goes into its callback.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Arkanoid;

public class ArkanoidTests
{
    /// <summary>
    /// The callback runs before the level is built, so a level number or a brick text set there
    /// decides which bricks are laid. Setting them on the returned game would come too late for
    /// that.
    /// </summary>
    static (HeadlessHost host, BrickGame.Games.Arkanoid game) Begin(Action<BrickGame.Games.Arkanoid>? beforeStart = null)
    {
        var host = SelectionStart.Console();
        var game = SelectionStart.Start(host, "Arkanoid", beforeStart);
        return (host, game);
    }

    /// <summary>Ball, direction and platform on a matrix without bricks; the level is kept unfinished.</summary>
    static void Arrange(BrickGame.Games.Arkanoid game, (int i, int j) ball, (int i, int j) direction, int platformColumn)
    {
        // Clearing comes first, since it would wipe the ball and platform cells lit below. In the
        // matrix 1 is a lit cell of ball or platform and 2 is a brick.
        Brick.ClearField();
        (game.ball.i, game.ball.j) = ball;
        (game.ballDirection.i, game.ballDirection.j) = direction;
        // The leftmost of the platform's four cells, so with ten columns it has to lie between 0
        // and 6.
        game.platform.j = platformColumn;
        Brick.field[ball.i, ball.j] = 1;
        for (int c = 0; c < 4; c++) Brick.field[19, platformColumn + c] = 1;
        // The game goes by this counter and not by the matrix: at 0 it moves on to the next level,
        // which would replace the position under test.
        game.brickCount = 99;
        // Starts the ball's timer afresh, so the ball stays put until StepBall makes its step due.
        game.time = 0;
    }

    /// <summary>One frame in which the ball step is due.</summary>
    static void StepBall(HeadlessHost host, BrickGame.Games.Arkanoid game)
    {
        // Far above the normal period of 0.2, so the step is due whatever the speed. The ball
        // still moves only one cell in the frame.
        game.time = 100f;
        host.Step();
    }

    /// <summary>
    /// Counts bricks from the matrix itself, independently of the game's brickCount, so that tests
    /// can check that the two agree.
    /// </summary>
    static int Bricks()
    {
        int n = 0;
        foreach (var v in Brick.field) if (v == 2) n++;
        return n;
    }

    [Fact]
    public void The_scene_makes_Arkanoid_the_sixth_game_with_its_bricks_sounds_and_a_period_that_stays_above_the_fast_one()
    {
        var host = Hosts.Console();
        var go = host.Get("Games").GetChild(5);
        var game = go.GetComponent<BrickGame.Games.Arkanoid>();

        Assert.Equal("Arkanoid", go.Name);
        Assert.NotNull(game);
        Assert.Equal(ArkanoidSetup.LevelsPath, game.arkanoidLevels?.Name);
        Assert.True(game.speedUpAfter > 0);
        // Speed runs from 1 to 9, which is eight raises. Even after all of them the normal period
        // has to stay longer than the fast one, or holding Fire would no longer speed the ball up.
        Assert.True(game.updateDelta - game.speedUpDelta * 8 > BrickGame.Games.Arkanoid.FastDelta);
        Assert.NotNull(go.GetChild(0).GetComponent<AudioSource>()?.Clip);
        Assert.NotNull(go.GetChild(2).GetComponent<AudioSource>()?.Clip);
    }

    /// <summary>
    /// The ball starts at (18, 4) with the platform at column 3. "Left" carries them to (18, 3) and
    /// column 2, and the launch step (-1, -1) then puts the ball at (17, 2). "Right" mirrors this
    /// to (17, 6).
    /// </summary>
    [Theory]
    [InlineData("Left", 17, 2, -1, -1)]
    [InlineData("Right", 17, 6, -1, 1)]
    public void The_ball_waits_on_the_platform_until_its_first_move_launches_it_that_way(string button, int row, int column, int di, int dj)
    {
        var (host, game) = Begin();
        host.Step(120);
        Assert.Equal((18, 4), (game.ball.i, game.ball.j));
        Assert.Equal((0, 0), (game.ballDirection.i, game.ballDirection.j));
        Assert.Equal(4, Brick.lifes);
        Assert.Equal(0, host.Audio.CountOf("Start"));

        host.Press(button).Step();

        // Carried one cell by the platform, then the first step in the same frame.
        Assert.Equal((row, column), (game.ball.i, game.ball.j));
        Assert.Equal((di, dj), (game.ballDirection.i, game.ballDirection.j));
        Assert.Equal(3 + dj, game.platform.j);
    }

    /// <summary>
    /// The platform covers columns 3 to 6 of row 19. From (18, 2) heading (1, 1) the cell below is
    /// free and only the diagonal (19, 3) is taken, so both components reverse and the ball goes to
    /// (17, 1). A corner of the matrix counts as two bounces, one for each edge.
    /// </summary>
    [Theory]
    // Down onto the platform: up again, same sideways direction.
    [InlineData(18, 4, 1, 1, 17, 5, -1, 1, 1)]
    [InlineData(18, 6, 1, -1, 17, 5, -1, -1, 1)]
    // Only the platform's end corner in the way: back the way it came.
    [InlineData(18, 2, 1, 1, 17, 1, -1, -1, 1)]
    [InlineData(18, 7, 1, -1, 17, 8, -1, 1, 1)]
    // Into a corner of the matrix: both components reverse.
    [InlineData(0, 0, -1, -1, 1, 1, 1, 1, 2)]
    [InlineData(0, 9, -1, 1, 1, 8, 1, -1, 2)]
    // Off a side edge and off the top.
    [InlineData(5, 9, 1, 1, 6, 8, 1, -1, 1)]
    [InlineData(0, 4, -1, 1, 1, 5, 1, 1, 1)]
    // A free way.
    [InlineData(10, 4, -1, 1, 9, 5, -1, 1, 0)]
    public void The_ball_bounces_off_the_platform_and_the_edges(int r, int c, int dr, int dc, int r2, int c2, int dr2, int dc2, int bounces)
    {
        var (host, game) = Begin();
        Arrange(game, (r, c), (dr, dc), 3);
        // The sound count is taken after the start, so only bounces of the step under test enter
        // the difference.
        int before = host.Audio.CountOf("ArkanoidBounce");

        StepBall(host, game);

        Assert.Equal((r2, c2), (game.ball.i, game.ball.j));
        Assert.Equal((dr2, dc2), (game.ballDirection.i, game.ballDirection.j));
        Assert.Equal(1, Brick.field[r2, c2]);
        Assert.Equal(0, Brick.field[r, c]);
        Assert.Equal(0, Brick.scores);
        Assert.Equal(bounces, host.Audio.CountOf("ArkanoidBounce") - before);
        for (int col = 3; col < 7; col++) Assert.Equal(1, Brick.field[19, col]);
    }

    /// <summary>
    /// The ball is at (5, 5) heading (-1, 1), so (4, 5) is above it, (5, 6) beside it and (4, 6)
    /// diagonal. A brick above alone turns only the row component, giving (6, 6); the other two
    /// cases reverse both, giving (6, 4).
    /// </summary>
    [Theory]
    // Bricks beside the ball vertically and horizontally: both go in one pass.
    [InlineData("4,5;5,6", 10, 6, 4, 1, -1)]
    // Only the diagonal brick: a corner bounce.
    [InlineData("4,6", 5, 6, 4, 1, -1)]
    // Only the brick above.
    [InlineData("4,5", 5, 6, 6, 1, 1)]
    public void Bricks_in_the_way_are_destroyed_for_five_points_each(string bricks, int points, int r2, int c2, int dr2, int dc2)
    {
        var (host, game) = Begin();
        Arrange(game, (5, 5), (-1, 1), 3);
        var cells = bricks.Split(';').Select(b => b.Split(',').Select(int.Parse).ToArray()).ToArray();
        foreach (var cell in cells) Brick.field[cell[0], cell[1]] = 2;
        // Ten more than the bricks placed, so the level stays unfinished and the counter has to
        // end at exactly 10.
        game.brickCount = cells.Length + 10;
        Brick.scores = 20;

        StepBall(host, game);

        Assert.Equal(20 + points, Brick.scores);
        Assert.Equal(10, game.brickCount);
        Assert.Equal(0, Bricks());
        Assert.Equal((r2, c2), (game.ball.i, game.ball.j));
        Assert.Equal((dr2, dc2), (game.ballDirection.i, game.ballDirection.j));
        // The score is saved under the game's name as soon as the brick falls, not only at game
        // over.
        Assert.Equal(20 + points, host.Prefs.GetInt("Arkanoid"));
    }

    /// <summary>
    /// One brick takes the score from 95 to 100. A threshold of 100 is therefore met exactly and
    /// raises speed 1 to 2, one of 1000 is not reached, and at speed 9 even a threshold of 0
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 2)]
    [InlineData(9, 0, 9)]
    [InlineData(4, 1000, 4)]
    public void A_destroyed_brick_raises_the_speed_by_at_most_one_and_never_past_9(int speed, int threshold, int expected)
    {
        var (host, game) = Begin();
        Arrange(game, (5, 5), (-1, 1), 3);
        Brick.field[4, 6] = 2;
        Brick.speed = speed;
        Brick.scores = 95;
        game.speedUpAfter2 = threshold;

        StepBall(host, game);

        Assert.Equal(expected, Brick.speed);
    }

    /// <summary>
    /// A loss at score 0 lays the full level again and gives the life back, so 4 lives remain. With
    /// 25 points the life is gone and the five missing bricks stay missing.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(25, 3)]
    public void A_lost_ball_brings_back_the_remaining_bricks_unless_the_score_is_still_0(int score, int livesAfter)
    {
        var (host, game) = Begin();
        int full = Bricks();
        Assert.Equal(full, game.brickCount);

        // Knock out five bricks, then send the ball past the platform.
        int removed = 0;
        for (int r = 0; r < 18 && removed < 5; r++)
            for (int c = 0; c < 10 && removed < 5; c++)
                if (Brick.field[r, c] == 2) { Brick.field[r, c] = 0; removed++; }
        // The counter is lowered by hand because writing to the matrix does not touch it, and it
        // is compared with the matrix after the restart.
        game.brickCount -= removed;
        // Cloning an int array copies its values, so the restart cannot alter this record of which
        // bricks were left.
        var remaining = (int[,])Brick.field.Clone();
        Brick.scores = score;
        // Moves the ball by hand from its waiting cell to (18, 1), left of the platform. Heading
        // (1, -1), it finds (19, 0) free and drops into the platform's row.
        Brick.field[18, 4] = 0;
        (game.ball.i, game.ball.j) = (18, 1);
        Brick.field[18, 1] = 1;
        (game.ballDirection.i, game.ballDirection.j) = (1, -1);
        StepBall(host, game);
        Assert.Equal((19, 0), (game.ball.i, game.ball.j));

        // The loss is noticed in the frame after the ball reaches row 19. A life goes at once, 4
        // to 3, whatever the score; at score 0 the restart returns it.
        host.Step();
        Assert.True(game.isGameOver);
        Assert.Equal(3, Brick.lifes);
        Assert.Equal(1, host.Audio.CountOf("ArkanoidLost"));

        // The restart shows itself by the pause flag, and the fade has to run out before lives,
        // bricks and the ball's place are final.
        SelectionStart.StepUntil(host, () => Brick.isGamePaused, 120);
        host.Step(SelectionStart.FadeFrames);

        Assert.Equal(livesAfter, Brick.lifes);
        Assert.Equal(livesAfter, SelectionStart.LivesShown(host));
        Assert.Equal(score == 0 ? full : full - 5, game.brickCount);
        Assert.Equal(game.brickCount, Bricks());
        if (score > 0)
        {
            for (int r = 0; r < 18; r++)
                for (int c = 0; c < 10; c++)
                    Assert.True((Brick.field[r, c] == 2) == (remaining[r, c] == 2), $"cell ({r}, {c})");
        }
        Assert.Equal((18, 4), (game.ball.i, game.ball.j));
        Assert.Equal(3, game.platform.j);
    }

    [Theory]
    [InlineData("Left", 0)]
    [InlineData("Right", 6)]
    public void The_platform_stops_at_the_sides_of_the_matrix(string button, int column)
    {
        var (host, game) = Begin();
        host.Press(button).Step(60);

        Assert.Equal(column, game.platform.j);
        // Exactly four lit cells also proves that the moving platform leaves no trail in its row.
        for (int c = 0; c < 10; c++)
            Assert.Equal(c >= column && c < column + 4 ? 1 : 0, Brick.field[19, c]);
    }

    [Fact]
    public void A_held_button_repeats_every_platform_period_and_moves_the_platform_once_a_frame()
    {
        var (host, game) = Begin();
        // Makes the first move due at once. The platform goes from 3 to 2, holds for four frames
        // and moves to 1 on the fifth; once "Left" is released, "Right" needs five frames to bring
        // it back to 2.
        game.platformTime = 1f;

        // Both held: "Left" moves first, and the reset timer keeps "Right" from moving back.
        host.Press("Left").Press("Right").Step();
        Assert.Equal(2, game.platform.j);
        host.Step(4);
        Assert.Equal(2, game.platform.j);
        host.Step();
        Assert.Equal(1, game.platform.j);
        host.Release("Left").Step(5);
        Assert.Equal(2, game.platform.j);
    }

    [Fact]
    public void Holding_Fire_steps_the_ball_every_fast_period_and_letting_go_restores_the_normal_one()
    {
        var (host, game) = Begin();
        float normal = 0.2f;
        Assert.Equal(normal, game.delta, 4);

        host.Press("Fire").Step();
        Assert.Equal(BrickGame.Games.Arkanoid.FastDelta, game.delta);
        host.Step(10);
        Assert.Equal(BrickGame.Games.Arkanoid.FastDelta, game.delta);
        host.Release("Fire").Step();
        Assert.Equal(normal, game.delta, 4);
    }

    [Fact]
    public void The_last_brick_of_level_9_leads_to_level_1_keeping_score_lives_and_speed()
    {
        var (host, game) = Begin(_ => Brick.level = 9);
        Brick.ClearField();
        Arrange(game, (11, 4), (-1, 1), 3);
        Brick.field[10, 5] = 2;
        game.brickCount = 1;
        Brick.scores = 400;
        Brick.speed = 6;
        Brick.lifes = 2;
        // Out of reach of the 405 points scored here, so the last brick cannot raise the speed and
        // 6 has to survive the change of level.
        game.speedUpAfter2 = 10000;
        int starts = host.Audio.CountOf("Start");

        StepBall(host, game);
        Assert.Equal(0, game.brickCount);
        // The empty level is noticed one frame after the last brick falls: the level wraps from 9
        // to 1 and the game pauses for the fade.
        host.Step();
        Assert.Equal(1, Brick.level);
        Assert.Equal(starts + 1, host.Audio.CountOf("Start"));
        Assert.True(Brick.isGamePaused);

        host.Step(SelectionStart.FadeFrames);
        Assert.False(Brick.isGamePaused);
        Assert.Equal(405, Brick.scores);
        Assert.Equal(2, Brick.lifes);
        Assert.Equal(6, Brick.speed);
        Assert.Equal(LevelOneBricks(), game.brickCount);
        Assert.Equal(game.brickCount, Bricks());
    }

    /// <summary>
    /// Counts level 1's marks straight from the text, so the expected number does not come from the
    /// game's own loading.
    /// </summary>
    static int LevelOneBricks()
    {
        var text = Resources.LoadText(ArkanoidSetup.LevelsPath)!;
        int n = 0;
        for (int t = 0; t < LevelText.CellsLength; t++) if (LevelText.IsMarked(text, 1, t)) n++;
        return n;
    }

    [Fact]
    public void Played_headless_the_game_counts_its_lives_down_on_the_side_display_to_game_over()
    {
        var (host, game) = Begin();
        var livesAtLoss = new List<int>();
        bool lost = false;
        // The frame limit only keeps a game that never ends from running on; the check after the
        // loop tells the two endings apart.
        for (int f = 0; f < 60000 && game.GameObject.ActiveSelf; f++)
        {
            // Launch every waiting ball, then keep the platform away from it.
            string? wanted = null;
            if (!Brick.isGamePaused && !game.isGameOver)
            {
                // A row direction of 0 means the ball is waiting. "Left" is pressed on even frames
                // and released on odd ones, so each launch gets a fresh press.
                if (game.ballDirection.i == 0) wanted = f % 2 == 0 ? "Left" : null;
                else wanted = game.ball.j < 5 ? "Right" : "Left";
            }
            foreach (var button in new[] { "Left", "Right" })
            {
                if (button == wanted) host.Press(button);
                else host.Release(button);
            }
            host.Step();
            // The flag stays up for several frames, so lives are noted only in the first frame of
            // each loss.
            if (game.isGameOver && !lost) livesAtLoss.Add(SelectionStart.LivesShown(host));
            lost = game.isGameOver;
        }

        Assert.False(game.GameObject.ActiveSelf);
        Assert.True(Brick.scores > 0);
        // Only the last four losses are compared, because a loss at score 0 gives its life back
        // and can add further entries before them.
        Assert.Equal(new[] { 3, 2, 1, 0 }, livesAtLoss.Skip(livesAtLoss.Count - 4));
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.Equal(Brick.scores, host.Prefs.GetInt("Arkanoid"));
    }

    [Theory]
    [InlineData("crlf")]
    [InlineData("short")]
    public void A_damaged_brick_text_is_read_as_far_as_it_goes_with_one_error_line(string damage)
    {
        var good = Resources.LoadText(ArkanoidSetup.LevelsPath)!;
        // The short text holds level 1 whole and 30 characters of level 2. At 11 characters a row
        // that is two full rows and the first eight cells of the third, hence t < 30 below.
        var asset = damage == "crlf" ? new TextAsset("crlf", good.Replace("\n", "\r\n")) : new TextAsset("short", good[..(LevelText.LevelLength + 30)]);
        var (host, game) = Begin(g =>
        {
            g.arkanoidLevels = asset;
            Brick.level = 2;
        });

        int expected = 0;
        for (int t = 0; t < LevelText.CellsLength; t++)
            if (LevelText.IsMarked(good, 2, t) && (damage == "crlf" || t < 30)) expected++;
        Assert.Equal(expected, game.brickCount);
        Assert.Equal(expected, Bricks());
        var error = Assert.Single(host.Log.Lines, l => l.IsError);
        Assert.Contains("Arkanoid", error.Text);
    }

    [Fact]
    public void Brick_layouts_keep_rows_18_and_19_free_and_grow()
    {
        var text = Resources.LoadText(ArkanoidSetup.LevelsPath)!;
        int previous = 0;
        for (int level = 1; level <= 9; level++)
        {
            int bricks = 0;
            for (int t = 0; t < LevelText.CellsLength; t++)
            {
                if (!LevelText.IsMarked(text, level, t)) continue;
                // A row of the text takes 11 characters, ten cells and the line break, so t = 197
                // is still row 17 and t = 198 begins row 18, where the ball waits above the
                // platform.
                Assert.True(t / 11 < 18, $"level {level} has a brick on row {t / 11}");
                bricks++;
            }
            Assert.True(bricks >= previous && bricks > 0, $"level {level} has {bricks} bricks");
            previous = bricks;
        }
    }

    /// <summary>
    /// The walls are lit cells of value 1, which the ball cannot break, so no direction is free.
    /// The step has to give up rather than search on, and the second one starts from whatever
    /// direction the first left.
    /// </summary>
    [Theory]
    [InlineData(false, -1, 1)] // a ring of walls round the ball
    [InlineData(true, -1, 1)]  // the whole matrix lit, as a fade leaves it
    [InlineData(false, 1, -1)]
    public void A_ball_walled_in_on_every_side_stays_where_it_is_and_the_frame_ends(bool wholeMatrix, int di, int dj)
    {
        var (host, game) = Begin();
        Arrange(game, (10, 5), (di, dj), platformColumn: 3);
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                if (wholeMatrix || (Math.Abs(r - 10) <= 1 && Math.Abs(c - 5) <= 1)) Brick.field[r, c] = 1;

        StepBall(host, game);
        StepBall(host, game);

        Assert.Equal((10, 5), (game.ball.i, game.ball.j));
        Assert.Equal(1, Brick.field[10, 5]);
    }

    [Fact]
    public void A_ball_in_a_ring_of_bricks_breaks_its_way_out()
    {
        var (host, game) = Begin();
        Arrange(game, (10, 5), (-1, 1), platformColumn: 3);
        // Eight bricks surround the ball, whose own cell is left out. Unlike walls of value 1 they
        // break when hit, so a single step has to both score and move the ball.
        for (int r = 9; r <= 11; r++)
            for (int c = 4; c <= 6; c++)
                if (r != 10 || c != 5) Brick.field[r, c] = 2;
        int score = Brick.scores;

        StepBall(host, game);

        Assert.NotEqual((10, 5), (game.ball.i, game.ball.j));
        Assert.True(Brick.scores > score);
    }
}
