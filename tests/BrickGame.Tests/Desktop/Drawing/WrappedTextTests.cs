using BrickGame.Desktop;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Drawing;

public class WrappedTextTests
{
    // Every character is half the font size wide.
    static float Measure(string line, float size) => line.Length * size * 0.5f;

    static WrappedText Lay(string text, float width, float height, float fontSize)
    {
        var layout = new WrappedText();
        layout.Lay(new Caption { Text = text, FontSize = fontSize, Wrap = true }, new Rect(0, 0, width, height), Measure);
        return layout;
    }

    static string Lines(WrappedText t) => string.Join("|", t.Lines);

    /// <summary>
    /// At size 20 a character is 10 wide, so "one two three" needs 130 and breaks at a width of
    /// 100. At 14.33 it is about 7.17 wide, the same 13 characters take about 93, and they fit.
    /// </summary>
    [Theory]
    [InlineData("Quit the game?", 200, 40, 20, "Quit the game?", 20)]                  // fits on one line as it is
    [InlineData("one two three four five", 100, 100, 20, "one two|three four|five", 20)] // greedy fill, 10 characters a line
    [InlineData("one two three four five", 100, 50, 20, "one two three|four five", 14.33)] // three lines too tall: smaller, two lines
    public void Words_fill_lines_greedily_at_the_largest_size_that_fits(string text, float width, float height, float size,
        string expected, double expectedSize)
    {
        var layout = Lay(text, width, height, size);
        Assert.Equal(expected, Lines(layout));
        Assert.Equal(expectedSize, layout.Size, 2);
        Assert.All(layout.Widths, w => Assert.True(w <= width));
    }

    [Fact]
    public void A_layout_is_redone_only_when_text_or_rectangle_change()
    {
        var caption = new Caption { Text = "a b c", FontSize = 10, Wrap = true };
        var layout = new WrappedText();
        var rect = new Rect(0, 0, 100, 100);
        layout.Lay(caption, rect, Measure);
        Assert.True(layout.Matches(caption, rect));
        // Neither check calls Lay again, so both compare against the text and rectangle remembered
        // from the single layout above.
        Assert.False(layout.Matches(caption, rect with { Width = 50 }));
        caption.Text = "a b c d";
        Assert.False(layout.Matches(caption, rect));
    }
}
