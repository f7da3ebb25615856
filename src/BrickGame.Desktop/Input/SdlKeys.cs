using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Input;

/// <summary>
/// SDL's scan codes (a key's place on the keyboard, whatever the layout prints on it) and the
/// game's keys, both ways. The game binds places, as games do for movement keys, so the
/// bindings hold on every layout; the help names a key by what the player's layout prints.
/// </summary>
public static class SdlKeys
{
    static readonly (SDL_Scancode Scancode, Key Key)[] Pairs =
    {
        (SDL_Scancode.SDL_SCANCODE_SPACE, Key.Space), (SDL_Scancode.SDL_SCANCODE_APOSTROPHE, Key.Apostrophe),
        (SDL_Scancode.SDL_SCANCODE_COMMA, Key.Comma), (SDL_Scancode.SDL_SCANCODE_MINUS, Key.Minus),
        (SDL_Scancode.SDL_SCANCODE_PERIOD, Key.Period), (SDL_Scancode.SDL_SCANCODE_SLASH, Key.Slash),
        (SDL_Scancode.SDL_SCANCODE_0, Key.Zero), (SDL_Scancode.SDL_SCANCODE_1, Key.One), (SDL_Scancode.SDL_SCANCODE_2, Key.Two),
        (SDL_Scancode.SDL_SCANCODE_3, Key.Three), (SDL_Scancode.SDL_SCANCODE_4, Key.Four), (SDL_Scancode.SDL_SCANCODE_5, Key.Five),
        (SDL_Scancode.SDL_SCANCODE_6, Key.Six), (SDL_Scancode.SDL_SCANCODE_7, Key.Seven), (SDL_Scancode.SDL_SCANCODE_8, Key.Eight),
        (SDL_Scancode.SDL_SCANCODE_9, Key.Nine), (SDL_Scancode.SDL_SCANCODE_SEMICOLON, Key.Semicolon),
        (SDL_Scancode.SDL_SCANCODE_EQUALS, Key.Equal), (SDL_Scancode.SDL_SCANCODE_LEFTBRACKET, Key.LeftBracket),
        (SDL_Scancode.SDL_SCANCODE_BACKSLASH, Key.Backslash), (SDL_Scancode.SDL_SCANCODE_RIGHTBRACKET, Key.RightBracket),
        (SDL_Scancode.SDL_SCANCODE_GRAVE, Key.Grave), (SDL_Scancode.SDL_SCANCODE_ESCAPE, Key.Escape),
        (SDL_Scancode.SDL_SCANCODE_RETURN, Key.Enter), (SDL_Scancode.SDL_SCANCODE_TAB, Key.Tab),
        (SDL_Scancode.SDL_SCANCODE_BACKSPACE, Key.Backspace), (SDL_Scancode.SDL_SCANCODE_INSERT, Key.Insert),
        (SDL_Scancode.SDL_SCANCODE_DELETE, Key.Delete), (SDL_Scancode.SDL_SCANCODE_RIGHT, Key.Right),
        (SDL_Scancode.SDL_SCANCODE_LEFT, Key.Left), (SDL_Scancode.SDL_SCANCODE_DOWN, Key.Down), (SDL_Scancode.SDL_SCANCODE_UP, Key.Up),
        (SDL_Scancode.SDL_SCANCODE_PAGEUP, Key.PageUp), (SDL_Scancode.SDL_SCANCODE_PAGEDOWN, Key.PageDown),
        (SDL_Scancode.SDL_SCANCODE_HOME, Key.Home), (SDL_Scancode.SDL_SCANCODE_END, Key.End),
        (SDL_Scancode.SDL_SCANCODE_CAPSLOCK, Key.CapsLock), (SDL_Scancode.SDL_SCANCODE_SCROLLLOCK, Key.ScrollLock),
        (SDL_Scancode.SDL_SCANCODE_NUMLOCKCLEAR, Key.NumLock), (SDL_Scancode.SDL_SCANCODE_PRINTSCREEN, Key.PrintScreen),
        (SDL_Scancode.SDL_SCANCODE_PAUSE, Key.Pause),
        (SDL_Scancode.SDL_SCANCODE_KP_0, Key.Kp0), (SDL_Scancode.SDL_SCANCODE_KP_1, Key.Kp1), (SDL_Scancode.SDL_SCANCODE_KP_2, Key.Kp2),
        (SDL_Scancode.SDL_SCANCODE_KP_3, Key.Kp3), (SDL_Scancode.SDL_SCANCODE_KP_4, Key.Kp4), (SDL_Scancode.SDL_SCANCODE_KP_5, Key.Kp5),
        (SDL_Scancode.SDL_SCANCODE_KP_6, Key.Kp6), (SDL_Scancode.SDL_SCANCODE_KP_7, Key.Kp7), (SDL_Scancode.SDL_SCANCODE_KP_8, Key.Kp8),
        (SDL_Scancode.SDL_SCANCODE_KP_9, Key.Kp9), (SDL_Scancode.SDL_SCANCODE_KP_PERIOD, Key.KpDecimal),
        (SDL_Scancode.SDL_SCANCODE_KP_DIVIDE, Key.KpDivide), (SDL_Scancode.SDL_SCANCODE_KP_MULTIPLY, Key.KpMultiply),
        (SDL_Scancode.SDL_SCANCODE_KP_MINUS, Key.KpSubtract), (SDL_Scancode.SDL_SCANCODE_KP_PLUS, Key.KpAdd),
        (SDL_Scancode.SDL_SCANCODE_KP_ENTER, Key.KpEnter), (SDL_Scancode.SDL_SCANCODE_KP_EQUALS, Key.KpEqual),
        (SDL_Scancode.SDL_SCANCODE_LSHIFT, Key.LeftShift), (SDL_Scancode.SDL_SCANCODE_LCTRL, Key.LeftControl),
        (SDL_Scancode.SDL_SCANCODE_LALT, Key.LeftAlt), (SDL_Scancode.SDL_SCANCODE_LGUI, Key.LeftSuper),
        (SDL_Scancode.SDL_SCANCODE_RSHIFT, Key.RightShift), (SDL_Scancode.SDL_SCANCODE_RCTRL, Key.RightControl),
        (SDL_Scancode.SDL_SCANCODE_RALT, Key.RightAlt), (SDL_Scancode.SDL_SCANCODE_RGUI, Key.RightSuper),
        (SDL_Scancode.SDL_SCANCODE_APPLICATION, Key.KeyboardMenu),
        (SDL_Scancode.SDL_SCANCODE_AC_BACK, Key.Back), (SDL_Scancode.SDL_SCANCODE_MENU, Key.Menu),
        (SDL_Scancode.SDL_SCANCODE_VOLUMEUP, Key.VolumeUp), (SDL_Scancode.SDL_SCANCODE_VOLUMEDOWN, Key.VolumeDown),
    };

    static readonly Key[] ByScancode = BuildKeys();

    static Key[] BuildKeys()
    {
        var keys = new Key[(int)SDL_Scancode.SDL_SCANCODE_COUNT];
        for (int i = 0; i < 26; i++) keys[(int)SDL_Scancode.SDL_SCANCODE_A + i] = Key.A + i;
        for (int i = 0; i < 12; i++) keys[(int)SDL_Scancode.SDL_SCANCODE_F1 + i] = Key.F1 + i;
        foreach (var (scancode, key) in Pairs) keys[(int)scancode] = key;
        // An ISO keyboard's key left of Enter is the US backslash key's place; systems report it as either.
        keys[(int)SDL_Scancode.SDL_SCANCODE_NONUSHASH] = Key.Backslash;
        return keys;
    }

    /// <summary>The game's key at a scan code's place; <see cref="Key.Null"/> for a key the game has no name for.</summary>
    public static Key Of(SDL_Scancode scancode) => (uint)scancode < (uint)ByScancode.Length ? ByScancode[(int)scancode] : Key.Null;

    /// <summary>The scan code of a key's place; SDL_SCANCODE_UNKNOWN for <see cref="Key.Null"/>.</summary>
    public static SDL_Scancode ScancodeOf(Key key)
    {
        for (int i = 0; i < ByScancode.Length; i++)
            if (ByScancode[i] == key && key != Key.Null) return (SDL_Scancode)i;
        return SDL_Scancode.SDL_SCANCODE_UNKNOWN;
    }

    /// <summary>
    /// What the player's layout prints on a key's cap (SDL's key code for its place, unshifted),
    /// upper-cased as caps are; null for a key that types no character in the layout.
    /// </summary>
    public static string? Printed(Key key)
    {
        var scancode = ScancodeOf(key);
        if (scancode == SDL_Scancode.SDL_SCANCODE_UNKNOWN) return null;
        uint code = (uint)SDL_GetKeyFromScancode(scancode, SDL_Keymod.SDL_KMOD_NONE, false);
        // Codes with the scan-code bit are keys without a character; below the space, control characters.
        if (code <= ' ' || code == 0x7F || (code & (uint)SDL_Keycode.SDLK_SCANCODE_MASK) != 0 || code > 0x10FFFF || code is >= 0xD800 and <= 0xDFFF) return null;
        return char.ConvertFromUtf32((int)code).ToUpperInvariant();
    }
}
