/*
 * Checks the level texts of Snake and Arkanoid and how LevelText reads them. The first tests
 * examine the stored resources: their exact layout, then whether the Snake walls leave a playable
 * board. The later ones feed in damaged or artificial text and check that reading stops at its end
 * and never takes a line end for a cell. Cells turns one level, counted from 1, into a 20 by 10
 * grid of walls that serves as the expected result.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Snake;

public class LevelTextTests
{
    /// <summary>
    /// Throwing on a missing resource makes the test fail with the path in its message, not with a
    /// null reference later on.
    /// </summary>
    static string Text(string path) => Resources.LoadText(path) ?? throw new InvalidOperationException($"{path} is missing.");

    static bool[,] Cells(string text, int level)
    {
        var cells = new bool[20, 10];
        // A row takes 11 characters, ten cells and a line feed, so t = 25 is row 2, column 3. At a
        // line end t % 11 is 10, outside the grid, so this relies on IsMarked returning false
        // there.
        for (int t = 0; t < LevelText.CellsLength; t++)
            if (LevelText.IsMarked(text, level, t)) cells[t / 11, t % 11] = true;
        return cells;
    }

    [Theory]
    [InlineData(SnakeSetup.LevelsPath)]
    [InlineData(ArkanoidSetup.LevelsPath)]
    public void A_level_resource_holds_nine_levels_of_twenty_lines_of_ten_cells_with_line_feeds_only(string path)
    {
        var text = Text(path);

        Assert.True(text.Length >= LevelText.MinimumLength, $"{text.Length} characters");
        Assert.DoesNotContain('\r', text);
        for (int n = 0; n < text.Length; n++)
        {
            int t = n % LevelText.LevelLength;
            // Offsets 10, 21 and so on up to 219 end the twenty rows, and 220 is the extra line
            // feed that closes a level. It needs its own test because 220 % 11 is 0. Here '\0'
            // merely means that a cell character is expected.
            char expected = t == 220 || t % 11 == 10 ? '\n' : '\0';
            if (expected == '\n') Assert.True(text[n] == '\n', $"character {n} of {path} should end a line");
            else Assert.True(text[n] is '0' or '1', $"character {n} of {path} is '{text[n]}'");
        }
    }

    [Fact]
    public void Snake_levels_leave_the_start_and_its_path_free_keep_every_free_cell_reachable_and_grow_harder()
    {
        var text = Text(SnakeSetup.LevelsPath);
        // Starting at -1 lets level 1 have no walls at all.
        int previousWalls = -1;
        for (int level = 1; level <= 9; level++)
        {
            var wall = Cells(text, level);
            // The bounds are tested before the array is read, so neighbours outside the matrix
            // count as not free and never throw.
            bool Free(int r, int c) => r >= 0 && r < 20 && c >= 0 && c < 10 && !wall[r, c];

            // Start cells (8 to 10, 0), the way down and room to turn beside it.
            for (int r = 8; r < 20; r++) Assert.True(Free(r, 0) && Free(r, 1), $"level {level}: ({r}, 0..1) is a wall");

            // Every free cell can be reached, so no food lies out of reach.
            var seen = new bool[20, 10];
            var open = new Stack<(int, int)>();
            open.Push((10, 0));
            // A cell is marked when it is pushed, not when it is popped; otherwise two neighbours
            // could push it twice and reached would come out too high.
            seen[10, 0] = true;
            int reached = 1, free = 0;
            while (open.Count > 0)
            {
                var (r, c) = open.Pop();
                foreach (var (dr, dc) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int nr = r + dr, nc = c + dc;
                    if (!Free(nr, nc) || seen[nr, nc]) continue;
                    seen[nr, nc] = true;
                    reached++;
                    open.Push((nr, nc));
                }
            }
            for (int r = 0; r < 20; r++)
                for (int c = 0; c < 10; c++)
                    if (Free(r, c)) free++;
            // The fill enters only free cells and counts each once, so equal totals mean that none
            // is cut off.
            Assert.Equal(free, reached);

            // No one-cell-wide dead ends: every free cell lies in a free 2 × 2 square, where the snake can turn round.
            for (int r = 0; r < 20; r++)
            {
                for (int c = 0; c < 10; c++)
                {
                    if (!Free(r, c)) continue;
                    bool square = false;
                    // The offsets a and b try the four 2 × 2 squares that contain the cell, with
                    // (r + a, c + b) as the upper left corner. For the corner cell (0, 0) only a =
                    // b = 0 stays inside the matrix.
                    for (int a = -1; a <= 0; a++)
                        for (int b = -1; b <= 0; b++)
                            square |= Free(r + a, c + b) && Free(r + a + 1, c + b) && Free(r + a, c + b + 1) && Free(r + a + 1, c + b + 1);
                    Assert.True(square, $"level {level}: ({r}, {c}) is a one-cell dead end");
                }
            }

            int walls = 200 - free;
            // Equal counts pass, so a level may keep the number of walls but not lose any. The
            // check after the loop makes sure that the last level has some.
            Assert.True(walls >= previousWalls, $"level {level} has fewer walls than the one before");
            previousWalls = walls;
        }
        Assert.True(previousWalls > 0);
    }

    /// <summary>
    /// The number is how many characters of the good text remain readable. Carriage returns cost
    /// nothing, so that case must still give the whole level.
    /// </summary>
    public static TheoryData<string, int> DamagedTexts => new()
    {
        { "crlf", LevelText.MinimumLength },
        { "short", 1000 },
        { "missing", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_level_text_is_read_as_far_as_it_goes_with_one_error_line(string damage, int readable)
    {
        var good = Text(SnakeSetup.LevelsPath);
        TextAsset? asset = damage switch
        {
            "crlf" => new TextAsset("crlf", good.Replace("\n", "\r\n")),
            "short" => new TextAsset("short", good[..readable]),
            _ => null,
        };
        // With 221 characters to a level, level 5 starts at 884, so the text of 1000 characters
        // ends inside it: row 10 is readable up to column 5, and everything after that must be
        // free of walls.
        const int level = 5;
        var host = SelectionStart.Console();
        var game = SelectionStart.Start<SnakeGame>(host, "Snake", g =>
        {
            g.snakeLevels = asset;
            Brick.level = level;
        });

        var expected = Cells(good, level);
        for (int r = 0; r < 20; r++)
        {
            for (int c = 0; c < 10; c++)
            {
                if (c == 0 && r >= 8 && r <= 10) continue; // the snake
                bool inText = (level - 1) * LevelText.LevelLength + r * 11 + c < readable;
                // Compares both ways: a wall must appear where the text has a readable one, and
                // nowhere else.
                Assert.True((Brick.field[r, c] == 1) == (expected[r, c] && inText), $"cell ({r}, {c})");
            }
        }

        // A restart reads the text again without a second error line.
        game.isGameOver = true;
        // Puts the game-over wait far enough along for the restart to come within the frames
        // stepped next.
        game.gameOverTime = 2f;
        host.Step(SelectionStart.FadeFrames + 2);
        // The log covers both the start and the restart, so this fails if the damage is reported
        // twice and also if it is not reported at all.
        var error = Assert.Single(host.Log.Lines, l => l.IsError);
        Assert.Contains("Snake", error.Text);
    }

    [Theory]
    [InlineData(10)]   // the line end of row 0
    [InlineData(219)]  // the line end of row 19
    [InlineData(-1)]
    public void A_mark_at_a_line_end_or_before_the_text_is_never_a_cell(int t)
    {
        // With a '1' at every position, only the rule about positions can make IsMarked return
        // false. Offset 9, the last cell of row 0, shows that the same text does yield marks.
        var text = new string('1', LevelText.LevelLength * 9);
        Assert.False(LevelText.IsMarked(text, 1, t));
        Assert.True(LevelText.IsMarked(text, 1, 9));
    }
}
