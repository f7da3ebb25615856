/*
 * Plays a whole game of Tanks with seeded random steering and checks what the screen shows and
 * what is stored. Each pass of the loop may change direction, steps the host and samples the life
 * display and the score; the assertions then compare the samples with the final state. A second
 * console gets the same preferences object, so it can show the best score only if the first one
 * wrote it there.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Tanks;

/// <summary>Tanks chosen by its letter on the selection screen and played to game over.</summary>
public class TanksRoadTests
{
    const int Letter = 4; // E
    static readonly string[] Directions = { "Up", "Right", "Down", "Left" };

    [Theory]
    [InlineData(41, "English")]
    [InlineData(42, "Ukrainian")]
    public void Tanks_is_played_from_its_letter_to_game_over_with_the_lives_counted_down_and_its_best_stored(int seed, string language)
    {
        var prefs = new MemoryPreferences();
        var host = Hosts.Console(seed, language, prefs);
        host.Step(30);
        SelectionRoad.ChooseLetter(host, Letter);
        var go = SelectionRoad.StartChosen(host, "Tanks");
        var game = go.GetComponent<BrickGame.Games.Tanks>()!;
        Assert.Equal(4, SelectionStart.LivesShown(host));

        // Fire held throughout; a direction held for a while, then another.
        host.Press("Fire");
        var rng = new Random(seed);
        var livesAfterHit = new List<int>();
        string held = "";
        int best = 0;
        bool hit = false;
        // The cap of 72,000 frames ends the loop if the game never does, and the ActiveSelf check
        // below then fails.
        for (int f = 0; f < 60 * 60 * 20 && go.ActiveSelf; f++)
        {
            if (f % 40 == 0)
            {
                if (held != "") host.Release(held);
                held = Directions[rng.Next(Directions.Length)];
                host.Press(held);
            }
            host.Step();
            // The side display is redrawn by the set-up after the fade.
            if (hit && !Brick.isGamePaused && !game.isGameOver && go.ActiveSelf) livesAfterHit.Add(SelectionStart.LivesShown(host));
            // The flag outlasts the pause and is cleared only after the check above has used it,
            // so a hit adds one entry.
            if (game.isGameOver) hit = true;
            else if (!Brick.isGamePaused) hit = false;
            best = Math.Max(best, Brick.scores);
        }

        Assert.False(go.ActiveSelf, "the game should have ended");
        // The fourth hit switches the game off and adds no entry. A hit at score 0 would bring
        // back four lives, so both seeds have to score first.
        Assert.Equal(new[] { 3, 2, 1 }, livesAfterHit);
        Assert.True(Brick.lifes <= 0);
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.True(best > 0, "the run should have scored");
        Assert.Equal(best, prefs.GetInt("Tanks"));
        Assert.Equal(best, SelectionRoad.ReadDisplay(host, "Scores"));

        var next = Hosts.Console(seed + 100, language, prefs);
        next.Step(30);
        SelectionRoad.ChooseLetter(next, Letter);
        Assert.Equal(best, SelectionRoad.ReadDisplay(next, "High Scores"));
    }
}
