using System.Numerics;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Turns the window's mouse, touch points, keys and gamepad into the engine's pointers for one
/// frame. Keys and pad controls hold console buttons as fingers on their colliders; Escape and
/// the pad's B are the back key. While focusable controls are on screen (a menu, a dialog), the
/// directions move a focus among them and Fire's keys press the focused one instead; a key held
/// then is not passed on as a console button until it is let go, so closing a menu with Enter
/// does not also fire in the game.
/// </summary>
sealed class WindowInput
{
    const int MousePointer = 1;
    const int FirstTouchPointer = 10;
    const int FirstButtonPointer = 1000;
    const int FocusPointer = 2000;
    const float SamePoint = 2f;

    readonly ButtonLocator locator;
    readonly bool[] buttonHeld = new bool[KeyBindings.Buttons.Length];
    readonly bool[] wasHeld = new bool[KeyBindings.Buttons.Length];
    readonly bool[] suppressed = new bool[KeyBindings.Buttons.Length];
    readonly FocusNavigator navigator = new();
    bool pressingFocus;
    Vector2 focusPress;
    bool keysUsed;

    public WindowInput(ButtonLocator locator) => this.locator = locator;

    /// <summary>The control to outline: the focused one, once keys or a gamepad have been used.</summary>
    public GameObject? FocusRing => keysUsed ? navigator.Focused : null;

    public void Collect(Engine engine, Letterbox box)
    {
        var scene = engine.Scene;
        if (scene == null) return;
        var input = engine.Input;

        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var mouse = Raylib.GetMousePosition();
        if (mouseDown) input.SetPointer(MousePointer, box.ToCanvas(mouse));
        // Raylib mirrors the mouse as touch point 0 on the desktop; that one is the mouse already.
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (mouseDown && Vector2.Distance(p, mouse) < SamePoint) continue;
            input.SetPointer(FirstTouchPointer + Raylib.GetTouchPointId(i), box.ToCanvas(p));
        }

        Array.Clear(buttonHeld);
        var keys = KeyBindings.Keys;
        for (int i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(keys[i].Key)) buttonHeld[KeyBindings.IndexOf(keys[i].Button)] = true;
        bool back = false;
        var backKeys = KeyBindings.BackKeys;
        for (int i = 0; i < backKeys.Length; i++) back |= Raylib.IsKeyPressed(backKeys[i]);
        for (int pad = 0; pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var bindings = KeyBindings.Pad;
            for (int i = 0; i < bindings.Length; i++)
                if (Raylib.IsGamepadButtonDown(pad, bindings[i].Button)) buttonHeld[KeyBindings.IndexOf(bindings[i].Target)] = true;
            KeyBindings.StickDirections(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY), buttonHeld);
            back |= Raylib.IsGamepadButtonPressed(pad, KeyBindings.PadBack);
        }
        if (mouseDown) keysUsed = false;
        for (int b = 0; b < buttonHeld.Length; b++)
            if (buttonHeld[b] && !wasHeld[b]) keysUsed = true;

        int step = Edge("Up") || Edge("Left") ? -1 : Edge("Down") || Edge("Right") ? 1 : 0;
        navigator.Update(engine, step);
        int menu = KeyBindings.IndexOf("Menu");
        bool confirm = buttonHeld[KeyBindings.IndexOf("Fire")];
        if (navigator.Focused is GameObject focused)
        {
            for (int b = 0; b < buttonHeld.Length; b++)
                if (b != menu && buttonHeld[b]) suppressed[b] = true;
            bool confirmEdge = Edge("Fire");
            if (confirmEdge && !pressingFocus)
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

    bool Edge(string button)
    {
        int b = KeyBindings.IndexOf(button);
        return buttonHeld[b] && !wasHeld[b];
    }
}
