using BrickGame.Platform;

namespace BrickGame.Desktop.Host;

/// <summary>
/// The last guard of the frame loop: a frame that has not ended after <see cref="Limit"/> (a
/// script that never returns) would leave a window that neither draws nor closes, so the
/// preferences, desktop settings and records are saved from here and the process exits with a log line naming the stuck object.
/// Time spent outside a frame (a window being dragged, a paused debugger) does not count.
/// </summary>
sealed class FrameWatchdog : IDisposable
{
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(5);

    // The live engine; a game resumed at the start hands its own over.
    volatile Engine engine;
    readonly ILogSink log;
    readonly IPreferences prefs;
    readonly Action<int> exit;
    readonly TimeSpan limit;
    readonly ManualResetEventSlim stopped = new();
    readonly Thread thread;

    public FrameWatchdog(Engine engine, ILogSink log, IPreferences prefs, TimeSpan? limit = null, Action<int>? exit = null)
    {
        this.engine = engine;
        this.log = log;
        this.prefs = prefs;
        this.limit = limit ?? DefaultLimit;
        this.exit = exit ?? Environment.Exit;
        thread = new Thread(Watch) { IsBackground = true, Name = "frame watchdog" };
        thread.Start();
    }

    /// <summary>The engine watched from now on (a resumed game's, once it is taken).</summary>
    public Engine Engine
    {
        set => engine = value;
    }

    /// <summary>Saves the desktop settings and the records table on the forced exit (as <see cref="StopWatchdog.SaveOthers"/>).</summary>
    public Action<TimeSpan>? SaveOthers { get; set; }

    void Watch()
    {
        var poll = TimeSpan.FromTicks(Math.Max(limit.Ticks / 8, TimeSpan.FromMilliseconds(10).Ticks));
        long frame = -1;
        long since = Environment.TickCount64;
        while (!stopped.Wait(poll))
        {
            long now = Environment.TickCount64;
            long count = engine.FrameCount;
            if (!engine.InFrame || count != frame)
            {
                frame = count;
                since = now;
                continue;
            }
            if (now - since < limit.TotalMilliseconds) continue;
            var s = engine.Stepping;
            string who = s != null && s.IsAttached ? $"{s.GetType().Name} on '{s.GameObject.Name}' never returned from its frame step" : "a hook or sequence never returned";
            log.Error($"Frame {count} has not ended after {limit.TotalSeconds:0.#} s: {who}; saving and exiting.");
            StopWatchdog.SaveWithin(prefs, SaveOthers);
            exit(1);
            return;
        }
    }

    public void Dispose()
    {
        stopped.Set();
        thread.Join();
    }
}
