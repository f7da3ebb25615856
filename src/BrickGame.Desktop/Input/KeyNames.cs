/*
 * Turns a key or pad button into the text a player sees, with one overload of Of for each enum. A
 * switch picks a literal symbol or a caption looked up through the helpers at the end, which put
 * "KeyName" before the caption key and pass an English text along. Describe joins the names of
 * everything bound to one console button. The class keeps no state, so each call asks for the
 * captions again.
 */
using BrickGame;
using GameLocalization;
using Raylib_cs;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Short names of keys and gamepad buttons as a player reads them on screen, in the captions'
/// language where keyboards of that language print them so ("Leertaste", "Entrée", "Пробел"):
/// the caption keys "KeyName&lt;Key&gt;", with English names where a resource has none.
/// </summary>
public static class KeyNames
{
    /// <summary>
    /// Arrows, digits and punctuation bypass the captions and read the same in every language. The
    /// two digit ranges count from their first key: Kp7 - Kp0 is 7, and '0' + 7 is the character
    /// '7', which NumPad then wraps, by default as "Num 7". They rely on the enum numbering its
    /// digits in sequence. A key without an arm, such as a letter, shows its enum name.
    /// </summary>
    public static string Of(KeyboardKey key) => key switch
    {
        KeyboardKey.Up => "↑",
        KeyboardKey.Down => "↓",
        KeyboardKey.Left => "←",
        KeyboardKey.Right => "→",
        KeyboardKey.Null => "",
        KeyboardKey.Space => Name("Space", "Space"),
        KeyboardKey.Enter => Name("Enter", "Enter"),
        KeyboardKey.Escape => Name("Escape", "Esc"),
        KeyboardKey.Backspace => Name("Backspace", "Backspace"),
        KeyboardKey.Tab => Name("Tab", "Tab"),
        KeyboardKey.Delete => Name("Delete", "Delete"),
        KeyboardKey.Insert => Name("Insert", "Insert"),
        KeyboardKey.Home => Name("Home", "Home"),
        KeyboardKey.End => Name("End", "End"),
        KeyboardKey.PageUp => Name("PageUp", "Page Up"),
        KeyboardKey.PageDown => Name("PageDown", "Page Down"),
        KeyboardKey.CapsLock => Name("CapsLock", "Caps Lock"),
        KeyboardKey.LeftShift => Side("Left", Name("Shift", "Shift")),
        KeyboardKey.RightShift => Side("Right", Name("Shift", "Shift")),
        KeyboardKey.LeftControl => Side("Left", Name("Control", "Ctrl")),
        KeyboardKey.RightControl => Side("Right", Name("Control", "Ctrl")),
        KeyboardKey.LeftAlt => Side("Left", "Alt"),
        KeyboardKey.RightAlt => Side("Right", "Alt"),
        KeyboardKey.KpEnter => NumPad(Name("Enter", "Enter")),
        KeyboardKey.KpDecimal => NumPad(Name("Decimal", ".")),
        KeyboardKey.KpDivide => NumPad("/"),
        KeyboardKey.KpMultiply => NumPad("*"),
        KeyboardKey.KpSubtract => NumPad("-"),
        KeyboardKey.KpAdd => NumPad("+"),
        KeyboardKey.KpEqual => NumPad("="),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => NumPad(((char)('0' + (key - KeyboardKey.Kp0))).ToString()),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        // Raylib names the printable keys after the US layout; the player reads their symbols.
        KeyboardKey.Apostrophe => "'",
        KeyboardKey.Comma => ",",
        KeyboardKey.Minus => "-",
        KeyboardKey.Period => ".",
        KeyboardKey.Slash => "/",
        KeyboardKey.Semicolon => ";",
        KeyboardKey.Equal => "=",
        KeyboardKey.LeftBracket => "[",
        KeyboardKey.Backslash => "\\",
        KeyboardKey.RightBracket => "]",
        KeyboardKey.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>
    /// Only the d-pad names go through the captions, because they contain a word. A button without
    /// an arm falls back to its enum name.
    /// </summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => Dpad("↑"),
        GamepadButton.LeftFaceDown => Dpad("↓"),
        GamepadButton.LeftFaceLeft => Dpad("←"),
        GamepadButton.LeftFaceRight => Dpad("→"),
        // The pad's printed labels, the same in every language.
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.Middle => "Guide",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.LeftThumb => "LS",
        GamepadButton.RightThumb => "RS",
        _ => button.ToString(),
    };

    /// <summary>The keys and pad buttons of a console button, as one line ("↑, W · D-pad ↑").</summary>
    public static string Describe(Bindings bindings, int button)
    {
        // One list serves both halves, so the key names must be joined into a string before it is
        // cleared for the pad names.
        var parts = new List<string>();
        foreach (var k in bindings.KeysOf(button)) parts.Add(Of(k));
        string keys = string.Join(", ", parts);
        parts.Clear();
        foreach (var p in bindings.PadOf(button)) parts.Add(Of(p));
        string pad = string.Join(", ", parts);
        // The separator appears only when both halves have text; with one empty the other stands
        // alone, and with both empty the result is "".
        return pad.Length == 0 ? keys : keys.Length == 0 ? pad : keys + " · " + pad;
    }

    static string Name(string key, string english) => Localization.Text("KeyName" + key, english);

    /// <summary>
    /// The side selects the caption and the English pattern: "Left" with "Shift" uses
    /// KeyNameLeftSide and by default gives "Left Shift". The key arrives already localized, and a
    /// translation can place {key} where its word order needs it.
    /// </summary>
    static string Side(string side, string key) =>
        Localization.Sentence("KeyName" + side + "Side", side == "Left" ? "Left {key}" : "Right {key}", ("key", key));

    static string NumPad(string key) => Localization.Sentence("KeyNameNumPad", "Num {key}", ("key", key));

    static string Dpad(string arrow) => Localization.Sentence("KeyNameDpad", "D-pad {arrow}", ("arrow", arrow));
}
