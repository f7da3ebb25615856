using Raylib_cs;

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

    public static readonly (KeyboardKey Key, string Button)[] Keys =
    {
        (KeyboardKey.Up, "Up"), (KeyboardKey.W, "Up"),
        (KeyboardKey.Down, "Down"), (KeyboardKey.S, "Down"),
        (KeyboardKey.Left, "Left"), (KeyboardKey.A, "Left"),
        (KeyboardKey.Right, "Right"), (KeyboardKey.D, "Right"),
        (KeyboardKey.Space, "Fire"), (KeyboardKey.Enter, "Fire"), (KeyboardKey.KpEnter, "Fire"),
        (KeyboardKey.M, "Menu"), (KeyboardKey.Tab, "Menu"),
    };

    public static readonly (GamepadButton Button, string Target)[] Pad =
    {
        (GamepadButton.LeftFaceUp, "Up"), (GamepadButton.LeftFaceDown, "Down"),
        (GamepadButton.LeftFaceLeft, "Left"), (GamepadButton.LeftFaceRight, "Right"),
        (GamepadButton.RightFaceDown, "Fire"), (GamepadButton.MiddleRight, "Menu"),
    };

    /// <summary>How far the left stick must lean to hold a direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>The direction buttons the left stick holds at this lean; y grows downwards.</summary>
    public static void StickDirections(float x, float y, Span<bool> held)
    {
        if (y <= -StickThreshold) held[IndexOf("Up")] = true;
        if (y >= StickThreshold) held[IndexOf("Down")] = true;
        if (x <= -StickThreshold) held[IndexOf("Left")] = true;
        if (x >= StickThreshold) held[IndexOf("Right")] = true;
    }

    public static int IndexOf(string button) => Array.IndexOf(Buttons, button);
}
