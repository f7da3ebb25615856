/*
 * Plays four of the games from the selection screen to game over with seeded random button
 * presses, then starts a second host on the same preferences to see the stored best. The
 * MemoryPreferences object is what links the two hosts; score, lives and flags are read from the
 * static Brick after each frame.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Road;

/// <summary>The whole road of a game: the selection screen, "Fire", the fade, play, game over, and the best score next time.</summary>
public class GameRoadTests
{
    static readonly string[] PlayButtons = { "Left", "Right", "Up", "Down", "Fire" };

    [Theory]
    [InlineData("Tetris", 0, 21)]
    [InlineData("CycleTetris", 1, 22)]
    [InlineData("Snake", 2, 23)]
    [InlineData("Arkanoid", 5, 24)]
    public void A_game_chosen_by_its_letter_is_played_to_game_over_and_its_best_shows_next_time(string name, int letter, int seed)
    {
        var prefs = new MemoryPreferences();
        var host = Hosts.Console(seed, prefs: prefs);
        host.Step(30);
        SelectionRoad.ChooseLetter(host, letter);
        Assert.Equal(0, Brick.highScores); // nothing stored yet

        host.Tap("Fire");
        Assert.True(Brick.isGameStarted);
        // These steps cover the fade: Fire sets isGameStarted at once, but the game replaces the
        // selection screen only later.
        host.Step(41);
        var game = host.Get(name);
        Assert.True(game.ActiveInHierarchy);
        Assert.False(host.Get("Selection").ActiveSelf);

        var rng = new Random(seed);
        int best = 0, frames = 0, livesSeen = Brick.lifes;
        // The cap of 72,000 frames, 20 minutes at 60 a second, keeps a game that never ends from
        // hanging the test.
        while (game.ActiveSelf && frames < 60 * 60 * 20)
        {
            // Every seventh frame one random button changes state, so a press lasts until the same
            // button is drawn again.
            if (frames % 7 == 0)
            {
                string b = PlayButtons[rng.Next(PlayButtons.Length)];
                if (host.IsHeld(b)) host.Release(b);
                else host.Press(b);
            }
            host.Step();
            frames++;
            best = Math.Max(best, Brick.scores);
            livesSeen = Math.Min(livesSeen, Brick.lifes);
        }

        Assert.False(game.ActiveSelf, $"{name} should have ended within {frames} frames");
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.True(best > 0, "the run should have scored");
        Assert.Equal(best, prefs.GetInt(name));
        // Only these two games are held to running out of lives.
        if (name is "Snake" or "Arkanoid") Assert.Equal(0, livesSeen);

        // Next launch with the same stored preferences: the letter shows the stored best.
        var next = Hosts.Console(seed + 100, prefs: prefs);
        next.Step(30);
        SelectionRoad.ChooseLetter(next, letter);
        Assert.Equal(prefs.GetInt(name), Brick.highScores);
        Assert.Equal(prefs.GetInt(name), SelectionRoad.ReadDisplay(next, "High Scores"));
    }
}
