namespace BrickGame.Tests.ConsoleModel;

public class GameOverTests
{
    [Fact]
    public void Game_over_shows_the_ad_plays_the_sound_and_hands_over_to_the_selection_in_that_order()
    {
        var fx = new FlowFixture().WithAdLoaded();
        var seen = new List<string>();
        fx.SelectionProbe.OnEnabled = () => seen.Add(
            $"selection on: ads {fx.Host.Ads.FullScreenShows}, sound {fx.Host.Audio.CountOf("GameOverSound")}, over {Brick.isGameOver}, game {fx.Game.ActiveSelf}");
        fx.GameProbe.OnDisabled = () => seen.Add($"game off: selection {fx.Selection.ActiveSelf}");
        Brick.isGameOver = false;

        Brick.GameOver(fx.Game);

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
        var fx = new FlowFixture();

        Brick.GameOver(fx.Game);

        Assert.Equal(0, fx.Host.Ads.FullScreenShows);
        Assert.Equal(1, fx.Host.Audio.CountOf("GameOverSound"));
        Assert.True(Brick.isGameOver);
        Assert.True(fx.Selection.ActiveSelf);
        Assert.False(fx.Game.ActiveSelf);
    }
}
