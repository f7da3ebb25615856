/*
 * Checks the text form of scripted input: TryParse turns entries split by semicolons into steps
 * sorted by frame, or fails with an error that quotes the entry. Advance then applies the due
 * steps to a set of held button names that the caller owns.
 */
using BrickGame.Desktop;

namespace BrickGame.Tests.Desktop.Input;

public class InputScriptTests
{
    [Fact]
    public void Steps_are_read_in_frame_order_keeping_the_written_order_within_a_frame()
    {
        Assert.True(InputScript.TryParse(" 100 +Down;30 +Fire; 32 -Fire ;; 30 +High Scores ", out var script, out var error), error);

        // Frame 100 is written first but sorts last, the empty entry between the two semicolons is
        // skipped, and a button name may contain a space.
        Assert.Equal(
            new[] { new InputScriptStep(30, "Fire", true), new InputScriptStep(30, "High Scores", true), new InputScriptStep(32, "Fire", false), new InputScriptStep(100, "Down", true) },
            script.Steps);
    }

    [Theory]
    [InlineData("+Fire")]
    [InlineData("0 +Fire")]
    [InlineData("-3 +Fire")]
    [InlineData("30")]
    [InlineData("30 Fire")]
    [InlineData("30 +")]
    [InlineData("30 + ")]
    [InlineData("thirty +Fire")]
    public void Malformed_steps_are_refused_with_the_entry_named(string text)
    {
        Assert.False(InputScript.TryParse(text, out _, out var error));
        Assert.Contains(text.Trim(), error);
    }

    [Fact]
    public void Advancing_presses_and_releases_what_is_due_and_nothing_early()
    {
        InputScript.TryParse("2 +Fire; 4 +Up; 5 -Fire", out var script, out _);
        var held = new HashSet<string>();

        script.Advance(1, held);
        Assert.Empty(held);
        // Jumps from frame 1 to 4, so the step due at the skipped frame 2 must still be applied.
        script.Advance(4, held);
        Assert.Equal(new[] { "Fire", "Up" }, held.Order());
        script.Advance(10, held);
        Assert.Equal(new[] { "Up" }, held);
    }
}
