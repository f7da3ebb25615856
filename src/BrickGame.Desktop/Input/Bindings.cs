
namespace BrickGame.Desktop.Input;

/// <summary>
/// The player's keys and gamepad buttons for each console button, starting from
/// <see cref="KeyBindings"/>. Binding adds a key to a button's keys; a key or pad button holds
/// one console button only, so binding it to another moves it there, and the button it came
/// from is reported so the screen can say so. Keys are removed one at a time. Fire and Menu
/// always keep at least one key and one pad button: without them a game cannot start and the
/// menu cannot open. The desktop's own keys (Escape, F1, F11, F12) are never bound.
/// </summary>
public sealed class Bindings
{
    /// <summary><see cref="Bind(int, Key)"/>: a desktop key, which cannot be bound.</summary>
    public const int Reserved = -2;

    /// <summary><see cref="Bind(int, Key)"/> and the removals: the key is the only one of Fire or Menu, which keep it.</summary>
    public const int Kept = -3;

    readonly List<Key>[] keys = new List<Key>[KeyBindings.Buttons.Length];
    readonly List<PadButton>[] pads = new List<PadButton>[KeyBindings.Buttons.Length];

    public Bindings()
    {
        for (int b = 0; b < keys.Length; b++)
        {
            keys[b] = new List<Key>(4);
            pads[b] = new List<PadButton>(2);
        }
        ResetToDefaults();
    }

    /// <summary>Grows whenever a binding changes, so the owner knows to save.</summary>
    public int Version { get; private set; }

    public int ButtonCount => keys.Length;
    public IReadOnlyList<Key> KeysOf(int button) => keys[button];
    public IReadOnlyList<PadButton> PadOf(int button) => pads[button];

    public static bool IsReserved(Key key) => Hotkeys.IsReserved(key);

    public static bool IsReserved(PadButton button) => Hotkeys.IsReserved(button);

    /// <summary>
    /// Whether a key or pad button bound to the console button went down in this frame, on any pad.
    /// Keys in <paramref name="apart"/> are left out: a screen that reads them for itself (its
    /// arrows, Enter) has them do only that.
    /// </summary>
    public bool WentDown(PressQueue presses, int button, ReadOnlySpan<Key> apart = default)
    {
        // Index loops: a foreach over the lists would box their enumerators every frame.
        var k = keys[button];
        for (int i = 0; i < k.Count; i++)
            if (apart.IndexOf(k[i]) < 0 && presses.WentDown(k[i])) return true;
        var p = pads[button];
        for (int i = 0; i < p.Count; i++)
            if (presses.WentDown(p[i])) return true;
        return false;
    }

    public void ResetToDefaults()
    {
        for (int b = 0; b < keys.Length; b++)
        {
            keys[b].Clear();
            pads[b].Clear();
        }
        foreach (var (key, button) in KeyBindings.Keys) keys[KeyBindings.IndexOf(button)].Add(key);
        foreach (var (pad, button) in KeyBindings.Pad) pads[KeyBindings.IndexOf(button)].Add(pad);
        Version++;
    }

    public bool IsDefault()
    {
        var fresh = new Bindings();
        for (int b = 0; b < keys.Length; b++)
            if (!keys[b].SequenceEqual(fresh.keys[b]) || !pads[b].SequenceEqual(fresh.pads[b])) return false;
        return true;
    }

    /// <summary>The console button this key holds, or −1.</summary>
    public int ButtonOf(Key key)
    {
        for (int b = 0; b < keys.Length; b++)
            if (keys[b].Contains(key)) return b;
        return -1;
    }

    public int ButtonOf(PadButton pad)
    {
        for (int b = 0; b < pads.Length; b++)
            if (pads[b].Contains(pad)) return b;
        return -1;
    }

    /// <summary>Fire and Menu: a button that must keep a key and a pad button.</summary>
    public static bool KeepsOne(int button) => button == KeyBindings.IndexOf("Fire") || button == KeyBindings.IndexOf("Menu");

    /// <summary>
    /// Adds key to the button's keys. Returns the other button that held the key and lost it (−1
    /// when none, or when the button had it already); a reserved key changes nothing and returns
    /// <see cref="Reserved"/>, and the only key of Fire or Menu stays there and returns <see cref="Kept"/>.
    /// </summary>
    public int Bind(int button, Key key) => IsReserved(key) ? Reserved : Bind(keys, button, key);

    /// <summary>The same for a gamepad button.</summary>
    public int Bind(int button, PadButton pad) => IsReserved(pad) ? Reserved : Bind(pads, button, pad);

    int Bind<T>(List<T>[] lists, int button, T item)
    {
        int from = -1;
        for (int b = 0; b < lists.Length; b++)
            if (lists[b].Contains(item)) from = b;
        if (from == button) return -1;
        if (from >= 0 && KeepsOne(from) && lists[from].Count == 1) return Kept;
        if (from >= 0) lists[from].Remove(item);
        lists[button].Add(item);
        Version++;
        return from;
    }

    /// <summary>Removes the button's last key: 0 when one was removed, −1 when it has none, <see cref="Kept"/> for the only key of Fire or Menu.</summary>
    public int RemoveLastKey(int button, out Key removed) => RemoveLast(keys[button], button, out removed);

    /// <summary>The same for the button's last pad button.</summary>
    public int RemoveLastPad(int button, out PadButton removed) => RemoveLast(pads[button], button, out removed);

    int RemoveLast<T>(List<T> list, int button, out T removed)
    {
        removed = default!;
        if (list.Count == 0) return -1;
        if (KeepsOne(button) && list.Count == 1) return Kept;
        removed = list[^1];
        list.RemoveAt(list.Count - 1);
        Version++;
        return 0;
    }

    /// <summary>
    /// Gives Fire and Menu back a key and a pad button where they have none (a settings file that
    /// left them without): their first default that nobody holds, or else their first default,
    /// taken back. Returns the buttons repaired, for the log.
    /// </summary>
    public List<string> EnsureFireAndMenu()
    {
        var repaired = new List<string>();
        for (int b = 0; b < keys.Length; b++)
        {
            if (!KeepsOne(b)) continue;
            bool fixedKey = keys[b].Count == 0 && Restore(keys, b, KeyBindings.Keys);
            bool fixedPad = pads[b].Count == 0 && Restore(pads, b, KeyBindings.Pad);
            if (fixedKey || fixedPad) repaired.Add(KeyBindings.Buttons[b]);
        }
        if (repaired.Count > 0) Version++;
        return repaired;
    }

    static bool Restore<T>(List<T>[] lists, int button, (T Item, string Button)[] defaults)
    {
        T? first = default;
        bool any = false;
        foreach (var (item, target) in defaults)
        {
            if (target != KeyBindings.Buttons[button]) continue;
            if (!any) first = item;
            any = true;
            bool held = false;
            for (int b = 0; b < lists.Length; b++) held |= lists[b].Contains(item);
            if (held) continue;
            lists[button].Add(item);
            return true;
        }
        if (!any) return false;
        for (int b = 0; b < lists.Length; b++) lists[b].Remove(first!);
        lists[button].Add(first!);
        return true;
    }

    /// <summary>Sets the button's keys as read from the settings file; reserved and duplicate keys are skipped.</summary>
    public void Load(int button, IEnumerable<Key> newKeys, IEnumerable<PadButton> newPads)
    {
        keys[button].Clear();
        pads[button].Clear();
        foreach (var k in newKeys)
            if (!IsReserved(k) && ButtonOf(k) < 0) keys[button].Add(k);
        foreach (var p in newPads)
            if (!IsReserved(p) && ButtonOf(p) < 0) pads[button].Add(p);
        Version++;
    }

    /// <summary>Buttons that no key holds: shown as a conflict to resolve.</summary>
    public bool HasNoKey(int button) => keys[button].Count == 0;
}
