using System.Text.Json;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Settings;

/// <summary>
/// Where the desktop's settings are kept: desktop.json beside the game's preferences. Read once at
/// start; a damaged file is moved aside (".corrupt") and the defaults are used; a file that cannot
/// be read is left untouched and not written this session. Written whole or not at all
/// (<see cref="AtomicFile"/>) by a writer of its own. Two copies of the game on one folder save in
/// turn under the folder's lock: a setting this copy changed since its last save is stored as set
/// here, every other one as the file holds it.
/// </summary>
public sealed class DesktopSettingsFile
{
    /// <summary>A real file is a few kilobytes of bindings; anything past this is damage.</summary>
    public const int MaxFileBytes = 256 * 1024;

    readonly ILogSink log;
    readonly SaveWriter<byte[]> writer;

    // The reason the last save failed, so a disk that stays full costs one line.
    string? saveFailure;
    string? lockFailure;

    // The settings as this copy last read or saved them: what differs from them was changed here.
    byte[]? baseline;

    DesktopSettingsFile(string path, ILogSink log, bool saves, bool background, string? lockPath)
    {
        Path = path;
        LockPath = lockPath ?? path + ".lock";
        this.log = log;
        Saves = saves;
        writer = new SaveWriter<byte[]>(WriteFile, background && saves, log, DesktopSettings.FileName);
    }

    public string Path { get; }

    /// <summary>The lock file that two copies on one folder take in turn to save.</summary>
    public string LockPath { get; }

    /// <summary>False when the settings folder takes no writes (or the file was damaged and could not be moved aside): read, never written.</summary>
    public bool Saves { get; private set; }

    /// <param name="path">Null: settings in memory only.</param>
    /// <param name="saves">False when the folder takes no writes: the file is read and left as it is.</param>
    /// <param name="background">Saves go out on a writer thread of their own (the window); false writes inside <see cref="DesktopSettings.Save"/>.</param>
    /// <param name="lockPath">The lock file taken around each save; beside the file when null.</param>
    public static DesktopSettings Load(string? path, ILogSink log, bool saves = true, bool background = false, string? lockPath = null)
    {
        if (path == null) return DesktopSettings.InMemory(log);
        var file = new DesktopSettingsFile(path, log, saves, background, lockPath);
        var settings = file.Read();
        file.baseline = settings.ToJson();
        return settings;
    }

    DesktopSettings Read()
    {
        var settings = new DesktopSettings(log) { File = this };
        if (Saves) AtomicFile.RemoveLeftovers(Path, log);
        var read = BoundedFile.Read(Path, MaxFileBytes);
        if (read.Failure == ReadFailure.Missing) return settings;
        if (read.Failure is not (ReadFailure.None or ReadFailure.TooLarge))
        {
            // Left as it is: nothing is written over a file this session could not read.
            Saves = false;
            log.Error($"The desktop settings file {Path} cannot be read ({read.Problem}); it is left untouched, using the defaults, not saved this session.");
            return settings;
        }
        try
        {
            if (read.Failure == ReadFailure.TooLarge) throw new JsonException(read.Problem);
            var bytes = read.Bytes!;
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            // As text: a byte that is not UTF-8 becomes a replacement character in a name that is
            // then skipped, not an exception from every string the reader takes.
            using var doc = JsonDocument.Parse(System.Text.Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The root is not an object.");
            settings.Read(doc.RootElement);
        }
        catch (JsonException e)
        {
            // What was read before the damage was met is dropped: the defaults, whole.
            var fresh = new DesktopSettings(log) { File = this };
            if (!Saves)
            {
                log.Error($"The desktop settings file {Path} is damaged ({e.Message}); it is left as it is, using the defaults.");
                return fresh;
            }
            if (SettingsFile.TryMoveAside(Path, out string aside, out string? failure))
                log.Error($"The desktop settings file {Path} is damaged ({e.Message}); moved to {aside}, using the defaults.");
            else
            {
                // Not moved aside: it stays, and nothing is written over it this session.
                Saves = false;
                log.Error($"The desktop settings file {Path} is damaged ({e.Message}) and could not be moved aside ({failure}); it stays as it is, using the defaults, not saved.");
            }
            return fresh;
        }
        return settings;
    }

    /// <summary>Hands the settings to the writer; see <see cref="DesktopSettings.Save"/>.</summary>
    internal bool Save(DesktopSettings settings, bool wait)
    {
        if (!Saves) return false;
        writer.Post(settings.ToJson());
        if (writer.Background && !wait) return true;
        return writer.WaitSaved(DesktopSettings.SaveWait) && saveFailure == null;
    }

    /// <summary>Writes what waits and ends the writer (at most <paramref name="limit"/>); false when a save was still out.</summary>
    public bool Close(TimeSpan limit) => writer.Close(limit);

    // On the writer: merged with what another copy saved meanwhile, under the folder's lock.
    void WriteFile(byte[] bytes)
    {
        string? failure;
        using (FolderLock.Take(LockPath, JsonFilePreferences.LockWait, out string? lockProblem))
        {
            if (lockProblem != lockFailure && lockProblem != null)
                log.Error($"The desktop settings' lock {LockPath} could not be taken ({lockProblem}); saving without it, so a second copy of the game may write over this save.");
            lockFailure = lockProblem;
            var read = BoundedFile.ReadNow(Path, MaxFileBytes);
            byte[] merged = read.Ok && baseline != null ? Merged(read.Bytes!, baseline, bytes) ?? bytes : bytes;
            failure = AtomicFile.TryWrite(Path, merged);
            if (failure == null) baseline = bytes;
        }
        if (failure != saveFailure && failure != null) log.Error($"The desktop settings could not be written to {Path}: {failure}");
        saveFailure = failure;
    }

    /// <summary>
    /// The file to store: what changed between <paramref name="was"/> and <paramref name="mine"/>
    /// (per value, inside the window and each binding too) over what <paramref name="onDisk"/>
    /// holds; null when the file on disk is not a settings object.
    /// </summary>
    internal static byte[]? Merged(byte[] onDisk, byte[] was, byte[] mine)
    {
        try
        {
            int skip = onDisk.Length >= 3 && onDisk[0] == 0xEF && onDisk[1] == 0xBB && onDisk[2] == 0xBF ? 3 : 0;
            using var disk = JsonDocument.Parse(onDisk.AsMemory(skip));
            using var before = JsonDocument.Parse(was);
            using var now = JsonDocument.Parse(mine);
            if (disk.RootElement.ValueKind != JsonValueKind.Object) return null;
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
                WriteMerged(w, disk.RootElement, before.RootElement, now.RootElement);
            return buffer.ToArray();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static void WriteMerged(Utf8JsonWriter w, JsonElement disk, JsonElement was, JsonElement mine)
    {
        w.WriteStartObject();
        foreach (var p in mine.EnumerateObject())
        {
            bool had = was.TryGetProperty(p.Name, out var before);
            bool onDisk = disk.TryGetProperty(p.Name, out var theirs);
            if (had && before.GetRawText() == p.Value.GetRawText())
            {
                // Left alone here: the file's value stands, or stays away.
                if (onDisk) Write(w, p.Name, theirs);
                continue;
            }
            w.WritePropertyName(p.Name);
            if (had && onDisk && p.Value.ValueKind == JsonValueKind.Object && before.ValueKind == JsonValueKind.Object && theirs.ValueKind == JsonValueKind.Object)
                WriteMerged(w, theirs, before, p.Value);
            else p.Value.WriteTo(w);
        }
        // What the other copy wrote and this one never held; a value this copy removed stays removed.
        foreach (var p in disk.EnumerateObject())
            if (!mine.TryGetProperty(p.Name, out _) && !was.TryGetProperty(p.Name, out _)) Write(w, p.Name, p.Value);
        w.WriteEndObject();
    }

    static void Write(Utf8JsonWriter w, string name, JsonElement value)
    {
        w.WritePropertyName(name);
        value.WriteTo(w);
    }
}
