
namespace BrickGame.Desktop.Input;

/// <summary>
/// Which keys and gamepad controls hold which console button. A held binding becomes a finger on
/// the centre of the button's collider, one stable pointer per button, so a key press looks and
/// reads exactly like a touch.
/// </summary>
public static class KeyBindings
{
    /// <summary>The console buttons that keys can hold, in pointer order: the console's own list, so an index names the same button everywhere.</summary>
    public static readonly string[] Buttons = ConsoleButtons.Names;

    public static readonly (Key Key, string Button)[] Keys =
    {
        (Key.Up, "Up"), (Key.W, "Up"),
        (Key.Down, "Down"), (Key.S, "Down"),
        (Key.Left, "Left"), (Key.A, "Left"),
        (Key.Right, "Right"), (Key.D, "Right"),
        (Key.Space, "Fire"), (Key.Enter, "Fire"), (Key.KpEnter, "Fire"),
        (Key.M, "Menu"), (Key.Tab, "Menu"),
    };

    public static readonly (PadButton Button, string Target)[] Pad =
    {
        (PadButton.LeftFaceUp, "Up"), (PadButton.LeftFaceDown, "Down"),
        (PadButton.LeftFaceLeft, "Left"), (PadButton.LeftFaceRight, "Right"),
        (PadButton.RightFaceDown, "Fire"), (PadButton.MiddleRight, "Menu"),
    };

    /// <summary>How far the left stick must lean to hold a direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>How far back a leaning stick must come to let its direction go: below the threshold, so a stick resting near it does not flicker.</summary>
    public const float StickRelease = 0.4f;

    public static int IndexOf(string button) => Array.IndexOf(Buttons, button);
}
