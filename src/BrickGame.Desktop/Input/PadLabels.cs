namespace BrickGame.Desktop.Input;

/// <summary>
/// What a gamepad prints on its buttons: the four face buttons by their labels (A B X Y, ✕ ○ □ △,
/// or a Nintendo pad's B A Y X in those places) and the family's names for the shoulders and the
/// middle buttons. The help and the controls screen name pad buttons so, after the pad last used.
/// </summary>
public sealed class PadLabels
{
    /// <summary>An Xbox pad, and any pad that says nothing of its labels.</summary>
    public static readonly PadLabels Xbox = new(PadFamily.Xbox, "A", "B", "X", "Y");
    public static readonly PadLabels PlayStation = new(PadFamily.PlayStation, "✕", "○", "□", "△", "Create", "Options");
    public static readonly PadLabels Nintendo = new(PadFamily.Nintendo, "B", "A", "Y", "X", "−", "+");

    /// <param name="back">What the left middle button is called (Share, Create, −); null for the usual Back.</param>
    /// <param name="start">What the right middle button is called (Options, +); null for the usual Start.</param>
    public PadLabels(PadFamily family, string south, string east, string west, string north, string? back = null, string? start = null)
    {
        Family = family;
        South = south;
        East = east;
        West = west;
        North = north;
        Back = back;
        Start = start;
    }

    public PadFamily Family { get; }
    public string South { get; }
    public string East { get; }
    public string West { get; }
    public string North { get; }
    public string? Back { get; }
    public string? Start { get; }

    /// <summary>The printed label of a face or shoulder button, or null for a button named alike on every pad (the d-pad, the middle buttons).</summary>
    public string? Of(PadButton button) => button switch
    {
        PadButton.RightFaceDown => South,
        PadButton.RightFaceRight => East,
        PadButton.RightFaceLeft => West,
        PadButton.RightFaceUp => North,
        PadButton.LeftTrigger1 => Family switch { PadFamily.PlayStation => "L1", PadFamily.Nintendo => "L", _ => "LB" },
        PadButton.LeftTrigger2 => Family switch { PadFamily.PlayStation => "L2", PadFamily.Nintendo => "ZL", _ => "LT" },
        PadButton.RightTrigger1 => Family switch { PadFamily.PlayStation => "R1", PadFamily.Nintendo => "R", _ => "RB" },
        PadButton.RightTrigger2 => Family switch { PadFamily.PlayStation => "R2", PadFamily.Nintendo => "ZR", _ => "RT" },
        PadButton.LeftThumb => Family == PadFamily.PlayStation ? "L3" : "LS",
        PadButton.RightThumb => Family == PadFamily.PlayStation ? "R3" : "RS",
        PadButton.MiddleLeft => Back,
        PadButton.MiddleRight => Start,
        PadButton.Middle => Family switch { PadFamily.PlayStation => "PS", PadFamily.Nintendo => "Home", _ => null },
        _ => null,
    };
}
