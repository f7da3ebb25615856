/*
 * Tests opening and closing the menu by button, by back key and by loss of focus, and that the
 * console stands still meanwhile. Groups tells which group is showing, and copies of the brick
 * field taken before and after a wait show whether anything moved. Clicks are counted by the
 * sounds played from MenuScript, which separates a player's press from a menu that opened by
 * itself.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Menu;

public class MenuToggleTests
{
    [Fact]
    public void The_scene_starts_with_every_group_hidden_and_the_console_running()
    {
        var host = Console();
        Assert.Equal((false, false, false, false), Groups(host));
        Assert.False(Brick.isGamePaused);
    }

    /// <summary>
    /// The rows mix the ways in and out, so a menu opened by the back key can be closed by the
    /// button, and StartTheGame also closes it.
    /// </summary>
    [Theory]
    [InlineData("Menu", "Menu")]
    [InlineData("Menu", "StartTheGame")]
    [InlineData("back", "back")]
    [InlineData("back", "Menu")]
    public void On_the_selection_screen_a_toggle_shows_the_main_group_and_stops_the_spiral_until_closed(string open, string close)
    {
        var host = Console();
        // The spiral gets time to start, so that there is movement to stop.
        host.Step(20);

        Toggle(host, open);
        Assert.Equal((true, false, false, false), Groups(host));
        Assert.True(Brick.isGamePaused);
        // Field returns a copy. Holding Brick.field itself would compare the array with itself,
        // and the check for a frozen field would pass whatever happened.
        var frozen = Field();
        host.Step(60);
        Assert.Equal(frozen, Field());

        Toggle(host, close);
        Assert.Equal((false, false, false, false), Groups(host));
        Assert.False(Brick.isGamePaused);
        host.Step(10);
        Assert.NotEqual(frozen, Field());
        // One click for opening and one for closing, with the back key clicking just as a button
        // does.
        Assert.Equal(2, host.Audio.CountOf("MenuScript"));
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Continue")]
    [InlineData("back")]
    public void During_a_game_the_menu_shows_the_in_game_group_and_the_game_goes_on_from_where_it_was(string close)
    {
        var host = StartSnake(Console());
        host.Step(30);

        Toggle(host, "Menu");
        Assert.Equal((false, true, false, false), Groups(host));
        var frozen = Field();
        host.Step(120);
        Assert.Equal(frozen, Field());
        Assert.True(host.Get("Snake").ActiveSelf);

        Toggle(host, close);
        Assert.Equal((false, false, false, false), Groups(host));
        Assert.False(Brick.isGamePaused);
        // The field must change again within 60 frames, which shows that the same game resumed and
        // did not merely stay active.
        host.Step(60);
        Assert.NotEqual(frozen, Field());
        Assert.True(host.Get("Snake").ActiveSelf);
    }

    [Fact]
    public void Losing_focus_during_a_game_opens_the_in_game_menu_paused_and_regaining_it_keeps_it_open()
    {
        var host = StartSnake(Console());
        host.SetFocus(false).Step();
        Assert.Equal((false, true, false, false), Groups(host));
        Assert.True(Brick.isGamePaused);

        host.SetFocus(true).Step(30);
        Assert.Equal((false, true, false, false), Groups(host));
        Assert.True(Brick.isGamePaused);
        // No button was pressed, so the menu must open without a click.
        Assert.Equal(0, host.Audio.CountOf("MenuScript"));
    }

    [Fact]
    public void Losing_focus_on_the_selection_screen_opens_nothing()
    {
        var host = Console();
        host.SetFocus(false).Step().SetFocus(true).Step(5);
        Assert.Equal((false, false, false, false), Groups(host));
        Assert.False(Brick.isGamePaused);
    }

    [Fact]
    public void Quit_asks_first_No_goes_back_to_the_main_group_and_Yes_asks_the_app_to_quit()
    {
        var host = Console();
        Toggle(host, "Menu");

        host.Tap("ExitTheGame");
        Assert.Equal((false, false, true, false), Groups(host));
        Assert.True(Brick.isGamePaused);

        host.Tap("ExitTheGameNo");
        Assert.Equal((true, false, false, false), Groups(host));
        Assert.True(Brick.isGamePaused);
        Assert.False(host.Engine.QuitRequested);

        host.Tap("ExitTheGame").Tap("ExitTheGameYes");
        Assert.True(host.Engine.QuitRequested);
        // The five clicks are Menu, ExitTheGame, ExitTheGameNo, ExitTheGame and ExitTheGameYes.
        Assert.Equal(5, host.Audio.CountOf("MenuScript"));
    }

    [Fact]
    public void Only_the_first_button_of_the_table_pressed_in_a_frame_is_carried_out()
    {
        var host = Console();
        Toggle(host, "Menu");

        // "Menu" comes before "Sound" in the table: the menu closes and the sound stays on.
        host.Press("Menu").Press("Sound").Step().Release("Menu").Release("Sound").Step();

        Assert.Equal((false, false, false, false), Groups(host));
        Assert.Equal(1f, host.Prefs.GetFloat("Volume", 1f));
        // The line above would also pass with its fallback of 1, so the missing key is what proves
        // that Sound was not carried out.
        Assert.False(host.Prefs.HasKey("Volume"));
    }

    /// <summary>
    /// The number is the child of PressedButtons that belongs to the button. Just that one of the
    /// six may show while the button is held, and none after its release.
    /// </summary>
    [Theory]
    [InlineData("Up", 0)]
    [InlineData("Fire", 4)]
    [InlineData("Left", 2)]
    public void Pressed_looks_follow_the_fingers_also_while_the_menu_is_open(string button, int overlay)
    {
        var host = Console();
        Toggle(host, "Menu");
        var pressed = host.Get("PressedButtons");

        host.Press(button).Step(3);
        Assert.True(Brick.isGamePaused);
        for (int k = 0; k < 6; k++) Assert.Equal(k == overlay, pressed.GetChild(k).ActiveSelf);

        host.Release(button).Step();
        for (int k = 0; k < 6; k++) Assert.False(pressed.GetChild(k).ActiveSelf);
    }

    /// <summary>
    /// The back key belongs to the host and is no named button of the scene, so it needs its own
    /// call and a frame to take effect.
    /// </summary>
    static void Toggle(HeadlessHost host, string button)
    {
        if (button == "back") host.PressBack().Step();
        else host.Tap(button);
    }
}
