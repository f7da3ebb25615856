using System.Globalization;
using System.Text.Json;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// What a session that ended in the middle of a game leaves for the next start, beside the
/// settings: the program that wrote it, the session's recording (a file name in the replays
/// folder), the frame and digest the recording ends at, the host's own switches the session started
/// with, and the game's run, which enters the records table once, either when the resumed game
/// ends or when the player declines it.
/// </summary>
public sealed record ResumeNote(string Program, string Replay, long Frame, ulong Hash, string Game, RunRecord Run, HostLook? Look = null)
{
    public const string FileName = "resume.json";
    public const int FormatVersion = 1;

    // A note is a few hundred bytes; anything larger is not one.
    const int MaxBytes = 16 * 1024;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteString("program", Program);
            w.WriteString("replay", Replay);
            w.WriteNumber("frame", Frame);
            w.WriteString("hash", Hash.ToString("x16", CultureInfo.InvariantCulture));
            w.WriteString("game", Game);
            w.WriteStartObject("run");
            w.WriteNumber("score", Run.Score);
            if (Run.Date is DateTime date) w.WriteString("date", date.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteNumber("speed", Run.Speed);
            w.WriteNumber("level", Run.Level);
            w.WriteNumber("seconds", Run.Seconds);
            w.WriteNumber("from", Run.FromFrame);
            w.WriteNumber("to", Run.ToFrame);
            w.WriteEndObject();
            if (Look is HostLook look)
            {
                w.WriteStartObject("look");
                w.WriteBoolean("ghosting", look.LcdGhosting);
                w.WriteBoolean("highContrast", look.HighContrast);
                w.WriteBoolean("reduceMotion", look.ReduceMotion);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Writes the note in place of any older one; false, with a log line, when it could not be.</summary>
    public bool Write(string dataFolder, ILogSink log)
    {
        string path = PathIn(dataFolder);
        if (AtomicFile.TryWrite(path, ToJson()) is string failure)
        {
            log.Error($"The game left open could not be noted in {path} ({failure}); the next start cannot offer to resume it.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads the note the last session left and removes it, so it is offered once; null when there
    /// is none, or (with one log line) when it is not a note this program can use.
    /// </summary>
    public static ResumeNote? Take(string dataFolder, ILogSink log)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        var read = BoundedFile.Read(path, MaxBytes);
        Remove(dataFolder, log);
        if (!read.Ok)
        {
            log.Error($"The game left open last time cannot be resumed: {path} cannot be read ({read.Problem}). The game starts afresh.");
            return null;
        }
        if (Parse(read.Bytes!, out string problem) is ResumeNote note) return note;
        log.Error($"The game left open last time cannot be resumed: {path} {problem}. The game starts afresh.");
        return null;
    }

    /// <summary>Removes the note (taken, or the game it names has ended).</summary>
    public static void Remove(string dataFolder, ILogSink log)
    {
        string path = PathIn(dataFolder);
        try
        {
            if (File.Exists(path)) File.Delete(path);
            // An empty folder in its place would cost a line at every start; one with something in it is left alone.
            else if (Directory.Exists(path) && !Directory.EnumerateFileSystemEntries(path).Any()) Directory.Delete(path);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            log.Error($"{path} could not be removed ({e.Message}).");
        }
    }

    /// <summary>The note in the bytes, or null with what is wrong with them (in words that follow the file's name).</summary>
    public static ResumeNote? Parse(ReadOnlyMemory<byte> json, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("is not a JSON object", out problem);
            if (Long(root, "version") is not long version || version < 1) return Fail("has no format version", out problem);
            if (version > FormatVersion) return Fail($"is format {version}, newer than this program's {FormatVersion}", out problem);
            if (Text(root, "program") is not string program) return Fail("names no program", out problem);
            if (Text(root, "replay") is not string replay || !IsPlainName(replay)) return Fail("names no recording in the replays folder", out problem);
            if (Long(root, "frame") is not long frame || frame < 1) return Fail("has no frame", out problem);
            if (Text(root, "hash") is not string hex || hex.Length != 16
                || !ulong.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong hash)) return Fail("has no digest", out problem);
            if (Text(root, "game") is not string game || game.Length is 0 or > 64) return Fail("names no game", out problem);
            if (!root.TryGetProperty("run", out var r) || r.ValueKind != JsonValueKind.Object) return Fail("has no run", out problem);
            DateTime? date = null;
            if (Text(r, "date") is string d)
            {
                if (!DateTime.TryParseExact(d, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed)) return Fail("has a damaged date", out problem);
                date = parsed;
            }
            long score = Long(r, "score") ?? -1, speed = Long(r, "speed") ?? -1, level = Long(r, "level") ?? -1;
            long from = Long(r, "from") ?? -1, to = Long(r, "to") ?? -1;
            double seconds = r.TryGetProperty("seconds", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetDouble(out double sv) ? sv : -1;
            if (score is < 0 or > int.MaxValue || speed is < 0 or > 9 || level is < 0 or > 9 || from < 0 || to < from || to > frame
                || !(seconds >= 0) || !double.IsFinite(seconds)) return Fail("has a damaged run", out problem);
            var run = new RunRecord
            {
                Score = (int)score,
                Date = date,
                Speed = (int)speed,
                Level = (int)level,
                Seconds = seconds,
                Replay = replay,
                FromFrame = from,
                ToFrame = to,
            };
            HostLook? look = null;
            if (root.TryGetProperty("look", out var l))
            {
                if (l.ValueKind != JsonValueKind.Object || Flag(l, "ghosting") is not bool ghosting || Flag(l, "highContrast") is not bool contrast
                    || Flag(l, "reduceMotion") is not bool motion) return Fail("has a damaged look", out problem);
                look = new HostLook(ghosting, contrast, motion);
            }
            return new ResumeNote(program, replay, frame, hash, game, run, look);
        }
        catch (JsonException e)
        {
            return Fail($"is damaged ({e.Message})", out problem);
        }
    }

    static ResumeNote? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    // Only a file of the replays folder: a path in a damaged note must not point anywhere else.
    static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 200 && name == Path.GetFileName(name) && !name.Contains(':') && name is not ("." or "..");

    static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static bool? Flag(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    static long? Long(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long i) ? i : null;
}
