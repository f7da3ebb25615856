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

    const string TempSuffix = ".tmp";
    static int temps;

    /// <summary>
    /// A name of this process's own for a temporary file of <paramref name="path"/>, never the
    /// same twice in a run: two copies of the game on one folder never write into each other's
    /// temporary file. The process id in it tells a later start whether its writer is gone.
    /// </summary>
    public static string TempPathOf(string path) =>
        $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref temps)}{TempSuffix}";

    /// <summary>
    /// Removes temporary files of saves that were interrupted: the plain ".tmp" of older versions
    /// and those of processes that are no longer running (another copy's live save is left alone).
    /// </summary>
    public static void RemoveLeftoverTemp(string path, ILogSink log)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir == null || !Directory.Exists(dir)) return;
        string name = Path.GetFileName(path);
        string[] found;
        try
        {
            found = Directory.GetFiles(dir, name + "*" + TempSuffix);
        }
        catch (Exception e) when (IsFileError(e))
        {
            return;
        }
        foreach (string temp in found)
        {
            if (!IsLeftover(Path.GetFileName(temp), name)) continue;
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
    }

    // "NAME.tmp", or "NAME.PID-N.tmp" of a process that is gone.
    static bool IsLeftover(string file, string name)
    {
        if (file.Length < name.Length + TempSuffix.Length) return false;
        var middle = file.AsSpan(name.Length, file.Length - name.Length - TempSuffix.Length);
        if (middle.Length == 0) return true;
        if (middle[0] != '.') return false;
        int dash = middle.IndexOf('-');
        if (dash < 0 || !int.TryParse(middle[1..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
            || !int.TryParse(middle[(dash + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
            return false;
        return pid != Environment.ProcessId && !IsRunning(pid);
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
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
    public static string? TryWrite(string path, ReadOnlySpan<byte> bytes) => TryWrite(path, TempPathOf(path), bytes);

    /// <summary>As <see cref="TryWrite(string, ReadOnlySpan{byte})"/>, through the given temporary file.</summary>
    public static string? TryWrite(string path, string temp, ReadOnlySpan<byte> bytes)
    {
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
