using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// The moves of the records and recent-games screens, read the same from the arrows, the console
/// buttons' own keys and pad buttons, and the sticks: up, down, left, right, confirm (Enter, or
/// Fire's keys and pad button), back (Escape, the pad's B, or Menu's keys and pad button). On a
/// screen that takes typed text (<c>typing</c>), the keys that type (letters, digits, signs: in some
/// layout each is a letter) type there and move nothing, whatever console button they hold.
/// </summary>
static class ScreenKeys
{
    const int Pads = PressQueue.Pads;

    public static bool Up(PressQueue p, Bindings b, bool typing = false) => Pressed(p, Key.Up) || Button(p, b, "Up", typing) || Stick(p, PressQueue.StickUp);
    public static bool Down(PressQueue p, Bindings b, bool typing = false) => Pressed(p, Key.Down) || Button(p, b, "Down", typing) || Stick(p, PressQueue.StickDown);
    public static bool Left(PressQueue p, Bindings b, bool typing = false) => Pressed(p, Key.Left) || Button(p, b, "Left", typing) || Stick(p, PressQueue.StickLeft);
    public static bool Right(PressQueue p, Bindings b, bool typing = false) => Pressed(p, Key.Right) || Button(p, b, "Right", typing) || Stick(p, PressQueue.StickRight);
    public static bool Confirm(PressQueue p, Bindings b, bool typing = false) =>
        Pressed(p, Key.Enter) || Pressed(p, Key.KpEnter) || p.WentDown(Hotkeys.PadConfirm) || Button(p, b, "Fire", typing);

    public static bool Back(PressQueue p, Bindings b, bool typing = false) => Escape(p) || Button(p, b, "Menu", typing);

    /// <summary>A key that types a character in some keyboard layout (on a Russian one, ";" types "ж"), the space aside.</summary>
    public static bool IsTypingKey(int key) => key is >= (int)Key.Apostrophe and <= (int)Key.Grave or >= (int)Key.Kp0 and <= (int)Key.KpEqual
        && key != (int)Key.KpEnter;

    /// <summary>Escape or the pad's B only: the console's Menu keys mean something else where this is asked.</summary>
    public static bool Escape(PressQueue p) => Pressed(p, Key.Escape) || p.WentDown(Hotkeys.PadBack);

    public static bool Pressed(PressQueue p, Key key) => p.WentDown(InputDevice.Key, (int)key);

    /// <summary>A left click or a finger's tap this frame, where it was on the canvas.</summary>
    public static bool Click(PressQueue p, Letterbox box, out System.Numerics.Vector2 at)
    {
        bool clicked = p.Clicked(out var window);
        at = clicked ? box.ToCanvas(window) : default;
        return clicked;
    }

    static bool Stick(PressQueue p, int direction)
    {
        for (int pad = 0; pad < Pads; pad++)
            if (p.WentDown(InputDevice.Pad, PressQueue.PadCode(pad, direction))) return true;
        return false;
    }

    static bool Button(PressQueue p, Bindings bindings, string button, bool typing)
    {
        int b = KeyBindings.IndexOf(button);
        // Index loops: a foreach over the read-only lists would box their enumerators.
        var keys = bindings.KeysOf(b);
        for (int i = 0; i < keys.Count; i++)
            if (Pressed(p, keys[i]) && !(typing && IsTypingKey((int)keys[i]))) return true;
        var pads = bindings.PadOf(b);
        for (int pad = 0; pad < Pads; pad++)
            for (int i = 0; i < pads.Count; i++)
                if (p.WentDown(InputDevice.Pad, PressQueue.PadCode(pad, (int)pads[i]))) return true;
        return false;
    }
}
