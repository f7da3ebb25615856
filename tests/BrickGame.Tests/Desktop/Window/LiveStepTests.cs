using System.Globalization;
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Tests.Replays;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>
/// Live play steps 1/60 s at a time whatever the display does: the real time between displayed
/// frames is counted out in whole steps, a late frame catches up a few, a long stall is dropped
/// (and said once), and the session's recording holds exactly the steps taken, so it replays.
/// </summary>
public sealed class LiveStepTests
{
    /// <summary>
    /// Displayed frames after the first: "N*ms" is N frames of that many milliseconds, "a,b" frames
    /// of a and b in turn; "away" and "back" hide the window (minimised) and show it again.
    /// </summary>
    static List<(double Seconds, bool Seen)> Frames(string pattern)
    {
        var frames = new List<(double, bool)>();
        bool seen = true;
        foreach (string token in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token is "away" or "back")
            {
                seen = token == "back";
                continue;
            }
            string[] times = token.Split('*');
            int count = times.Length == 2 ? int.Parse(times[0], CultureInfo.InvariantCulture) : 1;
            string[] turn = times[^1].Split(',');
            for (int i = 0; i < count; i++)
                foreach (string ms in turn) frames.Add((double.Parse(ms, CultureInfo.InvariantCulture) / 1000, seen));
        }
        return frames;
    }

    /// <summary>A player on the selection screen's arrows: a key goes down or up every few displayed frames.</summary>
    static void Play(ModesRig rig, List<(double Seconds, bool Seen)> frames, List<int> steps)
    {
        // The first frame's time is the start's.
        steps.Add(rig.Display(0.4));
        for (int f = 0; f < frames.Count; f++)
        {
            if (f % 5 == 0) rig.Window.Queue.Push(InputDevice.Key, (int)(f % 20 < 10 ? Key.Left : Key.Right), f % 10 == 0);
            rig.Window.Seen = frames[f].Seen;
            steps.Add(rig.Display(frames[f].Seconds));
        }
    }

    [Theory]
    [InlineData("steady 60 Hz", false, "120*16.6667", 121, 1, 1, 0)]
    [InlineData("60 Hz, each sleep waking a millisecond early or late", false, "60*15.6667,17.6667", 121, 1, 1, 0)]
    [InlineData("a 120 Hz display", false, "240*8.3333", 121, 0, 1, 0)]
    [InlineData("a 144 Hz display", false, "288*6.9444", 121, 0, 1, 0)]
    [InlineData("a 50 ms hitch", false, "60*16.6667 50 60*16.6667", 124, 1, 3, 0)]
    [InlineData("a 2 s stall", false, "60*16.6667 2000 60*16.6667", 129, 1, 8, 112)]
    [InlineData("minimised a while (10 frames a second), then hidden 5 s", false, "30*16.6667 away 20*100 5000 back 30*16.6667", 189, 1, 8, 0)]
    [InlineData("an unfocused window woken early by its events, focus coming back among them", false, "30*16.6667 away 16.6667 5*3 back 3 30*16.6667", 68, 1, 1, 0)]
    [InlineData("a clock that went back, a frame of no time", false, "30*16.6667 -5 0 30*16.6667", 61, 0, 1, 0)]
    [InlineData("--fixed-step: one step a displayed frame whatever the time", true, "60*16.6667 2000 60*8.3333", 122, 1, 1, 0)]
    public void The_steps_taken_are_whole_sixtieths_and_the_recording_holds_them(string @case, bool lockstep, string pattern,
        int expectedSteps, int fewest, int most, int droppedSaid)
    {
        var rig = new ModesRig(options: new HostOptions { FixedStep = lockstep });
        var steps = new List<int>();
        Play(rig, Frames(pattern), steps);
        string text = rig.Finish();

        Assert.True(expectedSteps == steps.Sum(), $"{@case}: {steps.Sum()} steps, expected {expectedSteps}");
        Assert.Equal((fewest, most), (steps.Skip(1).Min(), steps.Max()));
        var said = rig.Host.Log.Lines.Where(l => l.Text.Contains("steps caught up", StringComparison.Ordinal)).ToList();
        if (droppedSaid == 0) Assert.Empty(said);
        else Assert.Contains($" and {droppedSaid} (", Assert.Single(said).Text);

        // The recording is of fixed steps, one frame a step, and plays back as it was played.
        var recording = ReplayRig.Parse(text);
        Assert.True(recording.FixedStep);
        Assert.DoesNotContain(recording.Events, e => e.Kind == ReplayEventKind.FrameTime);
        Assert.Equal(expectedSteps, recording.EndFrame);
        Assert.Contains(recording.Events, e => e.Kind == ReplayEventKind.Down);
        var replayed = ReplayRig.Replay(text);
        Assert.True(replayed.Matched, replayed.Message);
        Assert.Equal(expectedSteps, replayed.Frames);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Under_any_frame_times_short_of_a_stall_game_time_keeps_to_real_time_within_a_step(int seed)
    {
        var rng = new Random(seed);
        var rig = new ModesRig(seed: seed);
        double real = 0, game = 0;
        int total = rig.Display(0.4);
        for (int f = 0; f < 3000; f++)
        {
            // From a clock that went back a little to a frame of 100 ms, now and then a run at a display's own rate.
            double seconds = rng.Next(4) switch
            {
                0 => rng.NextDouble() * 0.11 - 0.01,
                1 => 1.0 / 144,
                2 => 1.0 / 60 + (rng.NextDouble() - 0.5) * 0.004,
                _ => rng.NextDouble() * 0.034,
            };
            if (rng.Next(12) == 0)
                rig.Window.Queue.Push(InputDevice.Key, (int)(rng.Next(2) == 0 ? Key.Left : Key.Right), rng.Next(2) == 0);
            int steps = rig.Display(seconds);
            Assert.InRange(steps, 0, 7);
            total += steps;
            real += Math.Max(seconds, 0);
            game += steps / 60.0;
            Assert.True(Math.Abs(game - real) <= 1.0 / 60 + 0.002, $"frame {f}: {game:0.0000} s of play in {real:0.0000} s");
        }
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Text.Contains("steps caught up", StringComparison.Ordinal));
        var replayed = ReplayRig.Replay(rig.Finish());
        Assert.True(replayed.Matched, replayed.Message);
        Assert.Equal(total, replayed.Frames);
    }

    [Fact]
    public void Stalls_after_the_first_are_told_once_at_the_end_of_the_session()
    {
        var rig = new ModesRig();
        var steps = new List<int>();
        Play(rig, Frames("30*16.6667 2000 30*16.6667 500 30*16.6667 1000"), steps);
        Assert.Single(rig.Host.Log.Lines, l => l.Text.Contains("steps caught up", StringComparison.Ordinal));
        rig.Finish();
        // 112, 22 and 52 steps past the 8 each caught up.
        Assert.Contains(rig.Host.Log.Lines, l => l.Text.StartsWith("3 frames came too late", StringComparison.Ordinal) && l.Text.Contains(" 186 steps (3.10 s", StringComparison.Ordinal));
    }
}
