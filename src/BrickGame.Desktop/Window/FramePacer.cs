using System.Diagnostics;

namespace BrickGame.Desktop.Window;

/// <summary>
/// Holds the window to 60 frames per second by sleeping until each frame's slot on a fixed grid
/// of deadlines, never by spinning: a sleep that wakes up to a millisecond early is made good by
/// the next deadline, so the average rate stays exact. A frame that ran late starts the grid
/// anew rather than rushing the frames after it. A wait that a press ends starts the frame at
/// once, and the grid stays: the next frame is due at the following deadline, which pays it back.
/// </summary>
sealed class FramePacer
{
    readonly long frequency;
    long period;
    int rate;
    readonly Func<long> clock;
    readonly Func<int, bool> sleep;
    long deadline;
    long lastStart;

    public FramePacer(int framesPerSecond) : this(framesPerSecond, Stopwatch.Frequency, Stopwatch.GetTimestamp, Thread.Sleep)
    {
    }

    /// <param name="frequency">Ticks of <paramref name="clock"/> per second.</param>
    /// <param name="sleep">Sleeps for whole milliseconds.</param>
    public FramePacer(int framesPerSecond, long frequency, Func<long> clock, Action<int> sleep)
        : this(framesPerSecond, frequency, clock, ms =>
        {
            sleep(ms);
            return false;
        })
    {
    }

    /// <param name="frequency">Ticks of <paramref name="clock"/> per second.</param>
    /// <param name="sleep">Sleeps for whole milliseconds at most; true when a press ended the sleep early.</param>
    public FramePacer(int framesPerSecond, long frequency, Func<long> clock, Func<int, bool> sleep)
    {
        this.frequency = frequency;
        this.clock = clock;
        this.sleep = sleep;
        rate = framesPerSecond;
        period = frequency / framesPerSecond;
        lastStart = clock();
        // The first frame is due at once.
        deadline = lastStart - period;
    }

    /// <summary>The rate from the next frame on; a new rate starts its grid at the frame before, so a faster one is not held back by the slower one's deadline.</summary>
    public int FramesPerSecond
    {
        get => rate;
        set
        {
            if (value <= 0 || value == rate) return;
            rate = value;
            period = frequency / value;
            deadline = lastStart;
        }
    }

    /// <summary>The last wait was ended early by a press: the frame about to run is ahead of its slot.</summary>
    public bool Woken { get; private set; }

    /// <summary>The frame just shown was paced by something else (the display's refresh): the next is due at once, and the grid goes on from it.</summary>
    public void Restart() => deadline = clock() - period;

    /// <summary>Sleeps until the next frame is due; returns the seconds since the previous frame began.</summary>
    public float WaitForNextFrame()
    {
        deadline += period;
        long now = clock();
        if (now - deadline > period) deadline = now;
        long early = deadline - now;
        Woken = false;
        if (early > 0)
        {
            int ms = (int)(early * 1000 / frequency);
            if (ms > 0) Woken = sleep(ms);
        }
        long start = clock();
        float seconds = (float)((start - lastStart) / (double)frequency);
        lastStart = start;
        return seconds;
    }
}
