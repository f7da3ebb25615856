using System.Globalization;
using System.Text;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// The recordings of the replays folder for the recent-games screen: the sessions in rotation
/// ("session-….replay", the oldest removed as new ones come) and the ones the player kept under a
/// name ("kept-NAME.replay", which the rotation never touches). Keeping renames, so nothing is
/// copied; only files of these two kinds are ever renamed or deleted.
/// </summary>
public static class KeptReplays
{
    public const string KeptPrefix = "kept-";
    public const int MaxNameLength = 40;

    /// <summary>One recording: its file, whether it is kept and under what name, when it began, its frames and score at the end (0 and null while it is being written).</summary>
    public sealed record Entry(string Path, bool Kept, string Name, DateTime? Recorded, long EndFrame, int? EndScore);

    /// <summary>
    /// The recordings, newest first; an unreadable folder is an empty list. A name that is not a
    /// regular file (a pipe, a device, a folder, a link to one or to nothing) is skipped with a log
    /// line: nothing here waits on what it opens.
    /// </summary>
    public static List<Entry> List(string folder, ILogSink? log = null)
    {
        var entries = new List<Entry>();
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder, "*" + ReplayKeeper.Extension) : Array.Empty<string>();
        }
        catch (Exception e) when (FileError.Is(e))
        {
            return entries;
        }
        foreach (var file in files)
        {
            string stem = System.IO.Path.GetFileNameWithoutExtension(file);
            bool kept = stem.StartsWith(KeptPrefix, StringComparison.Ordinal);
            if (!kept && !stem.StartsWith(ReplayKeeper.Prefix, StringComparison.Ordinal)) continue;
            if (Summary(file, out string? refusal) is not var (recorded, frame, score))
            {
                log?.Error($"The replays folder holds {file}, which is skipped: {refusal}.");
                continue;
            }
            // A file whose header is not on disk yet (the session being written) is dated by its name.
            string stamp = kept ? "" : stem[ReplayKeeper.Prefix.Length..];
            if (recorded == null && stamp.Length >= 20 && DateTime.TryParseExact(stamp[..20], "yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var named))
                recorded = named;
            entries.Add(new Entry(file, kept, kept ? stem[KeptPrefix.Length..] : stem[ReplayKeeper.Prefix.Length..], recorded, frame, score));
        }
        entries.Sort(static (a, b) => Nullable.Compare(b.Recorded, a.Recorded) is int c && c != 0 ? c : string.CompareOrdinal(b.Path, a.Path));
        return entries;
    }

    /// <summary>
    /// The "recorded" line of the header and the "end" line, read from the first and last few
    /// kilobytes only; null, with the reason, for what is not a regular file that can be opened.
    /// </summary>
    static (DateTime?, long, int?)? Summary(string path, out string? refusal)
    {
        DateTime? recorded = null;
        long frame = 0;
        int? score = null;
        refusal = null;
        FileStream? stream;
        try
        {
            stream = BoundedFile.OpenRegular(path, out refusal);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            refusal = $"it cannot be opened ({e.Message})";
            return null;
        }
        if (stream == null) return null;
        try
        {
            using (stream)
            {
                var (head, tailBytes) = Ends(stream);
                foreach (var line in Encoding.UTF8.GetString(head).Split('\n'))
                {
                    if (line.StartsWith("recorded ", StringComparison.Ordinal)
                        && DateTime.TryParseExact(line[9..].Trim(), "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d)) recorded = d;
                    if (line.StartsWith("frames", StringComparison.Ordinal)) break;
                }
                var tail = Encoding.UTF8.GetString(tailBytes).TrimEnd();
                int at = tail.LastIndexOf('\n');
                var last = (at < 0 ? tail : tail[(at + 1)..]).Split(' ');
                // end FRAME score N best N hash H
                if (last.Length >= 4 && last[0] == "end" && long.TryParse(last[1], NumberStyles.None, CultureInfo.InvariantCulture, out long f)
                    && last[2] == "score" && int.TryParse(last[3], NumberStyles.None, CultureInfo.InvariantCulture, out int s))
                    (frame, score) = (f, s);
            }
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // Listed without its details.
        }
        return (recorded, frame, score);
    }

    const int EndBytes = 4096;

    /// <summary>The first and the last few kilobytes of a recording's text: read straight from a plain file, unpacked on the way through a compressed one.</summary>
    static (byte[] Head, byte[] Tail) Ends(FileStream file)
    {
        var magic = new byte[2];
        int got = file.ReadAtLeast(magic, 2, throwOnEndOfStream: false);
        file.Seek(0, SeekOrigin.Begin);
        if (!ReplayFormat.IsCompressed(magic.AsSpan(0, got)))
        {
            var head = new byte[EndBytes];
            int n = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (file.Length <= EndBytes) return (head[..n], head[..n]);
            file.Seek(-EndBytes, SeekOrigin.End);
            var tail = new byte[EndBytes];
            int t = file.ReadAtLeast(tail, tail.Length, throwOnEndOfStream: false);
            return (head[..n], tail[..t]);
        }
        using var gzip = new System.IO.Compression.GZipStream(file, System.IO.Compression.CompressionMode.Decompress, leaveOpen: true);
        var chunk = new byte[EndBytes];
        byte[]? first = null;
        var last = new byte[2 * EndBytes];
        int kept = 0;
        long total = 0;
        try
        {
            int n;
            while ((n = gzip.ReadAtLeast(chunk, chunk.Length, throwOnEndOfStream: false)) > 0 && total < ReplayFormat.MaxFileBytes)
            {
                total += n;
                first ??= chunk[..n];
                // The last two chunks, so the end line is whole even when it straddles them.
                if (kept + n > last.Length)
                {
                    int drop = kept + n - last.Length;
                    Buffer.BlockCopy(last, drop, last, 0, kept - drop);
                    kept -= drop;
                }
                Buffer.BlockCopy(chunk, 0, last, kept, n);
                kept += n;
                if (n < chunk.Length) break;
            }
        }
        catch (InvalidDataException)
        {
            // A session cut short (the game was killed) unpacks up to where it was cut.
        }
        return (first ?? Array.Empty<byte>(), last[..kept]);
    }

    /// <summary>A name that is safe as part of a file name: letters, digits, spaces, dots, dashes and underscores, trimmed and bounded.</summary>
    public static string CleanName(string name)
    {
        var sb = new StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (char c in name)
        {
            if (sb.Length == MaxNameLength) break;
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.') sb.Append(c);
        }
        string clean = sb.ToString().Trim().Trim('.');
        return clean.Length == 0 ? "game" : clean;
    }

    /// <summary>Takes a session out of the rotation under a name (renamed to "kept-NAME.replay", never over another file); the new path, or null with a log line.</summary>
    public static string? Keep(string path, string name, ILogSink log)
    {
        string folder = System.IO.Path.GetDirectoryName(path)!;
        string clean = CleanName(name);
        for (int n = 1; n < 1000; n++)
        {
            string target = System.IO.Path.Combine(folder, KeptPrefix + clean + (n == 1 ? "" : $" ({n})") + ReplayKeeper.Extension);
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                log.Info($"Kept the recording {path} as {target}.");
                return target;
            }
            catch (Exception e) when (FileError.Is(e))
            {
                if (File.Exists(target)) continue;
                log.Error($"The recording {path} could not be kept as {target}: {e.Message}");
                return null;
            }
        }
        log.Error($"No free name to keep the recording {path} as {clean}.");
        return null;
    }

    public static bool Delete(string path, ILogSink log)
    {
        string stem = System.IO.Path.GetFileName(path);
        if (!stem.StartsWith(KeptPrefix, StringComparison.Ordinal) && !stem.StartsWith(ReplayKeeper.Prefix, StringComparison.Ordinal)) return false;
        try
        {
            File.Delete(path);
            log.Info($"Deleted the recording {path}.");
            return true;
        }
        catch (Exception e) when (FileError.Is(e))
        {
            log.Error($"The recording {path} could not be deleted: {e.Message}");
            return false;
        }
    }
}
