using Raylib_cs;

namespace BrickGame.Desktop.Input;

/// <summary>Short names of keys and gamepad buttons as a player reads them on screen.</summary>
public static class KeyNames
{
    public static string Of(KeyboardKey key) => key switch
    {
        KeyboardKey.Up => "↑",
        KeyboardKey.Down => "↓",
        KeyboardKey.Left => "←",
        KeyboardKey.Right => "→",
        KeyboardKey.KpEnter => "Num Enter",
        KeyboardKey.Escape => "Esc",
        KeyboardKey.Null => "",
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "Num " + (char)('0' + (key - KeyboardKey.Kp0)),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        _ => key.ToString(),
    };

    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => "D-pad ↑",
        GamepadButton.LeftFaceDown => "D-pad ↓",
        GamepadButton.LeftFaceLeft => "D-pad ←",
        GamepadButton.LeftFaceRight => "D-pad →",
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
        var parts = new List<string>();
        foreach (var k in bindings.KeysOf(button)) parts.Add(Of(k));
        string keys = string.Join(", ", parts);
        parts.Clear();
        foreach (var p in bindings.PadOf(button)) parts.Add(Of(p));
        string pad = string.Join(", ", parts);
        return pad.Length == 0 ? keys : keys.Length == 0 ? pad : keys + " · " + pad;
    }
}
