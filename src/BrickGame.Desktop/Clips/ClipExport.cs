using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Clips;

/// <summary>
/// A replay, or a stretch of it, as an animated GIF of the LCD: the recording is played with no
/// window, and the picture is taken every <see cref="FrameDelay"/> hundredths of a second of game
/// time (25 a second, which GIF's timing in hundredths holds exactly); a picture that does not
/// change only lengthens the one before, and each frame stores only the box that changed.
/// </summary>
public static class ClipExport
{
    /// <summary>Hundredths of a second between pictures.</summary>
    public const int FrameDelay = 4;

    public const int DefaultScale = 2;

    /// <summary>What was written: pictures taken, frames in the file, its size in pixels and bytes.</summary>
    public readonly record struct Summary(int Pictures, int Frames, int Width, int Height, long Bytes, double Seconds);

    /// <summary>
    /// Plays <paramref name="player"/> (started, not yet stepped) and writes the clip from game time
    /// <paramref name="from"/> to <paramref name="to"/> seconds (null: to the end) into the stream.
    /// </summary>
    public static Summary Write(ReplayPlayer player, Stream output, double from, double? to, int scale = DefaultScale) =>
        Write(player, output, ClipStretch.Seconds(from, to), scale);

    /// <summary>
    /// Plays <paramref name="player"/> (started, not yet stepped) and writes the stretch of it into
    /// the stream as a GIF of the LCD at <paramref name="scale"/>.
    /// </summary>
    public static Summary Write(ReplayPlayer player, Stream output, ClipStretch stretch, int scale = DefaultScale,
        CancellationToken stop = default, Action<double>? progress = null) =>
        Write(player, output, stretch, new LcdPicture(scale), ClipFormat.Gif, stop, progress);

    /// <summary>The format a clip's file name asks for: ".png" and ".apng" an animated PNG, anything else a GIF.</summary>
    public static ClipFormat FormatOf(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".png" or ".apng" ? ClipFormat.AnimatedPng : ClipFormat.Gif;

    /// <summary>
    /// Plays <paramref name="player"/> (started, not yet stepped) and writes the stretch of it into
    /// the stream, each picture drawn by <paramref name="picture"/>: the frames before the stretch's
    /// first are played and not shown. <paramref name="progress"/> hears the share done now and then;
    /// a stop asked for through <paramref name="stop"/> ends the write with <see cref="OperationCanceledException"/>.
    /// </summary>
    public static Summary Write(ReplayPlayer player, Stream output, ClipStretch stretch, ClipPicture picture, ClipFormat format,
        CancellationToken stop = default, Action<double>? progress = null)
    {
        if (format == ClipFormat.Gif && picture.Colours == null)
            throw new ArgumentException("A GIF needs a picture with a palette; this one is full colour.", nameof(format));
        long start = output.CanSeek ? output.Position : 0;
        var engine = player.Engine;
        // Played up to the stretch's first frame: its picture is the clip's first.
        double origin = 0;
        if (stretch.FirstFrame > 0)
        {
            player.Play(int.MaxValue, until: stretch.FirstFrame, stop: () => stop.IsCancellationRequested);
            stop.ThrowIfCancellationRequested();
            origin = engine.TimeSinceStart;
        }
        double from = origin + stretch.From;
        double? to = stretch.To is double t ? origin + t : null;
        long first = engine.FrameCount, last = Math.Min(stretch.LastFrame ?? long.MaxValue, player.Recording.EndFrame);
        var gif = format == ClipFormat.Gif ? new GifWriter(output, picture.Width, picture.Height, picture.Colours!) : null;
        var apng = format == ClipFormat.AnimatedPng ? new ApngWriter(output, picture.Width, picture.Height) : null;
        void Add()
        {
            if (gif != null) gif.Add(picture.Indices, FrameDelay);
            else apng!.Add(picture.Rgba, FrameDelay);
        }
        int pictures = 0;
        double step = FrameDelay / 100.0;
        // The picture taken at game time from + n × step stands until the next one.
        double nextAt = from;
        if (stretch.From <= 0 && engine.Scene != null)
        {
            picture.Draw(engine);
            Add();
            pictures++;
            nextAt = from + step;
        }
        while ((to == null || nextAt < to.Value - 1e-9) && engine.FrameCount < last && player.Play(1) == 1)
        {
            stop.ThrowIfCancellationRequested();
            if (engine.Scene == null) continue;
            double now = engine.TimeSinceStart;
            if (progress != null && engine.FrameCount % 30 == 0 && last > first) progress(Math.Clamp((engine.FrameCount - first) / (double)(last - first), 0, 1));
            bool drawn = false;
            if (picture.DrawsEveryFrame && now + 1e-6 >= from)
            {
                picture.Draw(engine);
                drawn = true;
            }
            while (now + 1e-6 >= nextAt && (to == null || nextAt < to.Value - 1e-9))
            {
                if (!drawn)
                {
                    picture.Draw(engine);
                    drawn = true;
                }
                Add();
                pictures++;
                nextAt = from + pictures * step;
            }
        }
        gif?.Finish();
        apng?.Finish();
        long bytes = output.CanSeek ? output.Position - start : 0;
        return new Summary(pictures, gif?.FrameCount ?? apng!.FrameCount, picture.Width, picture.Height, bytes, pictures * step);
    }

    /// <summary>
    /// Why <paramref name="path"/> must not be an export's target, in words that follow "the clip
    /// cannot be written to PATH:"; null when it may be. Refused: anything that exists and is not a
    /// regular file (a device, a pipe, a folder, also behind a link), the recording exported, and
    /// the game's own files (whatever is in the data folder or its recordings).
    /// </summary>
    public static string? Refusal(string path, string? recordingPath, string? dataFolder)
    {
        string full = Path.GetFullPath(path);
        if (BoundedFile.IsSomethingElse(full, out string kind)) return $"it is {kind}, not a regular file";
        string real = RealPath(full);
        if (recordingPath != null && SamePath(real, RealPath(Path.GetFullPath(recordingPath)))) return "it is the recording being exported";
        if (dataFolder != null)
        {
            string data = RealPath(Path.GetFullPath(dataFolder));
            string? dir = Path.GetDirectoryName(real);
            if (dir != null && (SamePath(dir, data) || SamePath(dir, Path.Combine(data, ReplayKeeper.FolderName))))
                return $"it is in the game's own folder {data}, which holds its settings, records and recordings";
        }
        return null;
    }

    // The path with every link on the way followed, as far as it exists.
    static string RealPath(string full)
    {
        try
        {
            string? dir = Path.GetDirectoryName(full);
            string name = Path.GetFileName(full);
            string realDir = dir == null ? "" : RealPath(dir);
            string joined = dir == null ? full : Path.Combine(realDir, name);
            var info = new FileInfo(joined);
            if (info.LinkTarget == null) return joined;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target == null ? joined : Path.GetFullPath(target.FullName);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            return full;
        }
    }

    static bool SamePath(string a, string b) => string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b),
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>
    /// The command line's export: the recording at <paramref name="recordingPath"/> into the clip at
    /// <paramref name="path"/> (written whole or not at all: a failed or stopped export leaves
    /// nothing), each picture drawn by <paramref name="picture"/>, in the format the name asks for,
    /// the console in <paramref name="look"/> (the player's contrast and motion; the standard look when null);
    /// 0 when written, 1 when not.
    /// </summary>
    public static int ToFile(Recording recording, SceneList scenes, string path, double from, double? to, ClipPicture picture, ILogSink log,
        string? recordingPath = null, string? dataFolder = null, CancellationToken stop = default, MemoryHostSettings? look = null)
    {
        string full = Path.GetFullPath(path);
        var format = FormatOf(full);
        if (format == ClipFormat.Gif && picture.Colours == null)
        {
            log.Error($"The clip cannot be written to {full}: the whole console is in full colour, which a GIF cannot hold; name it .png for an animated PNG. Nothing was written.");
            return 1;
        }
        if (Refusal(full, recordingPath, dataFolder) is string refused)
        {
            log.Error($"The clip cannot be written to {full}: {refused}; nothing was written.");
            return 1;
        }
        var player = new ReplayPlayer(recording, scenes, log, look: look);
        player.Start();
        try
        {
            Summary summary;
            using (var file = AtomicFile.Create(full))
            {
                summary = Write(player, file.Stream, ClipStretch.Seconds(from, to), picture, format, stop);
                if (summary.Pictures == 0)
                {
                    log.Error($"The clip {full} would be empty: the recording ends at {player.Engine.TimeSinceStart:0.00} s, before --from {from:0.00} s.");
                    return 1;
                }
                file.Commit();
            }
            log.Info($"Exported {summary.Seconds:0.00} s of the recording as {full}: {summary.Width} x {summary.Height} pixels, "
                + $"{summary.Frames} frames, {summary.Bytes / 1024.0:0.0} KB.");
            return 0;
        }
        catch (OperationCanceledException)
        {
            log.Info($"The export to {full} was stopped; nothing was written.");
            return 1;
        }
        catch (Exception e) when (FileError.Is(e) || e is InvalidOperationException)
        {
            log.Error($"The clip could not be written to {full}: {e.Message}; nothing was written.");
            return 1;
        }
    }
}
