/*
 * Drives the Snake game on a headless console and checks what a frame does to the snake, the
 * matrix, the score, the lives and the sounds. A test gets a running game from Begin, and most
 * then call Arrange to replace the snake, heading and food with a known position. Frames advance
 * with host.Step, or with StepWithMove when exactly one timed move is wanted. The matrix, score,
 * speed, level and lives are static members of Brick, so the tests write and read them there, and
 * Arrange has to come after Begin or the game's own start would lay the snake again.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Snake;

public class SnakeGameTests
{
    /// <summary>
    /// The beforeStart callback reaches the game ahead of its set-up, so a test can swap the level
    /// data or the level number and have the first layout built from it. The seed is passed on to
    /// the console.
    /// </summary>
    static (HeadlessHost host, SnakeGame game) Begin(Action<SnakeGame>? beforeStart = null, int seed = 1)
    {
        var host = SelectionStart.Console(seed);
        var game = SelectionStart.Start(host, "Snake", beforeStart);
        return (host, game);
    }

    /// <summary>
    /// Offsets are (row, column) with rows growing downwards, so "up" is -1 in i. The indexer
    /// throws on an unknown name, so a mistyped heading fails the test at once.
    /// </summary>
    static readonly Dictionary<string, (int i, int j)> Directions = new()
    {
        ["up"] = (-1, 0), ["down"] = (1, 0), ["left"] = (0, -1), ["right"] = (0, 1),
    };

    /// <summary>Puts a snake of the given cells (head first) on an empty matrix, heading one way, with the food out of its way.</summary>
    static void Arrange(SnakeGame game, string heading, (int i, int j) food, params (int i, int j)[] cells)
    {
        // Clearing comes first: it wipes the snake and walls laid by the start, and done later it
        // would wipe the cells drawn here.
        Brick.ClearField();
        for (int n = 0; n < cells.Length; n++)
        {
            game.snake[n].i = cells[n].i;
            game.snake[n].j = cells[n].j;
            Brick.field[cells[n].i, cells[n].j] = 1;
        }
        // This is the index of the tail and not a length, so three cells give 2.
        game.lastSegment = cells.Length - 1;
        (game.direction.i, game.direction.j) = Directions[heading];
        // Only the food's coordinates are set; its cell in the matrix is left as it was.
        game.food.i = food.i;
        game.food.j = food.j;
        // With the move timer at zero the next frame brings no timed move, so whatever moves then
        // was caused by the test.
        game.time = 0;
    }

    /// <summary>One frame in which the move timer is due.</summary>
    static void StepWithMove(HeadlessHost host, SnakeGame game)
    {
        // Far above the period of 0.45 that a new game starts with, so the move is due in this
        // frame, and the snake still goes just one cell.
        game.time = 100f;
        host.Step();
    }

    static (int, int) Head(SnakeGame game) => (game.snake[0].i, game.snake[0].j);

    [Fact]
    public void The_scene_makes_Snake_the_third_game_with_its_levels_sounds_and_a_period_that_stays_above_the_fast_one()
    {
        var host = Hosts.Console();
        var go = host.Get("Games").GetChild(2);
        var game = go.GetComponent<SnakeGame>();

        Assert.Equal("Snake", go.Name);
        Assert.NotNull(game);
        Assert.Equal(SnakeSetup.LevelsPath, game.snakeLevels?.Name);
        Assert.True(game.speedUpAfter > 0);
        // Speed runs from 1 to 9, so the period shrinks by speedUpDelta at most eight times. If it
        // fell to FastDelta or below, holding a button would no longer speed the snake up.
        Assert.True(game.updateDelta - game.speedUpDelta * 8 > SnakeGame.FastDelta);
        for (int n = 0; n < 3; n++) Assert.NotNull(go.GetChild(n).GetComponent<AudioSource>()?.Clip);
    }

    [Fact]
    public void A_new_game_lays_the_snake_in_column_zero_heading_down_with_four_lives_and_the_start_sound()
    {
        var (host, game) = Begin();

        // The head has the highest row and the body trails above it at rows 9 and 8, which is what
        // a snake heading down needs to avoid running into itself.
        Assert.Equal((10, 0), Head(game));
        Assert.Equal((9, 0), (game.snake[1].i, game.snake[1].j));
        Assert.Equal((8, 0), (game.snake[2].i, game.snake[2].j));
        Assert.Equal(2, game.lastSegment);
        Assert.Equal((1, 0), (game.direction.i, game.direction.j));
        Assert.Equal(4, Brick.lifes);
        Assert.Equal(4, SelectionStart.LivesShown(host));
        Assert.True(host.Audio.CountOf("Start") >= 1);
        Assert.Equal(0.45f, game.delta, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_food_lies_at_row_1_column_1_unless_a_wall_stands_there(bool wallAtFoodStart)
    {
        // The triple puts a wall on row 1, column 1 of the level being started; without arguments
        // the levels have no wall there.
        var levels = wallAtFoodStart ? SelectionStart.Levels((1, 1, 1)) : SelectionStart.Levels();
        var (_, game) = Begin(g => g.snakeLevels = new TextAsset("test", levels));

        if (wallAtFoodStart)
        {
            Assert.NotEqual((1, 1), (game.food.i, game.food.j));
            Assert.Equal(1, Brick.field[1, 1]);
            // A 1 in the matrix is a wall or a piece of the snake, so the food's replacement cell
            // must hold something else.
            Assert.NotEqual(1, Brick.field[game.food.i, game.food.j]);
        }
        else
        {
            Assert.Equal((1, 1), (game.food.i, game.food.j));
            Assert.NotEqual(1, Brick.field[1, 1]);
        }
    }

    [Theory]
    // The current direction and its reverse change nothing: no turn, no early move, buttonTime runs on.
    [InlineData("down", "Down", "down", 0, 0, false)]
    [InlineData("down", "Up", "down", 0, 0, false)]
    [InlineData("right", "Right", "right", 0, 0, false)]
    [InlineData("right", "Left", "right", 0, 0, false)]
    // A turn moves the snake in the frame of the press.
    [InlineData("down", "Left", "left", 0, -1, true)]
    [InlineData("down", "Right", "right", 0, 1, true)]
    [InlineData("right", "Up", "up", -1, 0, true)]
    [InlineData("right", "Down", "down", 1, 0, true)]
    // "Left" then "Down" in one frame: left first, then back down, and a move down at once.
    [InlineData("down", "Left,Down", "down", 1, 0, true)]
    public void Steering(string heading, string pressed, string expected, int di, int dj, bool turned)
    {
        var (host, game) = Begin();
        // The head stands on (5, 5) and two segments trail opposite to the heading: for "down"
        // they are (4, 5) and (3, 5). The food in the far corner cannot be eaten by the one move
        // under test.
        Arrange(game, heading, (19, 9), (5, 5), (5 - Directions[heading].i, 5 - Directions[heading].j), (5 - 2 * Directions[heading].i, 5 - 2 * Directions[heading].j));
        // Five seconds makes the two outcomes easy to tell apart: a turn restarts the count,
        // leaving it below 0.5, while an ignored press lets it climb past 5.
        game.buttonTime = 5f;
        // Counted beforehand so that sounds played since the console was made do not matter.
        int movesBefore = host.Audio.CountOf("SnakeMove");

        // The presses are all made before the single step, so the game meets them in the same
        // frame.
        foreach (var button in pressed.Split(',')) host.Press(button);
        host.Step();

        Assert.Equal(Directions[expected], (game.direction.i, game.direction.j));
        Assert.Equal((5 + di, 5 + dj), Head(game));
        // Two turns in one frame still give one move and one sound: for "Left,Down" the head ends
        // at (6, 5), one cell below its start.
        Assert.Equal(turned ? 1 : 0, host.Audio.CountOf("SnakeMove") - movesBefore);
        if (turned) Assert.True(game.buttonTime < 0.5f);
        else Assert.True(game.buttonTime > 5f);
        Assert.False(game.isGameOver);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_head_may_enter_the_cell_the_tail_leaves_but_not_a_body_cell(bool longerBody)
    {
        var (host, game) = Begin();
        // A closed square: the head below (5, 5), which is the tail, or a body cell when one more segment follows.
        var cells = new List<(int, int)> { (6, 5), (6, 6), (5, 6), (5, 5) };
        // The extra segment makes (4, 5) the tail, so (5, 5) becomes a body cell that stays
        // occupied after the move.
        if (longerBody) cells.Add((4, 5));
        Arrange(game, "up", (19, 9), cells.ToArray());

        StepWithMove(host, game);

        // The head takes the cell in both cases, so a crash into the body does not hold it back;
        // only the flags, lives and sound differ.
        Assert.Equal((5, 5), Head(game));
        Assert.Equal(longerBody, game.isGameOver);
        Assert.Equal(longerBody ? 3 : 4, Brick.lifes);
        Assert.Equal(longerBody ? 1 : 0, host.Audio.CountOf("SnakeCrash"));
        // The second segment moves to the old head cell and the one behind the corner to (5, 6),
        // so both stay lit whether or not the snake crashed.
        Assert.Equal(1, Brick.field[6, 5]);
        Assert.Equal(1, Brick.field[5, 6]);
    }

    /// <summary>
    /// The last two numbers are the head's cell with the row held to 1-17 and the column to 1-7. A
    /// crash at (19, 9) is therefore centred on (17, 7), and one at (0, 0) on (1, 1).
    /// </summary>
    [Theory]
    [InlineData("up", 0, 4, 1, 4)]
    [InlineData("down", 19, 4, 17, 4)]
    [InlineData("left", 10, 0, 10, 1)]
    [InlineData("right", 10, 9, 10, 7)]
    [InlineData("down", 19, 9, 17, 7)]
    [InlineData("left", 0, 0, 1, 1)]
    public void Leaving_the_matrix_is_a_crash_and_the_explosion_stays_inside(string heading, int row, int column, int centreRow, int centreColumn)
    {
        var (host, game) = Begin();
        var (di, dj) = Directions[heading];
        // The body trails away from the edge, so the whole snake starts inside the matrix: for
        // "up" at row 0 it lies on rows 0, 1 and 2.
        Arrange(game, heading, (5, 5), (row, column), (row - di, column - dj), (row - 2 * di, column - 2 * dj));

        StepWithMove(host, game);

        Assert.True(game.isGameOver);
        Assert.Equal(3, Brick.lifes);
        Assert.Equal(3, SelectionStart.LivesShown(host));
        Assert.Equal(1, host.Audio.CountOf("SnakeCrash"));

        // The crash frame takes the life and updates the display; the head is moved to the centre
        // and the explosion drawn by the frame after it.
        host.Step();
        Assert.Equal((centreRow, centreColumn), Head(game));
        // The helper takes the top-left corner of the picture, one row up and one column left of
        // the centre.
        Explosion.AssertShownAt(centreRow - 1, centreColumn - 1);
    }

    /// <summary>
    /// Eating brings the score from 30 to 40, which is what the threshold is compared with: 10 is
    /// passed and 100 is not. A threshold of 0 still raises speed 3 only to 4, and speed 9 is the
    /// ceiling.
    /// </summary>
    [Theory]
    [InlineData(1, 10f, 2)]
    [InlineData(1, 100f, 1)]
    [InlineData(9, 10f, 9)]
    [InlineData(3, 0f, 4)]
    public void Eating_adds_ten_points_one_segment_and_at_most_one_speed_level(int speed, float threshold, int expectedSpeed)
    {
        var (host, game) = Begin();
        Brick.speed = speed;
        Brick.scores = 30;
        game.speedUpAfter2 = threshold;
        // The food lies directly below the head, so the one move eats it.
        Arrange(game, "down", (6, 5), (5, 5), (4, 5), (3, 5));

        StepWithMove(host, game);

        Assert.Equal(40, Brick.scores);
        Assert.Equal(expectedSpeed, Brick.speed);
        Assert.Equal(3, game.lastSegment);
        Assert.Equal((6, 5), Head(game));
        // The snake grows by keeping its old tail cell: it now covers (6, 5), (5, 5), (4, 5) and
        // (3, 5).
        Assert.Equal(1, Brick.field[3, 5]);
        Assert.Equal(1, host.Audio.CountOf("SnakeEat"));
        // The best score is stored in the frame of the meal, without waiting for the game to end.
        Assert.Equal(40, host.Prefs.GetInt("Snake"));
        Assert.Equal(40, Brick.highScores);

        // The next frame moves the eaten food to a free cell.
        host.Step();
        Assert.NotEqual((6, 5), (game.food.i, game.food.j));
        Assert.NotEqual(1, Brick.field[game.food.i, game.food.j]);
    }

    /// <summary>
    /// Completing level 9 wraps round to level 1.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(9, 1)]
    public void The_twenty_second_food_completes_the_level_and_keeps_score_lives_and_speed(int level, int nextLevel)
    {
        var (host, game) = Begin(g =>
        {
            // Levels without walls keep the long route below clear. Both settings have to be in
            // place before the start, since the first layout is built from them.
            g.snakeLevels = new TextAsset("empty", SelectionStart.Levels());
            Brick.level = level;
        });

        // Down column 0, along the bottom row, up column 9: 22 moves, each onto a food.
        var route = new List<string>();
        // From (10, 0) the head goes to (19, 0), then (19, 9), then (15, 9). The route never
        // crosses itself, so the snake can grow along it without crashing.
        for (int n = 0; n < 9; n++) route.Add("down");
        for (int n = 0; n < 9; n++) route.Add("right");
        for (int n = 0; n < 4; n++) route.Add("up");
        foreach (var heading in route)
        {
            (game.direction.i, game.direction.j) = Directions[heading];
            // The food is put on the very cell the head is about to enter, which overrides any
            // place the game chose for it in the previous frame.
            game.food.i = game.snake[0].i + game.direction.i;
            game.food.j = game.snake[0].j + game.direction.j;
            StepWithMove(host, game);
            Assert.False(game.isGameOver);
        }
        // The tail index grows from 2 by one for each of the 22 foods, and 22 times 10 points make
        // 220.
        Assert.Equal(24, game.lastSegment);
        Assert.Equal(220, Brick.scores);
        int speed = Brick.speed;
        Assert.Equal(5, speed);
        int starts = host.Audio.CountOf("Start");

        // The level changes in the frame after the last food: the number moves on, the start sound
        // plays and the fade pauses the console.
        host.Step();
        Assert.Equal(nextLevel, Brick.level);
        Assert.Equal(starts + 1, host.Audio.CountOf("Start"));
        Assert.True(Brick.isGamePaused);

        host.Step(SelectionStart.FadeFrames);
        Assert.False(Brick.isGamePaused);
        Assert.Equal(2, game.lastSegment);
        Assert.Equal((10, 0), Head(game));
        Assert.Equal(220, Brick.scores);
        Assert.Equal(4, Brick.lifes);
        Assert.Equal(speed, Brick.speed);
        // The set-up at the end of the fade must not play the start sound a second time.
        Assert.Equal(starts + 1, host.Audio.CountOf("Start"));
    }

    /// <summary>
    /// A score of 0 at the crash brings the lives back to four, while with 10 points the lost life
    /// stays lost.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(10, 3)]
    public void After_a_crash_the_game_restarts_through_the_fade_and_a_score_of_0_means_a_new_game(int score, int livesAfter)
    {
        var (host, game) = Begin();
        Brick.scores = score;
        int starts = host.Audio.CountOf("Start");

        // Left alone, the snake runs into the bottom edge.
        SelectionStart.StepUntil(host, () => game.isGameOver, 20 * 30);
        Assert.Equal(3, Brick.lifes);

        // The pause marks the start of the fade, which must not come before the crash has been
        // shown for 1.5 seconds.
        SelectionStart.StepUntil(host, () => Brick.isGamePaused, 100);
        Assert.True(game.gameOverTime >= 1.5f);
        host.Step(SelectionStart.FadeFrames);

        Assert.False(game.isGameOver);
        Assert.Equal((10, 0), Head(game));
        Assert.Equal(livesAfter, Brick.lifes);
        Assert.Equal(livesAfter, SelectionStart.LivesShown(host));
        Assert.Equal(score, Brick.scores);
        Assert.Equal(score == 0 ? starts + 1 : starts, host.Audio.CountOf("Start"));
    }

    [Fact]
    public void Fire_and_a_held_current_direction_switch_to_the_fast_period_and_letting_go_restores_the_normal_one()
    {
        var (host, game) = Begin();
        // Starting at column 2 leaves seven cells ahead, room for the snake to run on while the
        // buttons are held.
        Arrange(game, "right", (19, 9), (5, 2), (5, 1), (5, 0));
        float normal = game.delta;

        host.Press("Fire").Step();
        Assert.Equal(SnakeGame.FastDelta, game.delta);
        host.Step(20);
        Assert.Equal(SnakeGame.FastDelta, game.delta);
        host.Release("Fire").Step();
        Assert.Equal(normal, game.delta);

        // buttonTime is set back so the delay is counted from this press. Three frames are too few
        // to reach buttonDelay, so the period is still normal, and it switches once the delay is
        // reached.
        game.buttonTime = 0;
        host.Press("Right").Step(3);
        Assert.Equal(normal, game.delta);
        SelectionStart.StepUntil(host, () => game.buttonTime >= game.buttonDelay, 30);
        Assert.Equal(SnakeGame.FastDelta, game.delta);
        host.Release("Right").Step();
        Assert.Equal(normal, game.delta);
    }
    [Fact]
    public void Played_headless_the_game_counts_its_lives_down_on_the_side_display_to_game_over()
    {
        var (host, game) = Begin();

        // Right, then up column 1 through the first food at (1, 1) into the top edge.
        host.Tap("Right").Tap("Up");
        var livesAtCrash = new List<int>();
        // isGameOver stays true for as long as the explosion runs, so the previous frame's value
        // is kept and the display is read once a crash, in its first frame.
        bool crashed = false;
        // Hiding the game's object ends the run; the frame limit keeps a game that does not end
        // from hanging the test.
        for (int f = 0; f < 20000 && game.GameObject.ActiveSelf; f++)
        {
            host.Step();
            if (game.isGameOver && !crashed) livesAtCrash.Add(SelectionStart.LivesShown(host));
            crashed = game.isGameOver;
        }

        // The count goes down without a jump back to four because the snake eats the food at (1,
        // 1) before its first crash, so the score is no longer 0 when the game restarts.
        Assert.Equal(new[] { 3, 2, 1, 0 }, livesAtCrash);
        Assert.False(game.GameObject.ActiveSelf);
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.True(Brick.scores >= 10);
        Assert.Equal(Brick.scores, host.Prefs.GetInt("Snake"));
    }

    [Theory]
    [InlineData(0)]  // every cell lit, as a fade leaves the matrix: no food this step
    [InlineData(1)]  // one free cell: the food goes there, however unlikely a random draw is to find it
    public void The_food_never_searches_for_ever_on_a_full_matrix(int freeCells)
    {
        var (host, game) = Begin();
        // The loop below lights the food's own cell (1, 1) too, which forces the game to look for
        // another place in the next frame.
        Arrange(game, "right", (1, 1), (10, 2), (10, 1), (10, 0));
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Brick.field[r, c] = 1;
        // Opened after the loop, which would otherwise light it again.
        if (freeCells == 1) Brick.field[17, 8] = 0;

        host.Step();

        // With no free cell the step must simply return, leaving no cell with the food's value 2.
        if (freeCells == 1) Assert.Equal((17, 8), (game.food.i, game.food.j));
        else foreach (var v in Brick.field) Assert.NotEqual(2, v);
    }
}
