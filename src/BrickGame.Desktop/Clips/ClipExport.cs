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
    public static Summary Write(ReplayPlayer player, Stream output, double from, double? to, int scale = DefaultScale)
    {
        var picture = new LcdPicture(scale);
        long start = output.CanSeek ? output.Position : 0;
        var gif = new GifWriter(output, picture.Width, picture.Height, LcdPicture.Palette);
        int pictures = 0;
        double step = FrameDelay / 100.0;
        // The picture taken at game time from + n × step stands until the next one.
        double nextAt = from;
        var engine = player.Engine;
        if (from <= 0 && engine.Scene != null)
        {
            picture.Draw(engine.Scene);
            gif.Add(picture.Pixels, FrameDelay);
            pictures++;
            nextAt = step;
        }
        while ((to == null || nextAt < to.Value - 1e-9) && player.Play(1) == 1)
        {
            if (engine.Scene == null) continue;
            double now = engine.TimeSinceStart;
            bool drawn = false;
            while (now + 1e-6 >= nextAt && (to == null || nextAt < to.Value - 1e-9))
            {
                if (!drawn)
                {
                    picture.Draw(engine.Scene);
                    drawn = true;
                }
                gif.Add(picture.Pixels, FrameDelay);
                pictures++;
                nextAt = from + pictures * step;
            }
        }
        gif.Finish();
        long bytes = output.CanSeek ? output.Position - start : 0;
        return new Summary(pictures, gif.FrameCount, picture.Width, picture.Height, bytes, pictures * step);
    }

    /// <summary>
    /// The command line's export: the recording at <paramref name="recordingPath"/> into the GIF at
    /// <paramref name="path"/> (written through a temporary file, so a failed export leaves nothing
    /// half made); 0 when written, 1 when not.
    /// </summary>
    public static int ToFile(Recording recording, SceneList scenes, string path, double from, double? to, int scale, ILogSink log)
    {
        string full = Path.GetFullPath(path);
        string temp = SettingsFile.TempPathOf(full);
        var player = new ReplayPlayer(recording, scenes, log);
        player.Start();
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Summary summary;
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                summary = Write(player, file, from, to, scale);
            if (summary.Pictures == 0)
            {
                File.Delete(temp);
                log.Error($"The clip {full} would be empty: the recording ends at {player.Engine.TimeSinceStart:0.00} s, before --from {from:0.00} s.");
                return 1;
            }
            File.Move(temp, full, overwrite: true);
            log.Info($"Exported {summary.Seconds:0.00} s of the recording as {full}: {summary.Width} x {summary.Height} pixels, "
                + $"{summary.Frames} frames, {summary.Bytes / 1024.0:0.0} KB.");
            return 0;
        }
        catch (Exception e) when (SettingsFile.IsFileError(e) || e is ArgumentException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (SettingsFile.IsFileError(again))
            {
                // Nothing more to do; the log says the export failed.
            }
            log.Error($"The clip could not be written to {full}: {e.Message}");
            return 1;
        }
    }
}
