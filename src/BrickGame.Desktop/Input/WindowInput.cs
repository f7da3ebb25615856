using System.Numerics;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Turns the frame's state of the <see cref="PressQueue"/> (mouse, keys, gamepad) into the
/// engine's pointers. Keys and pad controls hold console buttons as fingers on their colliders;
/// Escape and the pad's B are the back key. While focusable controls are on screen (a menu, a
/// dialog), the directions move a focus among them and Fire's keys press the focused one instead;
/// a key held then is not passed on as a console button until it is let go, so closing a menu
/// with Enter does not also fire in the game. Reads no window, so tests drive it with events.
/// </summary>
sealed class WindowInput
{
    const int MousePointer = 1;
    const int FirstButtonPointer = 1000;
    const int FocusPointer = 2000;
    /// <summary>Pointer ids from here on belong to the fingers of a --script, apart from the window's own.</summary>
    internal const int FirstScriptPointer = 3000;
    const int Pads = 4;

    readonly ButtonLocator locator;
    readonly bool[] buttonHeld = new bool[KeyBindings.Buttons.Length];
    readonly bool[] wasHeld = new bool[KeyBindings.Buttons.Length];
    readonly bool[] suppressed = new bool[KeyBindings.Buttons.Length];
    readonly FocusNavigator navigator = new();
    bool pressingFocus;
    Vector2 focusPress;
    bool keysUsed;
    bool swallowHeld;
    bool mouseSwallowed;

    public WindowInput(ButtonLocator locator, Bindings bindings)
    {
        this.locator = locator;
        Bindings = bindings;
    }

    public Bindings Bindings { get; }

    /// <summary>The control to outline: the focused one, once keys or a gamepad have been used.</summary>
    public GameObject? FocusRing => keysUsed ? navigator.Focused : null;

    /// <summary>Sets the engine's pointers for the frame about to run; mouse is the pointer's window position now.</summary>
    public void Collect(Engine engine, Letterbox box, PressQueue presses, Vector2 mouse)
    {
        var scene = engine.Scene;
        if (scene == null) return;
        var input = engine.Input;

        int left = (int)MouseButton.Left;
        bool mouseDown = presses.IsDown(InputDevice.Mouse, left);
        if (swallowHeld) mouseSwallowed = mouseDown;
        if (!mouseDown) mouseSwallowed = false;
        if (mouseSwallowed) mouseDown = false;
        // A click is where it was pressed, even when the pointer moved on before the frame.
        if (mouseDown) input.SetPointer(MousePointer, box.ToCanvas(presses.WentDown(InputDevice.Mouse, left) ? presses.PressPosition(left) : mouse));

        Array.Clear(buttonHeld);
        for (int b = 0; b < buttonHeld.Length; b++)
        {
            var keys = Bindings.KeysOf(b);
            for (int i = 0; i < keys.Count; i++)
                if (presses.IsDown(InputDevice.Key, (int)keys[i])) buttonHeld[b] = true;
            var pad = Bindings.PadOf(b);
            for (int p = 0; p < Pads; p++)
                for (int i = 0; i < pad.Count; i++)
                    if (presses.IsDown(InputDevice.Pad, PressQueue.PadCode(p, (int)pad[i]))) buttonHeld[b] = true;
        }
        for (int p = 0; p < Pads; p++)
        {
            if (presses.IsDown(InputDevice.Pad, PressQueue.PadCode(p, PressQueue.StickUp))) buttonHeld[KeyBindings.IndexOf("Up")] = true;
            if (presses.IsDown(InputDevice.Pad, PressQueue.PadCode(p, PressQueue.StickDown))) buttonHeld[KeyBindings.IndexOf("Down")] = true;
            if (presses.IsDown(InputDevice.Pad, PressQueue.PadCode(p, PressQueue.StickLeft))) buttonHeld[KeyBindings.IndexOf("Left")] = true;
            if (presses.IsDown(InputDevice.Pad, PressQueue.PadCode(p, PressQueue.StickRight))) buttonHeld[KeyBindings.IndexOf("Right")] = true;
        }
        bool back = false;
        var backKeys = KeyBindings.BackKeys;
        for (int i = 0; i < backKeys.Length; i++) back |= presses.WentDown(InputDevice.Key, (int)backKeys[i]);
        for (int p = 0; p < Pads; p++) back |= presses.WentDown(InputDevice.Pad, PressQueue.PadCode(p, (int)KeyBindings.PadBack));

        if (swallowHeld)
        {
            swallowHeld = false;
            for (int b = 0; b < buttonHeld.Length; b++)
                if (buttonHeld[b]) suppressed[b] = wasHeld[b] = true;
        }
        if (mouseDown) keysUsed = false;
        for (int b = 0; b < buttonHeld.Length; b++)
            if (buttonHeld[b] && !wasHeld[b]) keysUsed = true;

        int dx = Edge("Left") ? -1 : Edge("Right") ? 1 : 0;
        int dy = Edge("Up") ? -1 : Edge("Down") ? 1 : 0;
        navigator.Update(engine, dx, dy);
        int menu = KeyBindings.IndexOf("Menu");
        bool confirm = buttonHeld[KeyBindings.IndexOf("Fire")];
        if (navigator.Focused is GameObject focused)
        {
            for (int b = 0; b < buttonHeld.Length; b++)
                if (b != menu && buttonHeld[b]) suppressed[b] = true;
            if (Edge("Fire") && !pressingFocus)
            {
                pressingFocus = true;
                var col = focused.GetComponent<Collider>();
                focusPress = (col?.Bounds ?? focused.Rect).Center;
            }
        }
        if (!confirm) pressingFocus = false;
        if (pressingFocus) input.SetPointer(FocusPointer, focusPress);

        for (int b = 0; b < buttonHeld.Length; b++)
        {
            if (!buttonHeld[b]) suppressed[b] = false;
            if (buttonHeld[b] && !suppressed[b] && locator.TryCentre(scene, KeyBindings.Buttons[b], reportMissing: false, out var centre))
                input.SetPointer(FirstButtonPointer + b, centre);
        }
        Array.Copy(buttonHeld, wasHeld, buttonHeld.Length);
        if (back) input.PressBack();
    }

    /// <summary>What is held now (the key or click that closed a screen of the host's) reaches nothing until let go.</summary>
    public void SwallowHeld() => swallowHeld = true;

    /// <summary>Whether the console button is held by a key or pad control in this frame.</summary>
    public bool IsHeld(string button) => buttonHeld[KeyBindings.IndexOf(button)];

    bool Edge(string button)
    {
        int b = KeyBindings.IndexOf(button);
        return buttonHeld[b] && !wasHeld[b];
    }
}
