using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Frogger;

/// <summary>Frogger chosen by its letter on the selection screen and played to game over.</summary>
public class FroggerRoadTests
{
    [Theory]
    [InlineData(31, "English")]
    [InlineData(32, "Russian")]
    public void Frogger_is_played_from_its_letter_to_game_over_with_the_lives_counted_down_and_its_best_stored(int seed, string language)
    {
        var prefs = new MemoryPreferences();
        var host = Hosts.Console(seed, language, prefs);
        host.Step(30);
        RoadDriver.ChooseLetter(host, 6);
        host.Tap("Fire");
        host.Step(41);
        var game = host.Get("Frogger");
        Assert.True(game.ActiveInHierarchy);
        Assert.False(host.Get("Selection").ActiveSelf);
        Assert.Equal(4, SelectionStart.LivesShown(host));

        var frog = game.GetComponent<BrickGame.Games.Frogger>()!;
        var run = RoadDriver.Play(host, game, () => CarefulHop(host, frog), 60 * 60 * 30);

        RoadDriver.AssertGameOver(host, game, run, prefs, "Frogger");
        RoadDriver.AssertBestShownNextTime(prefs, language, 6, "Frogger");
    }

    static readonly string[] Hops = { "Up", "Left", "Right" };

    /// <summary>
    /// Hops up when the cell two rows up is safe, otherwise sideways to a safe cell toward a free
    /// goal cell; one press a frame, released in the next.
    /// </summary>
    static void CarefulHop(HeadlessHost host, BrickGame.Games.Frogger frog)
    {
        bool released = false;
        foreach (var b in Hops)
        {
            if (!host.IsHeld(b)) continue;
            host.Release(b);
            released = true;
        }
        if (released || frog.isGameOver || Brick.isGamePaused) return;

        int row = frog.player.i, col = frog.player.j;
        if (Safe(frog, row - 2, col))
        {
            host.Press("Up");
            return;
        }
        int goal = 11 - 2 * frog.level;
        int toward = 0;
        for (int d = 1; d < 10 && toward == 0; d++)
        {
            if (col - d >= 0 && Brick.field[goal, col - d] == 0) toward = -1;
            else if (col + d <= 9 && Brick.field[goal, col + d] == 0) toward = 1;
        }
        if (toward != 0 && Safe(frog, row, col + toward)) host.Press(toward < 0 ? "Left" : "Right");
    }

    /// <summary>Free now, and its lane does not bring a lit cell onto it at its next step.</summary>
    static bool Safe(BrickGame.Games.Frogger frog, int row, int col)
    {
        if (row < 0 || col < 0 || col > 9 || Brick.field[row, col] != 0) return false;
        int lane = (17 - row) / 2;
        if (row % 2 == 0 || lane < 0 || lane > frog.level + 2) return true;
        int from = lane % 2 == 0 ? (col + 1) % 10 : (col + 9) % 10;
        return Brick.field[row, from] == 0;
    }
}
