/*
 * Drives the full console through pairs of events that overlap, such as a game over during a fade
 * or a button press in the frame that loses focus. Running takes the console to a started game and
 * attaches a Probe, whose enable count reveals an unwanted restart. The tests then watch three
 * pieces of shared state: the running fade, the set of reasons that hold the game, and which menu
 * group is shown. Timing in frames matters, since the second event must arrive before the first
 * has finished.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

/// <summary>Two requests that meet in one frame or one fade, each ending in one sound state.</summary>
public class MeetingRequestsTests
{
    static (HeadlessHost host, GameObject game, Probe probe) Running(string gameName = "Snake")
    {
        var host = Hosts.Console();
        host.Step();
        SelectionRoad.ChooseLetter(host, Array.IndexOf(GameCatalogue.Names, gameName));
        var game = SelectionRoad.StartChosen(host, gameName);
        // The probe is attached after the game has started, so tests take its count as a baseline
        // before the events they examine.
        var probe = game.AddComponent(new Probe());
        return (host, game, probe);
    }

    /// <summary>
    /// This reads the group's own flag and does not ask whether its parents are active.
    /// </summary>
    static bool Shown(HeadlessHost host, string group) => host.Get(group).ActiveSelf;

    [Fact]
    public void A_game_over_during_a_fade_calls_the_fade_off_so_nothing_starts_the_finished_game_again()
    {
        var (host, game, probe) = Running();
        host.Tap("Menu").Press("Restart").Step().Release("Restart").Step(10);
        Assert.NotNull(Brick.RunningFade);
        host.Get("Games").SetActive(true); // the game is back on its parent, as in a game's own fade
        int enables = probe.Enables;

        Brick.GameOver(game);
        // The wait is longer than a whole fade, so a fade that had not been called off would have
        // restarted the game by now.
        host.Step(60);

        Assert.Equal(enables, probe.Enables);
        Assert.False(game.ActiveSelf);
        Assert.True(host.Get("Selection").ActiveInHierarchy);
        Assert.Null(Brick.RunningFade);
        // Game over can bring up an advertisement with a hold of its own, so that reason is masked
        // out and no other may remain.
        Assert.Equal(HoldReason.None, Brick.Holds & ~HoldReason.Advert);
    }

    [Theory]
    [InlineData("back")]
    [InlineData("Menu")]
    [InlineData("Restart")]
    [InlineData("ExitToMenu")]
    public void A_press_in_the_frame_a_lost_focus_opens_the_menu_leaves_it_open_and_does_nothing_else(string press)
    {
        var (host, game, probe) = Running();
        int enables = probe.Enables;
        // No frame is stepped between the focus loss and the press, so the console meets both in
        // the same one.
        host.SetFocus(false);
        if (press == "back") host.PressBack();
        else host.Press(press);
        host.Step().Release(press);

        Assert.True(Shown(host, MenuSetup.InGameGroup));
        Assert.True(Brick.isGamePaused);
        Assert.Null(Brick.RunningFade);
        Assert.True(game.ActiveInHierarchy);
        Assert.Equal(enables, probe.Enables);
        host.Step();

        // One back press closes the menu and frees the game, which shows that the doubled request
        // left a single menu state behind.
        host.SetFocus(true).PressBack().Step();
        Assert.False(Shown(host, MenuSetup.InGameGroup));
        Assert.False(Brick.isGamePaused);
    }

    [Fact]
    public void A_focus_loss_during_the_start_fade_opens_the_menu_which_still_holds_the_game_once_it_is_set_up()
    {
        var host = Hosts.Console();
        host.Step();
        SelectionRoad.ChooseLetter(host, 2);
        var probe = host.Get("Snake").AddComponent(new Probe());
        // The tap starts the fade and ten frames leave it unfinished, so the focus loss arrives
        // before the game has been enabled.
        host.Tap("Fire").Step(10);
        host.SetFocus(false).Step().SetFocus(true).Step();
        Assert.True(Shown(host, MenuSetup.InGameGroup));

        host.Step(40);
        Assert.Equal(1, probe.Enables);
        // The fade's end drops its own hold only; the menu's hold stays until Continue is tapped.
        Assert.Equal(HoldReason.Menu, Brick.Holds);

        host.Tap("Continue");
        Assert.False(Brick.isGamePaused);
        Assert.Equal(1, probe.Enables);
    }

    [Fact]
    public void Restart_then_exit_to_menu_in_one_fade_leaves_no_fade_rows_on_the_selection_screen()
    {
        var (host, game, probe) = Running();
        host.Tap("Menu").Press("Restart").Step().Release("Restart").Step(15);
        int enables = probe.Enables;
        // The restart's fade is still filling the matrix here, so the exit has to stop it and
        // remove the rows already lit.
        host.Tap("Menu").Press("ExitToMenu").Step().Release("ExitToMenu");

        for (int f = 0; f < 40; f++)
        {
            host.Step();
            for (int r = 0; r < 20; r++)
            {
                // Only a row lit across all ten columns counts as a remnant of the fade; single
                // lit cells are allowed on the selection screen.
                bool full = true;
                for (int c = 0; c < 10; c++) full &= Brick.field[r, c] != 0;
                Assert.False(full, $"row {r} is lit across {f + 1} frames after the exit");
            }
        }
        Assert.Null(Brick.RunningFade);
        Assert.Equal(enables, probe.Enables);
        Assert.False(game.ActiveSelf);
        Assert.True(host.Get("Selection").ActiveInHierarchy);
    }

    [Fact]
    public void A_finger_held_while_an_advertisement_closes_opens_no_menu_and_holds_no_button()
    {
        var (host, game, _) = Running();
        Brick.GameOver(game);
        host.Step(10);
        Assert.True(host.Ads.IsShowingFullScreen);
        Assert.Equal(HoldReason.Advert, Brick.Holds);
        // Both buttons go down while the advertisement covers the console and are still down when
        // it closes.
        host.Press("Menu").Press("Fire").Step(3);

        host.Ads.CloseFullScreen();
        host.Step(3);
        Assert.Equal(HoldReason.None, Brick.Holds);
        Assert.False(Shown(host, MenuSetup.MainGroup));
        // Fire has not been released, yet it reads as not pressed, because the press began under
        // the advertisement.
        Assert.False(Brick.IsButton("Fire"));

        // Once the finger has been lifted and a frame has passed, a new tap on the same button
        // works as usual.
        host.Release("Menu").Step().Tap("Menu");
        Assert.True(Shown(host, MenuSetup.MainGroup));
        Assert.Equal(HoldReason.Menu, Brick.Holds);
    }
}
