using BrickGame.Desktop.Session;
using BrickGame.Platform;

namespace BrickGame.Desktop.Host;

/// <summary>
/// How a run ends, whatever ends it: the loop's own end, a stop asked for (Ctrl+C, termination, a
/// closed terminal), a frame that never returns, the system taking the display or the session
/// away. Each ends through one save of everything (<see cref="RunServices.SaveAll"/>); a stop
/// that the frame does not honour in time, and a stuck frame, are ended by the watchdogs.
/// </summary>
sealed class RunLifetime : IDisposable
{
    readonly RunServices services;
    readonly HostSession session;
    readonly ILogSink log;
    readonly StopWatchdog stop;
    FrameWatchdog? frames;

    public RunLifetime(RunServices services, HostSession session, StopSignals signals)
    {
        this.services = services;
        this.session = session;
        log = session.Log;
        stop = new StopWatchdog(log, services.Prefs, () => services.Engine?.Stepping) { SaveOthers = services.DrainOthers };
        // Ctrl+C, termination and a closed terminal end the loop after its frame instead of killing
        // the process, so everything is saved; a frame that does not end in time is not waited for.
        signals.Listen(() =>
        {
            session.StopRequested = true;
            stop.Requested();
        });
        services.EngineChanged += engine =>
        {
            if (frames != null) frames.Engine = engine;
        };
    }

    /// <summary>The run's engine is built: from now on a frame that does not end is watched for.</summary>
    public void WatchFrames(Engine engine) => frames = new FrameWatchdog(engine, log, services.Prefs) { SaveOthers = services.DrainOthers };

    /// <summary>The system is taking the display or the session away: everything is saved now, as at the end of the run.</summary>
    public void EndNow(string why, bool error)
    {
        if (error) log.Error(why);
        else log.Info(why);
        services.Settings.Save();
        services.SaveAll();
    }

    /// <summary>The window's display going away ends the run through its saves.</summary>
    public void WatchDisplay() =>
        DisplayLoss.Install(() => EndNow("The display went away (the X server ended or its connection broke); the settings are saved and the game ends.", error: true));

    /// <summary>The system's session ending ends the run through its saves.</summary>
    public Action SessionEnding => () => EndNow("The system's session is ending; everything is saved and the game ends.", error: false);

    /// <summary>The loop is over: everything is saved, then the watchdogs let go.</summary>
    public void Dispose()
    {
        services.SaveAll();
        stop.LoopEnded();
        frames?.Dispose();
    }
}
