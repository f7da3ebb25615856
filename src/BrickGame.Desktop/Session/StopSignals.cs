using System.Runtime.InteropServices;

namespace BrickGame.Desktop.Session;

/// <summary>
/// Ctrl+C, termination (SIGTERM) and a closed terminal (SIGHUP), taken from the first line of the
/// run: none of them kills the process, each asks the run to stop, so whatever is running (a
/// game, an export) ends where it stands and everything is saved. A stop that came before anyone
/// listened is told to whoever listens later.
/// </summary>
sealed class StopSignals : IDisposable
{
    readonly CancellationTokenSource stop = new();
    readonly PosixSignalRegistration term, hangUp;
    readonly object gate = new();
    readonly List<Action> listeners = new();

    public StopSignals()
    {
        Console.CancelKeyPress += OnCancel;
        term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
    }

    /// <summary>Cancelled at the first stop asked for.</summary>
    public CancellationToken Token => stop.Token;

    public bool Requested => stop.IsCancellationRequested;

    /// <summary>Calls <paramref name="listener"/> at every stop asked for from now on, and at once when one was asked for already.</summary>
    public void Listen(Action listener)
    {
        bool already;
        lock (gate)
        {
            listeners.Add(listener);
            already = Requested;
        }
        if (already) listener();
    }

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        Request();
    }

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Request();
    }

    /// <summary>What a signal does: the run is asked to stop.</summary>
    public void Request()
    {
        Action[] toTell;
        lock (gate)
        {
            stop.Cancel();
            toTell = listeners.ToArray();
        }
        foreach (var listener in toTell) listener();
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        term.Dispose();
        hangUp.Dispose();
    }
}
