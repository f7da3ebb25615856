/*
 * Checks the rules of Frogger on the headless console, from the layout of the lanes to the end of
 * the last life. Begin starts a game, FreezeLanes stops the traffic, SetRow writes the cells a
 * test needs, and Hop plays one frame with buttons pressed; Row and Frog then read the result. The
 * matrix, lives, score, speed and level are static in Brick, while lanes, goal count and frog
 * position belong to the game object. Switching that object off and on runs the set-up again,
 * which several tests use to see what it reads.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Frogger;

public class FroggerTests
{
    /// <summary>
    /// Level and speed have to be set in beforeStart to shape the first layout, because the game
    /// reads them during set-up.
    /// </summary>
    static (HeadlessHost host, BrickGame.Games.Frogger game) Begin(Action<BrickGame.Games.Frogger>? beforeStart = null)
    {
        var host = SelectionStart.Console();
        var game = SelectionStart.Start(host, "Frogger", beforeStart);
        return (host, game);
    }

    /// <summary>Stops every lane, so that only what a test arranges moves.</summary>
    static void FreezeLanes(BrickGame.Games.Frogger game)
    {
        // Lasts until the next set-up, which computes the periods anew.
        foreach (var lane in game.lanes)
        {
            lane.time = 0;
            lane.delta = 1000f;
        }
    }

    /// <summary>Writes a row of the matrix from ten digits, column 0 first.</summary>
    static void SetRow(int row, string cells)
    {
        // Needs ten characters; a shorter string would fail on the index.
        for (int c = 0; c < 10; c++) Brick.field[row, c] = cells[c] - '0';
    }

    static string Row(int row)
    {
        var chars = new char[10];
        for (int c = 0; c < 10; c++) chars[c] = (char)('0' + Brick.field[row, c]);
        return new string(chars);
    }

    /// <summary>A press that begins in the next frame, lifted after it.</summary>
    static void Hop(HeadlessHost host, params string[] buttons)
    {
        // All buttons go down before the single step, so the game sees them in the same frame.
        foreach (var b in buttons) host.Press(b);
        host.Step();
        foreach (var b in buttons) host.Release(b);
    }

    static (int, int) Frog(BrickGame.Games.Frogger game) => (game.player.i, game.player.j);

    [Fact]
    public void The_scene_makes_Frogger_the_seventh_game_with_two_sounds_and_lanes_that_still_wait_at_speed_9()
    {
        var host = Hosts.Console();
        var go = host.Get("Games").GetChild(6);
        var game = go.GetComponent<BrickGame.Games.Frogger>();

        Assert.Equal("Frogger", go.Name);
        Assert.NotNull(game);
        Assert.True(game.speedUpAfter > 0);
        Assert.True(game.speedUpDelta > 0);
        // The fastest lane (base 0.5 s) keeps a period of at least a few frames at speed 9.
        Assert.True(0.5f - game.speedUpDelta * 8 + 0.1f >= 0.1f);
        for (int n = 0; n < 2; n++) Assert.NotNull(go.GetChild(n).GetComponent<AudioSource>()?.Clip);
        // There is room for 15 lanes, though the highest internal level, 5, uses only eight.
        Assert.Equal(15, game.lanes.Length);
        Assert.Equal(new int[10], game.top);
    }

    [Fact]
    public void A_new_game_grants_four_lives_plays_the_start_sound_and_puts_the_frog_home()
    {
        var (host, game) = Begin();

        Assert.Equal(4, Brick.lifes);
        Assert.Equal(4, SelectionStart.LivesShown(host));
        Assert.True(host.Audio.CountOf("Start") >= 1);
        Assert.Equal((19, 4), Frog(game));
        Assert.False(game.isGameOver);
        Assert.Equal(0, game.k);
        Assert.Equal(game.speedUpAfter, game.speedUpAfter2);
        Assert.Equal(0, Brick.field[19, 4]); // the frog is never left in the matrix
    }

    [Theory]
    // Console level, internal level, lanes in play, goal row, second set.
    [InlineData(1, 1, 4, 9, false)]
    [InlineData(3, 3, 6, 5, false)]
    [InlineData(5, 5, 8, 1, false)]
    [InlineData(6, 1, 4, 9, true)]
    [InlineData(9, 4, 7, 3, true)]
    public void The_set_up_lays_the_lanes_of_the_level_between_lit_separators_under_the_goal_row(int consoleLevel, int level, int lanes, int goalRow, bool secondSet)
    {
        // Lane i is on row 17 - 2i, with a separator on the row below it. Console levels 6 to 9
        // use the second set as internal levels 1 to 4, and a level has three lanes more than its
        // number. Console level 9 is thus level 4 with seven lanes on rows 17 to 5 and the goal at
        // 17 - 14 = 3.
        string[] first = { "1110000000", "0011110000", "0011001110", "1111100000", "1110011100", "1000111000", "0011111100", "1100110000" };
        string[] second = { "1111100100", "0011110010", "0111001110", "1110011100", "0010111010", "0011110011", "0100110010" };
        var (_, game) = Begin(g => Brick.level = consoleLevel);
        // Checked on the set-up itself, before any lane has stepped.
        game.GameObject.SetActive(false);
        // Runs the set-up again with no frame after it.
        game.GameObject.SetActive(true);

        Assert.Equal(level, game.level);
        for (int i = 0; i < lanes; i++)
        {
            Assert.Equal(secondSet ? second[i] : first[i], Row(17 - 2 * i));
            Assert.Equal("1111111111", Row(18 - 2 * i));
        }
        // One separator more than there are lanes: this one closes the top lane off from the goal
        // row.
        Assert.Equal("1111111111", Row(18 - 2 * lanes));
        Assert.Equal(goalRow, 17 - 2 * lanes);
        Assert.Equal("0000000000", Row(goalRow));
        for (int r = 0; r < goalRow; r++) Assert.Equal("0000000000", Row(r));
        Assert.Equal("0000000000", Row(19));
        // The timers start staggered, from 0.5 s for lane 0. Lane 1 starts at 1 s, already past
        // its 0.85 s period at speed 1, so it would step in the first frame.
        for (int i = 0; i < 15; i++) Assert.Equal((i + 1) * 0.5f, game.lanes[i].time);
    }

    [Theory]
    [InlineData(1, 0f, new[] { 1.1f, 0.85f, 0.6f, 0.85f, 1.1f, 0.6f, 0.6f, 0.85f })]
    [InlineData(5, 0.05f, new[] { 0.9f, 0.65f, 0.4f, 0.65f, 0.9f, 0.4f, 0.4f, 0.65f })]
    public void Lane_periods_follow_the_speed_at_set_up(int speed, float speedUpDelta, float[] periods)
    {
        var (_, game) = Begin(g =>
        {
            g.speedUpDelta = speedUpDelta;
            Brick.speed = speed;
        });

        // Each speed above 1 takes one speedUpDelta off the period: at speed 5 with 0.05, lane 0
        // goes from 1.1 to 1.1 - 4 * 0.05 = 0.9.
        for (int i = 0; i < 8; i++) Assert.Equal(periods[i], game.lanes[i].delta, 5);
    }

    [Theory]
    // Start row and column, buttons pressed in one frame, end row and column, step sounds.
    [InlineData(19, 4, "Left", 19, 3, 1)]
    [InlineData(19, 0, "Left", 19, 0, 0)]
    [InlineData(19, 4, "Right", 19, 5, 1)]
    [InlineData(19, 9, "Right", 19, 9, 0)]
    [InlineData(19, 4, "Down", 19, 4, 0)]
    [InlineData(17, 4, "Down", 19, 4, 1)]
    [InlineData(19, 4, "Up", 17, 4, 1)]
    [InlineData(19, 4, "Fire", 17, 4, 1)]
    [InlineData(19, 4, "Up,Fire", 17, 4, 1)]
    [InlineData(19, 4, "Left,Up", 17, 3, 2)]
    [InlineData(19, 0, "Left,Right,Up", 17, 1, 2)]
    public void Buttons_move_the_frog_within_the_matrix_and_each_accepted_move_plays_the_step_sound(int row, int col, string buttons, int endRow, int endCol, int sounds)
    {
        var (host, game) = Begin();
        FreezeLanes(game);
        // Empties the four lanes of level 1 so that a jump cannot end in a hit.
        for (int r = 11; r <= 17; r += 2) SetRow(r, "0000000000");
        game.player.i = row;
        game.player.j = col;
        int before = host.Audio.CountOf("FroggerStep");

        Hop(host, buttons.Split(','));

        // Left is handled before Right, and both before the jump. With all three pressed at column
        // 0, Left is refused, Right leads to column 1 and Up to row 17, which makes two sounds.
        Assert.Equal((endRow, endCol), Frog(game));
        Assert.Equal(sounds, host.Audio.CountOf("FroggerStep") - before);
        Assert.False(game.isGameOver);
    }

    [Theory]
    // Lane, row before, row after one step: even lanes run toward column 0, odd ones toward 9, wrapping.
    [InlineData(0, "1100000001", "1000000011")]
    [InlineData(1, "1100000001", "1110000000")]
    [InlineData(2, "0000000001", "0000000010")]
    [InlineData(3, "1000000000", "0100000000")]
    public void A_due_lane_rotates_its_own_row_by_one_cell(int lane, string before, string after)
    {
        // Level 5 has eight lanes, so the loop at the end has seven others to look at.
        var (host, game) = Begin(g => Brick.level = 5);
        FreezeLanes(game);
        int row = 17 - 2 * lane;
        SetRow(row, before);
        game.lanes[lane].delta = 0.5f;
        // A timer equal to the period already counts as due.
        game.lanes[lane].time = 0.5f;

        host.Step();

        Assert.Equal(after, Row(row));
        Assert.Equal(0f, game.lanes[lane].time); // the remainder is dropped
        // The other lanes must still have their cells, so the rotation did not clear or overwrite
        // them.
        for (int i = 0; i < 8; i++)
            if (i != lane) Assert.NotEqual("0000000000", Row(17 - 2 * i));
    }

    [Fact]
    public void A_lane_with_a_period_of_zero_or_less_steps_every_frame()
    {
        var (host, game) = Begin(g =>
        {
            g.speedUpDelta = 1f;
            Brick.speed = 3;
        });
        // Lane 0 has 1.1 - 2 * 1 = -0.9 here, a period that any timer value has passed.
        Assert.True(game.lanes[0].delta <= 0f);
        game.player.j = 9; // out of lane 0's way, which stays on row 17

        string start = Row(17);
        for (int f = 0; f < 10; f++) host.Step();

        // Ten steps toward column 0 bring the row round to where it began; one more moves it on.
        Assert.Equal(start, Row(17));
        host.Step();
        // One step toward column 0 sends the cell of column 0 round to column 9.
        Assert.Equal(start.Substring(1) + start[0], Row(17));
    }

    [Theory]
    // Frog at (17, 4) or jumping there from 19; row 17 before the lane 0 step, which is due this frame.
    [InlineData(19, "Up", "0000100000", false)] // moves into the cell its lane vacates
    [InlineData(19, "Up", "0000010000", true)]  // meets the cell the lane brings in
    [InlineData(17, "", "0000010000", true)]    // stands still and is run over
    [InlineData(17, "", "0000100000", false)]
    public void The_lanes_step_after_the_buttons_and_before_the_hit_test(int row, string button, string row17, bool hit)
    {
        var (host, game) = Begin();
        FreezeLanes(game);
        // Lane 0 runs toward column 0. A lit cell at column 4 has moved to 3 by the time of the
        // hit test, while one at column 5 has arrived on the frog.
        SetRow(17, row17);
        game.player.i = row;
        game.lanes[0].delta = 0.5f;
        game.lanes[0].time = 0.5f;

        if (button.Length > 0) Hop(host, button);
        else host.Step();

        Assert.Equal((17, 4), Frog(game));
        Assert.Equal(hit, game.isGameOver);
        Assert.Equal(hit ? 3 : 4, Brick.lifes);
        Assert.Equal(hit ? 1 : 0, host.Audio.CountOf("FroggerHit"));
        Assert.Equal(hit ? 3 : 4, SelectionStart.LivesShown(host));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void A_hit_takes_a_life_only_while_one_is_left(int lives, int after)
    {
        var (host, game) = Begin();
        FreezeLanes(game);
        Brick.scores = 50; // not a new game at the next set-up
        // With no life left the count must stay at 0 and not go negative.
        Brick.lifes = lives;
        SetRow(17, "0000100000");

        Hop(host, "Up");

        Assert.True(game.isGameOver);
        Assert.Equal(after, Brick.lifes);
        Assert.Equal(1, host.Audio.CountOf("FroggerHit"));
    }

    [Theory]
    // Speed, threshold, speed after, threshold after.
    [InlineData(1, 250, 1, 250)]
    [InlineData(1, 150, 2, 400)]
    [InlineData(8, 100, 9, 350)]
    [InlineData(9, 100, 9, 100)]
    public void A_frog_on_the_goal_row_lights_its_cell_scores_fifty_and_may_raise_the_speed(int speed, int threshold, int speedAfter, int thresholdAfter)
    {
        var (host, game) = Begin();
        FreezeLanes(game);
        SetRow(11, "0000000000");
        Brick.speed = speed;
        // The goal brings the score to 150. A threshold of exactly 150 is already reached, while
        // 250 is not.
        Brick.scores = 100;
        game.speedUpAfter2 = threshold;
        // Row 11 is the top lane of level 1, so one jump of two rows reaches the goal row 9.
        game.player.i = 11;
        game.player.j = 6;

        Hop(host, "Up");

        Assert.Equal(150, Brick.scores);
        Assert.Equal(150, host.Prefs.GetInt("Frogger"));
        Assert.Equal(150, Brick.highScores);
        Assert.Equal(1, game.k);
        Assert.Equal("0000001000", Row(9));
        Assert.Equal((19, 4), Frog(game));
        Assert.Equal(speedAfter, Brick.speed);
        // The next threshold is the old one plus 250, as in 150 to 400. At speed 9 it stays where
        // it is, like the speed.
        Assert.Equal(thresholdAfter, game.speedUpAfter2);
        Assert.False(game.isGameOver);
    }

    [Fact]
    public void A_frog_jumping_onto_a_filled_goal_cell_is_hit_and_scores_nothing()
    {
        var (host, game) = Begin();
        FreezeLanes(game);
        SetRow(11, "0000000000");
        // The goal cell above the frog is taken, and k is set to match the one lit cell.
        SetRow(9, "0000001000");
        game.k = 1;
        Brick.scores = 50;
        game.player.i = 11;
        game.player.j = 6;

        Hop(host, "Up");

        Assert.True(game.isGameOver);
        Assert.Equal(50, Brick.scores);
        Assert.Equal(1, game.k);
        Assert.Equal(3, Brick.lifes);
        // The hit copies the goal row into top, which is what the next set-up draws it from.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 1, 0, 0, 0 }, game.top);
    }

    [Fact]
    public void The_goal_row_survives_a_lost_life_and_counts_towards_the_level()
    {
        var (host, game) = Begin();
        FreezeLanes(game);
        SetRow(9, "1100000001");
        // Kept equal to the number of lit goal cells, as it would be after three frogs.
        game.k = 3;
        Brick.scores = 150;
        SetRow(17, "0000100000");

        Hop(host, "Up");
        Assert.True(game.isGameOver);
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 0, 0, 0, 0, 1 }, game.top);

        // 1.5 s of explosion, then the fade, then the set-up again.
        SelectionStart.StepUntil(host, () => Brick.isGamePaused, 100);
        SelectionStart.StepUntil(host, () => !Brick.isGamePaused, 60);
        // One frame of play after the fade, so the checks see the game running again.
        host.Step();

        Assert.False(game.isGameOver);
        Assert.Equal("1100000001", Row(9));
        Assert.Equal(3, game.k);
        Assert.Equal(3, Brick.lifes);
        Assert.Equal(150, Brick.scores);
        Assert.Equal((19, 4), Frog(game));
        Assert.Equal(0, host.Audio.CountOf("GameOverSound"));
    }

    /// <summary>
    /// The set-up takes a score of zero as a new game. The life lost here is therefore given back,
    /// and the start sound plays again, unlike after a hit with points on the board.
    /// </summary>
    [Fact]
    public void A_life_lost_before_the_first_frog_scores_restarts_a_new_game_with_four_lives()
    {
        var (host, game) = Begin();
        FreezeLanes(game);
        SetRow(17, "0000100000");
        int starts = host.Audio.CountOf("Start");

        Hop(host, "Up");
        Assert.Equal(3, Brick.lifes);
        SelectionStart.StepUntil(host, () => Brick.isGamePaused, 100);
        SelectionStart.StepUntil(host, () => !Brick.isGamePaused, 60);
        host.Step();

        Assert.Equal(4, Brick.lifes);
        Assert.Equal(4, SelectionStart.LivesShown(host));
        Assert.True(host.Audio.CountOf("Start") > starts);
    }

    [Theory]
    // Console level before and after; the lanes and goal row of the next level.
    [InlineData(3, 4, 4, 7)]
    [InlineData(5, 6, 1, 4)]
    [InlineData(9, 1, 1, 4)]
    public void The_tenth_frog_completes_the_level_and_the_next_one_keeps_score_speed_and_lives(int level, int nextLevel, int internalLevel, int lanes)
    {
        var (host, game) = Begin(g => Brick.level = level);
        FreezeLanes(game);
        // Same row as 17 - 2 * lanes with level + 3 lanes: 5 for level 3 and 1 for level 5.
        int goal = 11 - 2 * game.level;
        // The only free goal cell is in column 4, where the frog stands.
        SetRow(goal, "1111011111");
        SetRow(goal + 2, "0000000000");
        game.k = 9;
        // A leftover cell, so the check below proves that finishing a level clears top and does
        // not just find it empty.
        game.top[0] = 1;
        Brick.scores = 450;
        Brick.lifes = 2;
        Brick.speed = 3;
        // Out of reach, so the fifty points cannot change the speed that is checked later.
        game.speedUpAfter2 = 10000;
        game.player.i = goal + 2;

        Hop(host, "Up");
        Assert.Equal(10, game.k);
        Assert.Equal(500, Brick.scores);
        // The tenth frog is counted in one frame; the level changes and the fade begins in the
        // next.
        host.Step();
        Assert.Equal(nextLevel, Brick.level);
        Assert.True(Brick.isGamePaused);
        Assert.Equal(new int[10], game.top);

        SelectionStart.StepUntil(host, () => !Brick.isGamePaused, 60);
        host.Step();

        // Console level 6 starts again at internal level 1, and 9 is followed by 1, so both lead
        // to four lanes.
        Assert.Equal(internalLevel, game.level);
        Assert.Equal(0, game.k);
        Assert.Equal("1111111111", Row(18 - 2 * lanes));
        Assert.Equal("0000000000", Row(17 - 2 * lanes));
        Assert.Equal(500, Brick.scores);
        Assert.Equal(3, Brick.speed);
        Assert.Equal(2, Brick.lifes);
        Assert.Equal(2, SelectionStart.LivesShown(host));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(8, 7)]
    [InlineData(9, 7)]
    public void The_explosion_is_drawn_at_the_clamped_column_inside_the_matrix(int column, int centre)
    {
        var (host, game) = Begin();
        FreezeLanes(game);
        SetRow(17, "0000000000");
        // A lit cell under the frog causes the hit in the next frame; the picture is drawn one
        // frame later.
        Brick.field[17, column] = 1;
        game.player.i = 17;
        game.player.j = column;

        host.Step();
        Assert.True(game.isGameOver);
        host.Step();

        // The picture is four columns wide and begins one column left of its centre, so centres 1
        // to 7 keep it inside columns 0 to 9. A frog at column 9 is moved to 7, and the picture
        // covers columns 6 to 9.
        Assert.Equal((17, centre), Frog(game));
        Explosion.AssertShownAt(16, centre - 1);
    }

    [Fact]
    public void The_lanes_stand_still_while_the_frog_explodes()
    {
        var (host, game) = Begin();
        FreezeLanes(game);
        SetRow(17, "0000100000");
        Hop(host, "Up");
        Assert.True(game.isGameOver);
        string lane3 = Row(11);
        // A period of zero would move this lane in every frame if lanes still ran during the
        // explosion.
        game.lanes[3].delta = 0f;

        host.StepSeconds(1f);

        Assert.Equal(lane3, Row(11));
        // gameOvertime counts the seconds since the hit; the range leaves room for a few frames.
        Assert.InRange(game.gameOvertime, 0.9f, 1.1f);
    }

    [Fact]
    public void Losing_the_last_life_ends_the_game_after_the_explosion()
    {
        var (host, game) = Begin();
        FreezeLanes(game);
        Brick.scores = 300;
        Brick.lifes = 1;
        SetRow(17, "0000100000");

        Hop(host, "Up");
        Assert.Equal(0, Brick.lifes);
        Assert.Equal(0, SelectionStart.LivesShown(host));
        int frames = SelectionStart.StepUntil(host, () => !game.GameObject.ActiveSelf, 200);

        Assert.InRange(frames, 85, 92); // 1.5 s at 60 frames a second
        Assert.Equal(host.Ads.IsShowingFullScreen, Brick.isGamePaused); // only the game-over advertisement may hold it
        Assert.True(Brick.isGameOver);
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.Equal(300, Brick.scores);
    }

    [Fact]
    public void The_frog_blinks_on_the_screen_but_never_stays_in_the_matrix()
    {
        var (host, game) = Begin();
        FreezeLanes(game);
        var blocks = host.Get("Blocks");
        bool seenLit = false, seenDark = false;

        for (int f = 0; f < 30; f++)
        {
            host.Step();
            // The blocks are stored row by row, ten to a row, so this is the frog's home cell (19,
            // 4).
            bool lit = blocks.GetChild(19 * 10 + 4).ActiveSelf;
            // The frog is lit during even tenths of a second and dark during odd ones: at 0.25 s
            // the value is 2 and it shows, at 0.35 s it is 3 and it does not. Thirty frames cover
            // five tenths, enough to see both.
            Assert.Equal((int)(host.Engine.TimeSinceStart * 10f) % 2 == 0, lit);
            Assert.Equal(0, Brick.field[19, 4]);
            seenLit |= lit;
            seenDark |= !lit;
        }
        Assert.True(seenLit && seenDark);
    }

    [Fact]
    public void Nothing_moves_while_the_console_is_paused()
    {
        var (host, game) = Begin();
        // A copy is needed, since the live matrix would be compared with itself.
        var before = (int[,])Brick.field.Clone();
        float laneTime = game.lanes[0].time;
        Brick.Hold(HoldReason.Fade);

        host.Press("Up");
        // Two seconds are longer than the 1.1 s period of lane 0, so an unpaused lane would have
        // moved.
        host.Step(120);

        Assert.Equal(before, Brick.field);
        Assert.Equal(laneTime, game.lanes[0].time);
        Assert.Equal((19, 4), Frog(game));
        host.Release("Up");
    }

    [Fact]
    public void A_speed_step_changes_the_lane_periods_only_at_the_next_set_up()
    {
        var (host, game) = Begin();
        float period = game.lanes[0].delta;
        Brick.speed = 4;
        host.Step(10);
        Assert.Equal(period, game.lanes[0].delta);

        game.GameObject.SetActive(false);
        game.GameObject.SetActive(true);

        // Speed 4 is three steps above the starting speed of 1.
        Assert.Equal(period - 3 * game.speedUpDelta, game.lanes[0].delta, 5);
    }

    [Theory]
    // A console level outside 1 to 9 is read as the nearest of them.
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(12, 4)]
    public void A_console_level_outside_the_selection_range_still_lays_lanes_inside_the_matrix(int consoleLevel, int internalLevel)
    {
        var (host, game) = Begin(g => Brick.level = consoleLevel);

        Assert.Equal(internalLevel, game.level);
        // The top separator for internal level + 3 lanes: row 10 for level 1 and row 4 for level
        // 4.
        Assert.Equal("1111111111", Row(18 - 2 * (internalLevel + 3)));
        // A second of play makes lanes step, so one laid outside the matrix would fail on its
        // index.
        host.Step(60);
        // Only the game's own reading is limited; the console level itself stays as it was set.
        Assert.Equal(consoleLevel, Brick.level);
    }
}
