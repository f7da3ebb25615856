/*
 * Plays one whole game of Builder through button presses, from the selection screen back to it,
 * for two seeds. The loop sweeps the player along the bottom row with "Fire" held until the score
 * reaches 75, then lets go of the buttons so that the lines come down and take the lives. Each
 * frame it records the best score and each change in the lives shown, and the checks at the end
 * compare both with what the console stored and displayed.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;
using Game = BrickGame.Games.Builder;

namespace BrickGame.Tests.Games.Builder;

/// <summary>Builder from the selection screen (letter I, offered in Russian) to game over.</summary>
public class BuilderRoadTests
{
    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    public void Builder_chosen_by_its_letter_is_played_to_game_over_with_lives_counted_down_and_its_best_stored(int seed)
    {
        var prefs = new MemoryPreferences();
        var host = Hosts.Console(seed, language: "Russian", prefs: prefs);
        host.Step(30);
        host.Ads.CloseFullScreen();
        host.Tap("Up");
        // Eight steps to the right lead from A to I, the ninth letter, matching Builder's place as
        // the ninth game.
        for (int k = 0; k < 8; k++) host.Tap("Right");
        host.Step(5);

        host.Tap("Fire");
        host.Step(41);
        var go = host.Get("Builder");
        var game = go.GetComponent<Game>()!;
        Assert.True(go.ActiveSelf);
        Assert.False(host.Get("Selection").ActiveSelf);
        Assert.Equal(4, SelectionStart.LivesShown(host));

        // Sweep the bottom row with "Fire" held until a few rows are built, then stand still under the lines.
        var livesShown = new List<int> { 4 };
        int best = 0, frames = 0;
        host.Press("Fire").Press("Right");
        // The bound is 30 minutes of play at 60 frames a second, so a game that never ends fails
        // the check below instead of hanging.
        while (go.ActiveSelf && frames < 60 * 60 * 30)
        {
            // A completed row scores 25, so 75 stands for three rows.
            bool building = Brick.scores < 75;
            if (building && game.player.j == 9 && host.IsHeld("Right")) host.Release("Right").Press("Left");
            if (building && game.player.j == 0 && host.IsHeld("Left")) host.Release("Left").Press("Right");
            if (!building)
                foreach (var b in new[] { "Fire", "Left", "Right" })
                    if (host.IsHeld(b)) host.Release(b);

            host.Step();
            frames++;
            best = Math.Max(best, Brick.scores);
            int shown = SelectionStart.LivesShown(host);
            // Only changes are added, so the list would show a life skipped or given back.
            if (shown != livesShown[^1]) livesShown.Add(shown);
        }

        Assert.False(go.ActiveSelf, $"Builder should have ended within {frames} frames");
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, livesShown);
        Assert.True(best >= 75, $"the sweep should have built rows, scored {best}");
        Assert.Equal(best, prefs.GetInt("Builder"));
        Assert.True(host.Audio.CountOf("BuilderRow") >= 3);
    }
}
