/*
 * Tests the watchdog that ends the program when a single frame runs too long, here with a limit of
 * 200 ms. A script blocks inside its Update on demand, so a second thread runs that frame while
 * the test thread waits for the exit callback. Two events keep the threads in step, and the
 * callback only sets an event, so the test process lives on.
 */
using BrickGame.Desktop;
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Host;

public class FrameWatchdogTests
{
    /// <summary>A frame step that does not return until the test lets it.</summary>
    sealed class Stuck : Script
    {
        /// <summary>
        /// Entered tells the test that the frame is inside Update; Let keeps it there until the
        /// test sets it.
        /// </summary>
        public readonly ManualResetEventSlim Entered = new(), Let = new();
        public bool Block;

        protected internal override void Update()
        {
            if (!Block) return;
            Entered.Set();
            Let.Wait();
        }
    }

    [Fact]
    public void A_frame_that_never_ends_is_named_saved_and_ended_while_time_outside_frames_does_not_count()
    {
        Stuck? stuck = null;
        var host = Hosts.Custom(scene => stuck = scene.Create("Spinner").AddComponent(new Stuck()));
        host.Step(2);
        var prefs = new MemoryPreferences();
        var exited = new ManualResetEventSlim();
        int others = 0;
        using var watchdog = new FrameWatchdog(host.Engine, host.Log, prefs, TimeSpan.FromMilliseconds(200), _ => exited.Set())
        {
            SaveOthers = _ => others++,
        };

        // Idle between frames for longer than the limit: nothing happens.
        Assert.False(exited.Wait(TimeSpan.FromMilliseconds(600)));

        // Set only now, since the two earlier steps run on the test thread and would have blocked
        // it for good.
        stuck!.Block = true;
        var frame = new Thread(() => host.Step());
        frame.Start();
        Assert.True(stuck.Entered.Wait(TimeSpan.FromSeconds(30)));
        Assert.True(exited.Wait(TimeSpan.FromSeconds(30)), "the watchdog never saw the stuck frame");
        // The exit callback ended nothing, so the frame's thread is still waiting; without this,
        // Join would hang.
        stuck.Let.Set();
        frame.Join();

        Assert.Equal(1, prefs.FlushCount);
        Assert.Equal(1, others);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("Stuck on 'Spinner' never returned"));
    }
}
