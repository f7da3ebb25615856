using BrickGame.Platform;

namespace BrickGame.Desktop.Clips;

/// <summary>
/// Which part of a recording a clip shows: the frames it lies in (a game of the session, from its
/// first frame to its last; frame 0, the start, and no last frame for the whole recording), and
/// within them the seconds of game time from the first, <see cref="To"/> null running to the last.
/// </summary>
public readonly record struct ClipStretch(long FirstFrame, long? LastFrame, double From, double? To)
{
    /// <summary>The whole recording.</summary>
    public static ClipStretch Whole => new(0, null, 0, null);

    /// <summary>Seconds of the whole recording, as the command line gives them.</summary>
    public static ClipStretch Seconds(double from, double? to) => new(0, null, from, to);

    /// <summary>
    /// The game of the session in <paramref name="file"/> that the recent-games list shows (its
    /// best run in the records table), whole or its last <paramref name="lastSeconds"/> (0: whole);
    /// without a run known, the recording of <paramref name="endFrame"/> frames the same way.
    /// </summary>
    public static ClipStretch Of(RecordsBook? book, string file, long endFrame, int lastSeconds)
    {
        RunRecord? best = null;
        if (book != null)
            foreach (var (_, run) in book.Recent)
                if (run.Replay == file && run.ToFrame > run.FromFrame && (best == null || run.Score > best.Score)) best = run;
        long first = best?.FromFrame ?? 0, last = best?.ToFrame ?? endFrame;
        // A recording of unknown length, or one shorter than the stretch, goes whole.
        double length = (last - first) / (double)FrameRate.PerSecond;
        double from = lastSeconds > 0 && length > lastSeconds ? length - lastSeconds : 0;
        return new ClipStretch(Math.Max(0, first), best == null ? null : last, from, null);
    }
}
