using BrickGame.Platform;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// Writes saves on a thread of its own, so no frame waits on the disk. A save posted while one is
/// being written replaces any that waits: the newest state wins and goes out as soon as the disk
/// is free, so a killed process loses at most the save in flight. Inline, it writes on the
/// caller's thread (tests, a store read once and never saved often). A save that throws is logged
/// (once for the same failure) and the file keeps its last save: a save never ends the game.
/// </summary>
public sealed class SaveWriter<T> : IDisposable where T : class
{
    readonly Action<T> save;
    readonly ILogSink log;
    readonly string file;
    readonly Thread? thread;
    readonly object gate = new();
    T? waiting;
    bool writing;
    bool closed;
    string? lastFailure;

    /// <param name="background">False: every post is written at once on the posting thread.</param>
    /// <param name="file">The file saved, for the thread's name and the log.</param>
    public SaveWriter(Action<T> save, bool background, ILogSink log, string file)
    {
        this.save = save;
        this.log = log;
        this.file = file;
        if (!background) return;
        thread = new Thread(Run) { IsBackground = true, Name = file + " writer" };
        thread.Start();
    }

    /// <summary>Whether saves go out on a thread of their own.</summary>
    public bool Background => thread != null;

    /// <summary>How many saves were written (coalesced posts count once).</summary>
    public int Written { get; private set; }

    /// <summary>Hands a state over to be written; on the background thread returns at once.</summary>
    public void Post(T state)
    {
        if (thread == null)
        {
            lock (gate)
            {
                SaveGuarded(state);
                Written++;
            }
            return;
        }
        lock (gate)
        {
            if (closed) return;
            waiting = state;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every state posted so far is written; false when that took longer than the limit.</summary>
    public bool WaitSaved(TimeSpan limit)
    {
        if (thread == null) return true;
        long deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        lock (gate)
        {
            while (waiting != null || writing)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    void Run()
    {
        while (true)
        {
            T state;
            lock (gate)
            {
                while (waiting == null && !closed) Monitor.Wait(gate);
                if (waiting == null) return;
                state = waiting;
                waiting = null;
                writing = true;
            }
            try
            {
                SaveGuarded(state);
            }
            finally
            {
                lock (gate)
                {
                    writing = false;
                    Written++;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    // Whatever a save meets (a bug, a value the writer refuses), the thread and the game go on.
    void SaveGuarded(T state)
    {
        try
        {
            save(state);
            lastFailure = null;
        }
        catch (Exception e)
        {
            string failure = $"{e.GetType().Name}: {e.Message}";
            if (failure != lastFailure) log.Error($"Saving {file} failed on an unexpected error ({failure}); the file keeps its last save and play goes on.\n{e.StackTrace}");
            lastFailure = failure;
        }
    }

    /// <summary>Writes what waits (up to <paramref name="limit"/>) and ends the thread; later posts are dropped.</summary>
    public bool Close(TimeSpan limit)
    {
        bool done = WaitSaved(limit);
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
        return done;
    }

    public void Dispose() => Close(TimeSpan.FromSeconds(2));
}
