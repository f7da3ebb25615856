/*
 * Checks how far ReplayPlayer.Play advances a 300-frame recording, in one call with several limits
 * or in repeated short calls. The cases share one parsed recording, but each starts its own
 * player, so no position carries over.
 */
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Tests.Replays;

/// <summary>The one stepping policy of a replay: a count, a frame bound, a stop request and the recorded end, whichever comes first.</summary>
public sealed class ReplayPlayTests
{
    static readonly Lazy<Recording> Recorded = new(() => ReplayRig.Parse(new ReplayRig(seed: 3).PlayRandomly(seed: 9, frames: 300).Finish()));

    [Theory]
    [InlineData("a count", 50, long.MaxValue, -1, 50, false)]
    [InlineData("a frame bound", 1000, 120L, -1, 120, false)]
    [InlineData("a stop request", 1000, long.MaxValue, 30, 30, false)]
    [InlineData("the recorded end", 1000, long.MaxValue, -1, 300, true)]
    [InlineData("a bound past the end", int.MaxValue, 5000L, -1, 300, true)]
    [InlineData("nothing asked", 0, long.MaxValue, -1, 0, false)]
    public void Play_stops_at_whatever_comes_first(string _, int frames, long until, int stopAfter, int played, bool finished)
    {
        var player = new ReplayPlayer(Recorded.Value, GameScenes.Create(), new MemoryLog()).Start();
        int asked = 0;
        // With stopAfter 30 the first 30 questions get false and the 31st true, so 30 played
        // frames mean Play asks before each frame.
        Func<bool>? stop = stopAfter < 0 ? null : () => asked++ >= stopAfter;

        Assert.Equal(played, player.Play(frames, until, stop));
        Assert.Equal(played, player.Engine.FrameCount);
        Assert.Equal(finished, player.IsFinished);
        // The bound is a frame number, not a further count: after 50 frames, a bound of 50 leaves
        // nothing to play.
        Assert.Equal(0, player.Play(frames, Math.Min(until, player.Engine.FrameCount), stop));
    }

    [Fact]
    public void Played_in_pieces_the_replay_matches_as_played_at_once()
    {
        var player = new ReplayPlayer(Recorded.Value, GameScenes.Create(), new MemoryLog()).Start();
        while (!player.IsFinished) player.Play(7);
        // Pieces of 7 do not divide 300: 42 calls reach frame 294 and the last plays only 6.
        Assert.True(player.Result!.Matched, player.Result.Message);
        Assert.Equal(0, player.Play(10));
    }
}
