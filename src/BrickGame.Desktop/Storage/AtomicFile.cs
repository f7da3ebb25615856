using System.Globalization;
using BrickGame.Platform;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// The one way a file is written whole or not at all (settings, records, recordings, clips): the
/// bytes go to a temporary file of this process's own beside the target ("NAME.PID-N.tmp"), which
/// is flushed to disk and then renamed over the target. Until then the target keeps what it held;
/// a write that is abandoned or fails removes its temporary file, and one left by a process that
/// died is removed by <see cref="RemoveLeftovers"/> at the next start.
/// </summary>
public sealed class AtomicFile : IDisposable
{
    const string TempSuffix = ".tmp";
    static int temps;

    readonly FileStream stream;
    bool done;

    AtomicFile(string path, string temp, FileStream stream)
    {
        Path = path;
        TempPath = temp;
        this.stream = stream;
    }

    /// <summary>The file that the whole write replaces.</summary>
    public string Path { get; }

    /// <summary>Where the bytes go until <see cref="Commit"/>.</summary>
    public string TempPath { get; }

    /// <summary>What is written here reaches <see cref="Path"/> only at <see cref="Commit"/>.</summary>
    public Stream Stream => stream;

    /// <summary>
    /// A name of this process's own for a temporary file of <paramref name="path"/>, never the
    /// same twice in a run: two copies of the game on one folder never write into each other's
    /// temporary file. The process id in it tells a later start whether its writer is gone.
    /// </summary>
    public static string TempPathOf(string path) =>
        $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref temps)}{TempSuffix}";

    /// <summary>Opens a new temporary file for <paramref name="path"/> (its folder made when missing); throws what the file system throws.</summary>
    /// <param name="buffered">False: every write reaches the system at once, so a full disk fails in the write itself.</param>
    public static AtomicFile Create(string path, bool buffered = true) => Create(path, TempPathOf(path), buffered);

    /// <summary>As <see cref="Create(string, bool)"/>, through the given temporary file (one a caller keeps for itself).</summary>
    public static AtomicFile Create(string path, string temp, bool buffered = true)
    {
        string full = System.IO.Path.GetFullPath(path);
        string? dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: buffered ? 64 * 1024 : 0);
        return new AtomicFile(full, temp, stream);
    }

    /// <summary>
    /// Flushes the bytes to disk and renames the temporary file over <see cref="Path"/>; on a
    /// failure the error is thrown and the temporary file removed, unless <paramref name="keepOnFailure"/>
    /// leaves it (what was written is worth more than a clean folder: a recording of a run).
    /// </summary>
    public void Commit(bool keepOnFailure = false)
    {
        if (done) throw new InvalidOperationException("The write is already committed or abandoned.");
        try
        {
            stream.Flush(flushToDisk: true);
            stream.Dispose();
            File.Move(TempPath, Path, overwrite: true);
            done = true;
        }
        catch (Exception e) when (FileError.Is(e))
        {
            if (keepOnFailure) Keep();
            else Dispose();
            throw;
        }
    }

    /// <summary>
    /// As <see cref="Commit"/>, under the first name of <paramref name="nameOf"/>(1), (2), ... that
    /// is free, never over another file (two clips of one second both stay); returns the name taken.
    /// </summary>
    public string CommitAsNew(Func<int, string> nameOf, int names = 1000)
    {
        if (done) throw new InvalidOperationException("The write is already committed or abandoned.");
        try
        {
            stream.Flush(flushToDisk: true);
            stream.Dispose();
            for (int n = 1; n <= names; n++)
            {
                string name = nameOf(n);
                if (File.Exists(name) || Directory.Exists(name)) continue;
                try
                {
                    File.Move(TempPath, name, overwrite: false);
                    done = true;
                    return name;
                }
                catch (IOException) when (File.Exists(name) || Directory.Exists(name))
                {
                    // Taken between the look and the move (another copy's clip): the next name.
                }
            }
            throw new IOException($"the names {nameOf(1)} to {nameOf(names)} are all taken");
        }
        catch (Exception e) when (FileError.Is(e))
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Ends the write without a commit and leaves the temporary file as it is, with what reached it.</summary>
    public void Keep()
    {
        if (done) return;
        done = true;
        try
        {
            stream.Dispose();
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // What reached the file stays; the rest is lost with the failure that ended the write.
        }
    }

    /// <summary>Without a <see cref="Commit"/>: the temporary file is closed and removed, and the target stays as it was.</summary>
    public void Dispose()
    {
        if (done) return;
        done = true;
        try
        {
            stream.Dispose();
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // The bytes that could not go out are abandoned with the file.
        }
        TryDelete(TempPath);
    }

    /// <summary>
    /// Writes the bytes whole to <paramref name="path"/>; null on success, else the reason, with
    /// the old file whole and no temporary file left.
    /// </summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> bytes) => TryWrite(path, TempPathOf(path), bytes);

    /// <summary>As <see cref="TryWrite(string, ReadOnlySpan{byte})"/>, through the given temporary file.</summary>
    public static string? TryWrite(string path, string temp, ReadOnlySpan<byte> bytes)
    {
        AtomicFile? file = null;
        try
        {
            // Unbuffered: a full disk fails in the write or the flush, never later in a dispose or a finalizer.
            file = Create(path, temp, buffered: false);
            file.Stream.Write(bytes);
            file.Commit();
            return null;
        }
        catch (Exception e) when (FileError.Is(e))
        {
            file?.Dispose();
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>
    /// Removes the temporary files of writes of <paramref name="path"/> that were cut off: the
    /// plain "NAME.tmp" of older versions and those of processes that are no longer running (another
    /// copy's write in progress is left alone).
    /// </summary>
    public static void RemoveLeftovers(string path, ILogSink log)
    {
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        string name = System.IO.Path.GetFileName(path);
        if (dir != null) RemoveLeftovers(dir, name + "*" + TempSuffix, name, log);
    }

    /// <summary>
    /// The same for every file of a folder whose name matches <paramref name="pattern"/> (such as
    /// "brickgame-*.gif" in the pictures folder): what was left there by writes that were cut off.
    /// </summary>
    public static void RemoveLeftoversIn(string folder, string pattern, ILogSink log) =>
        RemoveLeftovers(folder, pattern + ".*" + TempSuffix, null, log);

    static void RemoveLeftovers(string dir, string glob, string? name, ILogSink log)
    {
        if (!Directory.Exists(dir)) return;
        string[] found;
        try
        {
            found = Directory.GetFiles(dir, glob);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            return;
        }
        foreach (string temp in found)
        {
            if (!IsLeftover(System.IO.Path.GetFileName(temp), name)) continue;
            try
            {
                File.Delete(temp);
                log.Info($"Removed {temp}, left by a write that was cut off; the file it was for holds its last complete save.");
            }
            catch (Exception e) when (FileError.Is(e))
            {
                log.Error($"Could not remove {temp}, left by a write that was cut off: {e.Message}");
            }
        }
    }

    // "NAME.tmp", or "NAME.PID-N.tmp" of a process that is gone; with no name given, any "….PID-N.tmp".
    static bool IsLeftover(string file, string? name)
    {
        if (!file.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var stem = file.AsSpan(0, file.Length - TempSuffix.Length);
        if (name != null)
        {
            if (!stem.StartsWith(name, StringComparison.Ordinal)) return false;
            if (stem.Length == name.Length) return true;
        }
        int dot = stem.LastIndexOf('.');
        if (dot < 0 || name != null && dot != name.Length) return false;
        var middle = stem[(dot + 1)..];
        int dash = middle.IndexOf('-');
        if (dash < 0 || !int.TryParse(middle[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
            || !int.TryParse(middle[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return false;
        return pid != Environment.ProcessId && !IsRunning(pid);
    }

    /// <summary>Whether a process of that id runs now (a file named after a process that is gone is a leftover).</summary>
    internal static bool IsRunning(int pid)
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

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // A temporary file that stays is removed at the next start.
        }
    }
}
