using System.Text.Json;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Platform;
using BrickGame.Shell;

namespace BrickGame.Desktop.Settings;

/// <summary>
/// What the desktop remembers between runs, in its own file beside the game's preferences: the
/// window's size, place and full-screen state, the language chosen in the menu, the LCD ghosting,
/// the number of kept replays and the key and gamepad bindings: the values and how they read from
/// and write to JSON. Where and how they are kept (reading, damage, the writer, two copies on one
/// folder) is <see cref="DesktopSettingsFile"/>'s.
/// </summary>
public sealed class DesktopSettings : IHostSettings
{
    public const string FileName = "desktop.json";
    public const int MinWindowSize = 120, MaxWindowSize = 16384;

    readonly ILogSink log;

    // The file these settings are kept in; null for settings that live in memory only.
    DesktopSettingsFile? file;

    internal DesktopSettings(ILogSink log) => this.log = log;

    internal DesktopSettingsFile? File
    {
        get => file;
        init => file = value;
    }

    /// <summary>Null for settings that live in memory only.</summary>
    public string? Path => file?.Path;

    /// <summary>False when the settings folder takes no writes (or the file was damaged and could not be moved aside): read, never written.</summary>
    public bool Saves => file?.Saves ?? false;

    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>The language the player chose in the menu; null follows the desktop's locale.</summary>
    public string? Language { get; set; }

    public Bindings Bindings { get; } = new();

    /// <summary>Whether the window draws the LCD's slow response; the menu's switch saves it at once.</summary>
    public bool LcdGhosting { get; set; } = MemoryHostSettings.DefaultLcdGhosting;

    /// <summary>The menu switched the ghosting (the window applies it at once).</summary>
    public event Action? GhostingChanged;

    bool IHostSettings.LcdGhosting
    {
        get => LcdGhosting;
        set
        {
            if (LcdGhosting == value) return;
            LcdGhosting = value;
            Save();
            GhostingChanged?.Invoke();
        }
    }

    /// <summary>The dark, high-contrast look of the console; off until the player turns it on.</summary>
    public bool HighContrast { get; set; }

    /// <summary>No ghosting, and the fade and the game-over animation drawn dimmed.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>The menu changed how the console is drawn (the window applies it at once).</summary>
    public event Action? LookChanged;

    bool IHostSettings.HighContrast
    {
        get => HighContrast;
        set => Changed(HighContrast = value);
    }

    bool IHostSettings.ReduceMotion
    {
        get => ReduceMotion;
        set => Changed(ReduceMotion = value);
    }

    void Changed(bool _)
    {
        Save();
        LookChanged?.Invoke();
    }

    /// <summary>The window's whole size (1 to 3 times the console's smallest), 0 between them; the window keeps it up to date.</summary>
    public int WindowScale { get; set; }

    /// <summary>The whole size asked for in the menu and not yet carried out by the window; 0 when none.</summary>
    public int RequestedScale { get; set; }

    int IHostSettings.WindowScale
    {
        get => WindowScale;
        set => RequestedScale = value;
    }

    /// <summary>The menu asked for the next of the window's sizes, not yet carried out by the window.</summary>
    public bool NextSizeRequested { get; set; }

    void IHostSettings.NextWindowSize() => NextSizeRequested = true;

    /// <summary>Whether F12's screenshots show the banner beside the console (Shift+F12 always leaves it out).</summary>
    public bool ScreenshotBanner { get; set; } = true;

    /// <summary>How many play sessions are kept as recordings; null keeps the default.</summary>
    public int? KeptReplays { get; set; }

    /// <summary>The player chose a language in the menu: kept at once (one given with --language alone is not).</summary>
    public void KeepLanguage(string language)
    {
        if (language == Language) return;
        Language = language;
        Save();
    }

    // Which of the values that older releases kept in prefs.json this file already holds.
    bool ghostingRead, keptReplaysRead;

    /// <summary>The keys under which releases before this file held them kept LCD ghosting and the kept-replays count in prefs.json.</summary>
    public const string OldGhostingKey = "LcdGhosting", OldKeptReplaysKey = "KeptReplays";

    /// <summary>
    /// Takes over what an older release kept in the game's preferences, once: a value this file
    /// does not hold yet is adopted, and the keys leave the preferences only after this file has
    /// been saved with them, so a file that cannot be written loses nothing.
    /// </summary>
    public void MoveFrom(IPreferences prefs)
    {
        bool ghosting = prefs.HasKey(OldGhostingKey), kept = prefs.HasKey(OldKeptReplaysKey);
        if (!ghosting && !kept) return;
        if (ghosting && !ghostingRead) LcdGhosting = prefs.GetInt(OldGhostingKey, 1) != 0;
        if (kept && !keptReplaysRead) KeptReplays = Math.Clamp(prefs.GetInt(OldKeptReplaysKey, 0), 0, ReplayKeeper.MaxCount);
        if (!Save(wait: true))
        {
            log.Info($"The LCD ghosting and kept-replays settings stay in the game's preferences until {FileName} can be written.");
            return;
        }
        prefs.DeleteKey(OldGhostingKey);
        prefs.DeleteKey(OldKeptReplaysKey);
        prefs.Flush();
        log.Info($"Moved the LCD ghosting and kept-replays settings from the game's preferences to {Path}.");
    }

    /// <summary>Settings that are never read or written (tests, a folder that could not be made).</summary>
    public static DesktopSettings InMemory(ILogSink log) => new(log);

    /// <summary>The settings kept in <paramref name="path"/> (see <see cref="DesktopSettingsFile.Load"/>).</summary>
    public static DesktopSettings Load(string? path, ILogSink log, bool saves = true, bool background = false, string? lockPath = null) =>
        DesktopSettingsFile.Load(path, log, saves, background, lockPath);

    /// <summary>Reads the values a settings file holds; each that does not make sense is logged and left at its default.</summary>
    internal void Read(JsonElement root)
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
        if (root.TryGetProperty("lcdGhosting", out var ghosting))
        {
            if (ghosting.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                LcdGhosting = ghosting.GetBoolean();
                ghostingRead = true;
            }
            else log.Error("The desktop setting \"lcdGhosting\" is not true or false; it is ignored.");
        }
        if (root.TryGetProperty("screenshotBanner", out var banner))
        {
            if (banner.ValueKind is JsonValueKind.True or JsonValueKind.False) ScreenshotBanner = banner.GetBoolean();
            else log.Error("The desktop setting \"screenshotBanner\" is not true or false; screenshots show the banner.");
        }
        if (root.TryGetProperty("keptReplays", out var kept))
        {
            if (kept.ValueKind == JsonValueKind.Number && kept.TryGetInt32(out int count) && count >= 0 && count <= ReplayKeeper.MaxCount)
            {
                KeptReplays = count;
                keptReplaysRead = true;
            }
            else log.Error($"The desktop setting \"keptReplays\" is not a whole number from 0 to {ReplayKeeper.MaxCount}; it is ignored.");
        }
        if (root.TryGetProperty("bindings", out var bindings) && bindings.ValueKind == JsonValueKind.Object)
            ReadBindings(bindings);
        HighContrast = Switch(root, "highContrast");
        ReduceMotion = Switch(root, "reduceMotion");
    }

    bool Switch(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v)) return false;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        log.Error($"The desktop setting \"{name}\" is not true or false; it is ignored.");
        return false;
    }

    void ReadBindings(JsonElement bindings)
    {
        var keys = new List<Key>[Bindings.ButtonCount];
        var pads = new List<PadButton>[Bindings.ButtonCount];
        for (int b = 0; b < keys.Length; b++)
        {
            keys[b] = new List<Key>(Bindings.KeysOf(b));
            pads[b] = new List<PadButton>(Bindings.PadOf(b));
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
                    if (k.ValueKind == JsonValueKind.String && Enum.TryParse<Key>(k.GetString(), out var key) && Enum.IsDefined(key) && !Bindings.IsReserved(key))
                        keys[b].Add(key);
                    else log.Error($"The desktop settings give {p.Name} an unknown or reserved key {k}; skipped.");
                }
            }
            if (p.Value.TryGetProperty("pad", out var ps) && ps.ValueKind == JsonValueKind.Array)
            {
                pads[b].Clear();
                foreach (var k in ps.EnumerateArray())
                {
                    if (k.ValueKind == JsonValueKind.String && Enum.TryParse<PadButton>(k.GetString(), out var pad) && Enum.IsDefined(pad) && !Bindings.IsReserved(pad))
                        pads[b].Add(pad);
                    else log.Error($"The desktop settings give {p.Name} an unknown or reserved pad button {k}; skipped.");
                }
            }
        }
        // Emptied first, so a key listed under two buttons stays with the first one.
        for (int b = 0; b < keys.Length; b++) Bindings.Load(b, Array.Empty<Key>(), Array.Empty<PadButton>());
        for (int b = 0; b < keys.Length; b++) Bindings.Load(b, keys[b], pads[b]);
        foreach (var button in Bindings.EnsureFireAndMenu())
            log.Error($"The desktop settings leave {button} without a key or pad button; its default is given back.");
    }

    int? Int(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i is >= -1_000_000 and <= 1_000_000) return i;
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

    /// <summary>Hands the settings to their file's writer (off the main thread in the window).</summary>
    /// <param name="wait">Wait until they are on disk (at most <see cref="SaveWait"/>).</param>
    /// <returns>True when the file now holds these settings, or (not waiting) when they are on their way to it.</returns>
    public bool Save(bool wait = false) => file?.Save(this, wait) ?? false;

    /// <summary>The longest a save that must be on disk waits for the writer.</summary>
    public static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(2);

    /// <summary>Writes what waits and ends the writer (at most <paramref name="limit"/>); false when a save was still out.</summary>
    public bool Close(TimeSpan limit) => file?.Close(limit) ?? true;

    /// <summary>The values as the file stores them.</summary>
    internal byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) Write(w);
        return buffer.ToArray();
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
        w.WriteBoolean("lcdGhosting", LcdGhosting);
        w.WriteBoolean("highContrast", HighContrast);
        w.WriteBoolean("reduceMotion", ReduceMotion);
        if (KeptReplays is int kept) w.WriteNumber("keptReplays", kept);
        w.WriteBoolean("screenshotBanner", ScreenshotBanner);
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
        w.WriteEndObject();
    }
}
