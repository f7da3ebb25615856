using System.Globalization;
using System.Text;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// Keeps the last few play sessions as recordings in the data folder's "replays" folder: a new
/// file per session, each at most <see cref="MaxFileBytes"/>, the oldest removed so that no
/// more than the chosen count are kept. Only files this class names ("session-….replay") are
/// ever removed.
/// </summary>
public static class ReplayKeeper
{
    public const string FolderName = "replays";
    public const string Prefix = "session-";
    public const string Extension = ".replay";

    public const int DefaultCount = 5;
    public const int MaxCount = 100;

    /// <summary>
    /// About two hours in the window, whose frame times are recorded one a frame (about 4 MB an hour);
    /// a session that passes this ends its recording there.
    /// </summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    public static string FolderOf(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The count to keep (0 keeps none): the option, else the desktop setting, else the default; always within 0 to <see cref="MaxCount"/>.</summary>
    public static int CountFrom(int? option, int? setting) => Math.Clamp(option ?? setting ?? DefaultCount, 0, MaxCount);

    /// <summary>
    /// Makes room for one more session (the oldest beyond count − 1 go) and opens its file;
    /// null, with a log line, when the folder or the file cannot be made.
    /// </summary>
    public static (string Path, TextWriter Writer)? StartSession(string dataFolder, int count, ILogSink log, DateTime now)
    {
        if (count <= 0) return null;
        string folder = FolderOf(dataFolder);
        try
        {
            Directory.CreateDirectory(folder);
            Prune(folder, count - 1, log);
            string stamp = now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture);
            for (int n = 1; n < 100; n++)
            {
                string path = Path.Combine(folder, Prefix + stamp + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + Extension);
                if (File.Exists(path)) continue;
                return (path, Open(path, compressed: true));
            }
            log.Error($"No free name for this session's recording in {folder}; it is not recorded.");
        }
        catch (Exception e) when (FileError.Is(e))
        {
            log.Error($"This session cannot be recorded in {folder}: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// A new file for a recording (never over an existing one unless asked), UTF-8 without a
    /// byte-order mark; <paramref name="compressed"/> packs it with gzip (kept sessions: about a
    /// third of the size), which the reader unpacks by itself.
    /// </summary>
    public static TextWriter Open(string path, bool overwrite = false, bool compressed = false) =>
        WriterOn(new FileStream(path, overwrite ? FileMode.Create : FileMode.CreateNew, FileAccess.Write, FileShare.Read), compressed);

    /// <summary>The recording's text into <paramref name="stream"/>, as <see cref="Open"/> writes it; <paramref name="leaveOpen"/> keeps the stream open after the writer.</summary>
    public static TextWriter WriterOn(Stream stream, bool compressed = false, bool leaveOpen = false)
    {
        if (compressed) stream = new System.IO.Compression.GZipStream(stream, System.IO.Compression.CompressionLevel.Optimal, leaveOpen);
        return new StreamWriter(stream, new UTF8Encoding(false), TextBufferChars, leaveOpen: leaveOpen && !compressed);
    }

    /// <summary>
    /// The writer's text buffer: small enough that its bytes (at most three a character in UTF-8)
    /// are encoded on the stack, where a larger one makes a byte buffer three times its size the
    /// first time it fills, in a frame of play. The file's stream (and gzip) buffer the bytes.
    /// </summary>
    const int TextBufferChars = 340;

    /// <summary>
    /// Removes the oldest kept sessions until at most <paramref name="keep"/> remain. A session
    /// another copy of the game is still writing is never removed (nor counted): its writer holds
    /// the file open, shared for reading only. Only regular files are removed.
    /// </summary>
    public static void Prune(string folder, int keep, ILogSink log)
    {
        if (!Directory.Exists(folder)) return;
        var files = new List<string>();
        try
        {
            foreach (var file in Directory.GetFiles(folder, Prefix + "*" + Extension))
                if (!BoundedFile.IsSomethingElse(file, out _) && !InUse(file)) files.Add(file);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            log.Error($"The old recordings in {folder} could not be listed: {e.Message}");
            return;
        }
        // The names hold the start time, so name order is age order.
        files.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileNameWithoutExtension(a), Path.GetFileNameWithoutExtension(b)));
        for (int i = 0; i < files.Count - Math.Max(keep, 0); i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception e) when (FileError.Is(e))
            {
                log.Error($"The old recording {files[i]} could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>Whether a writer holds the file open: an exclusive open of it fails (a lock on Linux and macOS, sharing on Windows).</summary>
    static bool InUse(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            return false;
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // Not ours to write (another user's, read-only): not removed either.
            return true;
        }
    }
}
