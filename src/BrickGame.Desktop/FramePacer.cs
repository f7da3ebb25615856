using System.Diagnostics;

namespace BrickGame.Desktop;

/// <summary>
/// Holds the window to 60 frames per second by sleeping until each frame's slot on a fixed grid
/// of deadlines, never by spinning: a sleep that wakes up to a millisecond early is made good by
/// the next deadline, so the average rate stays exact. A frame that ran late starts the grid
/// anew rather than rushing the frames after it.
/// </summary>
sealed class FramePacer
{
    readonly long period;
    long deadline;
    long lastStart;

    public FramePacer(int framesPerSecond)
    {
        period = Stopwatch.Frequency / framesPerSecond;
        lastStart = Stopwatch.GetTimestamp();
        // The first frame is due at once.
        deadline = lastStart - period;
    }

    /// <summary>Sleeps until the next frame is due; returns the seconds since the previous frame began.</summary>
    public float WaitForNextFrame()
    {
        deadline += period;
        long now = Stopwatch.GetTimestamp();
        if (now - deadline > period) deadline = now;
        long early = deadline - now;
        if (early > 0)
        {
            int ms = (int)(early * 1000 / Stopwatch.Frequency);
            if (ms > 0) Thread.Sleep(ms);
        }
        long start = Stopwatch.GetTimestamp();
        float seconds = (float)((start - lastStart) / (double)Stopwatch.Frequency);
        lastStart = start;
        return seconds;
    }
}
