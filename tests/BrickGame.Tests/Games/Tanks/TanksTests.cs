/*
 * Checks the rules of Tanks on a headless console by putting the game into an exact state and
 * stepping single frames. Begin starts a game, Arrange empties it, Enemy and Ball then place
 * pieces, and BallStep makes one ball move due; Arrange has to come before the other two because
 * it wipes what they placed. The matrix ties the pieces together: 1 is the player, slot + 2 an
 * enemy and 9 a drawn ball. Score, speed, lives and matrix are static members of Brick, so the
 * tests set them there and not on the game object.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;
using Tank = BrickGame.Games.Tanks.Tank;

namespace BrickGame.Tests.Games.Tanks;

public class TanksTests
{
    const int Up = 0, Right = 1, Down = 2, Left = 3;
    const int EnemyBall = 3; // fired by the enemy of slot 1

    static (HeadlessHost host, BrickGame.Games.Tanks game) Begin(int seed = 1)
    {
        var host = SelectionStart.Console(seed);
        var game = SelectionStart.Start<BrickGame.Games.Tanks>(host, "Tanks");
        return (host, game);
    }

    /// <summary>
    /// An empty matrix with the player's tank drawn where given, no enemies, no balls, every timer
    /// at 0 and the enemy step held off, so each frame does only what the test makes due.
    /// </summary>
    static void Arrange(BrickGame.Games.Tanks game, int i, int j, int rotation)
    {
        Brick.ClearField();
        // Row -1 marks an empty enemy slot. A ball slot counts as free in the same way, by lying
        // outside the matrix.
        foreach (var t in game.tanks) t.Set(-1, -1, -1);
        foreach (var b in game.balls) b.i = -1;
        game.player.Set(i, j, rotation);
        Brick.DrawOnField(i, j, game.player.mask, 1);
        // Tests that do want the enemy step lower this again after Arrange and set time to 100.
        game.updateDelta = 1000f;
        game.time = game.shootTime = game.playerTime = game.playerShootTime = 0;
    }

    static void Enemy(BrickGame.Games.Tanks game, int slot, int i, int j, int rotation)
    {
        game.tanks[slot].Set(i, j, rotation);
        // The value names the slot: slot 0 is drawn as 2 and slot 3 as 5, so a ball can tell from
        // the cell which tank it ran into.
        Brick.DrawOnField(i, j, game.tanks[slot].mask, slot + 2);
    }

    /// <summary>
    /// The colour says who fired: 1 is the player, and the higher values follow the slot + 2 rule
    /// of the enemies. Pass drawn as false for a ball that the matrix must not show, so that other
    /// balls do not run into it.
    /// </summary>
    static BrickGame.Games.Tanks.Ball Ball(BrickGame.Games.Tanks game, int slot, int i, int j, int di, int dj, int color, bool drawn = true)
    {
        var b = game.balls[slot];
        b.i = i;
        b.j = j;
        b.direction.i = di;
        b.direction.j = dj;
        b.color = color;
        if (drawn) Brick.field[i, j] = 9;
        return b;
    }

    /// <summary>One frame in which the ball step is due.</summary>
    static void BallStep(HeadlessHost host, BrickGame.Games.Tanks game)
    {
        // The value only has to exceed the ball period. The other timers keep what the test gave
        // them, so nothing else becomes due by this call.
        game.shootTime = 100f;
        host.Step();
    }

    /// <summary>
    /// Balls have no separate flag for being in flight; their position alone decides it.
    /// </summary>
    static bool IsOut(BrickGame.Games.Tanks game, int slot) => game.isOutOfBounds(game.balls[slot].i, game.balls[slot].j);

    static bool Drawn(Tank tank, int value)
    {
        // Gaps of the picture are not looked at, so a foreign value there goes unnoticed. The tank
        // must lie inside the matrix: at row -1 the first lit cell would index outside the array.
        for (int k = 0; k < 3; k++)
            for (int l = 0; l < 3; l++)
                if (tank.mask[k, l] == 1 && Brick.field[tank.i + k, tank.j + l] != value) return false;
        return true;
    }

    /// <summary>
    /// With 1 as the argument this counts enemy cells and drawn balls but leaves out the player and
    /// plain lit cells.
    /// </summary>
    static int CountOver(int value)
    {
        int n = 0;
        foreach (var v in Brick.field) if (v > value) n++;
        return n;
    }

    [Fact]
    public void The_scene_makes_Tanks_the_fifth_game_with_its_sounds_on_children_1_to_3_and_a_positive_period_at_speed_9()
    {
        var host = Hosts.Console();
        // Children count from 0, so index 4 is the fifth game.
        var go = host.Get("Games").GetChild(4);
        var game = go.GetComponent<BrickGame.Games.Tanks>();

        Assert.Equal("Tanks", go.Name);
        Assert.NotNull(game);
        Assert.True(game.speedUpAfter > 0);
        // Going from speed 1 to 9 takes eight steps. What is left of the period must stay above
        // 0.1, or the enemy step would come due almost every frame.
        Assert.True(game.updateDelta - game.speedUpDelta * 8 > 0.1f);
        for (int n = 1; n <= 3; n++) Assert.NotNull(go.GetChild(n).GetComponent<AudioSource>()?.Clip);
        for (int n = 0; n <= 3; n++) Assert.StartsWith("Tanks", go.GetChild(n).Name);
    }

    [Fact]
    public void A_new_game_draws_the_player_facing_up_at_row_9_column_3_with_four_lives_no_enemies_and_no_balls()
    {
        var (host, game) = Begin();

        Assert.Equal(4, Brick.lifes);
        Assert.Equal(4, SelectionStart.LivesShown(host));
        Assert.True(host.Audio.CountOf("Start") >= 1);
        Assert.Equal((9, 3, Up), (game.player.i, game.player.j, game.player.rotation));
        Assert.True(Drawn(game.player, 1));
        int lit = 0;
        foreach (var v in Brick.field) if (v != 0) lit++;
        // The upward picture has 1 + 3 + 2 = 6 lit cells, so a count of 6 leaves room for nothing
        // besides the player.
        Assert.Equal(6, lit);
        // Row 9, column 4 is the barrel, the single lit cell in the top row of the picture. This
        // looks at the display and not at the matrix.
        Assert.True(SelectionRoad.Shown(host, 9, 4));
        Assert.All(game.tanks, t => Assert.Equal(-1, t.i));
        for (int s = 0; s < 20; s++) Assert.True(IsOut(game, s));
        Assert.Equal(new[] { (0, 0), (0, 7), (17, 0), (17, 7) }, game.startCoords.Select(c => (c.i, c.j)));
        Assert.Equal(game.updateDelta, game.delta, 4);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_tank_of_any_rotation_but_0_1_and_2_gets_the_left_facing_picture(int rotation)
    {
        // All three inputs equal 3 modulo 4; -1 is one turn to the left of Up.
        var tank = new Tank(4, 4, rotation);
        Assert.Equal(new[,] { { 0, 1, 1 }, { 1, 1, 0 }, { 0, 1, 1 } }, tank.mask);
        Assert.Equal(new[,] { { 0, 1, 0 }, { 1, 1, 1 }, { 1, 0, 1 } }, new Tank(0, 0, Up).mask);
        Assert.Equal(new[,] { { 1, 1, 0 }, { 0, 1, 1 }, { 1, 1, 0 } }, new Tank(0, 0, Right).mask);
        Assert.Equal(new[,] { { 1, 0, 1 }, { 1, 1, 1 }, { 0, 1, 0 } }, new Tank(0, 0, Down).mask);
    }

    [Theory]
    // score, lives, player row and column, where it comes back, game over
    [InlineData(0, 4, 9, 3, 9, 3, false)]   // hit before the first point: a new game with four lives
    [InlineData(10, 3, 9, 3, 9, 3, false)]
    [InlineData(10, 3, 17, 7, 16, 6, false)] // bottom-right corner: back one row up and one column left
    [InlineData(10, 2, 17, 2, 16, 2, false)]
    [InlineData(10, 1, 5, 7, 5, 6, true)]
    public void An_enemy_ball_on_the_player_takes_a_life_and_after_1_5_seconds_restarts_in_place_or_ends_the_game(
        int score, int lives, int i, int j, int backI, int backJ, bool gameOver)
    {
        var (host, game) = Begin();
        Arrange(game, i, j, Up);
        Enemy(game, 1, 0, 0, Down);
        Brick.scores = score;
        Brick.lifes = lives;
        // Assigning Brick.lifes does not redraw the side display, so it is drawn here to give the
        // later comparison a known start.
        Brick.RenderLifes();
        // The barrel of an upward tank is at (i, j + 1), so this ball is one row above it and
        // moving down: for a tank at (9, 3) it goes from (8, 4) to (9, 4).
        Ball(game, 0, i - 1, j + 1, 1, 0, EnemyBall);
        int starts = host.Audio.CountOf("Start");

        BallStep(host, game);
        Assert.True(game.isGameOver);
        Assert.Equal(lives - 1, Brick.lifes);
        Assert.Equal(lives, SelectionStart.LivesShown(host)); // redrawn by the next set-up
        Assert.Equal(1, host.Audio.CountOf("TanksHit"));

        host.Step(3);
        // The row is capped at 16 and the column at 6, the last place where a 4 by 4 box fits the
        // 20 by 10 matrix. So (17, 7) becomes (16, 6), while (17, 2) changes only its row.
        Assert.Equal((backI, backJ), (game.player.i, game.player.j));
        Explosion.AssertShownAt(backI, backJ);

        int frames = SelectionStart.StepUntil(host, () => Brick.isGamePaused || !game.GameObject.ActiveSelf, 200);
        // The three frames stepped above belong to the same wait. At 60 frames a second, 1.5
        // seconds are 90 frames, and the range leaves room for rounding in the summed frame times.
        Assert.InRange(frames + 3, 88, 91);
        Assert.True(Drawn(game.tanks[1], 1)); // the enemy turned plain lit
        Assert.Equal(0, CountOver(1));

        if (gameOver)
        {
            Assert.False(game.GameObject.ActiveSelf);
            Assert.True(host.Get("Selection").ActiveSelf);
            Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
            return;
        }

        // The pause found above is the fade into the next set-up, so the restarted state can be
        // read only after it.
        host.Step(SelectionStart.FadeFrames);
        Assert.False(game.isGameOver);
        Assert.Equal((backI, backJ, Up), (game.player.i, game.player.j, game.player.rotation));
        Assert.True(Drawn(game.player, 1));
        // At score 0 the hit counts as a fresh start, with four lives and the start sound again.
        // Otherwise the lost life stays lost and no sound is played.
        int livesAfter = score == 0 ? 4 : lives - 1;
        Assert.Equal(livesAfter, Brick.lifes);
        Assert.Equal(livesAfter, SelectionStart.LivesShown(host));
        Assert.Equal(score, Brick.scores);
        Assert.Equal(score == 0 ? starts + 1 : starts, host.Audio.CountOf("Start"));
        Assert.All(game.tanks, t => Assert.Equal(-1, t.i));
        for (int s = 0; s < 20; s++) Assert.True(IsOut(game, s));
    }

    [Fact]
    public void Two_enemy_balls_that_reach_the_player_in_one_ball_step_take_two_lives()
    {
        var (host, game) = Begin();
        Arrange(game, 9, 3, Up);
        Brick.scores = 10;
        Ball(game, 4, 8, 4, 1, 0, EnemyBall);  // onto the barrel
        // The tank's middle row is row 10, columns 3 to 5, so one step left takes this ball from
        // column 6 onto column 5.
        Ball(game, 9, 10, 6, 0, -1, 5);        // onto the right end of the middle row

        BallStep(host, game);

        Assert.True(game.isGameOver);
        // The ball step does not stop at the first hit: both balls are handled in the same frame,
        // and 4 lives become 2.
        Assert.Equal(2, Brick.lifes);
        Assert.Equal(2, host.Audio.CountOf("TanksHit"));
    }

    [Fact]
    public void In_the_frame_of_a_hit_the_player_still_turns_and_fires_and_the_enemies_take_their_step()
    {
        var (host, game) = Begin();
        Arrange(game, 9, 3, Up);
        Brick.scores = 10;
        Enemy(game, 0, 0, 0, Down);
        Ball(game, 0, 8, 4, 1, 0, EnemyBall);
        // Arrange has put the enemy step out of reach; this period together with a time of 100
        // makes it due in the same frame as the hit.
        game.updateDelta = 0.5f;
        game.time = 100f;
        game.playerTime = game.playerShootTime = 1f;

        host.Press("Left").Press("Fire");
        BallStep(host, game);

        Assert.True(game.isGameOver);
        Assert.Equal(Left, game.player.rotation);
        Assert.Equal(1, host.Audio.CountOf("TanksMove"));
        Assert.Equal(1, host.Audio.CountOf("TanksShot"));
        Assert.Contains(game.balls, b => b.color == 1 && !game.isOutOfBounds(b.i, b.j));
        // A timer back at 0 is the sign that the enemy step ran.
        Assert.Equal(0f, game.time);

        // From the next frame only the explosion runs.
        host.Step(20);
        // Left and Fire are still held, and 20 frames are longer than the 0.15 seconds between
        // moves, so unchanged counts show that the buttons are no longer read.
        Assert.Equal(1, host.Audio.CountOf("TanksMove"));
        Assert.Equal(1, host.Audio.CountOf("TanksShot"));
    }

    [Theory]
    [InlineData(false)] // the first ball moves onto the second, which has not moved yet
    [InlineData(true)]  // head on: the second moves onto the cell the first has just taken
    public void Two_balls_that_meet_vanish_with_every_other_ball_on_that_cell(bool headOn)
    {
        var (host, game) = Begin();
        Arrange(game, 15, 3, Up);
        Ball(game, 0, 5, 3, 0, 1, 1);
        // Ball 0 is handled first and goes from (5, 3) to (5, 4). Head on, ball 1 then comes from
        // (5, 5) and finds that cell taken.
        if (headOn) Ball(game, 1, 5, 5, 0, -1, EnemyBall);
        else Ball(game, 1, 5, 4, 1, 0, EnemyBall);
        // It is left undrawn because a 9 on this cell would make ball 0 collide with it before
        // ball 1 comes into play.
        Ball(game, 7, 5, 4, 0, 0, 4, drawn: false); // a third ball standing on the meeting cell
        Ball(game, 12, 2, 8, 1, 0, 4);              // elsewhere, untouched

        BallStep(host, game);

        Assert.True(IsOut(game, 0));
        Assert.True(IsOut(game, 1));
        Assert.True(IsOut(game, 7));
        Assert.Equal(0, Brick.field[5, 4]);
        Assert.Equal(0, Brick.field[5, 3]);
        Assert.Equal(0, Brick.field[5, 5]);
        Assert.False(IsOut(game, 12));
        // The distant ball has made its normal step from row 2 to row 3, so the collision did not
        // cut the ball step short.
        Assert.Equal(9, Brick.field[3, 8]);
        Assert.False(game.isGameOver);
    }

    [Theory]
    // ball colour, value of the tank it runs into (1 the player, 2-5 the enemy of slot 0-3)
    [InlineData(1, 2)]
    [InlineData(1, 5)]
    [InlineData(EnemyBall, 2)] // an enemy cannot destroy another
    [InlineData(2, 2)]         // nor itself
    [InlineData(1, 1)]         // the player's ball on its own tank
    public void A_ball_that_runs_into_a_tank(int color, int target)
    {
        var (host, game) = Begin();
        // When an enemy is the target, the player waits at row 15, away from the ball's path along
        // row 6.
        Arrange(game, target == 1 ? 5 : 15, 3, target == 1 ? Down : Up);
        if (target != 1) Enemy(game, target - 2, 5, 3, Down);
        Brick.scores = 20;
        Ball(game, 0, 6, 2, 0, 1, color); // onto the left end of the tank's middle row

        BallStep(host, game);

        bool destroyed = color == 1 && target != 1;
        Assert.True(IsOut(game, 0));
        Assert.Equal(destroyed ? 30 : 20, Brick.scores);
        Assert.False(game.isGameOver);
        Assert.Equal(0, Brick.field[6, 2]);
        if (target == 1)
        {
            Assert.True(Drawn(game.player, 1));
            return;
        }
        var enemy = game.tanks[target - 2];
        if (destroyed)
        {
            Assert.Equal(-1, enemy.i);
            // The new best is written as soon as the enemy is destroyed, without waiting for the
            // game to end.
            Assert.Equal(30, host.Prefs.GetInt("Tanks"));
            Assert.Equal(30, Brick.highScores);
            for (int r = 5; r < 8; r++)
                for (int c = 3; c < 6; c++)
                    Assert.Equal(0, Brick.field[r, c]);
        }
        else
        {
            Assert.Equal(5, enemy.i);
            Assert.True(Drawn(enemy, target));
        }
    }

    [Fact]
    public void A_player_ball_on_a_stale_enemy_tag_whose_slot_is_empty_only_goes_out()
    {
        var (host, game) = Begin();
        Arrange(game, 15, 3, Up);
        // These are the cells that a tank at (-1, -1) with rotation -1 would cover inside the
        // matrix: its middle row reaches (0, 0), its last row (1, 0) and (1, 1).
        Brick.field[0, 0] = Brick.field[1, 0] = Brick.field[1, 1] = 1;
        Brick.field[6, 3] = 3; // slot 1 is empty
        Brick.scores = 20;
        Ball(game, 0, 6, 2, 0, 1, 1);

        BallStep(host, game);

        Assert.True(IsOut(game, 0));
        Assert.Equal(20, Brick.scores);
        Assert.Equal(3, Brick.field[6, 3]);
        // Erasing the empty slot's picture at row -1 would have cut into the top-left corner.
        Assert.Equal((1, 1, 1), (Brick.field[0, 0], Brick.field[1, 0], Brick.field[1, 1]));
    }

    [Theory]
    [InlineData(0, 4, Up, 0, 5, -1, 0)]
    [InlineData(5, 7, Right, 6, 9, 0, 1)]
    [InlineData(17, 4, Down, 19, 5, 1, 0)]
    [InlineData(5, 0, Left, 6, 0, 0, -1)]
    public void A_shot_leaves_the_barrel_and_at_the_edge_it_leaves_the_matrix_at_the_first_ball_step(
        int i, int j, int rotation, int ballI, int ballJ, int di, int dj)
    {
        var (host, game) = Begin();
        Arrange(game, i, j, rotation);
        game.playerShootTime = 1f;

        host.Press("Fire").Step().Release("Fire");
        Assert.Equal(1, host.Audio.CountOf("TanksShot"));
        var ball = game.balls[0];
        // The ball starts on the barrel cell itself. An upward tank at (0, 4) has its barrel at
        // (0, 5), and the first ball step takes the ball to row -1.
        Assert.Equal((ballI, ballJ, di, dj, 1), (ball.i, ball.j, ball.direction.i, ball.direction.j, ball.color));
        Assert.True(Drawn(game.player, 1)); // not drawn over the barrel

        BallStep(host, game);
        Assert.True(IsOut(game, 0));
        // No 9 may stay behind in the matrix after the ball has left it.
        Assert.Equal(0, CountOver(1));

        // The slot is free again for the next shot.
        game.playerShootTime = 1f;
        host.Press("Fire").Step();
        Assert.False(IsOut(game, 0));
    }

    [Fact]
    public void With_all_20_balls_in_flight_Fire_plays_its_sound_but_fires_nothing()
    {
        var (host, game) = Begin();
        Arrange(game, 15, 3, Up);
        // The balls fill rows 0 and 1, one to a cell: ball 13 is at (1, 3). The ball timer is at
        // 0, so they stand still during the frame below.
        for (int s = 0; s < 20; s++) Ball(game, s, s / 10, s % 10, 1, 0, EnemyBall, drawn: false);
        game.playerShootTime = 1f;

        host.Press("Fire").Step();

        Assert.Equal(1, host.Audio.CountOf("TanksShot"));
        // The shot timer starts again even though no slot was free.
        Assert.Equal(0f, game.playerShootTime);
        for (int s = 0; s < 20; s++) Assert.Equal((s / 10, s % 10, EnemyBall), (game.balls[s].i, game.balls[s].j, game.balls[s].color));
    }

    [Theory]
    // At an edge, facing it: the tank stays.
    [InlineData(0, 4, Up, "Up", -1, -1, 0, 4, Up)]
    [InlineData(17, 4, Down, "Down", -1, -1, 17, 4, Down)]
    [InlineData(5, 0, Left, "Left", -1, -1, 5, 0, Left)]
    [InlineData(5, 7, Right, "Right", -1, -1, 5, 7, Right)]
    // A new direction first turns the tank, unless something lies in a gap of its box.
    [InlineData(9, 3, Up, "Right", -1, -1, 9, 3, Right)]
    [InlineData(9, 3, Up, "Right", 11, 4, 9, 3, Up)]
    // The facing direction moves it, unless the box one cell on is taken.
    [InlineData(9, 3, Up, "Up", -1, -1, 8, 3, Up)]
    [InlineData(9, 3, Up, "Up", 8, 3, 9, 3, Up)]
    [InlineData(9, 3, Up, "Up", 11, 4, 8, 3, Up)]
    public void A_direction_button_moves_or_turns_the_player_inside_the_matrix_and_never_into_anything(
        int i, int j, int rotation, string button, int obstacleI, int obstacleJ, int toI, int toJ, int toRotation)
    {
        var (host, game) = Begin();
        Arrange(game, i, j, rotation);
        // The whole 3 by 3 box counts, gaps included. An obstacle at (11, 4) lies in the bottom
        // gap of the tank at (9, 3) and stops a turn, but a move up needs only rows 8 to 10 and
        // succeeds. One at (8, 3) stops that move, although the picture would leave this corner
        // empty.
        if (obstacleI >= 0) Brick.field[obstacleI, obstacleJ] = 9;
        game.playerTime = 1f;

        host.Press(button).Step();

        Assert.Equal((toI, toJ, toRotation), (game.player.i, game.player.j, game.player.rotation));
        Assert.True(Drawn(game.player, 1));
        // The sound and the timer reset follow the button press, so they also come when the tank
        // is refused its move.
        Assert.Equal(1, host.Audio.CountOf("TanksMove"));
        Assert.Equal(0f, game.playerTime);
        int lit = 0;
        foreach (var v in Brick.field) if (v == 1) lit++;
        // Six cells of value 1 mean that the old picture was erased completely. The obstacle is 9
        // and is not counted.
        Assert.Equal(6, lit);
    }

    [Fact]
    public void A_held_direction_turns_first_then_moves_once_every_0_15_seconds()
    {
        var (host, game) = Begin();
        Arrange(game, 9, 3, Up);
        game.playerTime = 1f;

        host.Press("Right").Step();
        Assert.Equal((9, 3, Right), (game.player.i, game.player.j, game.player.rotation));

        int frames = SelectionStart.StepUntil(host, () => game.player.j == 4, 30);
        // 0.15 seconds are 9 frames at 60 a second; a tenth is allowed because the summed frame
        // times may fall just short.
        Assert.InRange(frames, 9, 10);
        frames = SelectionStart.StepUntil(host, () => game.player.j == 5, 30);
        Assert.InRange(frames, 9, 10);
        // One turn and two moves.
        Assert.Equal(3, host.Audio.CountOf("TanksMove"));
    }

    [Theory]
    [InlineData(0, 0, false)] // the player stands on slot 0's corner
    [InlineData(9, 3, true)]
    public void An_enemy_enters_at_its_corner_only_while_the_corner_box_is_free(int playerI, int playerJ, bool slot0Enters)
    {
        var (host, game) = Begin(seed: 5);
        Arrange(game, playerI, playerJ, Up);
        game.updateDelta = 0.5f;
        var entered = new bool[4];

        for (int n = 0; n < 200; n++)
        {
            // Setting the timer before each frame makes every one of the 200 frames an enemy step.
            game.time = 100f;
            host.Step();
            // Each newcomer is taken off again, so every step draws an entry with nothing in the way.
            for (int s = 0; s < 4; s++)
            {
                var t = game.tanks[s];
                if (t.i == -1) continue;
                entered[s] = true;
                Assert.Equal((game.startCoords[s].i, game.startCoords[s].j), (t.i, t.j));
                Assert.True(Drawn(t, s + 2));
                // The picture has to be erased while the row is still known; setting it to -1 then
                // frees the slot.
                Brick.DrawOnField(t.i, t.j, t.mask, 0);
                t.i = -1;
            }
        }

        Assert.Equal(slot0Enters, entered[0]);
        Assert.True(entered[1] && entered[2] && entered[3]);
        Assert.False(game.isGameOver);
    }

    [Theory]
    // speed, threshold, score before the hit -> speed and threshold after
    [InlineData(1, 10, 0, 2, 60)]
    [InlineData(1, 20, 0, 1, 20)]
    [InlineData(1, 10, 100, 2, 60)] // one step a hit, however far behind the threshold is
    [InlineData(8, 10, 30, 9, 60)]
    [InlineData(9, 10, 30, 9, 10)]
    public void Destroying_an_enemy_raises_the_speed_by_one_at_the_threshold_and_never_beyond_9(
        int speed, int threshold, int score, int expectedSpeed, int expectedThreshold)
    {
        var (host, game) = Begin();
        Arrange(game, 15, 3, Up);
        // The threshold grows by this amount from its own old value and not from the score: 10
        // becomes 60 even when the hit brings the score to 110. Reaching the threshold exactly is
        // enough, and at speed 9 it stays as it is.
        game.speedUpAfter = 50;
        game.speedUpAfter2 = threshold;
        Brick.speed = speed;
        Brick.scores = score;
        Enemy(game, 2, 5, 3, Down);
        Ball(game, 0, 6, 2, 0, 1, 1);

        BallStep(host, game);

        Assert.Equal(score + 10, Brick.scores);
        Assert.Equal(expectedSpeed, Brick.speed);
        Assert.Equal(expectedThreshold, game.speedUpAfter2);
    }

    [Fact]
    public void An_enemy_turns_and_moves_only_into_free_space_and_never_out_of_the_top()
    {
        var (host, game) = Begin();
        Arrange(game, 1, 4, Up);
        Enemy(game, 0, 0, 0, Up);
        var enemy = game.tanks[0];

        // The 2 is the matrix value of slot 0. Move and Rotate are called directly and no frame is
        // stepped, so nothing but these calls changes the tanks.
        game.Move(enemy, 2); // out of the top: refused
        Assert.Equal((0, 0, Up), (enemy.i, enemy.j, enemy.rotation));
        game.Rotate(enemy, -1, 2);
        Assert.Equal(Left, enemy.rotation);
        // Turning right from Left wraps from 3 to 0, which is Up, and the second turn gives Right.
        game.Rotate(enemy, 1, 2);
        game.Rotate(enemy, 1, 2);
        Assert.Equal(Right, enemy.rotation);
        game.Move(enemy, 2);
        Assert.Equal((0, 1), (enemy.i, enemy.j));
        // At column 2 the box would cover columns 2 to 4 and rows 0 to 2, and the left end of the
        // player's middle row is at (2, 4).
        game.Move(enemy, 2); // the player's tank stands in the way
        Assert.Equal((0, 1), (enemy.i, enemy.j));
        Assert.True(Drawn(enemy, 2));
        Assert.True(Drawn(game.player, 1));

        Brick.field[1, 1] = 9; // a ball in a gap of the right-facing picture blocks a turn
        game.Rotate(enemy, 1, 2);
        Assert.Equal(Right, enemy.rotation);
        Assert.Equal(9, Brick.field[1, 1]);
    }

    [Fact]
    public void While_the_console_is_paused_no_timer_advances_and_no_button_is_read()
    {
        var (host, game) = Begin();
        Arrange(game, 9, 3, Up);
        Brick.Hold(HoldReason.Fade);

        // One second is well beyond the 0.15 seconds of a move, so a running timer or a button
        // that was read would show below.
        host.Press("Right").Press("Fire").Step(60);

        Assert.Equal(0f, game.time);
        Assert.Equal(0f, game.shootTime);
        Assert.Equal(0f, game.playerTime);
        Assert.Equal(0f, game.playerShootTime);
        Assert.Equal(Up, game.player.rotation);
        Assert.Equal(0, host.Audio.CountOf("TanksShot"));
        // The hold is placed through a static call on Brick and not on this host, so the test
        // takes it back.
        Brick.Release(HoldReason.Fade);
    }
}
