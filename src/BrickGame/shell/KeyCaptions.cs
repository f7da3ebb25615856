namespace GameLocalization;

/// <summary>
/// The names a player reads for keys and gamepad buttons, in the shown language where its
/// keyboards print them so ("Leertaste", "Entrée", "Пробел"), looked up by the stable names the
/// bindings store in desktop.json ("Space", "LeftShift", "Kp5", "LeftFaceUp"). Each name has a
/// "KeyName&lt;Key&gt;" caption, or is a pattern over one ("Left {key}", "Num {key}", "D-pad {arrow}"),
/// or prints the same everywhere (letters, digits, F1, the pad's A B X Y).
/// </summary>
public static class KeyCaptions
{
    /// <summary>A keyboard key by its stored name; a name this table does not know is shown as it is stored.</summary>
    public static string Of(string key)
    {
        switch (key)
        {
            case "Up": return "↑";
            case "Down": return "↓";
            case "Left": return "←";
            case "Right": return "→";
            case "Null": case "": return "";
            // The printable keys are named after the US layout; the player reads their symbols.
            case "Apostrophe": return "'";
            case "Comma": return ",";
            case "Minus": return "-";
            case "Period": return ".";
            case "Slash": return "/";
            case "Semicolon": return ";";
            case "Equal": return "=";
            case "LeftBracket": return "[";
            case "Backslash": return "\\";
            case "RightBracket": return "]";
            case "Grave": return "`";
            case "LeftShift": return Side("Left", Named("Shift"));
            case "RightShift": return Side("Right", Named("Shift"));
            case "LeftControl": return Side("Left", Named("Control"));
            case "RightControl": return Side("Right", Named("Control"));
            case "LeftAlt": return Side("Left", Named("Alt"));
            case "RightAlt": return Side("Right", Named("Alt"));
            case "LeftSuper": return Side("Left", Named("Super"));
            case "RightSuper": return Side("Right", Named("Super"));
            case "KpEnter": return NumPad(Named("Enter"));
            case "KpDecimal": return NumPad(Named("Decimal"));
            case "KpDivide": return NumPad("/");
            case "KpMultiply": return NumPad("*");
            case "KpSubtract": return NumPad("-");
            case "KpAdd": return NumPad("+");
            case "KpEqual": return NumPad("=");
            // The menu key of a PC keyboard and the menu key of a phone's keyboard are one key to a player.
            case "KeyboardMenu": case "Menu": return Named("Menu");
        }
        if (key.Length == 3 && key.StartsWith("Kp", StringComparison.Ordinal) && char.IsAsciiDigit(key[2])) return NumPad(key[2..]);
        if (Digits.TryGetValue(key, out var digit)) return digit;
        if (Localization.TryText("KeyName" + key, out var name)) return name;
        return key;
    }

    /// <summary>A gamepad button by its stored name; the face and shoulder buttons go by their printed labels.</summary>
    public static string OfPad(string button) => button switch
    {
        "LeftFaceUp" => Dpad("↑"),
        "LeftFaceDown" => Dpad("↓"),
        "LeftFaceLeft" => Dpad("←"),
        "LeftFaceRight" => Dpad("→"),
        "RightFaceDown" => "A",
        "RightFaceRight" => "B",
        "RightFaceLeft" => "X",
        "RightFaceUp" => "Y",
        "LeftTrigger1" => "LB",
        "LeftTrigger2" => "LT",
        "RightTrigger1" => "RB",
        "RightTrigger2" => "RT",
        "MiddleLeft" => "Back",
        "Middle" => "Guide",
        "MiddleRight" => "Start",
        "LeftThumb" => "LS",
        "RightThumb" => "RS",
        "Unknown" or "" => "",
        _ => button,
    };

    static readonly Dictionary<string, string> Digits = new(StringComparer.Ordinal)
    {
        ["Zero"] = "0", ["One"] = "1", ["Two"] = "2", ["Three"] = "3", ["Four"] = "4",
        ["Five"] = "5", ["Six"] = "6", ["Seven"] = "7", ["Eight"] = "8", ["Nine"] = "9",
    };

    static string Named(string key) => Localization.TryText("KeyName" + key, out var name) ? name : key;

    static string Side(string side, string key) =>
        Localization.Sentence("KeyName" + side + "Side", side == "Left" ? "Left {key}" : "Right {key}", ("key", key));

    static string NumPad(string key) => Localization.Sentence("KeyNameNumPad", "Num {key}", ("key", key));

    static string Dpad(string arrow) => Localization.Sentence("KeyNameDpad", "D-pad {arrow}", ("arrow", arrow));
}
