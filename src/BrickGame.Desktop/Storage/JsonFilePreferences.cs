using System.Text.Json;
using BrickGame.Platform;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// Preferences in one JSON file: <c>{"ints": {...}, "floats": {...}}</c>. Nothing the player
/// stored is ever destroyed: a file that cannot be read is left untouched and the session keeps
/// its values in memory only; a damaged or oversized file is moved aside to a free name before
/// anything replaces it; a write goes to a temporary file of this process's own in the same
/// folder, flushed to disk, then renamed over the old one, so a crash or a full disk mid-write
/// leaves the last good file and a reader never sees a part of one.
/// <para>
/// Two copies of the game may run on one folder: each save takes the folder's lock file, reads
/// what is on disk and merges it with what this copy changed since its last save (bests by the
/// higher, counters by adding this copy's increase, any other value changed here as set here,
/// values left alone here as the other copy wrote them), so neither copy's data is lost.
/// </para>
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences, IDisposable
{
    /// <summary>A real file holds ten bests and a few settings, a few hundred bytes; anything past this is damage.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>How long the start waits for the file (a pipe or a stalled network folder never answers).</summary>
    public static readonly TimeSpan DefaultReadTimeout = BoundedFile.DefaultTimeout;

    /// <summary>How long a save waits for another copy's save to end before it writes anyway.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    const int MaxValueLines = 10;

    readonly ILogSink log;
    readonly TimeSpan readTimeout;
    readonly Func<string, MergeRule> rules;
    readonly SaveWriter<Dictionary<string, PreferenceValue>> writer;

    // What this copy last read from or wrote to the file: a value that differs from it was changed here.
    Dictionary<string, PreferenceValue> baseline = new(StringComparer.Ordinal);

    // The last save failure reported, so that a disk that stays full costs one line, not one per save.
    string? saveFailure;
    string? lockFailure;

    /// <param name="saves">False when the folder is known not to take writes: the file is read, never touched.</param>
    /// <param name="background">Saves go out on a writer thread of their own (the game); false writes inside <see cref="MemoryPreferences.Flush"/>.</param>
    /// <param name="rules">How a key merges with another copy's save; every key as <see cref="MergeRule.Latest"/> when null.</param>
    public JsonFilePreferences(string path, ILogSink log, bool saves = true, TimeSpan? readTimeout = null,
        bool background = false, Func<string, MergeRule>? rules = null)
    {
        Path = path;
        this.log = log;
        this.readTimeout = readTimeout ?? DefaultReadTimeout;
        this.rules = rules ?? (static _ => MergeRule.Latest);
        Saves = saves;
        TempPath = AtomicFile.TempPathOf(path);
        if (saves) AtomicFile.RemoveLeftovers(Path, log);
        Load();
        baseline = new Dictionary<string, PreferenceValue>(Values, StringComparer.Ordinal);
        writer = new SaveWriter<Dictionary<string, PreferenceValue>>(Save, background, log, System.IO.Path.GetFileName(path));
    }

    public string Path { get; }

    /// <summary>This store's own temporary file, written before it is renamed over <see cref="Path"/>.</summary>
    public string TempPath { get; }

    /// <summary>The lock file that two copies on one folder take in turn to save.</summary>
    public string LockPath => Path + ".lock";

    /// <summary>
    /// Whether flushes reach the file. False for the whole session when the file on disk must
    /// stay as it is (it could not be read, or it is damaged and could not be moved aside).
    /// </summary>
    public bool Saves { get; private set; }

    /// <summary>Called on the writing thread before each save (a test's slow disk).</summary>
    internal Action? BeforeWrite { get; init; }

    /// <summary>Saves written so far (posts that met a save in flight count once).</summary>
    public int SavesWritten => writer.Written;

    /// <summary>Waits until every flush so far is on disk; false when the limit passed first.</summary>
    public override bool WaitSaved(TimeSpan limit) => writer.WaitSaved(limit);

    void Load()
    {
        var read = BoundedFile.Read(Path, MaxFileBytes, readTimeout);
        switch (read.Failure)
        {
            case ReadFailure.None: break;
            case ReadFailure.Missing: return;
            case ReadFailure.TooLarge:
                Damaged(read.Problem);
                return;
            default:
                KeepInMemory(read.Problem);
                return;
        }
        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(read.Bytes!));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The root is not an object.");
            ReadSection(doc.RootElement, "ints", isFloat: false, Values, log);
            ReadSection(doc.RootElement, "floats", isFloat: true, Values, log);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Damaged(e.Message);
        }
    }

    /// <summary>What another copy saved: the file's values, or null when there is no usable file.</summary>
    Dictionary<string, PreferenceValue>? ReadOnDisk()
    {
        var read = BoundedFile.ReadNow(Path, MaxFileBytes);
        if (!read.Ok) return null;
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(read.Bytes!));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            ReadSection(doc.RootElement, "ints", isFloat: false, values, null);
            ReadSection(doc.RootElement, "floats", isFloat: true, values, null);
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    void ReadSection(JsonElement root, string section, bool isFloat, Dictionary<string, PreferenceValue> into, ILogSink? errors)
    {
        if (!root.TryGetProperty(section, out var obj)) return;
        if (obj.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{section}\" is not an object.");
        int bad = 0;
        foreach (var p in obj.EnumerateObject())
        {
            string? problem = null;
            if (p.Value.ValueKind != JsonValueKind.Number) problem = "is not a number";
            else if (isFloat && p.Value.TryGetSingle(out float f) && float.IsFinite(f)) into[p.Name] = PreferenceValue.Of(f);
            else if (!isFloat && p.Value.TryGetInt32(out int i)) into[p.Name] = PreferenceValue.Of(i);
            else problem = "is out of range";
            if (problem == null) continue;
            // A file full of junk costs a few lines, not one per entry.
            if (++bad <= MaxValueLines) errors?.Error($"Preference '{p.Name}' {problem}; it reads as its default.");
        }
        if (bad > MaxValueLines) errors?.Error($"{bad - MaxValueLines} more entries of \"{section}\" in {Path} are not usable numbers; they read as their defaults.");
    }

    void KeepInMemory(string reason)
    {
        Values.Clear();
        Saves = false;
        log.Error($"The settings file {Path} cannot be read ({reason}); it is left untouched, and this session's settings are kept in memory only.");
    }

    void Damaged(string reason)
    {
        Values.Clear();
        if (!Saves)
        {
            log.Error($"The settings file {Path} is damaged ({reason}); it is left as it is and the game starts with defaults.");
            return;
        }
        if (SettingsFile.TryMoveAside(Path, out string aside, out string? failure))
        {
            log.Error($"The settings file {Path} is damaged ({reason}); it was moved to {aside} and the game starts with defaults.");
            return;
        }
        Saves = false;
        log.Error($"The settings file {Path} is damaged ({reason}) and could not be moved aside ({failure}); "
            + "it is left as it is, and this session's settings are kept in memory only.");
    }

    // Under the store's lock: the values as they are now go to the writer.
    protected override void Write()
    {
        if (!Saves) return;
        writer.Post(new Dictionary<string, PreferenceValue>(Values, StringComparer.Ordinal));
    }

    /// <summary>On the writer: merges with what another copy saved meanwhile and writes, under the folder's lock.</summary>
    void Save(Dictionary<string, PreferenceValue> mine)
    {
        BeforeWrite?.Invoke();
        string? failure;
        try
        {
            if (System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)) is string dir) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // The write below fails the same way and says so.
        }
        using (var held = FolderLock.Take(LockPath, LockWait, out string? lockProblem))
        {
            if (lockProblem != lockFailure && lockProblem != null)
                log.Error($"The settings' lock {LockPath} could not be taken ({lockProblem}); saving without it, so a second copy of the game may write over this save.");
            lockFailure = lockProblem;
            var merged = PreferenceMerge.Merge(ReadOnDisk(), baseline, mine, rules);
            failure = AtomicFile.TryWrite(Path, TempPath, Serialize(merged));
            if (failure == null) baseline = mine;
        }
        if (failure == null)
        {
            if (saveFailure != null) log.Info($"The settings are saved to {Path} again.");
        }
        else if (saveFailure != failure)
            log.Error($"The settings could not be saved to {Path} ({failure}); the file keeps its last save.");
        saveFailure = failure;
    }

    /// <summary>Writes what waits and ends the writer (at most <paramref name="limit"/>); false when a save was still out.</summary>
    public bool Close(TimeSpan limit) => writer.Close(limit);

    public void Dispose() => writer.Dispose();

    static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var k in keys)
                if (values[k] is { IsFloat: false } v) w.WriteNumber(k, v.Int);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in keys)
                if (values[k] is { IsFloat: true } v) w.WriteNumber(k, v.Float);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
