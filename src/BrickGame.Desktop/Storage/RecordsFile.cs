using System.Text.Json;
using BrickGame.Platform;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// The records table in a file of its own beside the preferences, kept the same safe way: written
/// through a temporary file renamed over the old one, a leftover temporary removed at start, a
/// damaged file moved aside to a free name. A table that is missing, damaged or cannot be read is
/// rebuilt from the stored bests and never stops the start; one that cannot be read is left as it
/// is and not written this session.
/// <para>
/// Two copies of the game may play on one folder: each save takes the folder's lock, reads the
/// file and merges in what this copy added since its last save (its runs joined to the file's,
/// its games and time played added to the file's), so neither copy's rows are lost.
/// </para>
/// </summary>
public sealed class RecordsFile : RecordsBook
{
    public const string FileName = "records.json";

    /// <summary>Ten games of ten rows are a few kilobytes; anything past this is damage.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(2);

    readonly ILogSink log;
    readonly SaveWriter<byte[]> writer;
    string? saveFailure;
    string? lockFailure;

    // What this copy held at its last save (or read at start): what it holds beyond that was added here.
    RecordsBook baseline = new();

    /// <param name="bests">The stored preferences, whose bests a rebuilt table starts from.</param>
    /// <param name="gameNames">The games, by the names their bests are stored under.</param>
    /// <param name="saves">False when the folder takes no writes: the file is read and left as it is.</param>
    /// <param name="background">Saves go out on a writer thread of their own (the game); false writes inside <see cref="Save"/>.</param>
    /// <param name="lockPath">The lock file taken around each save; beside the table when null.</param>
    public RecordsFile(string path, ILogSink log, IPreferences bests, IReadOnlyList<string> gameNames, bool saves = true, bool background = false,
        string? lockPath = null)
    {
        Path = path;
        KnownGames = gameNames;
        LockPath = lockPath ?? path + ".lock";
        this.log = log;
        Saves = saves;
        writer = new SaveWriter<byte[]>(Write, background && saves, log, System.IO.Path.GetFileName(path));
        if (saves) AtomicFile.RemoveLeftovers(path, log);
        if (Load()) baseline = Parsed(ToJson()) ?? baseline;
        else
        {
            RebuildFrom(bests, gameNames);
            Save();
        }
    }

    public string Path { get; }

    /// <summary>The lock file that two copies on one folder take in turn to save.</summary>
    public string LockPath { get; }

    /// <summary>Whether changes reach the file.</summary>
    public bool Saves { get; private set; }

    /// <returns>False when the table must be rebuilt.</returns>
    bool Load()
    {
        var read = BoundedFile.Read(Path, MaxFileBytes, ReadTimeout);
        switch (read.Failure)
        {
            case ReadFailure.None: break;
            case ReadFailure.Missing:
                log.Info($"No records table at {Path}; it starts from the stored bests.");
                return false;
            case ReadFailure.TooLarge:
                Damaged(read.Problem);
                return false;
            default:
                Unreadable(read.Problem);
                return false;
        }
        var bytes = read.Bytes!;
        try
        {
            ReadJson(bytes, out int skipped);
            if (skipped > 0) log.Error($"The records table {Path} had {skipped} entries that make no sense; they are left out.");
            return true;
        }
        catch (Exception e)
        {
            // Whatever the file holds, it is moved aside: left in place it would fail every start.
            Damaged(e is JsonException ? e.Message : $"{e.GetType().Name}: {e.Message}");
            return false;
        }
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
        byte[] json;
        try
        {
            json = ToJson();
        }
        catch (Exception e)
        {
            // Never the end of a game: the file keeps its last save, and the next change tries again.
            log.Error($"The records table could not be made ready to save ({e.GetType().Name}: {e.Message}); {Path} keeps its last save.");
            return;
        }
        writer.Post(json);
        Saved();
    }

    // On the writer: merged with what another copy saved meanwhile, under the folder's lock.
    void Write(byte[] bytes)
    {
        string? failure;
        using (FolderLock.Take(LockPath, JsonFilePreferences.LockWait, out string? lockProblem))
        {
            if (lockProblem != lockFailure && lockProblem != null)
                log.Error($"The records' lock {LockPath} could not be taken ({lockProblem}); saving without it, so a second copy of the game may write over this save.");
            lockFailure = lockProblem;
            var mine = Parsed(bytes);
            var read = BoundedFile.ReadNow(Path, MaxFileBytes);
            var onDisk = read.Ok ? Parsed(read.Bytes!) : null;
            if (mine != null && onDisk != null) bytes = Merge(onDisk, baseline, mine).ToJson();
            // What the next start would refuse is not written over a file it reads.
            failure = bytes.Length > MaxFileBytes ? $"it would be {bytes.Length} bytes, more than the {MaxFileBytes} a start reads"
                : AtomicFile.TryWrite(Path, bytes);
            if (failure == null && mine != null) baseline = mine;
        }
        if (failure == null)
        {
            if (saveFailure != null) log.Info($"The records table is saved to {Path} again.");
        }
        else if (failure != saveFailure)
            log.Error($"The records table could not be saved to {Path} ({failure}); the file keeps its last save.");
        saveFailure = failure;
    }

    /// <summary>A table read from saved JSON; null when it is not one.</summary>
    RecordsBook? Parsed(byte[] json)
    {
        var book = new RecordsBook { KnownGames = KnownGames };
        try
        {
            book.ReadJson(json, out _);
            return book;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes what waits and ends the writer (at most <paramref name="limit"/>); false when a save was still out.</summary>
    public bool Close(TimeSpan limit) => writer.Close(limit);
}
