/*
 * Checks what Brick.GameOver does to the scene, the state and the log. The first class uses the
 * small FlowFixture, with callbacks on its probes that record the order of the hand-over from game
 * to selection, and covers the cases with and without a loaded advertisement. The second class
 * starts Snake on a full console and reads the log lines for the start, a new best score and the
 * end.
 */
namespace BrickGame.Tests.ConsoleModel;

public class GameOverTests
{
    [Fact]
    public void Game_over_shows_the_ad_plays_the_sound_and_hands_over_to_the_selection_in_that_order()
    {
        var fx = new FlowFixture().WithAdLoaded();
        var seen = new List<string>();
        // The callback runs at the moment the selection is enabled, so the text captures what had
        // already happened by then, not the final state.
        fx.SelectionProbe.OnEnabled = () => seen.Add(
            $"selection on: ads {fx.Host.Ads.FullScreenShows}, sound {fx.Host.Audio.CountOf("GameOverSound")}, over {Brick.isGameOver}, game {fx.Game.ActiveSelf}");
        fx.GameProbe.OnDisabled = () => seen.Add($"game off: selection {fx.Selection.ActiveSelf}");
        Brick.isGameOver = false;

        Brick.GameOver(fx.Game);

        // Advertisement, sound and the game-over flag come before the selection goes on, and the
        // game goes off last.
        Assert.Equal(new[]
        {
            "selection on: ads 1, sound 1, over True, game True",
            "game off: selection True",
        }, seen);
        Assert.Contains(fx.Host.Log.Lines, l => l.Text == "Ad is show!");
    }

    [Fact]
    public void Game_over_leaves_the_last_picture_and_the_counters_in_place()
    {
        var fx = new FlowFixture();
        fx.Host.Step();
        Brick.DrawOnField(16, 3, Brick.expl, 1);
        (Brick.scores, Brick.highScores, Brick.speed, Brick.level) = (1234, 5000, 6, 2);
        // Clone copies the integers, so later writes to the field cannot change the picture kept
        // for comparison.
        var before = (int[,])Brick.field.Clone();

        Brick.GameOver(fx.Game);
        fx.Host.Step(3);

        Assert.Equal(before, Brick.field);
        Assert.Equal((1234, 5000, 6, 2), (Brick.scores, Brick.highScores, Brick.speed, Brick.level));
        Assert.False(fx.Game.ActiveSelf);
        Assert.True(fx.Selection.ActiveSelf);
    }

    [Fact]
    public void Game_over_before_the_ad_has_loaded_shows_nothing_and_still_hands_over()
    {
        // WithAdLoaded is left out and no frame is stepped, so the interstitial has not been
        // delivered when the game ends.
        var fx = new FlowFixture();

        Brick.GameOver(fx.Game);

        Assert.Equal(0, fx.Host.Ads.FullScreenShows);
        Assert.Equal(1, fx.Host.Audio.CountOf("GameOverSound"));
        Assert.True(Brick.isGameOver);
        Assert.True(fx.Selection.ActiveSelf);
        Assert.False(fx.Game.ActiveSelf);
    }
}

public class GameLogTests
{
    [Fact]
    public void A_game_logs_its_start_one_new_best_however_many_points_follow_and_its_end_with_the_score()
    {
        var host = BrickGame.Tests.Menu.MenuRig.StartSnake(BrickGame.Tests.Menu.MenuRig.Console(p => p.SetInt("Snake", 5)));
        Assert.Contains(host.Log.Lines, l => l.Text == "Game started: Snake at speed 1, level 1.");
        // With a stored best of 5, scores 1 to 5 log nothing, 6 is the first to beat it, and 7 to
        // 9 add no further line.
        for (int points = 1; points <= 9; points++)
        {
            Brick.scores = points;
            Brick.BreakTheRecord("Snake");
        }
        Assert.Single(host.Log.Lines, l => l.Text.StartsWith("New best", StringComparison.Ordinal));
        Assert.Contains(host.Log.Lines, l => l.Text == "New best in Snake: 6, the stored one was 5.");
        Brick.GameOver(host.Get("Snake"));
        Assert.Contains(host.Log.Lines, l => l.Text == "Game over in Snake: score 9, a new best.");

        // The best is now the 9 reached above, so a score of 3 must be reported against 9 and not
        // against the 5 stored at the start.
        Brick.scores = 3;
        Brick.GameOver(host.Get("Snake"));
        Assert.Contains(host.Log.Lines, l => l.Text == "Game over in Snake: score 3, best 9.");
    }
}
