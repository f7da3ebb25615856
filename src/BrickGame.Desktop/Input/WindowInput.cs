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
    readonly PointerSet wanted = new();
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

    /// <summary>Adds the frame's pointer events to its value; mouse is the pointer's window position now.</summary>
    public void Collect(Engine engine, Letterbox box, PressQueue presses, Vector2 mouse, FrameInput frame)
    {
        var scene = engine.Scene;
        if (scene == null) return;
        var input = wanted;
        wanted.Clear();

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
        if (back) frame.Back = true;
        wanted.Emit(frame);
    }

    /// <summary>What is held now (the key or click that closed a screen of the host's) reaches nothing until let go.</summary>
    public void SwallowHeld() => swallowHeld = true;

    /// <summary>Whether the console button is held by a key or pad control in this frame.</summary>
    public bool IsHeld(string button) => buttonHeld[KeyBindings.IndexOf(button)];

    /// <summary>The pointers wanted down this frame, turned into the changes from the last frame's.</summary>
    sealed class PointerSet
    {
        readonly List<(int Id, Vector2 Position)> now = new(8);
        readonly List<(int Id, Vector2 Position)> sent = new(8);

        public void Clear() => now.Clear();

        public void SetPointer(int id, Vector2 position) => now.Add((id, position));

        public void Emit(FrameInput frame)
        {
            for (int i = sent.Count - 1; i >= 0; i--)
                if (IndexOf(now, sent[i].Id) < 0)
                {
                    frame.Up(sent[i].Id, SourceOf(sent[i].Id));
                    sent.RemoveAt(i);
                }
            for (int i = 0; i < now.Count; i++)
            {
                var (id, p) = now[i];
                int at = IndexOf(sent, id);
                if (at < 0)
                {
                    frame.Down(id, p, SourceOf(id));
                    sent.Add((id, p));
                }
                else if (sent[at].Position != p)
                {
                    frame.Move(id, p, SourceOf(id));
                    sent[at] = (id, p);
                }
            }
        }

        static PointerSource SourceOf(int id) => id == MousePointer ? PointerSource.Mouse : PointerSource.Key;

        static int IndexOf(List<(int Id, Vector2 Position)> list, int id)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i].Id == id) return i;
            return -1;
        }
    }

    bool Edge(string button)
    {
        int b = KeyBindings.IndexOf(button);
        return buttonHeld[b] && !wasHeld[b];
    }
}
