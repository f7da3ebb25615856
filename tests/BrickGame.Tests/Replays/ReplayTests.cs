using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Replays;

public class ReplayTests
{
    [Theory]
    [InlineData(0, "Tetris")]
    [InlineData(1, "CycleTetris")]
    [InlineData(2, "Snake")]
    [InlineData(3, "Racing")]
    [InlineData(4, "Tanks")]
    [InlineData(5, "Arkanoid")]
    [InlineData(6, "Frogger")]
    [InlineData(7, "Shooter")]
    [InlineData(8, "Builder")]
    [InlineData(9, "Identix")]
    public void A_random_game_replays_frame_for_frame(int letter, string game)
    {
        var rig = new ReplayRig(seed: 11 + letter);
        SelectionRoad.ChooseLetter(rig.Host, letter);
        SelectionRoad.StartChosen(rig.Host, game);
        rig.PlayRandomly(seed: letter, frames: 2400);
        int score = Brick.scores;
        string text = rig.Finish();

        var result = ReplayRig.Replay(text);

        Assert.True(result.Matched, result.Message);
        Assert.Equal(rig.Host.Engine.FrameCount, result.Frames);
        Assert.Equal(score, result.Score);
        Assert.Equal(result.Frames / 60, ReplayRig.Parse(text).Events.Count(e => e.Kind == ReplayEventKind.Check));
    }
}
