using System.Text.Json;
using BrickGame.Platform;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// The records table in a file of its own beside the preferences, kept the same safe way: written
/// through a temporary file renamed over the old one, a leftover temporary removed at start, a
/// damaged file moved aside to a free name. A table that is missing, damaged or cannot be read is
/// rebuilt from the stored bests and never stops the start; one that cannot be read is left as it
/// is and not written this session.
/// </summary>
public sealed class RecordsFile : RecordsBook
{
    public const string FileName = "records.json";

    /// <summary>Ten games of ten rows are a few kilobytes; anything past this is damage.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(2);

    readonly ILogSink log;
    string? saveFailure;

    /// <param name="bests">The stored preferences, whose bests a rebuilt table starts from.</param>
    /// <param name="gameNames">The games, by the names their bests are stored under.</param>
    /// <param name="saves">False when the folder takes no writes: the file is read and left as it is.</param>
    public RecordsFile(string path, ILogSink log, IPreferences bests, IReadOnlyList<string> gameNames, bool saves = true)
    {
        Path = path;
        this.log = log;
        Saves = saves;
        if (saves) SettingsFile.RemoveLeftoverTemp(path, log);
        if (!Load())
        {
            RebuildFrom(bests, gameNames);
            Save();
        }
    }

    public string Path { get; }

    /// <summary>Whether changes reach the file.</summary>
    public bool Saves { get; private set; }

    /// <returns>False when the table must be rebuilt.</returns>
    bool Load()
    {
        if (Directory.Exists(Path))
        {
            Unreadable("it is a folder");
            return false;
        }
        if (!File.Exists(Path))
        {
            log.Info($"No records table at {Path}; it starts from the stored bests.");
            return false;
        }
        byte[]? bytes;
        try
        {
            var read = Task.Run(() => ReadBounded(Path));
            if (!read.Wait(ReadTimeout))
            {
                Unreadable($"it gave no data within {ReadTimeout.TotalSeconds:0} s");
                return false;
            }
            bytes = read.Result;
        }
        catch (AggregateException e) when (e.InnerException is { } inner && SettingsFile.IsFileError(inner))
        {
            Unreadable(inner.Message);
            return false;
        }
        if (bytes == null)
        {
            Damaged($"it is larger than {MaxFileBytes / 1024} KB");
            return false;
        }
        try
        {
            ReadJson(bytes, out int skipped);
            if (skipped > 0) log.Error($"The records table {Path} had {skipped} entries that make no sense; they are left out.");
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Damaged(e.Message);
            return false;
        }
    }

    static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var buffer = new byte[8192];
        int used = 0;
        while (true)
        {
            if (used == buffer.Length)
            {
                if (buffer.Length > MaxFileBytes) return null;
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxFileBytes + 1));
            }
            int n = stream.Read(buffer, used, buffer.Length - used);
            if (n == 0) break;
            used += n;
        }
        if (used > MaxFileBytes) return null;
        Array.Resize(ref buffer, used);
        return buffer;
    }

    void Unreadable(string reason)
    {
        Saves = false;
        log.Error($"The records table {Path} cannot be read ({reason}); it is left untouched, and this session's records are kept in memory only.");
    }

    void Damaged(string reason)
    {
        if (!Saves)
        {
            log.Error($"The records table {Path} is damaged ({reason}); it is left as it is and rebuilt in memory from the stored bests.");
            return;
        }
        if (SettingsFile.TryMoveAside(Path, out string aside, out string? failure))
        {
            log.Error($"The records table {Path} is damaged ({reason}); it was moved to {aside} and is rebuilt from the stored bests.");
            return;
        }
        Saves = false;
        log.Error($"The records table {Path} is damaged ({reason}) and could not be moved aside ({failure}); "
            + "it is left as it is, and this session's records are kept in memory only.");
    }

    public override void Save()
    {
        if (!Saves) return;
        string? failure = SettingsFile.TryWrite(Path, ToJson());
        if (failure == null)
        {
            if (saveFailure != null) log.Info($"The records table is saved to {Path} again.");
            Saved();
        }
        else if (failure != saveFailure)
            log.Error($"The records table could not be saved to {Path} ({failure}); the file keeps its last save.");
        saveFailure = failure;
    }
}
