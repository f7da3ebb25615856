using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Replays;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>
/// A recording given with --replay, in the window's modes: the playback keys decide how many
/// recorded frames each displayed frame plays; the run ends at the recording's end when frames
/// were limited, or at Escape, and says how it compared.
/// </summary>
public sealed class ReplayModeTests
{
    static readonly Lazy<string> Text = new(() => ReplayRig.TetrisText(seed: 5, playSeed: 6, frames: 300));

    [Theory]
    // Keys before the displayed frame, by its number: "F" faster, "Space" pause or play, "Escape" leave.
    [InlineData("played through", "", 0, false)]
    [InlineData("four times faster", "0 F; 0 F", 0, false)]
    [InlineData("paused for 50 frames", "10 Space; 60 Space", 0, false)]
    // Not played to its end, so no whole match; what was played matched, which is said as information.
    [InlineData("left at frame 100", "100 Escape", 1, false)]
    [InlineData("a recording whose end differs", "", 1, true, true)]
    public void The_playback_keys_decide_the_frames_and_the_run_ends_with_a_verdict(string @case, string keys, int exitCode, bool saidAsError, bool tampered = false)
    {
        string text = Text.Value;
        if (tampered) text = text[..text.LastIndexOf(" hash ", StringComparison.Ordinal)] + " hash 0123456789abcdef\n";
        var recording = ReplayRig.Parse(text);
        var log = new MemoryLog();
        var player = new ReplayPlayer(recording, GameScenes.Create(), log).Start();
        var session = new HostSession(new HostOptions { Frames = int.MaxValue }, log) { Player = player };
        var window = new HeadlessWindow();
        var modes = new WindowModes(new ReplayMode(player, session, new PlaybackControls()), window, session);
        var presses = keys.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(k => k.Split(' ')).Select(k => (Frame: int.Parse(k[0]), Key: Enum.Parse<Key>(k[1]))).ToList();

        int shown = 0;
        var played = new List<long>();
        while (!modes.Over && shown < 10_000)
        {
            foreach (var p in presses.Where(p => p.Frame == shown))
            {
                window.Queue.Push(InputDevice.Key, (int)p.Key, true);
                window.Queue.Push(InputDevice.Key, (int)p.Key, false);
            }
            long before = player.Engine.FrameCount;
            modes.RunFrame(1f / 60, out _);
            played.Add(player.Engine.FrameCount - before);
            shown++;
        }
        int exit = modes.CloseRun(0);

        Assert.True(modes.Over, @case);
        Assert.Equal(exitCode, exit);
        Assert.Equal(keys.Contains("Escape") ? 100 : recording.EndFrame, player.Engine.FrameCount);
        Assert.Equal(keys.Contains("F") ? 4 : 1, played.Max());
        // None played while paused, nor in the frame Escape left in.
        Assert.Equal((keys.Contains("Space") ? 50 : 0) + (keys.Contains("Escape") ? 1 : 0), played.Count(n => n == 0));
        Assert.Contains(log.Lines, l => l.IsError == saidAsError && l.Text.StartsWith("The replay", StringComparison.Ordinal));
    }
}
