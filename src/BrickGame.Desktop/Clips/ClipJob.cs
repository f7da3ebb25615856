using System.Globalization;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Clips;

/// <summary>
/// A clip exported while the window goes on: the recording is played on an engine of its own on a
/// thread of its own, written through a temporary file, and saved under a name of its own in the
/// folder ("brickgame-DATE-TIME.gif" or ".png", "…-2.gif" when a clip of the same second is there). The
/// window reads <see cref="Progress"/>, may <see cref="Cancel"/>, and takes the outcome once, on
/// its own thread, with <see cref="TakeOutcome"/>. A cancelled or failed export leaves nothing.
/// </summary>
public sealed class ClipJob
{
    public const string NamePrefix = "brickgame-";
    public const string Extension = ".gif";
    public const string PngExtension = ".png";

    /// <summary>What an export came to: the clip saved (its path), or why there is none.</summary>
    public sealed record Outcome(string? Path, bool Cancelled, string? Problem)
    {
        public bool Saved => Path != null;
    }

    readonly CancellationTokenSource cancel = new();
    readonly Task<Outcome> task;
    double progress;
    bool taken;

    ClipJob(Func<CancellationToken, Action<double>, Outcome> work)
    {
        task = Task.Factory.StartNew(() => work(cancel.Token, p => Volatile.Write(ref progress, p)),
            cancel.Token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// Starts the export of <paramref name="stretch"/> of the recording into <paramref name="folder"/>;
    /// <paramref name="now"/> names the clip. Temporary files left there by exports that were cut
    /// off (a process killed) are removed first.
    /// </summary>
    public static ClipJob Start(Recording recording, SceneList scenes, string folder, ClipStretch stretch, ILogSink log, DateTime now,
        int scale = ClipExport.DefaultScale) =>
        Start(recording, scenes, folder, stretch, log, now, () => new LcdPicture(scale), ClipFormat.Gif);

    /// <summary>
    /// Starts the export as <see cref="Start(Recording, SceneList, string, ClipStretch, ILogSink, DateTime, int)"/>
    /// does, each picture drawn by what <paramref name="picture"/> makes (on the export's thread), in <paramref name="format"/>.
    /// </summary>
    /// <param name="look">The console's look (contrast, motion) as the player has it; the standard one when null.</param>
    public static ClipJob Start(Recording recording, SceneList scenes, string folder, ClipStretch stretch, ILogSink log, DateTime now,
        Func<ClipPicture> picture, ClipFormat format, MemoryHostSettings? look = null)
    {
        string stamp = NamePrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return new ClipJob((stop, progress) => Run(recording, scenes, folder, stamp, stretch, picture, format, look, log, stop, progress));
    }

    /// <summary>Removes the temporary files that clips and screenshots of processes no longer running left in <paramref name="folder"/>.</summary>
    public static void RemoveLeftovers(string folder, ILogSink log) => AtomicFile.RemoveLeftoversIn(folder, NamePrefix + "*", log);

    /// <summary>The share of the stretch written, 0 to 1.</summary>
    public double Progress => Volatile.Read(ref progress);

    public bool IsRunning => !task.IsCompleted;

    /// <summary>Asks the export to stop; it ends within a frame of the recording and leaves nothing.</summary>
    public void Cancel() => cancel.Cancel();

    /// <summary>Waits up to <paramref name="limit"/> for the export to end; false when it is still running.</summary>
    public bool Wait(TimeSpan limit) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne(limit);

    /// <summary>The outcome once the export has ended, and only once; null before.</summary>
    public Outcome? TakeOutcome()
    {
        if (!task.IsCompleted || taken) return null;
        taken = true;
        return task.IsCompletedSuccessfully ? task.Result : new Outcome(null, false, task.Exception?.InnerException?.Message ?? "it was cancelled");
    }

    static Outcome Run(Recording recording, SceneList scenes, string folder, string stamp, ClipStretch stretch, Func<ClipPicture> makePicture,
        ClipFormat format, MemoryHostSettings? look, ILogSink log, CancellationToken stop, Action<double> progress)
    {
        string extension = format == ClipFormat.AnimatedPng ? PngExtension : Extension;
        try
        {
            RemoveLeftovers(folder, log);
            var player = new ReplayPlayer(recording, scenes, log, look: look);
            player.Start();
            var picture = makePicture();
            using var owned = picture as IDisposable;
            using var file = AtomicFile.Create(Path.Combine(folder, stamp + extension));
            var summary = ClipExport.Write(player, file.Stream, stretch, picture, format, stop, progress);
            if (summary.Pictures == 0)
            {
                log.Error($"The clip would be empty: the recording ends at {player.Engine.TimeSinceStart:0.00} s, before its stretch.");
                return new Outcome(null, false, "the clip would be empty");
            }
            string path = file.CommitAsNew(n => Path.Combine(folder, stamp + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + extension));
            log.Info($"Exported {summary.Seconds:0.00} s of the recording as {path}: {summary.Width} x {summary.Height} pixels, "
                + $"{summary.Frames} frames, {summary.Bytes / 1024.0:0.0} KB.");
            progress(1);
            return new Outcome(path, false, null);
        }
        catch (OperationCanceledException)
        {
            log.Info($"The clip export to {folder} was cancelled; nothing was written.");
            return new Outcome(null, true, null);
        }
        catch (Exception e) when (FileError.Is(e) || e is InvalidOperationException)
        {
            log.Error($"The clip could not be written to {folder}: {e.Message}");
            return new Outcome(null, false, e.Message);
        }
    }
}
