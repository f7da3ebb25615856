/*
 * Checks that the captions beside the LCD follow the chosen game and the language, and that they
 * disappear during a game and return with the choice kept.
 */
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Shell;

public class SelectionCaptionsTests
{
    [Theory]
    [InlineData("English", "A · Tetris", "C · Snake", "▲\u00a0level")]
    [InlineData("Russian", "A · Тетрис", "C · Змейка", "▲\u00a0уровень")]
    public void The_selection_screen_names_the_chosen_game_and_its_keys_beside_the_LCD_and_hides_them_while_a_game_runs(
        string language, string first, string third, string hint)
    {
        var host = Console(language: language);
        Assert.Equal(first, Caption(host, "SelectionName").Text);
        Assert.Contains(hint, Caption(host, "SelectionHint").Text);
        // The first tap only wakes the screen; the other two move from A to C.
        host.Tap("Right").Tap("Right").Tap("Right").Step();
        Assert.Equal(third, Caption(host, "SelectionName").Text);

        // A fresh console replaces the first, so the second half does not depend on the taps
        // above.
        StartSnake(host = Console(language: language));
        Assert.False(host.Get("SelectionName").ActiveSelf);
        Assert.False(host.Get("SelectionHint").ActiveSelf);
        host.Tap("Menu").Tap("ExitToMenu").Step();
        Assert.True(host.Get("SelectionName").ActiveSelf);
        Assert.Equal(third, Caption(host, "SelectionName").Text);
    }
}
