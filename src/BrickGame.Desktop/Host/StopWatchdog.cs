using BrickGame.Platform;

namespace BrickGame.Desktop.Host;

/// <summary>
/// Keeps a stop request's promise: the loop normally ends after its frame and saves; when the
/// frame does not end within <see cref="Grace"/> (a script that never returns), the preferences,
/// the desktop settings and the records table are saved from here and the process exits, naming
/// the object whose step was running.
/// </summary>
sealed class StopWatchdog
{
    public static readonly TimeSpan Grace = TimeSpan.FromMilliseconds(700);

    /// <summary>How long an exit waits for the settings writer to put the last save on disk.</summary>
    public static readonly TimeSpan SaveLimit = TimeSpan.FromSeconds(2);

    readonly ILogSink log;
    readonly IPreferences prefs;
    readonly Func<Script?> stepping;
    readonly Action<int> exit;
    readonly ManualResetEventSlim ended = new();
    int requested;

    public StopWatchdog(ILogSink log, IPreferences prefs, Func<Script?> stepping, Action<int>? exit = null)
    {
        this.log = log;
        this.prefs = prefs;
        this.stepping = stepping;
        this.exit = exit ?? Environment.Exit;
    }

    /// <summary>
    /// Saves the files beside the preferences (desktop settings, records table) on a forced exit,
    /// within the time it is given; set once they exist.
    /// </summary>
    public Action<TimeSpan>? SaveOthers { get; set; }

    /// <summary>Called from the signal handler; only the first request starts the wait.</summary>
    public void Requested()
    {
        if (Interlocked.Exchange(ref requested, 1) != 0) return;
        Watcher = new Thread(Watch) { IsBackground = true, Name = "stop watchdog" };
        Watcher.Start();
    }

    /// <summary>The thread that waits for the loop, once a stop was requested.</summary>
    internal Thread? Watcher { get; private set; }

    /// <summary>The loop is over and the settings are saved.</summary>
    public void LoopEnded() => ended.Set();

    void Watch()
    {
        if (ended.Wait(Grace)) return;
        var s = stepping();
        string where = s != null && s.IsAttached ? $" ({s.GetType().Name} on '{s.GameObject.Name}' is still in its frame step)" : "";
        log.Error($"The frame did not end within {Grace.TotalMilliseconds:0} ms of the stop request{where}; saving and exiting.");
        SaveWithin(prefs, SaveOthers);
        exit(1);
    }

    /// <summary>A forced exit's save: every file posted first, then all waited for within one <see cref="SaveLimit"/>.</summary>
    internal static void SaveWithin(IPreferences prefs, Action<TimeSpan>? others)
    {
        long deadline = Environment.TickCount64 + (long)SaveLimit.TotalMilliseconds;
        prefs.Flush();
        others?.Invoke(SaveLimit);
        long left = Math.Max(0, deadline - Environment.TickCount64);
        (prefs as MemoryPreferences)?.WaitSaved(TimeSpan.FromMilliseconds(left));
    }
}
