using BrickGame.Platform;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// What every settings file does the same way: a leftover temporary file from an interrupted save
/// is removed, a damaged file is moved aside to a free name (never over anything), and a new one is
/// written through a temporary file that is renamed over the old one.
/// </summary>
public static class SettingsFile
{
    const string AsideSuffix = ".corrupt";
    const int AsideNames = 1000;

    /// <summary>Where a save of <paramref name="path"/> is written before it is renamed over it.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>Removes the temporary file of a save that was interrupted, with one log line.</summary>
    public static void RemoveLeftoverTemp(string path, ILogSink log)
    {
        string temp = TempPathOf(path);
        if (!File.Exists(temp)) return;
        try
        {
            File.Delete(temp);
            log.Info($"Removed {temp}, left by a save that was interrupted; {path} holds the last complete save.");
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Error($"Could not remove {temp}, left by an interrupted save: {e.Message}");
        }
    }

    /// <summary>Renames the file to the first free name of ".corrupt", ".corrupt-2", ...; never over anything.</summary>
    public static bool TryMoveAside(string path, out string aside, out string? failure)
    {
        for (int n = 1; n <= AsideNames; n++)
        {
            aside = n == 1 ? path + AsideSuffix : $"{path}{AsideSuffix}-{n}";
            if (IsTaken(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                failure = null;
                return true;
            }
            catch (Exception e) when (IsFileError(e))
            {
                // Taken between the look and the move: try the next name; any other failure is final.
                if (IsTaken(aside)) continue;
                failure = e.Message;
                return false;
            }
        }
        aside = path + AsideSuffix;
        failure = $"the names {AsideSuffix} to {AsideSuffix}-{AsideNames} are all taken";
        return false;
    }

    /// <summary>
    /// Writes the bytes to a temporary file in the same folder, flushed to disk, then renamed over
    /// the old file; on failure the temporary file is removed, the old file stays whole, and the
    /// reason is returned (null on success).
    /// </summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = TempPathOf(path);
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            // Unbuffered: a full disk fails in Write or Flush below, never later in a dispose or a finalizer.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>The failures of the file system that a settings file meets (and survives).</summary>
    public static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    // File.Exists is true for a link, also a dangling one; a folder needs its own look.
    static bool IsTaken(string path) => File.Exists(path) || Directory.Exists(path);

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // A temporary file that stays is removed at the next start.
        }
    }
}
