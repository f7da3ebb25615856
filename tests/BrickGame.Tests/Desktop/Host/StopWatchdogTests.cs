/*
 * Tests the watchdog that guards the way out: once a stop is requested, the loop must end by
 * itself, or the watchdog saves, logs what is stuck and calls the exit callback. One test never
 * reports the end of the loop, the other reports it before the request. The callbacks record what
 * happened instead of ending the process.
 */
using BrickGame.Desktop;
using BrickGame.Platform;
using BrickGame.Tests.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Host;

public class StopWatchdogTests
{
    /// <summary>Preferences that count their flushes and the thread they came from.</summary>
    sealed class Prefs : MemoryPreferences
    {
        /// <summary>
        /// Stays -1 until the first write, a value no managed thread has as its id.
        /// </summary>
        public int WriterThread = -1;
        protected override void Write() => WriterThread = Environment.CurrentManagedThreadId;
    }

    [Fact]
    public void A_stop_whose_frame_never_ends_saves_names_the_stuck_object_and_exits()
    {
        var host = Hosts.Console();
        host.Step();
        var stuck = host.Get("Snake").AddComponent(new Thrower());
        var prefs = new Prefs();
        var exited = new ManualResetEventSlim();
        int code = 0;
        var others = new List<TimeSpan>();
        var watchdog = new StopWatchdog(host.Log, prefs, () => stuck, c =>
        {
            // Stored before the event is set, so the test reads the final code once its wait
            // returns.
            code = c;
            exited.Set();
        }) { SaveOthers = others.Add };

        // Asked twice without LoopEnded; the single flush and single SaveOthers call below show
        // that the second request starts no second rescue.
        watchdog.Requested();
        watchdog.Requested();

        Assert.True(exited.Wait(TimeSpan.FromSeconds(30)), "the watchdog never gave up on the frame");
        Assert.Equal(1, code);
        Assert.Equal(1, prefs.FlushCount);
        // Desktop settings and records are drained too, within the same bound.
        Assert.Equal(StopWatchdog.SaveLimit, Assert.Single(others));
        // The save must not depend on the thread that made the request, which in a real hang may
        // be the stuck one.
        Assert.NotEqual(Environment.CurrentManagedThreadId, prefs.WriterThread);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("Thrower on 'Snake'"));
    }

    [Fact]
    public void A_loop_that_ends_after_the_request_is_left_to_save_by_itself()
    {
        var log = new MemoryLog();
        var prefs = new Prefs();
        int exits = 0;
        var watchdog = new StopWatchdog(log, prefs, () => null, _ => exits++);

        watchdog.LoopEnded();
        watchdog.Requested();
        // Waits for the watcher thread to finish, so the zero counts below are final and not
        // merely early.
        Assert.True(watchdog.Watcher!.Join(TimeSpan.FromSeconds(30)));

        Assert.Equal(0, exits);
        Assert.Equal(0, prefs.FlushCount);
        Assert.Empty(log.Lines);
    }
}
