using Raylib_cs;

namespace BrickGame.Desktop.Input;

/// <summary>
/// The player's keys and gamepad buttons for each console button, starting from
/// <see cref="KeyBindings"/>. A key or pad button holds one console button only: binding it to
/// another moves it there, and the button it came from is reported so the screen can say so.
/// The desktop's own keys (Escape, F1, F11, F12) are never bound.
/// </summary>
public sealed class Bindings
{
    readonly List<KeyboardKey>[] keys = new List<KeyboardKey>[KeyBindings.Buttons.Length];
    readonly List<GamepadButton>[] pads = new List<GamepadButton>[KeyBindings.Buttons.Length];

    public Bindings()
    {
        for (int b = 0; b < keys.Length; b++)
        {
            keys[b] = new List<KeyboardKey>(4);
            pads[b] = new List<GamepadButton>(2);
        }
        ResetToDefaults();
    }

    /// <summary>Grows whenever a binding changes, so the owner knows to save.</summary>
    public int Version { get; private set; }

    public int ButtonCount => keys.Length;
    public IReadOnlyList<KeyboardKey> KeysOf(int button) => keys[button];
    public IReadOnlyList<GamepadButton> PadOf(int button) => pads[button];

    public static bool IsReserved(KeyboardKey key) =>
        key is KeyboardKey.Null or KeyboardKey.Escape or KeyboardKey.F1 or KeyboardKey.F11 or KeyboardKey.F12;

    public static bool IsReserved(GamepadButton button) => button is GamepadButton.Unknown || button == KeyBindings.PadBack;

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
    public int ButtonOf(KeyboardKey key)
    {
        for (int b = 0; b < keys.Length; b++)
            if (keys[b].Contains(key)) return b;
        return -1;
    }

    public int ButtonOf(GamepadButton pad)
    {
        for (int b = 0; b < pads.Length; b++)
            if (pads[b].Contains(pad)) return b;
        return -1;
    }

    /// <summary>
    /// Makes key the only key of the button. Returns the other button that held the key and lost
    /// it (−1 when none); a reserved key changes nothing and returns −2.
    /// </summary>
    public int Bind(int button, KeyboardKey key)
    {
        if (IsReserved(key)) return -2;
        int from = ButtonOf(key);
        if (from >= 0) keys[from].Remove(key);
        keys[button].Clear();
        keys[button].Add(key);
        Version++;
        return from == button ? -1 : from;
    }

    /// <summary>The same for a gamepad button.</summary>
    public int Bind(int button, GamepadButton pad)
    {
        if (IsReserved(pad)) return -2;
        int from = ButtonOf(pad);
        if (from >= 0) pads[from].Remove(pad);
        pads[button].Clear();
        pads[button].Add(pad);
        Version++;
        return from == button ? -1 : from;
    }

    /// <summary>Sets the button's keys as read from the settings file; reserved and duplicate keys are skipped.</summary>
    public void Load(int button, IEnumerable<KeyboardKey> newKeys, IEnumerable<GamepadButton> newPads)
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
