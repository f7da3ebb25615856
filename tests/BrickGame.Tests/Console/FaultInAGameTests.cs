/*
 * Starts a game from the selection screen, adds a component that throws in Update, and checks that
 * the console survives it. The host keeps stepping while the faults are counted, then the in-game
 * menu is used to leave for the selection screen.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

/// <summary>A game whose frame step throws, with faults contained as on the desktop: the console goes on and the game can be left.</summary>
public class FaultInAGameTests
{
    [Theory]
    [InlineData("Snake")]
    [InlineData("Tetris")]
    public void A_throwing_game_is_logged_once_by_name_and_the_menu_still_leaves_it(string gameName)
    {
        var host = Hosts.Console();
        // Without containment the exception could end the test at the first faulty frame.
        host.Engine.ContainScriptErrors = true;
        host.Step();
        SelectionRoad.ChooseLetter(host, Array.IndexOf(GameCatalogue.Names, gameName));
        var game = SelectionRoad.StartChosen(host, gameName);
        // The thrower sits on the game's own object, which is how the game's name gets into the
        // log line.
        var thrower = game.AddComponent(new Thrower());

        host.Step(120);
        host.Tap("Menu");
        Assert.True(host.Get(MenuSetup.InGameGroup).ActiveSelf);
        host.Tap("ExitToMenu");
        host.Ads.CloseFullScreen();
        host.Step(30);

        var errors = host.Log.Lines.Where(l => l.IsError).ToList();
        var line = Assert.Single(errors);
        Assert.Contains($"Thrower on '{gameName}' failed in Update", line.Text);
        // The fault recurs in at least 120 frames yet produced a single error line, so counting
        // and logging are separate.
        Assert.True(host.Engine.FaultCount(thrower, "Update") >= 120);
        Assert.True(host.Get("Selection").ActiveInHierarchy);
        Assert.False(game.ActiveSelf);
        Assert.False(Brick.isGamePaused);
    }
}
