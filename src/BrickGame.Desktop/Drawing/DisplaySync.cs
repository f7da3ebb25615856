using System.Diagnostics;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Pacing by the display's refresh (--pacing display): a frame that is drawn waits in the swap for
/// the display (vertical sync) instead of sleeping, and a still frame, which is not swapped, sleeps
/// one refresh from there. It holds only where the display runs at the game's 60 Hz, and while the
/// swap really waits: a display that ignores the sync (a virtual one, some drivers) would run the
/// frames as fast as they are drawn, so after a run of swaps that did not wait the window goes back
/// to the sleeping grid, and says so.
/// </summary>
sealed class DisplaySync
{
    /// <summary>Consecutive quick swaps after which the sync is taken not to be there.</summary>
    public const int QuickSwapsAllowed = 30;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly ILogSink log;
    readonly double period;
    double lastSwap = double.NaN;
    int quick;

    DisplaySync(ILogSink log, double period)
    {
        this.log = log;
        this.period = period;
    }

    /// <summary>The sync for the window's display, or null (and one line) where it cannot pace the game.</summary>
    public static DisplaySync? TryStart(ILogSink log, int framesPerSecond)
    {
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (Math.Abs(refresh - framesPerSecond) > 1)
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            log.Info($"--pacing display: the display refreshes at {refresh} Hz, not {framesPerSecond}; frames are paced by sleeping.");
            return null;
        }
        log.Info($"Frames wait for the display's refresh ({refresh} Hz).");
        return new DisplaySync(log, 1.0 / framesPerSecond);
    }

    /// <summary>Call after a frame was swapped, and <paramref name="afterSwap"/> with whether the frame before was too; false once the sync has been found missing.</summary>
    public bool Swapped(bool afterSwap)
    {
        double now = clock.Elapsed.TotalSeconds;
        if (afterSwap && now - lastSwap < period * 0.6) quick++;
        else if (afterSwap) quick = 0;
        lastSwap = now;
        if (quick < QuickSwapsAllowed) return true;
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        log.Info("--pacing display: the swaps do not wait for the display here; frames are paced by sleeping.");
        return false;
    }
}
