using System.Text.Json;
using BrickGame.Platform;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// Preferences in one JSON file: <c>{"ints": {...}, "floats": {...}}</c>. Nothing the player
/// stored is ever destroyed: a file that cannot be read is left untouched and the session keeps
/// its values in memory only; a damaged or oversized file is moved aside to a free name before
/// anything replaces it; a write goes to a temporary file in the same folder, flushed to disk,
/// then renamed over the old one, so a crash or a full disk mid-write leaves the last good file.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    /// <summary>A real file holds ten bests and a few settings, a few hundred bytes; anything past this is damage.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>How long the start waits for the file (a pipe or a stalled network folder never answers).</summary>
    public static readonly TimeSpan DefaultReadTimeout = TimeSpan.FromSeconds(2);

    const int MaxValueLines = 10;

    readonly ILogSink log;
    readonly TimeSpan readTimeout;

    // The last save failure reported, so that a disk that stays full costs one line, not one per save.
    string? saveFailure;

    /// <param name="saves">False when the folder is known not to take writes: the file is read, never touched.</param>
    public JsonFilePreferences(string path, ILogSink log, bool saves = true, TimeSpan? readTimeout = null)
    {
        Path = path;
        this.log = log;
        this.readTimeout = readTimeout ?? DefaultReadTimeout;
        Saves = saves;
        if (saves) SettingsFile.RemoveLeftoverTemp(Path, log);
        Load();
    }

    public string Path { get; }

    /// <summary>Where a save is written before it is renamed over <see cref="Path"/>.</summary>
    public string TempPath => SettingsFile.TempPathOf(Path);

    /// <summary>
    /// Whether flushes reach the file. False for the whole session when the file on disk must
    /// stay as it is (it could not be read, or it is damaged and could not be moved aside).
    /// </summary>
    public bool Saves { get; private set; }

    void Load()
    {
        if (Directory.Exists(Path))
        {
            KeepInMemory("it is a folder");
            return;
        }
        if (!File.Exists(Path)) return;

        byte[]? bytes;
        try
        {
            // Read on a pool thread, so a pipe or a stalled mount in the file's place cannot hang the start.
            var read = Task.Run(() => ReadBounded(Path));
            if (!read.Wait(readTimeout))
            {
                KeepInMemory($"it gave no data within {readTimeout.TotalSeconds:0.#} s");
                return;
            }
            bytes = read.Result;
        }
        catch (AggregateException e) when (e.InnerException is { } inner && IsFileError(inner))
        {
            KeepInMemory(inner.Message);
            return;
        }

        if (bytes == null)
        {
            Damaged($"it is larger than {MaxFileBytes / 1024} KB");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The root is not an object.");
            ReadSection(doc.RootElement, "ints", isFloat: false);
            ReadSection(doc.RootElement, "floats", isFloat: true);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Damaged(e.Message);
        }
    }

    /// <summary>The file's bytes, or null when it holds more than <see cref="MaxFileBytes"/> (an endless device reads as that).</summary>
    static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var buffer = new byte[4096];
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

    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    void ReadSection(JsonElement root, string section, bool isFloat)
    {
        if (!root.TryGetProperty(section, out var obj)) return;
        if (obj.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{section}\" is not an object.");
        int bad = 0;
        foreach (var p in obj.EnumerateObject())
        {
            string? problem = null;
            if (p.Value.ValueKind != JsonValueKind.Number) problem = "is not a number";
            else if (isFloat && p.Value.TryGetSingle(out float f) && float.IsFinite(f)) Values[p.Name] = PreferenceValue.Of(f);
            else if (!isFloat && p.Value.TryGetInt32(out int i)) Values[p.Name] = PreferenceValue.Of(i);
            else problem = "is out of range";
            if (problem == null) continue;
            // A file full of junk costs a few lines, not one per entry.
            if (++bad <= MaxValueLines) log.Error($"Preference '{p.Name}' {problem}; it reads as its default.");
        }
        if (bad > MaxValueLines) log.Error($"{bad - MaxValueLines} more entries of \"{section}\" in {Path} are not usable numbers; they read as their defaults.");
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

    protected override void Write()
    {
        if (!Saves) return;
        string? failure = SettingsFile.TryWrite(Path, Serialize());
        if (failure == null)
        {
            if (saveFailure != null) log.Info($"The settings are saved to {Path} again.");
        }
        else if (saveFailure != failure)
            log.Error($"The settings could not be saved to {Path} ({failure}); the file keeps its last save.");
        saveFailure = failure;
    }

    byte[] Serialize()
    {
        var keys = new string[Values.Count];
        Values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var k in keys)
                if (Values[k] is { IsFloat: false } v) w.WriteNumber(k, v.Int);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in keys)
                if (Values[k] is { IsFloat: true } v) w.WriteNumber(k, v.Float);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static bool IsFileError(Exception e) => SettingsFile.IsFileError(e);
}
