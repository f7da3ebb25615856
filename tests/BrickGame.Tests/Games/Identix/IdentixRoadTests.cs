/*
 * Plays one whole Identix game through the buttons alone, from waking the selection screen to the
 * last lost life, and checks what is shown, heard and stored. A small bot acts before each frame:
 * it corrects the first figure that differs, and once the score is high enough it stops and lets
 * the misses end the game. It reads the game's fields but never writes them, so the run depends
 * only on the seed and the presses.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;
using Game = BrickGame.Games.Identix;

namespace BrickGame.Tests.Games.Identix;

/// <summary>Identix from the selection screen (letter J, offered in Russian) to game over.</summary>
public class IdentixRoadTests
{
    static readonly string[] ChangeButtons = { "Left", "Up", "Right" };

    [Theory]
    [InlineData(41, false)]
    [InlineData(42, true)]
    public void Identix_chosen_by_its_letter_is_played_to_game_over_with_lives_counted_down_and_its_best_stored(int seed, bool shoot)
    {
        var prefs = new MemoryPreferences();
        var host = Hosts.Console(seed, language: "Russian", prefs: prefs);
        host.Step(30);
        host.Ads.CloseFullScreen();
        host.Tap("Up");
        // Waking lands on letter A, so nine steps right reach J.
        for (int k = 0; k < 9; k++) host.Tap("Right");
        host.Step(5);

        host.Tap("Fire");
        host.Step(41);
        var go = host.Get("Identix");
        var game = go.GetComponent<Game>()!;
        Assert.True(go.ActiveSelf);
        Assert.Equal(4, SelectionStart.LivesShown(host));

        // Match the falling figures five times (shooting once matched, or waiting), then let them come.
        var livesShown = new List<int> { 4 };
        int best = 0, frames = 0;
        while (go.ActiveSelf && frames < 60 * 60 * 20)
        {
            // A held button is let go before the next press, so that each press is a new one;
            // together with the even-frame test below, the bot presses at most once in two frames.
            foreach (var b in ChangeButtons) if (host.IsHeld(b)) host.Release(b);
            if (host.IsHeld("Fire")) host.Release("Fire");
            else if (Brick.scores < 125 && !game.isMovingUp && !Brick.isGamePaused && frames % 2 == 0)
            {
                int wrong = Array.FindIndex(new[] { 0, 1, 2 }, k => game.playerType[k] != game.figureType[k]);
                if (wrong >= 0) host.Press(ChangeButtons[wrong]);
                else if (shoot) host.Press("Fire");
            }

            host.Step();
            frames++;
            best = Math.Max(best, Brick.scores);
            int shown = SelectionStart.LivesShown(host);
            // Only changes are recorded, so a count shown for many frames appears once.
            if (shown != livesShown[^1]) livesShown.Add(shown);
        }

        Assert.False(go.ActiveSelf, $"Identix should have ended within {frames} frames");
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, livesShown);
        Assert.True(best >= 125, $"the bot should have matched five times, scored {best}");
        Assert.Equal(best, prefs.GetInt("Identix"));
        Assert.Equal(shoot, host.Audio.CountOf("IdentixShot") > 0);
    }
}
