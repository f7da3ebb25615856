/*
 * Follows the ways out of a running game: restart, exit to the menu, exit during the fade, and
 * game over. Each test brings Snake up or nearly up, triggers the change and checks the static
 * Brick state together with which scene objects are active. The return to the selection screen can
 * bring a full-screen advertisement that holds the pause, so it has to be closed before the menu
 * is tried again.
 */
using BrickGame.Platform;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Menu;

public class MenuGameFlowTests
{
    [Fact]
    public void Restart_fades_and_starts_the_running_game_anew_with_score_0_and_four_lives()
    {
        var host = StartSnake(Console());
        host.Step(30);
        // Neither value is what a new game starts with, so the reset to 0 and 4 can be seen.
        Brick.scores = 170;
        Brick.lifes = 2;
        host.Tap("Menu");
        int starts = host.Audio.CountOf("Start");

        // One frame after the press the fade is still under way: the score is already 0 and the
        // bottom row filled, but the games are switched off and the pause holds.
        host.Press("Restart").Step();
        Assert.Equal((false, false, false, false), Groups(host));
        Assert.Equal(0, Brick.scores);
        Assert.True(Brick.isGamePaused);
        Assert.False(host.Get("Games").ActiveSelf);
        for (int c = 0; c < 10; c++) Assert.Equal(1, Brick.field[19, c]);
        host.Release("Restart");

        host.Step(45);
        Assert.True(host.Get("Games").ActiveSelf);
        Assert.True(host.Get("Snake").ActiveInHierarchy);
        Assert.False(host.Get("Selection").ActiveSelf);
        Assert.False(Brick.isGamePaused);
        Assert.Equal(0, Brick.scores);
        Assert.Equal(4, Brick.lifes);
        Assert.Equal(starts + 1, host.Audio.CountOf("Start"));
        Assert.True(Brick.isGameStarted);
    }

    [Fact]
    public void Exit_to_menu_brings_the_selection_screen_back_at_once_on_the_same_letter_without_a_game_over()
    {
        // The stored best shows later that the selection screen woke on Snake's letter, since it
        // must read 321 back.
        var host = Console(p => p.SetInt("Snake", 321));
        StartSnake(host);
        host.Step(30);
        host.Tap("Menu");

        host.Press("ExitToMenu").Step();

        Assert.Equal((false, false, false, false), Groups(host));
        Assert.Equal(host.Ads.IsShowingFullScreen, Brick.isGamePaused); // only the returning screen's advertisement may hold it
        Assert.False(Brick.isGameStarted);
        Assert.True(host.Get("Selection").ActiveInHierarchy);
        foreach (var game in host.Get("Games").Children) Assert.False(game.ActiveSelf);
        Assert.Equal(0, host.Audio.CountOf("GameOverSound"));
        Assert.False(Brick.isGameOver);

        host.Release("ExitToMenu").Step();
        // Awake on letter C: its stored best, and no spiral over the matrix.
        Assert.Equal(321, Brick.highScores);
        Assert.Equal(0, Brick.scores);
        Assert.Equal(0, host.Audio.CountOf("GameOverSound"));

        // The menu now opens on the main group again, once the advertisement of the returning screen is closed.
        CloseAdvertisement(host);
        host.Tap("Menu");
        Assert.Equal((true, false, false, false), Groups(host));
    }

    [Fact]
    public void Exit_to_menu_during_the_fade_into_a_game_stays_on_the_selection_screen()
    {
        var host = Console();
        host.Tap("Right").Tap("Right").Tap("Right");
        // Five frames are too few to finish the fade, yet the menu must already treat the game as
        // started and open the in-game group.
        host.Tap("Fire").Step(5);
        host.Tap("Menu");
        Assert.Equal((false, true, false, false), Groups(host));

        // Sixty frames outlast the 45 that StartSnake allows for a fade, so one left running would
        // have brought Snake up by now.
        host.Tap("ExitToMenu").Step(60);

        Assert.True(host.Get("Selection").ActiveInHierarchy);
        Assert.False(host.Get("Snake").ActiveSelf);
        Assert.False(Brick.isGameStarted);
        Assert.Equal(host.Ads.IsShowingFullScreen, Brick.isGamePaused);
    }

    [Fact]
    public void After_a_game_over_the_menu_opens_on_the_main_group()
    {
        var host = StartSnake(Console());
        Brick.GameOver(host.Get("Snake"));
        host.Step();
        CloseAdvertisement(host);
        host.Tap("Menu");
        Assert.Equal((true, false, false, false), Groups(host));
    }

    /// <summary>
    /// Call this only after a return to the selection screen: it fails if no advertisement has
    /// appeared within ten frames.
    /// </summary>
    static void CloseAdvertisement(HeadlessHost host)
    {
        host.Step(10);
        Assert.True(host.Ads.IsShowingFullScreen);
        host.Ads.CloseFullScreen();
        host.Step();
        Assert.False(host.Ads.IsShowingFullScreen);
    }
}
