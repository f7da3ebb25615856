using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Tests.Replays;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>
/// A kept recording watched from the records screen goes over live play in the window's modes:
/// the live game is held as it stands (its frames counted toward --frames), the recording plays
/// on its own engine, and Escape gives the records screen and the live game back untouched.
/// </summary>
public sealed class WatchingModeTests : IDisposable
{
    readonly string replays = Directory.CreateTempSubdirectory("bg-watch-").FullName;

    public void Dispose() => Directory.Delete(replays, recursive: true);

    ModesRig RecordsOpen(HostOptions? options = null)
    {
        File.WriteAllText(Path.Combine(replays, "session-2026-12-20T08-00-00Z.replay"), ReplayRig.TetrisText(seed: 3, playSeed: 4, frames: 400));
        var book = new RecordsBook { Replay = "session-2026-12-20T08-00-00Z.replay" };
        book.Add("Tetris", 500, 2, 3, 60, 120, 900);
        book.TakeNewRecord();
        var rig = new ModesRig(options: options, book: book, replays: replays);
        rig.Frames(3).Click("Menu").Frames(3);
        rig.Click("Records").Frames(3);
        Assert.True(rig.Screens.Records.IsOpen);
        return rig;
    }

    [Fact]
    public void Escape_ends_the_recording_watched_and_gives_the_records_screen_and_the_live_game_back_as_they_were()
    {
        var rig = RecordsOpen();
        var hasher = new StateHasher();
        var live = rig.Host.Engine;
        long liveFrames = live.FrameCount;
        ulong liveState = live.HashState(hasher);

        rig.TapKey(Key.Enter).Frames(2);
        var watched = rig.Modes.Top.Watched;
        Assert.NotNull(watched);
        Assert.Same(watched.ShownEngine, rig.Modes.Top.Shown);
        // On to the run's frame first, then one recorded frame a displayed frame.
        Assert.True(watched.Engine.FrameCount >= 119, $"watched from frame {watched.Engine.FrameCount}");
        long from = watched.Engine.FrameCount;
        rig.Frames(60);
        Assert.Equal(from + 60, watched.Engine.FrameCount);
        Assert.Equal(liveFrames, live.FrameCount);

        rig.TapKey(Key.Escape).Frames(1);
        Assert.Null(rig.Modes.Top.Watched);
        Assert.Same(live, rig.Modes.Top.Shown);
        Assert.True(rig.Screens.Records.IsOpen);
        Assert.Equal(liveState, live.HashState(hasher));
        Assert.Equal(liveFrames, live.FrameCount);
        Assert.False(rig.Modes.Over);
    }

    [Fact]
    public void Frames_a_recording_is_watched_count_toward_the_frame_limit()
    {
        var rig = RecordsOpen(new HostOptions { Frames = 100 });
        rig.TapKey(Key.Enter).Frames(1);
        Assert.NotNull(rig.Modes.Top.Watched);
        int shown = 0;
        while (!rig.Modes.Over && shown < 1000)
        {
            rig.Frames(1);
            shown++;
        }
        Assert.True(rig.Modes.Over);
        // Each displayed frame at 60 Hz is one of the run's: ten opened the records screen and the recording, the rest were held.
        Assert.Equal(100 - 10, shown);
        Assert.NotNull(rig.Modes.Top.Watched);
        rig.Finish();
        Assert.Null(rig.Modes.Top.Watched);
    }
}
