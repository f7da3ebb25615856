
namespace BrickGame.Desktop.Input;

/// <summary>
/// The window's own keys, in one table: the window and its screens act on them, the help sheet
/// lists them, and none can be bound to a console button. Escape (and the pad's B) goes back and
/// Enter (and the pad's A) confirms in every menu and host screen, whatever the bindings.
/// </summary>
public static class Hotkeys
{
    public const Key Help = Key.F1;
    public const Key FullScreen = Key.F11;
    public const Key Screenshot = Key.F12;

    /// <summary>With Control (Command on a Mac): the picture onto the clipboard.</summary>
    public const Key Copy = Key.C;

    /// <summary>Ctrl+C, or Cmd+C (the Super key elsewhere), went down: the picture onto the clipboard. C alone is no hotkey.</summary>
    public static bool CopyWentDown(PressQueue presses) =>
        presses.WentDown(Copy) && (Held(presses, Key.LeftControl, Key.RightControl) || Held(presses, Key.LeftSuper, Key.RightSuper));

    /// <summary>The device's back key (never quit).</summary>
    public const Key Back = Key.Escape;

    /// <summary>The gamepad's back key: B on an Xbox layout.</summary>
    public const PadButton PadBack = PadButton.RightFaceRight;

    /// <summary>The gamepad's confirm: A on an Xbox layout.</summary>
    public const PadButton PadConfirm = PadButton.RightFaceDown;

    /// <summary>Keeps the game that just ended, while the offer shows and the key holds no console button.</summary>
    public const Key Keep = Key.K;

    /// <summary>The gamepad's keep: Y on an Xbox layout, free on the console by default.</summary>
    public const PadButton PadKeep = PadButton.RightFaceUp;

    /// <summary>What the help sheet lists: each key with the caption key of what it does and the English text.</summary>
    public static readonly (Key Key, string Caption, string English)[] Listed =
    {
        (Help, "KeyF1", "this help"),
        (FullScreen, "KeyF11", "full screen"),
        (Screenshot, "KeyF12", "screenshot"),
        (Back, "KeyEscape", "back"),
    };

    /// <summary>
    /// Whether the window's key went down: the key itself, or its Command combination. Mac
    /// keyboards give F1, F11 and F12 to the system (brightness, Mission Control, volume), so
    /// each has one, on every system: ⌘/ for the help (the Help menu's ⌘?), ⌃⌘F for full screen
    /// (the Mac's own), ⌘P for a picture. Command is the Super key elsewhere.
    /// </summary>
    public static bool WentDown(PressQueue presses, Key hotkey)
    {
        if (presses.WentDown(hotkey)) return true;
        if (!Held(presses, Key.LeftSuper, Key.RightSuper)) return false;
        return hotkey switch
        {
            Help => presses.WentDown(Key.Slash),
            FullScreen => Held(presses, Key.LeftControl, Key.RightControl) && presses.WentDown(Key.F),
            Screenshot => presses.WentDown(Key.P),
            _ => false,
        };
    }

    /// <summary>
    /// The Command combination of a window key as a Mac player reads it (the fonts have no ⌃, so
    /// Control is spelt); "" for one without. The letter is what the player's layout prints at
    /// the key's place, which is the key the combination takes (on a German keyboard ⌘- for the help).
    /// </summary>
    public static string MacAlternative(Key hotkey, Func<Key, string?>? layout = null) => hotkey switch
    {
        Help => "⌘" + KeyNames.Of(Key.Slash, layout),
        FullScreen => "Ctrl+⌘" + KeyNames.Of(Key.F, layout),
        Screenshot => "⌘" + KeyNames.Of(Key.P, layout),
        _ => "",
    };

    /// <summary>A window key as the help lists it: on a Mac with its Command combination beside it, over the player's layout.</summary>
    public static string Shown(Key hotkey, bool mac) => Shown(hotkey, mac, KeyNames.Layout);

    public static string Shown(Key hotkey, bool mac, Func<Key, string?>? layout) =>
        mac && MacAlternative(hotkey, layout) is { Length: > 0 } alternative ? KeyNames.Of(hotkey) + " · " + alternative : KeyNames.Of(hotkey);

    // Held, or let go in this very frame: a frame takes one press, so a combination typed fast (the
    // modifier let go before the letter, as SDL reports xdotool's and a quick hand's) has the letter
    // go down in the frame after the modifier's press, with the modifier's release beside it.
    static bool Held(PressQueue presses, Key left, Key right) =>
        presses.IsDown(InputDevice.Key, (int)left) || presses.IsDown(InputDevice.Key, (int)right)
        || presses.Changed(InputDevice.Key, (int)left) || presses.Changed(InputDevice.Key, (int)right);

    public static bool IsConfirm(Key key) => key is Key.Enter or Key.KpEnter;

    /// <summary>The keys that belong to the window and can never hold a console button.</summary>
    public static bool IsReserved(Key key) => key is Key.Null or Help or FullScreen or Screenshot or Back;

    public static bool IsReserved(PadButton button) => button is PadButton.Unknown or PadBack;
}
