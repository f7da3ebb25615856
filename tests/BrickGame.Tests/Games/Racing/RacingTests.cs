/*
 * Checks the Racing rules frame by frame: rivals entering, passing and crashing, lane changes, the
 * fast drive, the rise in speed, and the restart or game over after a crash. Tests of play start
 * the game through Begin, usually empty the road with Arrange, place cars with Rival, and force
 * ticks with Tick instead of waiting for the period. Rivals live in the static Brick.field, while
 * the player's car is only shown on the screen, so road checks read the field and car checks read
 * the display. The game's fields are set directly to reach a state in one step.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Racing;

public class RacingTests
{
    const int Far = 100_000; // a rival tick that is never reached

    static (HeadlessHost host, BrickGame.Games.Racing game) Begin(int seed = 1, Action<BrickGame.Games.Racing>? beforeStart = null)
    {
        var host = SelectionStart.Console(seed);
        var game = SelectionStart.Start(host, "Racing", beforeStart);
        return (host, game);
    }

    /// <summary>An empty road with the player's car in a lane, no rival due and the tick timer at 0.</summary>
    static void Arrange(BrickGame.Games.Racing game, int lane)
    {
        // This wipes the whole field, so a test places its rivals only after calling Arrange.
        Brick.ClearField();
        game.playerJ = lane;
        game.carI = Far;
        game.time = 0;
    }

    /// <summary>A rival car standing upright with its top row at the given row.</summary>
    static void Rival(BrickGame.Games.Racing game, int top, int lane) => Brick.DrawOnField(top, 3 * lane + 2, game.car, 1);

    /// <summary>One frame in which the tick is due.</summary>
    static void Tick(HeadlessHost host, BrickGame.Games.Racing game, int ticks = 1)
    {
        for (int t = 0; t < ticks; t++)
        {
            // 100 seconds is far longer than a tick period, so the next frame is due whatever the
            // speed. It is set again before each step because a completed tick puts the timer back
            // to 0.
            game.time = 100f;
            host.Step();
        }
    }

    static bool CarShownAt(HeadlessHost host, BrickGame.Games.Racing game, int lane)
    {
        // Lane 0 covers columns 2 to 4 and lane 1 columns 5 to 7; the car stands in rows 16 to 19.
        // Dark cells are compared as well as lit ones, so a stray cell inside the car's rectangle
        // fails too.
        int left = 3 * lane + 2;
        for (int k = 0; k < 4; k++)
            for (int l = 0; l < 3; l++)
                if (SelectionRoad.Shown(host, 16 + k, left + l) != (game.car[k, l] == 1)) return false;
        return true;
    }

    /// <summary>
    /// Counts cells of Brick.field, not of the screen. The player's car is shown without being in
    /// the field, so a road with only that car counts 0.
    /// </summary>
    static int LitCells()
    {
        int n = 0;
        foreach (var v in Brick.field) if (v != 0) n++;
        return n;
    }

    [Fact]
    public void The_scene_makes_Racing_the_fourth_game_with_its_sounds_and_a_period_that_stays_above_the_fast_ones_at_speed_9()
    {
        var host = Hosts.Console();
        var go = host.Get("Games").GetChild(3);
        var game = go.GetComponent<BrickGame.Games.Racing>();

        Assert.Equal("Racing", go.Name);
        Assert.NotNull(game);
        Assert.True(game.speedUpAfter > 0);
        Assert.True(game.updateDelta - game.speedUpDelta * 8 > BrickGame.Games.Racing.CrashDelta);
        var engine = go.GetChild(0).GetComponent<AudioSource>();
        Assert.NotNull(engine?.Clip);
        Assert.True(engine.Loop);
        Assert.NotNull(go.GetChild(1).GetComponent<AudioSource>()?.Clip);
        Assert.StartsWith("Racing", go.GetChild(0).Name);
        Assert.StartsWith("Racing", go.GetChild(1).Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_new_game_shows_only_the_car_and_the_first_rival_enters_bottom_row_first_at_tick_6_10_or_14(int seed)
    {
        var (host, game) = Begin(seed);

        Assert.Equal(4, Brick.lifes);
        Assert.Equal(4, SelectionStart.LivesShown(host));
        Assert.True(host.Audio.CountOf("Start") >= 1);
        Assert.Equal(RacingSetup.UpdateDelta, game.delta, 4);
        Assert.Equal(0, LitCells());
        Assert.True(CarShownAt(host, game, 0));
        int shown = 0;
        for (int n = 0; n < 200; n++) if (host.Get("Blocks").GetChild(n).ActiveSelf) shown++;
        // The car's own seven cells account for everything lit, so the road edges are not shown
        // before the first tick.
        Assert.Equal(7, shown);
        Assert.Contains(game.carI, new[] { 6, 10, 14 });
        Assert.Contains(game.carJ, new[] { 2, 5 });

        int first = game.carI, lane = game.carJ;
        Tick(host, game);
        Assert.True(SelectionRoad.Shown(host, 0, 0));
        Assert.True(SelectionRoad.Shown(host, 0, 9));

        for (int t = 1; t <= first + 4; t++)
        {
            Tick(host, game);
            for (int l = 0; l < 3; l++)
            {
                // With a first rival at tick 6, row 0 shows car row 3 at tick 6, row 2 at 7, row 1
                // at 8 and row 0 at 9, and is blank again at 10. The tick made before the loop
                // counts as number 0, which is why the loop starts at 1.
                int expected = t < first ? 0 : t <= first + 3 ? game.car[3 - (t - first), l] : 0;
                Assert.Equal(expected, Brick.field[0, lane + l]);
            }
        }

        // Upright in rows 1-4 after the tick that schedules the next one 6, 10 or 14 ticks on.
        for (int k = 0; k < 4; k++)
            for (int l = 0; l < 3; l++)
                Assert.Equal(game.car[k, l], Brick.field[1 + k, lane + l]);
        // The next rival is scheduled on the tick after the last car row, so after a first tick of
        // 6 the new value is 16, 20 or 24.
        Assert.Contains(game.carI - (first + 4), new[] { 6, 10, 14 });
        Assert.False(game.isGameOver);
    }

    [Fact]
    public void The_edges_show_two_lit_cells_and_one_dark_one_down_the_matrix_and_columns_1_and_8_stay_dark()
    {
        var (host, game) = Begin();
        Arrange(game, 0);
        game.sqr = 0;

        Tick(host, game, 20);

        for (int r = 0; r < 20; r++)
        {
            // Tick s lights the edges in row 0 unless s % 3 is 2, and after 20 ticks that row has
            // sunk to row 19 - s. Rows 19 and 18 (ticks 0 and 1) are lit, row 17 (tick 2) is dark.
            bool lit = (19 - r) % 3 != 2;
            Assert.Equal(lit, SelectionRoad.Shown(host, r, 0));
            Assert.Equal(lit, SelectionRoad.Shown(host, r, 9));
            Assert.False(SelectionRoad.Shown(host, r, 1));
            Assert.False(SelectionRoad.Shown(host, r, 8));
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_rival_passing_in_the_other_lane_scores_10_once_as_its_top_row_reaches_row_19(int playerLane, int rivalLane)
    {
        var (host, game) = Begin();
        Arrange(game, playerLane);
        Brick.scores = 30;
        Rival(game, 13, rivalLane);

        for (int t = 0; t < 5; t++)
        {
            Tick(host, game);
            Assert.Equal(30, Brick.scores);
        }
        // Top row now at row 18; the tick that sees it at row 19 scores, and the car is gone after it.
        Tick(host, game);
        Assert.Equal(30, Brick.scores);
        Tick(host, game);
        Assert.Equal(40, Brick.scores);
        Assert.Equal(40, host.Prefs.GetInt("Racing"));
        Assert.Equal(40, Brick.highScores);
        Tick(host, game, 3);
        Assert.Equal(40, Brick.scores);
        Assert.False(game.isGameOver);
        Assert.True(CarShownAt(host, game, playerLane));
        for (int r = 0; r < 20; r++)
            for (int c = 1; c < 9; c++)
                Assert.Equal(0, Brick.field[r, c]);
    }

    [Theory]
    // A lane change next to a rival standing beside the car (rows 16-19) is a crash; above it is not.
    [InlineData("Right", 16, 1, true)]
    [InlineData("Right", 12, 1, false)]
    [InlineData("Left", 16, 0, true)]
    // Pressing for the lane the car is already in tests it again, and there is nothing there.
    [InlineData("Left", 16, 1, false)]
    public void Changing_lanes_into_a_rival_is_a_crash(string button, int rivalTop, int rivalLane, bool crash)
    {
        var (host, game) = Begin();
        Arrange(game, button == "Right" ? 0 : 1);
        // Only the last case gets here: the car already stands in lane 0 when Left is pressed,
        // with the rival beside it in lane 1.
        if (button == "Left" && rivalLane == 1) game.playerJ = 0;
        Rival(game, rivalTop, rivalLane);
        game.time = 0;

        host.Press(button).Step();

        Assert.Equal(button == "Right" ? 1 : 0, game.playerJ);
        Assert.Equal(crash, game.isGameOver);
        // The life goes in the crash frame itself, even with no points yet; whether the count is
        // filled up again is settled only at the restart.
        Assert.Equal(crash ? 3 : 4, Brick.lifes);
        Assert.Equal(crash ? 3 : 4, SelectionStart.LivesShown(host));
        Assert.Equal(crash ? 1 : 0, host.Audio.CountOf("RacingCrash"));
        Assert.True(CarShownAt(host, game, game.playerJ));
    }

    [Theory]
    [InlineData(12, true)]  // bottom row 15 scrolls into row 16
    [InlineData(11, false)] // bottom row 14 scrolls into row 15
    public void A_rival_whose_bottom_row_enters_row_16_of_the_cars_lane_is_a_crash_at_that_tick(int rivalTop, bool crash)
    {
        var (host, game) = Begin();
        Arrange(game, 1);
        Rival(game, rivalTop, 1);
        int sqr = game.sqr;

        Tick(host, game);

        Assert.Equal(crash, game.isGameOver);
        Assert.Equal(crash ? 3 : 4, Brick.lifes);
        if (!crash)
        {
            Assert.Equal(sqr + 1, game.sqr);
            Assert.Equal(0f, game.time);
            return;
        }
        // The tick ends before the car is shown: the timer runs on and the tick count stands.
        Assert.Equal(sqr, game.sqr);
        Assert.True(game.time >= 100f);
        // Row 16 now holds the rival's bottom row, 1, 0, 1 across columns 5 to 7, so the scroll
        // came before the crash was found. The player's own car is not part of it.
        Assert.Equal(0, Brick.field[16, 6]);
        Assert.Equal(1, Brick.field[16, 5]);
        Assert.Equal(1, Brick.field[16, 7]);

        // The first explosion frame comes in the next frame, the crash period having long passed.
        host.Step();
        Assert.Equal(BrickGame.Games.Racing.CrashDelta, game.delta);
        Assert.Equal(sqr + 1, game.sqr);
    }

    [Fact]
    public void After_a_crash_the_buttons_do_nothing_and_the_explosion_alternates_over_columns_4_to_7_in_the_right_lane()
    {
        var (host, game) = Begin();
        Arrange(game, 0);
        Rival(game, 16, 1);
        host.Press("Right").Step().Release("Right").Step();
        Assert.True(game.isGameOver);

        foreach (var button in new[] { "Left", "Right", "Fire", "Up" })
        {
            host.Press(button).Step();
            Assert.Equal(1, game.playerJ);
            Assert.Equal(BrickGame.Games.Racing.CrashDelta, game.delta);
            host.Release(button).Step();
        }
        Assert.Equal(0, host.Audio.CountOf("RacingEngine"));

        for (int n = 0; n < 4; n++)
        {
            Tick(host, game);
            var frame = game.sqr % 2 == 0 ? Brick.expl2 : Brick.expl; // sqr has moved on past the drawn tick
            // The explosion is four columns wide against the car's three, so it begins at column
            // 4, one to the left of the right lane. If sqr is now 8, tick 7 was drawn and shows
            // expl2.
            for (int k = 0; k < 4; k++)
                for (int l = 0; l < 4; l++)
                    Assert.Equal(frame[k, l] == 1, SelectionRoad.Shown(host, 16 + k, 4 + l));
            for (int r = 16; r < 20; r++)
                for (int c = 2; c < 4; c++)
                    Assert.Equal(0, Brick.field[r, c]);
        }
    }

    [Theory]
    [InlineData("Fire")]
    [InlineData("Up")]
    public void Holding_Fire_or_Up_ticks_every_frame_with_the_engine_on_and_letting_go_restores_the_normal_period_at_once(string button)
    {
        var (host, game) = Begin();
        Arrange(game, 0);
        float normal = game.delta;
        var engine = host.Get("RacingEngine").GetComponent<AudioSource>()!;

        host.Press(button).Step();
        int sqr = game.sqr;
        Assert.Equal(BrickGame.Games.Racing.FastDelta, game.delta);
        Assert.True(engine.IsPlaying);

        host.Step(10);
        Assert.Equal(sqr + 10, game.sqr);
        Assert.Equal(BrickGame.Games.Racing.FastDelta, game.delta);
        // One play covers the whole hold, since the clip loops; starting it again in each frame
        // would raise this count.
        Assert.Equal(1, host.Audio.CountOf("RacingEngine"));

        host.Release(button).Step();
        Assert.Equal(normal, game.delta);
        Assert.False(engine.IsPlaying);
        sqr = game.sqr;
        // Ten frames are about 0.17 s, less than one normal period at speed 1, so the tick count
        // must stand still. A fast period that outlived the release would move it on by 10.
        host.Step(10);
        Assert.Equal(sqr, game.sqr);
    }

    [Theory]
    [InlineData(1, 50, 50, 2, 100)]
    [InlineData(1, 60, 50, 1, 60)]
    [InlineData(8, 50, 70, 9, 100)]
    [InlineData(9, 50, 70, 9, 50)]
    public void A_tick_at_the_threshold_raises_the_speed_by_one_up_to_9(int speed, int threshold, int score, int expectedSpeed, int expectedThreshold)
    {
        var (host, game) = Begin();
        Arrange(game, 0);
        Brick.speed = speed;
        Brick.scores = score;
        game.speedUpAfter2 = threshold;

        Tick(host, game);

        // The score has only to reach the threshold, so 50 against 50 counts. The new threshold is
        // 100 for a score of 50 and of 70 alike, so overshooting does not shift it. At speed 9
        // both values stay as they are.
        Assert.Equal(expectedSpeed, Brick.speed);
        Assert.Equal(expectedThreshold, game.speedUpAfter2);
        // The next frame recomputes the normal period for the new speed.
        host.Step();
        // The period loses one speedUpDelta for each speed above 1: speed 2 takes off one step,
        // speed 9 takes off eight.
        Assert.Equal(game.updateDelta - game.speedUpDelta * (expectedSpeed - 1), game.delta, 4);
        Assert.True(game.delta > 0);
    }

    [Theory]
    [InlineData(0, 4, 4, true)]   // a crash before the first point: a new game
    [InlineData(20, 3, 2, true)]  // a life less, the score kept
    [InlineData(20, 1, 0, false)] // the last life: game over
    [InlineData(20, -1, -1, false)] // a count already below 0 ends the game rather than restarting for ever
    public void A_crash_restarts_on_an_empty_road_after_1_5_seconds_or_ends_the_game_on_the_last_life(int score, int lives, int livesAfter, bool restart)
    {
        var (host, game) = Begin();
        Arrange(game, 0);
        Brick.scores = score;
        Brick.lifes = lives;
        // The rival's bottom row stands at 15, just above the car, so the next tick is the crash.
        Rival(game, 12, 0);
        int starts = host.Audio.CountOf("Start");

        Tick(host, game);
        Assert.True(game.isGameOver);

        // A restart shows itself by the pause and a game over by the object going off, so waiting
        // for either one serves all four cases.
        int frames = SelectionStart.StepUntil(host, () => Brick.isGamePaused || !game.GameObject.ActiveSelf, 200);
        // 1.5 * 60 is 90 frames; the margin allows for float rounding in the summed time and for
        // the frame in which the wait starts.
        Assert.InRange(frames, 88, 91); // 1.5 s at 60 frames a second
        Assert.True(game.gameOverTime >= 1.5f);

        if (!restart)
        {
            Assert.False(game.GameObject.ActiveSelf);
            Assert.True(host.Get("Selection").ActiveSelf);
            Assert.True(Brick.isGameOver);
            Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
            // From -1 the crash takes nothing further off, so the count stays at -1.
            Assert.Equal(livesAfter, Brick.lifes);
            Assert.Equal(20, SelectionRoad.ReadDisplay(host, "Scores"));
            return;
        }

        host.Step(SelectionStart.FadeFrames);
        Assert.False(Brick.isGamePaused);
        Assert.False(game.isGameOver);
        Assert.Equal(0, game.playerJ);
        Assert.Equal(livesAfter, Brick.lifes);
        Assert.Equal(livesAfter, SelectionStart.LivesShown(host));
        Assert.Equal(score, Brick.scores);
        // With no points the restart is a new game: the start sound plays again and the lives are
        // back at 4, although the crash had taken one. With 20 points the life stays lost and the
        // restart is silent.
        Assert.Equal(score == 0 ? starts + 1 : starts, host.Audio.CountOf("Start"));
        Assert.Equal(0, host.Audio.CountOf("GameOverSound"));
        Assert.Equal(0, LitCells());
        Assert.True(CarShownAt(host, game, 0));
    }

    [Fact]
    public void While_the_console_is_paused_no_timer_advances_and_no_button_is_read()
    {
        var (host, game) = Begin();
        Arrange(game, 0);
        Brick.Hold(HoldReason.Fade);

        host.Press("Right").Press("Fire").Step(60);

        Assert.Equal(0f, game.time);
        Assert.Equal(0, game.playerJ);
        Assert.Equal(0, host.Audio.CountOf("RacingEngine"));
        // The hold is taken through the static Brick members and not through the host, so the test
        // gives it back itself.
        Brick.Release(HoldReason.Fade);
    }
}
