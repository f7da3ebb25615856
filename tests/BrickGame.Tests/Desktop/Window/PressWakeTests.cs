using System.Numerics;
using BrickGame.Desktop;
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Tests.Replays;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>
/// The window's loop on a clock of its own (a tick a microsecond): the pacer's wait, the live
/// modes and the events that arrive at given moments. A wait hears the events as the window's
/// does: each as it comes, a press ending it when the modes allow; the frame's own pump takes what
/// came while it ran.
/// </summary>
public sealed class PressWakeTests
{
    const long Period = 1_000_000 / 60;

    sealed class Loop
    {
        readonly ModesRig rig;
        readonly FramePacer pacer;
        readonly List<(long At, InputEvent Event)> events = new();
        int next;

        public Loop(HostOptions? options = null, int seed = 7)
        {
            rig = new ModesRig(seed: seed, options: options);
            pacer = new FramePacer(60, 1_000_000, () => Now, Sleep);
            rig.Window.Pumped = queue =>
            {
                Steps.Add(Now);
                int presses = 0;
                for (int i = 0; i < queue.ChangeCount; i++)
                    if (queue.GetChange(i).Down)
                    {
                        presses++;
                        Taken.Add((queue.GetChange(i), Now));
                    }
                Assert.True(presses <= 1, $"a step at {Now} µs took {presses} presses");
            };
        }

        public ModesRig Rig => rig;

        public long Now { get; private set; }

        /// <summary>When each step ran.</summary>
        public List<long> Steps { get; } = new();

        /// <summary>Each press the steps took, and when.</summary>
        public List<(InputEvent Event, long At)> Taken { get; } = new();

        /// <summary>The frames whose wait a press ended.</summary>
        public List<long> Woken { get; } = new();

        public Loop At(long micros, InputEvent e)
        {
            events.Add((micros, e));
            events.Sort((a, b) => a.At.CompareTo(b.At));
            return this;
        }

        /// <summary>As the window's wait: each event queued as it comes, a press (as the queue counts them) ending it when the modes allow.</summary>
        bool Sleep(int ms)
        {
            long end = Now + ms * 1000L;
            bool wake = rig.Modes.WakesOnPress;
            long presses = rig.Window.Queue.PressesQueued;
            while (next < events.Count && events[next].At <= end)
            {
                var (at, e) = events[next++];
                Now = Math.Max(Now, at);
                rig.Window.Queue.Push(e);
                if (wake && rig.Window.Queue.PressesQueued != presses) return true;
            }
            Now = end;
            return false;
        }

        /// <summary>One turn of the loop: the wait, the frame's steps, then <paramref name="work"/> µs of drawing; the steps it ran.</summary>
        public int Frame(long work = 3000)
        {
            float seconds = pacer.WaitForNextFrame();
            if (pacer.Woken) Woken.Add(Now);
            // The frame's own pump takes what came while the last one ran.
            while (next < events.Count && events[next].At <= Now) rig.Window.Queue.Push(events[next++].Event);
            int before = Steps.Count;
            rig.Display(seconds, pacer.Woken);
            // Play keeps to real time within a step, early steps and all.
            double real = (Now - Steps[0]) / 1e6, game = (Steps.Count - 1) / 60.0;
            Assert.True(Math.Abs(game - real) <= 1.0 / 60 + 0.002, $"at {Now} µs: {game:0.0000} s of play in {real:0.0000} s");
            Now += work;
            return Steps.Count - before;
        }

        public Loop Frames(int count, long work = 3000)
        {
            for (int i = 0; i < count; i++) Frame(work);
            return this;
        }

        /// <summary>The run ends as the window's does; whether its recording replays step for step.</summary>
        public void Replays()
        {
            var replayed = ReplayRig.Replay(rig.Finish());
            Assert.True(replayed.Matched, replayed.Message);
            Assert.Equal(Steps.Count, replayed.Frames);
        }
    }

    static InputEvent Press(InputDevice device, bool down = true) => device switch
    {
        InputDevice.Key => new InputEvent(InputDevice.Key, (int)Key.Left, down),
        InputDevice.Mouse => new InputEvent(InputDevice.Mouse, MouseButtons.Left, down, new Vector2(5, 5)),
        InputDevice.Finger => new InputEvent(InputDevice.Finger, 0, down, new Vector2(5, 5)),
        InputDevice.Pad => new InputEvent(InputDevice.Pad, PressQueue.PadCode(0, (int)PadButton.LeftFaceLeft), down),
        _ => new InputEvent(InputDevice.Text, 'a', true),
    };

    [Theory]
    // what arrives, µs after the last frame began (its work takes 3 ms, so the wait runs from 3000 to 16667); whether it ends the wait
    [InlineData(InputDevice.Key, true, 8000, true)]
    [InlineData(InputDevice.Mouse, true, 8000, true)]
    [InlineData(InputDevice.Finger, true, 8000, true)]
    [InlineData(InputDevice.Pad, true, 8000, true)]
    [InlineData(InputDevice.Key, true, 15_500, true)]
    [InlineData(InputDevice.Key, true, 1000, true)] // while the frame before ran: its wait ends as it begins
    [InlineData(InputDevice.Key, false, 8000, false)]
    [InlineData(InputDevice.Mouse, false, 8000, false)]
    [InlineData(InputDevice.Text, true, 8000, false)]
    public void A_press_in_the_wait_runs_its_step_at_once_and_the_next_frame_pays_it_back(InputDevice device, bool down, long after, bool wakes)
    {
        var loop = new Loop();
        if (!down) loop.At(100_000, Press(device));             // held from before, so letting go is a change
        loop.Frames(30);
        loop.Woken.Clear();
        long begun = loop.Steps[^1];
        loop.At(begun + after, Press(device, down));
        loop.Frames(1);

        if (wakes)
        {
            long at = begun + Math.Max(after, 3000);
            Assert.Equal(new[] { at }, loop.Woken);
            Assert.Equal(at, loop.Steps[^1]);
            Assert.Equal((Press(device), at), loop.Taken[^1]);
            // The early step took the next slot: the frame after it comes a slot later, with one step.
            Assert.Equal(1, loop.Frame());
            Assert.Equal(begun + 2 * Period, loop.Steps[^1], 1000d);
        }
        else
        {
            Assert.Empty(loop.Woken);
            Assert.Equal(begun + Period, loop.Steps[^1], 1000d);
        }
        loop.Frames(60);
        Assert.Equal(wakes ? 1 : 0, loop.Woken.Count);
        loop.Replays();
    }

    [Fact]
    public void A_burst_of_presses_in_one_wait_wakes_it_once_and_the_steps_after_take_one_each()
    {
        var loop = new Loop();
        loop.Frames(30);
        long begun = loop.Steps[^1];
        var keys = new[] { Key.Left, Key.Right, Key.Up };
        for (int k = 0; k < keys.Length; k++)
            loop.At(begun + 5000 + k * 1000, new InputEvent(InputDevice.Key, (int)keys[k], true));
        loop.Frames(4);

        Assert.Equal(new[] { begun + 5000 }, loop.Woken);
        Assert.Equal(keys, loop.Taken.Select(t => (Key)t.Event.Code));
        Assert.Equal(begun + 5000, loop.Taken[0].At);
        Assert.Equal(begun + 2 * Period, loop.Taken[1].At, 1000d);
        Assert.Equal(begun + 3 * Period, loop.Taken[2].At, 1000d);
        loop.Replays();
    }

    [Fact]
    public void With_fixed_steps_a_press_waits_for_its_frame_as_a_step_is_a_frame()
    {
        var loop = new Loop(new HostOptions { FixedStep = true });
        loop.Frames(10);
        long begun = loop.Steps[^1];
        loop.At(begun + 6000, Press(InputDevice.Key));
        loop.Frames(2);

        Assert.Empty(loop.Woken);
        Assert.Equal(begun + Period, loop.Taken.Single().At, 1000d);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Under_presses_at_any_moment_and_frames_of_any_length_play_keeps_to_real_time_and_replays(int seed)
    {
        var rng = new Random(seed);
        var loop = new Loop(seed: seed);
        long at = 0;
        // Taps and holds of the arrows, from a burst within a millisecond to a pause of a third of a second.
        for (int i = 0; i < 600; i++)
        {
            at += rng.Next(4) == 0 ? rng.Next(1000) : rng.Next(1000, 330_000);
            var key = rng.Next(2) == 0 ? Key.Left : Key.Right;
            loop.At(at, new InputEvent(InputDevice.Key, (int)key, true));
            loop.At(at + rng.Next(0, 120_000), new InputEvent(InputDevice.Key, (int)key, false));
        }
        while (loop.Now < at + 200_000)
            // Frames of any work short of a stall, now and then one over a whole slot.
            loop.Frame(rng.Next(8) == 0 ? rng.Next(17_000, 60_000) : rng.Next(500, 12_000));

        Assert.NotEmpty(loop.Woken);
        // Each wake ran a step then (a press of a key held already, or one that must wait its turn in the queue, is taken by a later one).
        Assert.All(loop.Woken, w => Assert.Contains(w, loop.Steps));
        loop.Replays();
    }
}
