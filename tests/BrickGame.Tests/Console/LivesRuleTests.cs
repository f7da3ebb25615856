using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

/// <summary>The one crash-and-lives rule of the games with lives: a life lost, then the restart or the game over.</summary>
public sealed class LivesRuleTests
{
    [Theory]
    [InlineData(4, 3)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]  // never below none
    [InlineData(-2, -2)] // a count that is somehow below none is left, not taken further down
    public void A_lost_life_takes_one_while_any_is_left(int before, int after)
    {
        Hosts.Custom(static _ => { });
        Brick.lifes = before;
        Brick.LoseLife();
        Assert.Equal(after, Brick.lifes);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    public void After_a_lost_life_the_game_restarts_through_the_fade_while_a_life_is_left_and_is_over_otherwise(int lives, bool over)
    {
        FadeHost? script = null;
        var host = Hosts.Custom(scene => script = scene.Create("Game").AddComponent(new FadeHost()));
        host.Step();
        Brick.isGameOver = false;
        Brick.lifes = lives;

        Brick.RestartOrGameOver(script!);

        Assert.Equal(over, Brick.isGameOver);
        Assert.Equal(over, !host.Get("Game").ActiveSelf);
        Assert.Equal(!over, Brick.RunningFade != null);
        Assert.Equal(lives, Brick.lifes);
    }
}
