/*
 * Loads the store once, in the constructor, and from then on serves reads and changes from the
 * base class's dictionary. The file is touched again only when the base's Flush calls Write, which
 * runs under the base's lock and rewrites the whole file. I/O and access errors in reading or
 * writing are logged and not thrown, so the game goes on with the values in memory.
 */
using System.Text.Json;

namespace BrickGame.Platform;

/// <summary>
/// Preferences in one JSON file: <c>{"ints": {...}, "floats": {...}}</c>. A missing file is an
/// empty store; a file that cannot be read is moved aside (".corrupt") and the store starts
/// empty; a write goes to a temporary file in the same folder, flushed to disk, then renamed
/// over the old one, so a crash mid-write leaves the last good file.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    readonly ILogSink log;

    public JsonFilePreferences(string path, ILogSink log)
    {
        Path = path;
        this.log = log;
        // Comes last because loading needs both the path and the log.
        Load();
    }

    public string Path { get; }

    void Load()
    {
        if (!File.Exists(Path)) return;
        string text;
        try
        {
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that exists but cannot be opened stays where it is; only damaged content is
            // moved aside.
            log.Error($"Preferences could not be read from {Path}: {e.Message}; starting with defaults.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The root is not an object.");
            ReadSection(doc.RootElement, "ints", isFloat: false);
            ReadSection(doc.RootElement, "floats", isFloat: true);
        }
        catch (JsonException e)
        {
            // The integers may already be in when the floats turn out damaged, so a half-read
            // store is emptied.
            Values.Clear();
            string aside = MoveAside();
            log.Error($"Preferences file {Path} is damaged ({e.Message}); moved to {aside}, starting with defaults.");
        }
    }

    void ReadSection(JsonElement root, string section, bool isFloat)
    {
        // A missing section counts as empty; one of the wrong kind throws, so Load treats the
        // whole file as damaged.
        if (!root.TryGetProperty(section, out var obj)) return;
        if (obj.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{section}\" is not an object.");
        foreach (var p in obj.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number)
            {
                log.Error($"Preference '{p.Name}' is not a number; it reads as its default.");
                continue;
            }
            // One bad entry costs only itself: 1.5 under "ints" is logged and skipped. The finite
            // check is there because an oversized number can parse as infinity. Floats are read
            // second, so a key in both sections ends up a float.
            if (isFloat && p.Value.TryGetSingle(out float f) && float.IsFinite(f)) Values[p.Name] = PreferenceValue.Of(f);
            else if (!isFloat && p.Value.TryGetInt32(out int i)) Values[p.Name] = PreferenceValue.Of(i);
            else log.Error($"Preference '{p.Name}' is out of range; it reads as its default.");
        }
    }

    string MoveAside() => SettingsFile.MoveAside(Path, log, "preferences");

    protected override void Write()
    {
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (dir != null) Directory.CreateDirectory(dir);
            string temp = Path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteStartObject("ints");
                    // Sorted by key, so the order in the file does not depend on the dictionary's.
                    foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
                        if (!v.IsFloat) w.WriteNumber(k, v.Int);
                    w.WriteEndObject();
                    w.WriteStartObject("floats");
                    foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
                        if (v.IsFloat) w.WriteNumber(k, v.Float);
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                // The JSON writer is disposed by now and has passed on its buffered text; flushing
                // earlier would miss it.
                stream.Flush(flushToDisk: true);
            }
            // Runs after the stream is closed, since it was opened without sharing.
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be written to {Path}: {e.Message}");
        }
    }
}
