using System.Text.Json;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Settings;

/// <summary>
/// What the desktop remembers between runs, in its own file beside the game's preferences: the
/// window's size, place and full-screen state, the chosen language and the key and gamepad
/// bindings. Read once at start; a damaged file is moved aside (".corrupt") and the defaults
/// are used; each value that does not make sense is logged and left at its default. Written
/// atomically (a temporary file, flushed, renamed over the old one).
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop.json";
    public const int MinWindowSize = 120, MaxWindowSize = 16384;

    readonly ILogSink log;

    DesktopSettings(string? path, ILogSink log, bool saves)
    {
        Path = path;
        this.log = log;
        Saves = saves && path != null;
    }

    /// <summary>Null for settings that live in memory only.</summary>
    public string? Path { get; }

    /// <summary>False when the settings folder takes no writes (or the file was damaged and could not be moved aside): read, never written.</summary>
    public bool Saves { get; private set; }

    // The reason the last save failed, so a disk that stays full costs one line.
    string? saveFailure;

    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>The language the player chose in the menu; null follows the desktop's locale.</summary>
    public string? Language { get; set; }

    public Bindings Bindings { get; } = new();

    readonly Dictionary<string, bool> switches = new(StringComparer.Ordinal);

    /// <summary>One of <see cref="HostSwitches.All"/>; off until the player turns it on.</summary>
    public bool GetSwitch(string name) => switches.TryGetValue(name, out bool on) && on;

    public void SetSwitch(string name, bool on)
    {
        if (Array.IndexOf(HostSwitches.All, name) >= 0) switches[name] = on;
    }

    /// <summary>Settings that are never read or written (tests, a folder that could not be made).</summary>
    public static DesktopSettings InMemory(ILogSink log) => new(null, log, saves: false);

    /// <param name="saves">False when the folder takes no writes: the file is read and left as it is.</param>
    public static DesktopSettings Load(string? path, ILogSink log, bool saves = true)
    {
        var settings = new DesktopSettings(path, log, saves);
        if (path != null && saves) SettingsFile.RemoveLeftoverTemp(path, log);
        if (path == null || !File.Exists(path)) return settings;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The desktop settings could not be read from {path}: {e.Message}; using the defaults.");
            return settings;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The root is not an object.");
            settings.Read(doc.RootElement);
        }
        catch (JsonException e)
        {
            var fresh = new DesktopSettings(path, log, saves);
            if (!saves)
            {
                log.Error($"The desktop settings file {path} is damaged ({e.Message}); it is left as it is, using the defaults.");
                return fresh;
            }
            if (SettingsFile.TryMoveAside(path, out string aside, out string? failure))
                log.Error($"The desktop settings file {path} is damaged ({e.Message}); moved to {aside}, using the defaults.");
            else
            {
                // Not moved aside: it stays, and nothing is written over it this session.
                fresh.Saves = false;
                log.Error($"The desktop settings file {path} is damaged ({e.Message}) and could not be moved aside ({failure}); it stays as it is, using the defaults, not saved.");
            }
            return fresh;
        }
        return settings;
    }

    void Read(JsonElement root)
    {
        if (root.TryGetProperty("window", out var window) && window.ValueKind == JsonValueKind.Object)
        {
            WindowWidth = Size(window, "width");
            WindowHeight = Size(window, "height");
            if (WindowWidth == null || WindowHeight == null) WindowWidth = WindowHeight = null;
            WindowX = Int(window, "x");
            WindowY = Int(window, "y");
            if (WindowX == null || WindowY == null) WindowX = WindowY = null;
            Fullscreen = window.TryGetProperty("fullscreen", out var fs) && fs.ValueKind == JsonValueKind.True;
        }
        if (root.TryGetProperty("language", out var language))
        {
            if (language.ValueKind == JsonValueKind.String && Languages.IndexOf(language.GetString()) >= 0) Language = language.GetString();
            else if (language.ValueKind != JsonValueKind.Null) log.Error($"The desktop setting \"language\" is not one of {string.Join(", ", Languages.All)}; following the system's language.");
        }
        if (root.TryGetProperty("bindings", out var bindings) && bindings.ValueKind == JsonValueKind.Object)
            ReadBindings(bindings);
        if (root.TryGetProperty("switches", out var list) && list.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in list.EnumerateObject())
            {
                if (Array.IndexOf(HostSwitches.All, p.Name) >= 0 && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    switches[p.Name] = p.Value.ValueKind == JsonValueKind.True;
                else log.Error($"The desktop setting switches.{p.Name} is not one of {string.Join(", ", HostSwitches.All)} set to true or false; it is ignored.");
            }
        }
    }

    void ReadBindings(JsonElement bindings)
    {
        var keys = new List<KeyboardKey>[Bindings.ButtonCount];
        var pads = new List<GamepadButton>[Bindings.ButtonCount];
        for (int b = 0; b < keys.Length; b++)
        {
            keys[b] = new List<KeyboardKey>(Bindings.KeysOf(b));
            pads[b] = new List<GamepadButton>(Bindings.PadOf(b));
        }
        foreach (var p in bindings.EnumerateObject())
        {
            int b = KeyBindings.IndexOf(p.Name);
            if (b < 0 || p.Value.ValueKind != JsonValueKind.Object)
            {
                log.Error($"The desktop settings bind an unknown console button \"{p.Name}\"; skipped.");
                continue;
            }
            if (p.Value.TryGetProperty("keys", out var ks) && ks.ValueKind == JsonValueKind.Array)
            {
                keys[b].Clear();
                foreach (var k in ks.EnumerateArray())
                {
                    if (k.ValueKind == JsonValueKind.String && Enum.TryParse<KeyboardKey>(k.GetString(), out var key) && Enum.IsDefined(key) && !Bindings.IsReserved(key))
                        keys[b].Add(key);
                    else log.Error($"The desktop settings give {p.Name} an unknown or reserved key {k}; skipped.");
                }
            }
            if (p.Value.TryGetProperty("pad", out var ps) && ps.ValueKind == JsonValueKind.Array)
            {
                pads[b].Clear();
                foreach (var k in ps.EnumerateArray())
                {
                    if (k.ValueKind == JsonValueKind.String && Enum.TryParse<GamepadButton>(k.GetString(), out var pad) && Enum.IsDefined(pad) && !Bindings.IsReserved(pad))
                        pads[b].Add(pad);
                    else log.Error($"The desktop settings give {p.Name} an unknown or reserved pad button {k}; skipped.");
                }
            }
        }
        // Emptied first, so a key listed under two buttons stays with the first one.
        for (int b = 0; b < keys.Length; b++) Bindings.Load(b, Array.Empty<KeyboardKey>(), Array.Empty<GamepadButton>());
        for (int b = 0; b < keys.Length; b++) Bindings.Load(b, keys[b], pads[b]);
    }

    int? Int(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && Math.Abs(i) <= 1_000_000) return i;
        log.Error($"The desktop setting window.{name} is not a whole number in range; it is ignored.");
        return null;
    }

    int? Size(JsonElement obj, string name)
    {
        int? v = Int(obj, name);
        if (v is null or (>= MinWindowSize and <= MaxWindowSize)) return v;
        log.Error($"The desktop setting window.{name} = {v} is outside {MinWindowSize} to {MaxWindowSize}; it is ignored.");
        return null;
    }

    public void Save()
    {
        if (!Saves || Path == null) return;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) Write(w);
        string? failure = SettingsFile.TryWrite(Path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        if (failure != saveFailure && failure != null) log.Error($"The desktop settings could not be written to {Path}: {failure}");
        saveFailure = failure;
    }

    void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteStartObject("window");
        if (WindowWidth is int width && WindowHeight is int height)
        {
            w.WriteNumber("width", width);
            w.WriteNumber("height", height);
        }
        if (WindowX is int x && WindowY is int y)
        {
            w.WriteNumber("x", x);
            w.WriteNumber("y", y);
        }
        w.WriteBoolean("fullscreen", Fullscreen);
        w.WriteEndObject();
        if (Language != null) w.WriteString("language", Language);
        else w.WriteNull("language");
        w.WriteStartObject("bindings");
        for (int b = 0; b < Bindings.ButtonCount; b++)
        {
            w.WriteStartObject(KeyBindings.Buttons[b]);
            w.WriteStartArray("keys");
            foreach (var k in Bindings.KeysOf(b)) w.WriteStringValue(k.ToString());
            w.WriteEndArray();
            w.WriteStartArray("pad");
            foreach (var p in Bindings.PadOf(b)) w.WriteStringValue(p.ToString());
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartObject("switches");
        foreach (var name in HostSwitches.All) w.WriteBoolean(name, GetSwitch(name));
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
