/*
 * Checks the rules of Builder frame by frame on matrices drawn by BuilderRig. A test begins a
 * game, paints rows, sets the timers it needs to an overdue value, steps the host and reads the
 * matrix, the score, the sounds and the removal mark back. Lines stay still unless StepWithLine
 * makes a line step due, so a plain host.Step moves only the player, the blocks and a row being
 * removed. The matrix, score, lives and speed are static in Brick, so Begin has to come before a
 * test changes them.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;
using Game = BrickGame.Games.Builder;
using static BrickGame.Tests.Games.Builder.BuilderRig;

namespace BrickGame.Tests.Games.Builder;

public class BuilderTests
{
    [Fact]
    public void The_scene_makes_Builder_the_ninth_game_with_four_sounds_and_a_line_period_left_at_speed_9()
    {
        var host = Hosts.Console();
        var go = host.Get("Games").GetChild(8);
        var game = go.GetComponent<Game>();

        Assert.Equal("Builder", go.Name);
        Assert.NotNull(game);
        Assert.True(game.speedUpAfter > 0);
        // Speed 9 is eight increments above speed 1, and the line period left after all eight must
        // still be half a second or more.
        Assert.True(game.updateDelta - game.speedUpDelta * 8 >= 0.5f);
        Assert.Equal((0.015f, 0.15f, 0.15f, 0.04f), (game.ballDelta, game.playerDelta, game.shootDelta, game.destrDelta));
        // -1 means that no row is marked for removal; any other value is the marked row's index.
        Assert.Equal(-1, game.whatLineIsDestroing);
        for (int n = 0; n < 4; n++) Assert.NotNull(go.GetChild(n).GetComponent<AudioSource>()?.Clip);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(9, 3)]
    [InlineData(9, 4)]
    public void A_new_game_puts_the_player_at_the_bottom_under_level_many_lines_each_with_a_gap(int level, int seed)
    {
        var (host, game) = Begin(level, seed: seed);

        Assert.Equal((19, 4), (game.player.i, game.player.j));
        Assert.Equal("....P.....", Row(19));
        for (int r = 0; r < 19; r++)
        {
            int lit = 0;
            // Cells hold 0 or 1 here, so the sum is the number of lit cells, and a sum of 9 or
            // less proves a gap.
            for (int c = 0; c < 10; c++) lit += Brick.field[r, c];
            if (r < level) Assert.InRange(lit, 0, 9);
            else Assert.Equal(0, lit);
        }
        Assert.Equal(4, Brick.lifes);
        Assert.Equal(4, SelectionStart.LivesShown(host));
        Assert.True(host.Audio.CountOf("Start") >= 1);
        Assert.Equal(game.speedUpAfter, game.speedUpAfter2);
    }

    [Theory]
    // Lit cells of the player's column (rows), whether row 8 is a line with its gap in that column, and where the block rests.
    [InlineData("17", false, 18)]        // under a lit cell at row 17: at rest in row 18 at the next block step
    [InlineData("3", false, 4)]
    [InlineData("", false, 0)]           // nothing above: the block becomes part of row 0
    [InlineData("3", true, 4)]           // through the gap of a line with an empty cell above: it keeps flying
    [InlineData("7", true, 8)]           // the gap is filled only when the cell above it is lit
    public void A_fired_block_flies_up_and_rests_under_the_first_lit_cell(string litRows, bool lineAtRow8, int restRow)
    {
        var (host, game) = Begin();
        // With no rows given, Paint only empties the matrix and resets the line timer, so the
        // player has to be written back into both the matrix and its own coordinates.
        Paint(game, 0);
        Brick.field[19, 4] = 2;
        (game.player.i, game.player.j) = (19, 4);
        // Column 9 stays dark as well as the gap, so a block that fills the gap cannot complete
        // the row and start a removal.
        if (lineAtRow8)
            for (int c = 0; c < 10; c++) Brick.field[8, c] = c == 4 || c == 9 ? 0 : 1;
        foreach (var r in litRows.Split(',', StringSplitOptions.RemoveEmptyEntries)) Brick.field[int.Parse(r), 4] = 1;
        // Well over the 0.15 s shot interval, so the shot is due in the very first frame.
        game.shootTime = 1f;

        host.Press("Fire").Step().Release("Fire");
        Assert.Equal(3, Brick.field[18, 4]);
        Assert.Equal(1, host.Audio.CountOf("BuilderFire"));

        // A frame of 1/60 s is longer than the 0.015 s block step, so a block rises one row a
        // frame. From row 18 it needs 18 frames to reach row 0 and one more to come to rest, the
        // longest case here.
        host.Step(19);
        Assert.Equal(0, Count(3));
        Assert.Equal(1, Brick.field[restRow, 4]);
        // The block must leave no trail in the rows it passed.
        for (int r = restRow + 1; r < 19; r++) Assert.Equal(0, Brick.field[r, 4]);
        Assert.Equal(0, Brick.scores);
    }

    [Fact]
    public void A_block_moves_one_row_a_block_step()
    {
        var (host, game) = Begin();
        Paint(game, 18, "....^.....", "....P.....");

        for (int r = 17; r >= 10; r--)
        {
            host.Step();
            Assert.Equal(3, Brick.field[r, 4]);
            Assert.Equal(1, Count(3));
        }
    }

    [Theory]
    [InlineData('#')]
    [InlineData('^')]
    public void Holding_fire_places_nothing_while_row_18_of_the_players_column_is_taken(char above)
    {
        var (host, game) = Begin();
        // The lit row 17 keeps a block drawn at row 18 from rising, so the cell above the player
        // stays taken for the whole test.
        Paint(game, 17, "##########", $"....{above}.....", "....P.....");
        game.updateDelta = Still;
        int before = Count(1) + Count(3);

        host.Press("Fire").Step(30);

        Assert.Equal(0, host.Audio.CountOf("BuilderFire"));
        // A block in flight may come to rest and turn from 3 to 1, so the two counts are compared
        // as a sum.
        Assert.Equal(before, Count(1) + Count(3));
    }

    [Fact]
    public void Held_fire_shoots_no_faster_than_the_shot_interval()
    {
        var (host, game) = Begin();
        Paint(game, 19, "....P.....");
        // Starting from zero makes the first shot wait a full interval too, which keeps the count
        // for one second within 60/10 and 60/9.
        game.shootTime = 0;

        host.Press("Fire").Step(60);

        // 0.15 s a shot: one each 9 or 10 frames of 1/60 s.
        Assert.InRange(host.Audio.CountOf("BuilderFire"), 6, 7);
    }

    [Theory]
    [InlineData("P.........", "Left", 0, false)]
    [InlineData("#P........", "Left", 1, false)]
    [InlineData(".........P", "Right", 9, false)]
    [InlineData(".......P#.", "Right", 7, false)]
    [InlineData("....P.....", "Left", 3, true)]
    [InlineData("....P.....", "Right", 5, true)]
    public void Holding_a_direction_moves_the_player_along_row_19_unless_the_way_is_closed(string row19, string button, int column, bool moved)
    {
        var (host, game) = Begin();
        Paint(game, 19, row19);
        // Over the 0.15 s move interval, so a single frame is enough for one move.
        game.playerTime = 1f;

        host.Press(button).Step();

        Assert.Equal(column, game.player.j);
        Assert.Equal(2, Brick.field[19, column]);
        // One player cell in the whole matrix shows that the cell left behind was cleared.
        Assert.Equal(1, Count(2));
        Assert.Equal(moved ? 1 : 0, host.Audio.CountOf("BuilderMove"));
    }

    [Fact]
    public void Left_and_right_held_together_make_one_move_a_period()
    {
        var (host, game) = Begin();
        Paint(game, 19, "....P.....");
        game.playerTime = 1f;

        host.Press("Left").Press("Right").Step();

        // Left is the one that counts: the player goes from column 4 to 3 and the period is used
        // up, so Right does not bring it back.
        Assert.Equal(3, game.player.j);
        Assert.Equal(1, host.Audio.CountOf("BuilderMove"));
    }

    [Fact]
    public void A_row_completed_at_row_18_is_taken_away_cell_by_cell_and_row_19_moves_up_as_lit_cells_only()
    {
        var (host, game) = Begin();
        // The lit cell at row 17 stops the shot at row 18, where it fills the only gap. Row 19 has
        // lit cells beside the player to show what is carried up afterwards.
        Paint(game, 17, "....#.....", "####.#####", "#...P...##");
        game.shootTime = 1f;
        game.destrTime = 0;

        host.Press("Fire").Step();  // the block at row 18
        host.Release("Fire").Step(); // at rest: the row is complete
        Assert.Equal(25, Brick.scores);
        Assert.Equal(18, game.whatLineIsDestroing);
        Assert.Equal(1, host.Audio.CountOf("BuilderRow"));
        Assert.Equal(25, host.Prefs.GetInt("Builder"));

        // While the row goes, nothing else moves: held buttons, a due line step, a block in flight.
        Brick.field[10, 0] = 3;
        // Both timers are made overdue so that a move or a shot would happen at once if the
        // removal did not hold them back.
        game.playerTime = game.shootTime = 1f;
        host.Press("Left").Press("Fire");
        game.time = Still;

        var steps = new List<float>();
        string last = Row(18);
        float clock = 0;
        // Ten cells at 0.04 s take about half of these 60 frames; the cap ends the loop if the
        // mark is never dropped.
        for (int f = 0; f < 60 && game.whatLineIsDestroing >= 0; f++)
        {
            host.Step();
            clock += host.FrameTime;
            if (Row(18) != last) steps.Add(clock);
            last = Row(18);
            Assert.Equal(3, Brick.field[10, 0]);
            Assert.Equal(4, game.player.j);
        }

        Assert.Equal(-1, game.whatLineIsDestroing);
        // Ten changes for ten cells: the last cell going dark and row 19 moving up happen in one
        // frame, and so count as one change.
        Assert.Equal(10, steps.Count);
        Assert.Equal(host.FrameTime, steps[0], 4); // the first cell goes in the first frame of the removal
        // The small allowance covers rounding in the summed frame times.
        for (int s = 1; s < steps.Count; s++) Assert.True(steps[s] - steps[s - 1] >= 0.04f - 1e-4f);
        // Row 18 receives the lit cells of row 19 without the player's cell. Row 19 keeps its own
        // cells, and row 17, above the removed row, does not move.
        Assert.Equal("#.......##", Row(18));
        Assert.Equal("#...P...##", Row(19));
        Assert.Equal("....#.....", Row(17));
        Assert.Equal(1, host.Audio.CountOf("BuilderFire"));
        Assert.Equal(0, host.Audio.CountOf("BuilderMove"));
    }

    [Fact]
    public void Everything_below_a_removed_row_moves_up_one_and_blocks_in_flight_are_not_carried()
    {
        var (host, game) = Begin();
        Paint(game, 10, "##########", "#.#.......", "..^.......", "...#......");
        Brick.field[19, 4] = 2;
        (game.player.i, game.player.j) = (19, 4);
        // Marks row 10 by hand, as if a block had just completed it, and makes the first removal
        // step due at once.
        game.whatLineIsDestroing = 10;
        game.destrTime = 1f;

        // The removal holds the block at row 12; the shift then drops it.
        SelectionStart.StepUntil(host, () => game.whatLineIsDestroing < 0, 60);

        // Old rows 11, 12 and 13 are now rows 10, 11 and 12. Old row 12 held only the block in
        // flight, so it arrives empty.
        Assert.Equal("#.#.......", Row(10));
        Assert.Equal("..........", Row(11));
        Assert.Equal("...#......", Row(12));
        Assert.Equal("..........", Row(13));
        Assert.Equal("....P.....", Row(19));
    }

    [Fact]
    public void A_row_completed_in_a_frame_with_a_line_step_scores_twice_and_the_shifted_row_is_taken_away()
    {
        var (host, game) = Begin();
        // The block rises from row 11 into the gap of row 10 and rests there under the lit cell of
        // row 9, which completes row 10 before the line step moves everything down.
        Paint(game, 9, "....#.....", "####.#####", "....^.....");
        Brick.field[19, 0] = 2;
        (game.player.i, game.player.j) = (19, 0);

        StepWithLine(host, game);

        // 25 for row 10 when the block fills it, and 25 again when the same full row is found at
        // row 11 after the shift. The mark must follow the row to 11, or the removal would work on
        // the wrong one.
        Assert.Equal(50, Brick.scores);
        Assert.Equal(11, game.whatLineIsDestroing);
        Assert.Equal("##########", Row(11));
        Assert.Equal(2, host.Audio.CountOf("BuilderRow"));
    }

    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(8, 9, 1)]
    [InlineData(9, 9, 0)]
    public void A_completed_row_raises_the_speed_at_the_threshold_up_to_9(int speed, int expectedSpeed, int thresholdSteps)
    {
        var (host, game) = Begin();
        Brick.speed = speed;
        // One row short of the threshold, so the 25 points of the next row land exactly on it.
        Brick.scores = game.speedUpAfter - 25;
        game.speedUpAfter2 = game.speedUpAfter;
        // Row 9 is already full but adds nothing: only the row that the block fills is scored.
        Paint(game, 9, "##########", "####.#####", "....^.....");
        Brick.field[19, 0] = 2;
        (game.player.i, game.player.j) = (19, 0);

        host.Step();

        Assert.Equal(game.speedUpAfter, Brick.scores);
        Assert.Equal(expectedSpeed, Brick.speed);
        // Each rise in speed moves the threshold on by speedUpAfter, so one rise doubles it here.
        // At speed 9 both speed and threshold stay.
        Assert.Equal(game.speedUpAfter * (1 + thresholdSteps), game.speedUpAfter2);
    }

    [Fact]
    public void A_line_step_moves_every_line_down_one_row_and_starts_a_new_line_with_a_gap_at_the_top()
    {
        var (host, game) = Begin();
        Paint(game, 0, "#.#.#.#.#.", ".#.#.#.#.#");
        Brick.field[19, 9] = 2;
        (game.player.i, game.player.j) = (19, 9);
        Brick.field[15, 5] = 3;

        StepWithLine(host, game);

        Assert.Equal("#.#.#.#.#.", Row(1));
        Assert.Equal(".#.#.#.#.#", Row(2));
        // The new line depends on the seed, so only its gap is checked.
        Assert.Contains('.', Row(0));
        Assert.Equal(3, Brick.field[14, 5]); // the block went on flying, the shift left it alone
        Assert.Equal(0f, game.time);
        Assert.Equal(4, Brick.lifes);
    }

    [Fact]
    public void Lines_leave_the_matrix_at_the_bottom_beside_the_player()
    {
        var (host, game) = Begin();
        // The gap in column 3 is right above the player, so the line passes around it.
        Paint(game, 18, "###.######", "...P......");

        StepWithLine(host, game);

        Assert.Equal("###P######", Row(19));
        Assert.False(game.isGameOver);
    }

    [Fact]
    public void A_lit_cell_landing_on_the_player_costs_a_life_shows_the_explosion_and_restarts_keeping_score_and_lives()
    {
        var (host, game) = Begin();
        // A score other than zero, so that the check after the restart can tell a kept score from
        // one that was reset.
        Brick.scores = 75;
        Paint(game, 18, "....#.....", "....P.....");

        StepWithLine(host, game);

        Assert.True(game.isGameOver);
        Assert.Equal(3, Brick.lifes);
        Assert.Equal(3, SelectionStart.LivesShown(host));
        Assert.Equal(1, host.Audio.CountOf("BuilderHit"));

        host.Step();
        // The explosion is drawn around the player's cell clamped to row 17: rows 16 to 19.
        int frame = 0;
        // The picture is four cells square with its top left corner one up and one left of the
        // centre: rows 16 to 19 and columns 3 to 6 for a centre at (17, 4). Row 17 is the lowest
        // centre that fits.
        for (int r = 16; r < 20; r++)
            for (int c = 3; c < 7; c++) frame += Brick.field[r, c] == 0 ? 0 : 1;
        Assert.True(frame >= 8);
        Assert.Equal(17, game.player.i);

        // Counted after the hit, so the comparison at the end shows that going on with the next
        // life plays no start sound.
        int starts = host.Audio.CountOf("Start");
        host.StepSeconds(1.5f);
        Assert.True(Brick.isGamePaused); // the fade
        host.Step(42);
        Assert.False(Brick.isGamePaused);
        Assert.True(host.Get("Builder").ActiveSelf);
        Assert.False(game.isGameOver);
        Assert.Equal((19, 4), (game.player.i, game.player.j));
        Assert.Equal(75, Brick.scores);
        Assert.Equal(3, Brick.lifes);
        Assert.Equal(starts, host.Audio.CountOf("Start"));
    }

    [Fact]
    public void The_last_life_ends_the_game_after_the_explosion()
    {
        var (host, game) = Begin();
        Brick.scores = 25;
        Brick.lifes = 1;
        Paint(game, 18, "....#.....", "....P.....");

        StepWithLine(host, game);
        Assert.Equal(0, Brick.lifes);
        Assert.Equal(0, SelectionStart.LivesShown(host));

        // The explosion lasts 1.5 s; the game is looked at just before and just after that moment.
        host.StepSeconds(1.4f);
        Assert.True(host.Get("Builder").ActiveSelf);
        host.StepSeconds(0.2f);

        Assert.False(host.Get("Builder").ActiveSelf);
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
    }

    [Fact]
    public void A_hit_in_the_frame_a_row_completes_leaves_no_removal_pending_after_the_restart()
    {
        var (host, game) = Begin();
        // The block is already under a lit cell, so it rests in row 18 and completes it. The line
        // step then brings the full row down onto the player in column 4.
        Paint(game, 17, "....#.....", "####^#####", "....P.....");

        StepWithLine(host, game); // the block completes row 18, then the row comes down onto the player
        Assert.True(game.isGameOver);
        Assert.Equal(25, Brick.scores);

        host.StepSeconds(1.5f).Step(42);
        Assert.False(game.isGameOver);
        Assert.Equal(-1, game.whatLineIsDestroing);

        // A mark left over from before the hit would hold back the line step, so the top line
        // reaching row 1 shows that play really goes on.
        string top = Row(0);
        StepWithLine(host, game);
        Assert.Equal(top, Row(1));
    }

    [Theory]
    // A marked row whose column 9 is dark can never finish: it is left alone and the mark dropped.
    [InlineData("#.#.#.....", "#.#.#.....", -1)]
    [InlineData("..........", "..........", -1)]
    // Otherwise each step darkens the leftmost lit cell, gaps and the player's block notwithstanding.
    [InlineData("^#########", "^.########", 5)]
    [InlineData("#.#.#....#", "..#.#....#", 5)]
    [InlineData("##########", ".#########", 5)]
    [InlineData("....######", ".....#####", 5)]
    public void One_removal_step_on_the_marked_row(string before, string after, int markAfter)
    {
        var (host, game) = Begin();
        Paint(game, 5, before);
        Brick.field[19, 0] = 2;
        (game.player.i, game.player.j) = (19, 0);
        game.whatLineIsDestroing = 5;
        game.destrTime = 1f;

        host.Step();

        // Where the mark is dropped, the row must also stay in place: rows moving up would have
        // replaced "#.#.#....." with the empty row 6.
        Assert.Equal(after, Row(5));
        Assert.Equal(markAfter, game.whatLineIsDestroing);
    }

    [Fact]
    public void While_paused_nothing_moves()
    {
        var (host, game) = Begin();
        Paint(game, 18, "....^.....", "....P.....");
        // Line step and player move are both overdue and a block is in flight, so each would act
        // in the first frame if the pause let it. The unchanged line timer shows that time is not
        // collected either.
        game.time = Still;
        game.playerTime = 1f;
        Brick.Hold(HoldReason.Fade);

        host.Press("Left").Step(5);

        Assert.Equal(3, Brick.field[18, 4]);
        Assert.Equal(4, game.player.j);
        Assert.Equal(Still, game.time);
    }
}
