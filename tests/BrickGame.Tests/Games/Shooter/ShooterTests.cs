/*
 * Runs the Shooter game frame by frame on a headless console and checks the state it leaves
 * behind. Begin starts the game through the selection; Arrange then replaces the generated lines
 * with a known matrix and known timers, so it has to come after Begin and before a test places its
 * own cells. Tests then press buttons or call StepLines, step the host, and compare Brick.field,
 * lives, score and sounds. In the matrix 0 is empty, 1 a line cell, 2 the player and 3 a shot,
 * while the falling cell is held apart in game.enemy. Brick is static state shared by game and
 * tests.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Shooter;

public class ShooterTests
{
    /// <summary>
    /// The callback is handed on to the selection start, which lets a test set values such as
    /// Brick.level that the set-up reads. A setting made after Begin returns would miss that
    /// set-up.
    /// </summary>
    static (HeadlessHost host, BrickGame.Games.Shooter game) Begin(Action<BrickGame.Games.Shooter>? beforeStart = null, int seed = 1)
    {
        var host = SelectionStart.Console(seed);
        var game = SelectionStart.Start(host, "Shooter", beforeStart);
        return (host, game);
    }

    /// <summary>An empty matrix with the player at (19, column), no line step due, no falling cell, shot and move ready.</summary>
    static void Arrange(BrickGame.Games.Shooter game, int column = 4)
    {
        // A period of 1000 s cannot run out within a test, and a speedUpDelta of 0 keeps that
        // period the same at every speed.
        game.updateDelta = 1000f;
        game.speedUpDelta = 0f;
        game.time = 0;
        // Row 1000 lies far below row 19, so the falling cell can neither hit the player nor be
        // shown.
        game.enemy.i = 1000;
        // One second is more than both the 0.2 s shot interval and the 0.15 s movement period, so
        // the first press acts in its first frame.
        game.shootTime = 1f;
        game.playerTime = 1f;
        // Clearing comes before the player's cell is written, or it would wipe that cell along
        // with the generated lines.
        Brick.ClearField();
        game.player.i = 19;
        game.player.j = column;
        Brick.field[19, column] = 2;
    }

    /// <summary>Writes a row of the matrix from ten digits, column 0 first.</summary>
    static void SetRow(int row, string cells)
    {
        // Subtracting '0' turns a digit into its cell value: "0001200000" puts 1 in column 3 and 2
        // in column 4. A string shorter than ten characters throws.
        for (int c = 0; c < 10; c++) Brick.field[row, c] = cells[c] - '0';
    }

    /// <summary>
    /// The reverse of SetRow, so a whole row can be compared as one string. It reads correctly only
    /// for cell values 0 to 9.
    /// </summary>
    static string Row(int row)
    {
        var chars = new char[10];
        for (int c = 0; c < 10; c++) chars[c] = (char)('0' + Brick.field[row, c]);
        return new string(chars);
    }

    /// <summary>One frame in which the line step is due.</summary>
    static void StepLines(HeadlessHost host, BrickGame.Games.Shooter game)
    {
        // 2000 is past the 1000 s period set by Arrange. The step puts the time back to 0, so one
        // call gives one line step and the next frame gives none.
        game.time = 2000f;
        host.Step();
    }

    [Fact]
    public void The_scene_makes_Shooter_the_eighth_game_with_four_sounds_and_lines_slower_than_the_shots_at_speed_9()
    {
        var host = Hosts.Console();
        // Children count from 0, so index 7 is the eighth game.
        var go = host.Get("Games").GetChild(7);
        var game = go.GetComponent<BrickGame.Games.Shooter>();

        Assert.Equal("Shooter", go.Name);
        Assert.NotNull(game);
        Assert.True(game.speedUpAfter > 0);
        // Speed 9 is eight steps above speed 1, hence the factor 8. Even then a line step must
        // take longer than the wait between two shots.
        Assert.True(game.updateDelta - game.speedUpDelta * 8 > game.shootDelta);
        for (int n = 0; n < 4; n++) Assert.NotNull(go.GetChild(n).GetComponent<AudioSource>()?.Clip);
        // The frame counts in the other tests rest on these periods. With frames of 1/60 s (about
        // 0.0167 s), a ballDelta of 0.015 s moves a shot in each frame, and an enemyDelta of 0.1 s
        // moves the falling cell every six or seven frames.
        Assert.Equal((0.015f, 0.15f, 0.2f, 0.1f), (game.ballDelta, game.playerDelta, game.shootDelta, game.enemyDelta));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_new_game_grants_four_lives_and_stands_as_many_lines_as_the_level_above_the_player(int level)
    {
        var (host, game) = Begin(g => Brick.level = level);
        game.GameObject.SetActive(false);
        game.GameObject.SetActive(true); // the set-up itself, before any line has stepped

        Assert.Equal(4, Brick.lifes);
        Assert.Equal(4, SelectionStart.LivesShown(host));
        // At least one rather than exactly one, because the set-up has run at the selection start
        // and again on reactivation.
        Assert.True(host.Audio.CountOf("Start") >= 1);
        Assert.Equal(game.speedUpAfter, game.speedUpAfter2);
        Assert.Equal((19, 4), (game.player.i, game.player.j));
        Assert.Equal("0000200000", Row(19));
        // Row 20 is one past the last row, so a new game begins with no falling cell.
        Assert.Equal(20, game.enemy.i);
        for (int r = 0; r < level; r++)
        {
            Assert.Matches("^[01]{10}$", Row(r));
            Assert.Contains('0', Row(r));
            Assert.Contains('1', Row(r));
        }
        // For level 5 the lines fill rows 0 to 4, and rows 5 to 18 must be empty.
        for (int r = level; r < 19; r++) Assert.Equal("0000000000", Row(r));
    }

    [Fact]
    public void A_generated_line_lights_about_two_cells_in_three_and_always_leaves_a_gap()
    {
        var (_, game) = Begin();
        int lit = 0;
        const int lines = 3000;
        for (int n = 0; n < lines; n++)
        {
            // The same row is used for each line, so a call must write all ten cells, zeros
            // included. If it only added lit cells, the row would fill up and break the limit of
            // nine below.
            game.GenerateLine(5);
            int inLine = 0;
            for (int c = 0; c < 10; c++)
            {
                Assert.InRange(Brick.field[5, c], 0, 1);
                inLine += Brick.field[5, c];
            }
            Assert.InRange(inLine, 0, 9);
            lit += inLine;
        }
        // Two thirds of the 30,000 cells is 20,000, and the bounds allow 18,600 to 20,400. The
        // compulsory gap pulls the share slightly below 0.667.
        Assert.InRange(lit / (lines * 10.0), 0.62, 0.68);
    }

    [Fact]
    public void A_shot_is_fired_onto_row_18_climbs_one_row_a_step_and_vanishes_at_the_top_without_scoring()
    {
        var (host, game) = Begin();
        Arrange(game);
        Brick.scores = 7;

        host.Press("Fire").Step();
        host.Release("Fire");
        // The shot still stands on row 18 after the frame that fired it; its climb starts with the
        // next step.
        Assert.Equal(3, Brick.field[18, 4]);
        Assert.Equal(1, host.Audio.CountOf("ShooterShot"));

        for (int row = 17; row >= 0; row--)
        {
            host.Step();
            if (row > 0) Assert.Equal(3, Brick.field[row, 4]);
            // The cell just left must be empty again, so a shot leaves no trail that could block
            // later shots.
            Assert.Equal(0, Brick.field[row + 1, 4]);
        }
        // At row 0 it is taken off in the same step.
        Assert.Equal(0, Brick.field[0, 4]);
        // One more frame shows that leaving the top has no delayed effect on the score or the
        // matrix.
        host.Step();
        Assert.Equal(7, Brick.scores);
        for (int r = 0; r < 19; r++) Assert.Equal("0000000000", Row(r));
    }

    [Theory]
    // Speed, threshold, speed after, threshold after.
    [InlineData(1, 100, 1, 100)]
    [InlineData(1, 10, 2, 60)]
    [InlineData(8, 5, 9, 55)]
    [InlineData(9, 5, 9, 5)]
    public void A_shot_that_meets_a_lit_cell_removes_both_and_scores_a_point(int speed, int threshold, int speedAfter, int thresholdAfter)
    {
        var (host, game) = Begin();
        Arrange(game);
        // Passing the threshold raises the speed by one and moves the threshold on by this 50:
        // with a score of 10, 10 becomes 60 and 5 becomes 55. A threshold of 100 is not reached,
        // and at speed 9 neither value changes.
        game.speedUpAfter = 50;
        game.speedUpAfter2 = threshold;
        Brick.speed = speed;
        Brick.scores = 9;
        Brick.field[10, 4] = 1;
        // A second lit cell right behind the first shows that one shot removes only one cell.
        Brick.field[9, 4] = 1;
        Brick.field[17, 3] = 3; // a shot of its own in the next column

        // Placed directly below the lit cell, so the very next shot step makes them meet. The shot
        // in column 3 must just climb from row 17 to 16 in that same step.
        Brick.field[11, 4] = 3;
        host.Step();

        Assert.Equal(0, Brick.field[10, 4]);
        Assert.Equal(0, Brick.field[11, 4]);
        Assert.Equal(1, Brick.field[9, 4]);
        Assert.Equal(3, Brick.field[16, 3]);
        Assert.Equal(10, Brick.scores);
        // The new best score is written to the preferences as soon as the point is scored, not
        // only when the game ends.
        Assert.Equal(10, host.Prefs.GetInt("Shooter"));
        Assert.Equal(10, Brick.highScores);
        Assert.Equal(speedAfter, Brick.speed);
        Assert.Equal(thresholdAfter, game.speedUpAfter2);
    }

    [Fact]
    public void A_shot_fired_under_a_lit_cell_on_row_17_removes_it_at_the_next_shot_step()
    {
        var (host, game) = Begin();
        Arrange(game);
        Brick.field[17, 4] = 1;

        host.Press("Fire").Step();
        host.Release("Fire");
        Assert.Equal(3, Brick.field[18, 4]);

        // Firing alone removes nothing. The hit comes when the shot tries to move from row 18 to
        // 17, one frame later.
        host.Step();
        Assert.Equal(0, Brick.field[18, 4]);
        Assert.Equal(0, Brick.field[17, 4]);
        Assert.Equal(1, Brick.scores);
    }

    [Theory]
    [InlineData(1)] // a line cell right above the player cannot be shot
    [InlineData(3)] // nor can a shot be fired onto one not yet moved on
    public void Fire_places_nothing_while_row_18_of_the_players_column_is_taken(int value)
    {
        var (host, game) = Begin();
        Arrange(game);
        game.ballDelta = 1000f; // the shot stays where it is
        Brick.field[18, 4] = value;

        // 30 frames are 0.5 s, more than two shot intervals, so it is the taken cell and not the
        // timer that holds the shots back.
        host.Press("Fire").Step(30);
        host.Release("Fire");

        Assert.Equal(value, Brick.field[18, 4]);
        Assert.Equal(0, host.Audio.CountOf("ShooterShot"));
        Assert.Equal(0, Brick.field[17, 4]);
    }

    [Fact]
    public void Holding_fire_shoots_at_most_once_in_each_interval()
    {
        var (host, game) = Begin();
        Arrange(game);

        // Each shot leaves row 18 in the frame after it was fired, so only the interval limits the
        // rate. With 12 frames between shots they fall in frames 1, 13, 25, 37 and 49, which makes
        // five.
        host.Press("Fire").StepSeconds(1f);
        host.Release("Fire");

        // 60 frames: the first shot at once, then one every 0.2 s (12 frames of 1/60 s reach 0.2).
        Assert.InRange(host.Audio.CountOf("ShooterShot"), 5, 6);
    }

    [Theory]
    // Column, row 19 around the player, button, column after, move sounds.
    [InlineData(4, "0000200000", "Left", 3, 1)]
    [InlineData(4, "0000200000", "Right", 5, 1)]
    [InlineData(0, "2000000000", "Left", 0, 0)]
    [InlineData(9, "0000000002", "Right", 9, 0)]
    [InlineData(4, "0001200000", "Left", 4, 0)]
    [InlineData(4, "0000210000", "Right", 4, 0)]
    public void The_player_moves_along_the_bottom_row_unless_an_edge_or_a_lit_cell_stops_it(int column, string row19, string button, int after, int sounds)
    {
        var (host, game) = Begin();
        Arrange(game, column);
        // Replaces the whole bottom row written by Arrange, so the string must hold the 2 at the
        // player's column. A 1 beside it is the obstacle.
        SetRow(19, row19);
        game.playerTime = 1f;

        host.Press(button).Step();
        host.Release(button);

        Assert.Equal(after, game.player.j);
        Assert.Equal(2, Brick.field[19, after]);
        Assert.Equal(sounds, host.Audio.CountOf("ShooterMove"));
        // The old cell is checked only after a real move; when the player is stopped, that cell
        // still holds the 2.
        if (after != column) Assert.Equal(0, Brick.field[19, column]);
    }

    [Fact]
    public void A_held_direction_moves_once_in_each_movement_period_and_both_held_move_only_one_way_per_frame()
    {
        var (host, game) = Begin();
        Arrange(game, 9);
        game.playerTime = 1f;

        host.Press("Left").StepSeconds(0.5f);
        host.Release("Left");
        // 30 frames: at once, then every 9 frames (0.15 s).
        Assert.Equal(5, game.player.j);

        game.playerTime = 1f;
        host.Press("Left").Press("Right").Step();
        // Left wins when both are held. Had both acted in this frame, the player would be back on
        // column 5.
        Assert.Equal(4, game.player.j);
        host.Release("Left").Release("Right");
    }

    [Fact]
    public void A_line_step_shifts_the_lines_down_and_lays_a_new_line_on_top()
    {
        var (host, game) = Begin();
        Arrange(game, 0);
        SetRow(0, "1010101010");
        SetRow(1, "0101010101");
        SetRow(18, "0001111000");
        // The 1s in columns 1 and 2 must be replaced by what comes down from row 18, while the 2
        // in column 0 stays. Row 18 is empty in column 0, so the shift causes no hit.
        SetRow(19, "2110000000");

        StepLines(host, game);

        Assert.Equal("1010101010", Row(1));
        Assert.Equal("0101010101", Row(2));
        Assert.Equal("0000000000", Row(18));
        Assert.Equal("2001111000", Row(19));
        Assert.Contains('0', Row(0));
        Assert.Equal(0f, game.time);
        Assert.False(game.isGameOver);
    }

    [Fact]
    public void A_shot_keeps_its_cell_and_the_cell_below_it_keeps_its_value_in_a_line_step()
    {
        var (host, game) = Begin();
        Arrange(game);
        game.ballDelta = 1000f;
        Brick.field[5, 2] = 1;
        Brick.field[6, 2] = 3;
        Brick.field[7, 2] = 1;

        // Row 8 takes the 1 from row 7. Row 7 would take the shot from row 6 and keeps its 1
        // instead, and row 6 is not overwritten by the 1 from row 5.
        StepLines(host, game);

        Assert.Equal(3, Brick.field[6, 2]);
        Assert.Equal(1, Brick.field[7, 2]);
        Assert.Equal(1, Brick.field[8, 2]);
    }

    [Fact]
    public void A_line_cell_shifted_onto_the_player_costs_a_life()
    {
        var (host, game) = Begin();
        Arrange(game);
        Brick.scores = 5;
        // The line step would carry this cell to row 19, where the player stands. The player's 2
        // stays in the matrix and the meeting counts as a hit.
        Brick.field[18, 4] = 1;

        StepLines(host, game);

        Assert.True(game.isGameOver);
        Assert.Equal(3, Brick.lifes);
        Assert.Equal(3, SelectionStart.LivesShown(host));
        Assert.Equal(1, host.Audio.CountOf("ShooterHit"));
        Assert.Equal(2, Brick.field[19, 4]);
    }

    [Fact]
    public void The_falling_cell_crosses_lit_cells_and_shots_without_changing_them_and_hits_the_player_at_the_bottom()
    {
        var (host, game) = Begin();
        Arrange(game);
        game.ballDelta = 1000f;
        Brick.field[5, 4] = 1;
        Brick.field[9, 4] = 3;
        game.enemy.i = 0;
        game.enemy.j = 4;
        game.enemyTime = 0;

        // From row 0 the cell needs 19 moves to reach the player. At six to seven frames each that
        // gives 114 to 133 frames, with two more allowed.
        var frames = SelectionStart.StepUntil(host, () => game.isGameOver, 300);

        Assert.InRange(frames, 19 * 6, 19 * 7 + 2); // a row every 0.1 s
        Assert.Equal(1, Brick.field[5, 4]);
        Assert.Equal(3, Brick.field[9, 4]);
        Assert.Equal(3, Brick.lifes);
        Assert.Equal(1, host.Audio.CountOf("ShooterHit"));
    }

    [Fact]
    public void The_player_moving_into_the_falling_cell_on_the_bottom_row_is_hit()
    {
        var (host, game) = Begin();
        Arrange(game, 4);
        game.enemy.i = 19;
        game.enemy.j = 5;
        game.enemyTime = -10f; // it stays on row 19
        game.playerTime = 1f;

        host.Press("Right").Step();
        host.Release("Right");
        Assert.Equal(5, game.player.j);
        // The hit is noticed only in the frame after the move, which is why a second step follows.
        Assert.False(game.isGameOver);

        host.Step();
        Assert.True(game.isGameOver);
        Assert.Equal(3, Brick.lifes);
    }

    [Fact]
    public void A_shot_does_not_remove_the_falling_cell()
    {
        var (host, game) = Begin();
        Arrange(game);
        game.enemy.i = 10;
        game.enemy.j = 4;
        game.enemyTime = -10f;
        Brick.field[11, 4] = 3;

        // The shot climbs from row 11 through 10, the falling cell's row, to row 8. It goes on
        // unharmed and scores nothing.
        host.Step(3);

        Assert.Equal((10, 4), (game.enemy.i, game.enemy.j));
        Assert.Equal(0, Brick.scores);
        Assert.Equal(3, Brick.field[8, 4]);
    }

    [Fact]
    public void About_half_the_line_steps_without_a_falling_cell_launch_one_from_the_top_row()
    {
        var (host, game) = Begin(seed: 5);
        int launches = 0;
        const int steps = 400;
        for (int n = 0; n < steps; n++)
        {
            // Arranging anew before each line step takes away a cell launched earlier, so each
            // step starts with none falling. It also stops lines from piling up until they hit the
            // player.
            Arrange(game, 0);
            StepLines(host, game);
            if (game.enemy.i == 0)
            {
                launches++;
                Assert.InRange(game.enemy.j, 0, 9);
                // A timer of 0 gives the new cell its full period on the top row before it first
                // moves.
                Assert.Equal(0f, game.enemyTime);
            }
        }
        // Half of 400 is 200; the 40 allowed either way is four standard deviations for an even
        // chance.
        Assert.InRange(launches, 160, 240);
        Assert.Equal(launches, host.Audio.CountOf("ShooterLaunch"));
    }

    [Fact]
    public void With_a_line_period_of_zero_or_less_the_lines_step_every_frame()
    {
        var (host, game) = Begin();
        Arrange(game);
        game.updateDelta = 0.5f;
        game.speedUpDelta = 0.5f;
        Brick.speed = 3;
        Brick.field[0, 0] = 1;

        // At speed 3 the speed-up takes off two times 0.5 s, giving a period of -0.5 s. A step is
        // then due in each frame, and three frames bring the cell from row 0 to row 3.
        host.Step(3);

        Assert.True(game.delta <= 0f);
        Assert.Equal(1, Brick.field[3, 0]);
    }

    [Theory]
    [InlineData(4, 17, 4)]
    [InlineData(0, 17, 1)]
    [InlineData(9, 17, 7)]
    public void Losing_the_last_life_shows_the_explosion_inside_the_matrix_and_then_ends_the_game(int column, int row, int centre)
    {
        var (host, game) = Begin();
        Arrange(game, column);
        Brick.scores = 40;
        Brick.lifes = 1;
        Brick.field[18, column] = 1;

        StepLines(host, game);
        Assert.Equal(0, Brick.lifes);
        Assert.Equal(0, SelectionStart.LivesShown(host));
        // The explosion appears in the frame after the hit. From then on game.player holds its
        // centre, moved inwards near the edges: column 0 gives 1 and column 9 gives 7.
        host.Step();
        Assert.Equal((row, centre), (game.player.i, game.player.j));
        Explosion.AssertShownAt(row - 1, centre - 1);

        int frames = SelectionStart.StepUntil(host, () => !game.GameObject.ActiveSelf, 200);
        // About 90 frames, or 1.5 s, pass before the game object is switched off and the selection
        // comes back.
        Assert.InRange(frames, 85, 92);
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.Equal(40, Brick.scores);
    }

    [Theory]
    [InlineData(0, 4)] // no point yet: a new game
    [InlineData(12, 3)]
    public void A_lost_life_restarts_through_the_fade_with_fresh_lines_and_timers_kept(int score, int lives)
    {
        var (host, game) = Begin(g => Brick.level = 3);
        Arrange(game);
        Brick.scores = score;
        Brick.field[18, 4] = 1;
        // A leftover away from the player. The restart has to clear it, since at level 3 only rows
        // 0 to 2 may hold lines.
        Brick.field[10, 9] = 1;
        StepLines(host, game);
        Assert.True(game.isGameOver);
        // A value the timer would not reach by itself in this test. Finding more than 50 after the
        // restart proves that it went on counting and was not reset.
        game.shootTime = 50f;

        // The fade pauses the console, so the wait is first for the pause to begin and then for it
        // to end. Waiting only for an unpaused console would succeed at once, before the restart.
        SelectionStart.StepUntil(host, () => Brick.isGamePaused, 100);
        SelectionStart.StepUntil(host, () => !Brick.isGamePaused, 60);
        host.Step();

        Assert.False(game.isGameOver);
        Assert.Equal(lives, Brick.lifes);
        Assert.Equal(lives, SelectionStart.LivesShown(host));
        Assert.Equal(score, Brick.scores);
        Assert.Equal("0000200000", Row(19));
        for (int r = 3; r < 19; r++) Assert.Equal("0000000000", Row(r));
        Assert.True(game.shootTime > 50f);
    }

    [Fact]
    public void Nothing_moves_while_the_console_is_paused()
    {
        var (host, game) = Begin();
        Brick.field[10, 4] = 3;
        game.enemy.i = 3;
        game.enemy.j = 1;
        // Brick.field is a live array, so a copy is needed; comparing the array with itself would
        // pass whatever had moved.
        var before = (int[,])Brick.field.Clone();
        Brick.Hold(HoldReason.Fade);

        host.Press("Fire").Press("Left").Step(120);

        Assert.Equal(before, Brick.field);
        Assert.Equal((3, 1), (game.enemy.i, game.enemy.j));
        Assert.Equal(0, host.Audio.CountOf("ShooterShot"));
    }

    [Fact]
    public void A_hit_with_no_life_left_still_ends_the_game_rather_than_restarting_it()
    {
        var (host, game) = Begin();
        Arrange(game);
        Brick.scores = 20;
        // The hit starts from 0 lives instead of 1, so the end of the game must not depend on the
        // count arriving at exactly 0 from above.
        Brick.lifes = 0;
        Brick.field[18, 4] = 1;

        StepLines(host, game);
        SelectionStart.StepUntil(host, () => !game.GameObject.ActiveSelf, 200);

        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.Equal(host.Ads.IsShowingFullScreen, Brick.isGamePaused); // only the game-over advertisement may hold it
    }

    [Fact]
    public void A_falling_cell_row_that_has_counted_past_the_largest_integer_is_not_shown_and_a_new_one_can_come()
    {
        var (host, game) = Begin(seed: 9);
        Arrange(game);
        game.enemy.i = int.MaxValue;
        game.enemy.j = 4;
        // More than the 0.1 s period, so the row is advanced in the very next frame.
        game.enemyTime = 1f;

        host.Step(); // the row wraps round below 0
        Assert.False(game.isGameOver);
        // A line step launches a cell about half the time, so 50 tries are ample. The loop stops
        // at the first launch, before that cell can move off row 0.
        for (int n = 0; n < 50 && game.enemy.i != 0; n++) StepLines(host, game);

        Assert.Equal(0, game.enemy.i);
        Assert.InRange(game.enemy.j, 0, 9);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    public void A_console_level_above_9_stands_nine_lines_and_keeps_the_player(int level)
    {
        // One line per level would run past the 20 rows at level 40. The count therefore stops at
        // nine, leaving rows 9 to 18 empty and the player's row untouched.
        var (_, game) = Begin(g => Brick.level = level);
        game.GameObject.SetActive(false);
        game.GameObject.SetActive(true);

        Assert.Equal("0000200000", Row(19));
        for (int r = 0; r < 9; r++) Assert.Contains('1', Row(r));
        for (int r = 9; r < 19; r++) Assert.Equal("0000000000", Row(r));
    }
}
