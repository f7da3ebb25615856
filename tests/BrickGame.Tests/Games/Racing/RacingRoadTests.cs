using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Racing;

/// <summary>Racing chosen by its letter on the selection screen and played to game over.</summary>
public class RacingRoadTests
{
    const int Letter = 3; // D
    const int Target = 50;

    [Theory]
    [InlineData(31, "English")]
    [InlineData(32, "Russian")]
    public void Racing_is_played_from_its_letter_to_game_over_with_the_lives_counted_down_and_its_best_stored(int seed, string language)
    {
        var prefs = new MemoryPreferences();
        var host = Hosts.Console(seed, language, prefs);
        host.Step(30);
        SelectionRoad.ChooseLetter(host, Letter);
        var go = SelectionRoad.StartChosen(host, "Racing");
        var game = go.GetComponent<BrickGame.Games.Racing>()!;
        Assert.Equal(4, SelectionStart.LivesShown(host));

        // Dodge the rivals until the target score, then keep the lane and let them come.
        var livesAtCrash = new List<int>();
        int best = 0;
        bool crashed = false;
        for (int f = 0; f < 60 * 60 * 20 && go.ActiveSelf; f++)
        {
            if (Brick.scores < Target && !game.isGameOver && RivalAhead(game.playerJ) && !RivalAhead(1 - game.playerJ))
                host.Tap(game.playerJ == 0 ? "Right" : "Left");
            else host.Step();

            if (game.isGameOver && !crashed && Brick.scores > 0) livesAtCrash.Add(SelectionStart.LivesShown(host));
            crashed = game.isGameOver;
            best = Math.Max(best, Brick.scores);
        }

        Assert.False(go.ActiveSelf, "the game should have ended");
        Assert.Equal(new[] { 3, 2, 1, 0 }, livesAtCrash);
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.True(best >= Target);
        Assert.Equal(best, prefs.GetInt("Racing"));
        Assert.Equal(best, SelectionRoad.ReadDisplay(host, "Scores"));

        var next = Hosts.Console(seed + 100, language, prefs);
        next.Step(30);
        SelectionRoad.ChooseLetter(next, Letter);
        Assert.Equal(best, SelectionRoad.ReadDisplay(next, "High Scores"));
    }

    /// <summary>A rival in the lane between the top of the matrix and the car's rows, or beside the car.</summary>
    static bool RivalAhead(int lane)
    {
        int left = 3 * lane + 2;
        for (int r = 6; r <= 19; r++)
            for (int c = left; c < left + 3; c++)
                if (Brick.field[r, c] != 0) return true;
        return false;
    }
}
