/*
 * Plays a whole Shooter game with seeded random button presses on a headless host, in two
 * languages. The run starts at the selection screen; RoadDriver then plays until the game ends and
 * checks the stored best, which a second start must show.
 */
using BrickGame.Platform;
using BrickGame.Tests.Games.Frogger;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Shooter;

/// <summary>Shooter chosen by its letter on the selection screen and played to game over.</summary>
public class ShooterRoadTests
{
    /// <summary>
    /// Fire is listed twice, so half of the random picks are Fire.
    /// </summary>
    static readonly string[] Buttons = { "Left", "Right", "Fire", "Fire" };

    [Theory]
    [InlineData(41, "English")]
    [InlineData(42, "Ukrainian")]
    public void Shooter_is_played_from_its_letter_to_game_over_with_the_lives_counted_down_and_its_best_stored(int seed, string language)
    {
        var prefs = new MemoryPreferences();
        var host = Hosts.Console(seed, language, prefs);
        host.Step(30);
        RoadDriver.ChooseLetter(host, 7);
        host.Tap("Fire");
        host.Step(41);
        var game = host.Get("Shooter");
        Assert.True(game.ActiveInHierarchy);
        Assert.False(host.Get("Selection").ActiveSelf);
        Assert.Equal(4, SelectionStart.LivesShown(host));

        var presses = new Random(seed);
        int frame = 0;
        var run = RoadDriver.Play(host, game, () =>
        {
            // Acts on frames 0, 9, 18 and so on, toggling one button, so a press lasts at least
            // nine frames.
            if (frame++ % 9 != 0) return;
            string b = Buttons[presses.Next(Buttons.Length)];
            if (host.IsHeld(b)) host.Release(b);
            else host.Press(b);
        }, 60 * 60 * 30);

        RoadDriver.AssertGameOver(host, game, run, prefs, "Shooter");
        RoadDriver.AssertBestShownNextTime(prefs, language, 7, "Shooter");
    }
}
