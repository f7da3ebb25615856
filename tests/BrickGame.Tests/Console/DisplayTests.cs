/*
 * Sets Brick's static state, calls a render method and reads the display objects back as text
 * through Lcd. Render covers the matrix and the four numeric displays, while RenderMini and
 * RenderLifes both draw on the side display. Each test builds its host before touching the state,
 * then renders before reading, since the displays follow the state only through those calls.
 * Several tests render twice, to show that what an earlier render left behind does not spoil the
 * next one.
 */
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

public class DisplayTests
{
    [Fact]
    public void Render_lights_every_nonzero_cell_and_only_those()
    {
        var host = Hosts.Console();
        Brick.Render();
        // Proves the field starts dark, so the three lit cells counted below come from this test
        // alone.
        Assert.Equal(0, Lcd.LitCount(Lcd.Matrix(host)));

        Brick.field[0, 0] = 1;
        Brick.field[7, 3] = 5;
        Brick.field[19, 9] = -3;
        Brick.Render();

        var m = Lcd.Matrix(host);
        Assert.Equal(3, Lcd.LitCount(m));
        Assert.Equal('#', m[0][0]);
        Assert.Equal('#', m[7][3]);
        Assert.Equal('#', m[19][9]);
    }

    /// <summary>
    /// The display has six cells, so 1234567 loses its leading 1 and reads "234567". Zero still
    /// shows one numeral instead of a wholly blank display.
    /// </summary>
    [Theory]
    [InlineData(0, "_____0")]
    [InlineData(7, "_____7")]
    [InlineData(105, "___105")]
    [InlineData(100000, "100000")]
    [InlineData(1234567, "234567")]
    public void Scores_show_the_lowest_digits_with_leading_cells_blank(int value, string shown)
    {
        var host = Hosts.Console();
        Brick.scores = value;
        Brick.Render();
        Assert.Equal(shown, Lcd.Number(host, "Scores"));
    }

    [Fact]
    public void Render_fills_all_four_displays_from_the_counters()
    {
        var host = Hosts.Console();
        (Brick.highScores, Brick.scores, Brick.speed, Brick.level) = (999999, 40, 9, 10);
        Brick.Render();
        Assert.Equal("999999", Lcd.Number(host, "High Scores"));
        Assert.Equal("____40", Lcd.Number(host, "Scores"));
        Assert.Equal("_9", Lcd.Number(host, "Speed"));
        Assert.Equal("10", Lcd.Number(host, "Level"));

        // A shorter number blanks the cells the longer one used.
        Brick.highScores = 3;
        Brick.Render();
        Assert.Equal("_____3", Lcd.Number(host, "High Scores"));
    }

    /// <summary>
    /// A render sets again only what changed since the last one while nothing else flipped a flag;
    /// whatever else touched the displays in between (a cell, a numeral, the matrix itself switched
    /// off and on, a field of the same values in a new array) is set right by the next render.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("a cell lit by hand")]
    [InlineData("a lit cell put out by hand")]
    [InlineData("a numeral by hand")]
    [InlineData("the matrix off and on")]
    [InlineData("another object flipped")]
    [InlineData("a new field of the same values")]
    [InlineData("a value changed")]
    public void Render_after_a_render_shows_the_console_state_whatever_touched_the_displays_between(string between)
    {
        var host = Hosts.Console();
        host.Step();
        Brick.ClearField();
        Brick.field[3, 4] = 1;
        Brick.field[19, 0] = 2;
        (Brick.scores, Brick.level) = (120, 3);
        Brick.Render();
        var blocks = host.Get("Blocks")!;
        switch (between)
        {
            case "a cell lit by hand": blocks.GetChild(0).SetActive(true); break;
            // Cells are numbered row * 10 + column, so child 34 is the cell at row 3, column 4
            // that the first render lit.
            case "a lit cell put out by hand": blocks.GetChild(34).SetActive(false); break;
            // Child 0 of the display is the lowest digit. Its numeral 0 is swapped for 8, so 120
            // reads as 128 until the next render.
            case "a numeral by hand": host.Get("Scores")!.GetChild(0).GetChild(0).SetActive(false); host.Get("Scores")!.GetChild(0).GetChild(8).SetActive(true); break;
            // Child 5 is lit while its parent is off, so a flag flipped inside an inactive matrix
            // has to be put right too.
            case "the matrix off and on": blocks.SetActive(false); blocks.GetChild(5).SetActive(true); blocks.SetActive(true); break;
            case "another object flipped": host.Get("Next")!.GetChild(0).SetActive(!host.Get("Next")!.GetChild(0).ActiveSelf); blocks.GetChild(1).SetActive(true); break;
            // Equal values in a different array: the next render must work from the new array, not
            // one remembered from before.
            case "a new field of the same values": Brick.field = (int[,])Brick.field.Clone(); break;
            case "a value changed": Brick.field[3, 4] = 0; Brick.level = 4; break;
        }

        Brick.Render();

        var m = Lcd.Matrix(host);
        // Compares with the field as it stands now, so in the "a value changed" case the cell at
        // row 3, column 4 is expected dark.
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Assert.True((Brick.field[r, c] != 0) == (m[r][c] == '#'), $"cell {r},{c} after {between}");
        Assert.Equal("___120", Lcd.Number(host, "Scores"));
        Assert.Equal(between == "a value changed" ? "_4" : "_3", Lcd.Number(host, "Level"));
    }

    /// <summary>
    /// The rule differs from the matrix, where any nonzero value lights: here 2 and -1 stay dark.
    /// </summary>
    [Fact]
    public void Side_display_lights_only_cells_holding_one()
    {
        var host = Hosts.Console();
        Brick.miniField[0, 0] = 1;
        Brick.miniField[0, 1] = 2;
        Brick.miniField[3, 3] = -1;
        Brick.miniField[2, 2] = 1;
        Brick.RenderMini();
        Assert.Equal(new[] { "#...", "....", "..#.", "...." }, Lcd.Side(host));
    }

    /// <summary>
    /// Three lives light rows 1 to 3 of column 0 and leave row 0 dark. A count of -1 shows the same
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(4, "#...", "#...", "#...", "#...")]
    [InlineData(3, "....", "#...", "#...", "#...")]
    [InlineData(1, "....", "....", "....", "#...")]
    [InlineData(0, "....", "....", "....", "....")]
    [InlineData(-1, "....", "....", "....", "....")]
    public void Lives_fill_the_left_column_from_the_bottom_and_clear_the_rest(int lifes, params string[] expected)
    {
        var host = Hosts.Console();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Brick.miniField[r, c] = 1;
        // Lights all sixteen cells first, so the expected pictures also prove that RenderLifes
        // puts out the other columns and the rows above the count.
        Brick.RenderMini();

        Brick.lifes = lifes;
        Brick.RenderLifes();

        Assert.Equal(expected, Lcd.Side(host));
    }

    [Fact]
    public void After_the_scene_is_loaded_again_render_finds_the_new_displays()
    {
        var host = Hosts.Console();
        // Rendering before the load gives the render methods the chance to hold on to the old
        // displays, which is the case under test.
        Brick.Render();
        Brick.RenderMini();
        var oldBlocks = host.Get("Blocks");

        // A load that keeps the console state, as when the app comes back to the console scene.
        host.Engine.LoadNow("MainScene");
        // Were the objects the same after the load, the checks below would pass even with stale
        // references.
        Assert.NotSame(oldBlocks, host.Get("Blocks"));

        Brick.field[5, 5] = 1;
        Brick.miniField[1, 1] = 1;
        Brick.scores = 42;
        Brick.Render();
        Brick.RenderMini();

        Assert.Equal('#', Lcd.Matrix(host)[5][5]);
        Assert.Equal('#', Lcd.Side(host)[1][1]);
        Assert.Equal("____42", Lcd.Number(host, "Scores"));
    }
}
