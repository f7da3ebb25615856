using System.Numerics;
using BrickGame.Desktop.Drawing;
using BrickGame.Platform;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Turns the frame's presses and releases of the <see cref="PressQueue"/> (mouse, fingers, keys, gamepad),
/// one by one in the order they happened, into the pointer events of the frame's value. Each finger is its own pointer; keys and
/// pad controls hold console buttons as fingers on their colliders; Escape and the pad's B are the
/// back key. While focusable controls are on screen (a menu, a dialog), a press of a direction
/// moves the focus among them and a press of a confirm presses the focused one, each as it comes:
/// the arrows, the d-pad and the stick, and the keys and pad buttons bound to the directions, move;
/// Enter, the pad's A and whatever is bound to Fire confirm, whatever else the bindings say. A
/// control that moved or confirmed holds nothing until it is let go, and a console button held when
/// the focus appears is not passed on until let go, so closing a menu with Enter does not also fire
/// in the game. Reads no window, so tests drive it with events.
/// </summary>
sealed class WindowInput
{
    const int MousePointer = 1;
    const int FirstFingerPointer = 100;
    const int FirstButtonPointer = 1000;
    const int FocusPointer = 2000;
    /// <summary>Pointer ids from here on belong to the fingers of a --script, apart from the window's own.</summary>
    internal const int FirstScriptPointer = 3000;
    const int Pads = PressQueue.Pads;
    const int Left = MouseButtons.Left;

    readonly ButtonLocator locator;
    readonly bool[] buttonHeld = new bool[KeyBindings.Buttons.Length];
    readonly bool[] suppressed = new bool[KeyBindings.Buttons.Length];
    readonly bool[] heldByPad = new bool[KeyBindings.Buttons.Length];
    // Per control (device × code): its press moved or confirmed the focus, so it holds no button until let go.
    readonly bool[] consumed = new bool[((int)InputDevice.Finger + 1) * PressQueue.CodesPerDevice];
    readonly FocusNavigator navigator = new();
    readonly PointerSet pointers = new();
    readonly int menu = KeyBindings.IndexOf("Menu");
    PressQueue presses = new();
    int seen;
    bool focusDown;
    InputDevice focusDevice;
    int focusCode;
    Vector2 focusPress;
    bool keysUsed;
    bool swallowHeld;
    bool mouseSwallowed;
    readonly bool[] fingerSwallowed = new bool[PressQueue.Fingers];

    public WindowInput(ButtonLocator locator, Bindings bindings)
    {
        this.locator = locator;
        Bindings = bindings;
    }

    public Bindings Bindings { get; }

    /// <summary>The control to outline: the focused one, once keys or a gamepad have been used.</summary>
    public GameObject? FocusRing => keysUsed ? navigator.Focused : null;

    /// <summary>Adds the frame's pointer events to its value, in order; mouse is the pointer's window position now.</summary>
    public void Collect(Engine engine, Letterbox box, PressQueue presses, Vector2 mouse, FrameInput frame)
    {
        var scene = engine.Scene;
        if (scene == null) return;
        this.presses = presses;
        seen = 0;
        pointers.NextFrame();
        // A new set of controls gets its default focus before any press of this frame moves it.
        navigator.Update(engine, 0);
        if (swallowHeld)
        {
            swallowHeld = false;
            mouseSwallowed = Down(InputDevice.Mouse, Left);
            for (int f = 0; f < PressQueue.Fingers; f++) fingerSwallowed[f] = Down(InputDevice.Finger, f);
            HoldButtons();
            for (int b = 0; b < buttonHeld.Length; b++) suppressed[b] |= buttonHeld[b];
        }
        Emit(scene, box, mouse, frame);
        for (int i = 0; i < presses.ChangeCount; i++)
        {
            var e = presses.GetChange(i);
            seen = i + 1;
            if (e.Down) Press(e, frame);
            else consumed[Channel(e.Device, e.Code)] = false;
            Emit(scene, box, mouse, frame);
        }
    }

    /// <summary>What a press does beyond holding its console button: the back key, a focus move, a confirm.</summary>
    void Press(in InputEvent e, FrameInput frame)
    {
        // A new press starts afresh: its release may have come while a screen of the desktop held the input.
        consumed[Channel(e.Device, e.Code)] = false;
        if (e.Device is InputDevice.Mouse or InputDevice.Finger)
        {
            keysUsed = false;
            return;
        }
        if (IsBack(e))
        {
            frame.Back = true;
            return;
        }
        if (navigator.Focused is GameObject focused)
        {
            var (dx, dy) = Direction(e);
            if (dx != 0 || dy != 0)
            {
                navigator.Move(dx, dy);
                Consume(e);
                return;
            }
            if (IsConfirm(e))
            {
                if (!focusDown)
                {
                    focusDown = true;
                    focusDevice = e.Device;
                    focusCode = e.Code;
                    focusPress = (focused.GetComponent<Collider>()?.Bounds ?? focused.Rect).Center;
                }
                Consume(e);
                return;
            }
        }
        if (ButtonOf(e) >= 0) keysUsed = true;
    }

    void Consume(in InputEvent e)
    {
        consumed[Channel(e.Device, e.Code)] = true;
        keysUsed = true;
    }

    /// <summary>The pointers wanted down after the events taken so far, as changes to the frame's value.</summary>
    void Emit(Scene scene, Letterbox box, Vector2 mouse, FrameInput frame)
    {
        pointers.Clear();
        bool mouseDown = Down(InputDevice.Mouse, Left);
        if (!mouseDown) mouseSwallowed = false;
        // A click is where it was pressed, even when the pointer moved on before the frame.
        if (mouseDown && !mouseSwallowed)
            pointers.Want(MousePointer, box.ToCanvas(presses.WentDown(InputDevice.Mouse, Left) ? presses.PressPosition(Left) : mouse), PointerSource.Mouse);
        // Each finger is a pointer of its own, as on the phone: two hold two buttons, one that slides off lets go.
        for (int f = 0; f < PressQueue.Fingers; f++)
            if (Down(InputDevice.Finger, f) && !fingerSwallowed[f])
                pointers.Want(FirstFingerPointer + f, box.ToCanvas(presses.WentDown(InputDevice.Finger, f) ? presses.FingerPressPosition(f) : presses.FingerPosition(f)), PointerSource.Touch);
            else if (!Down(InputDevice.Finger, f)) fingerSwallowed[f] = false;
        if (focusDown && !Down(focusDevice, focusCode)) focusDown = false;
        if (focusDown) pointers.Want(FocusPointer, focusPress, focusDevice == InputDevice.Pad ? PointerSource.Pad : PointerSource.Key);

        HoldButtons();
        bool focusShown = navigator.Focused != null;
        for (int b = 0; b < buttonHeld.Length; b++)
        {
            if (!buttonHeld[b]) suppressed[b] = false;
            else if (focusShown && b != menu) suppressed[b] = true;
            if (buttonHeld[b] && !suppressed[b] && locator.TryCentre(scene, KeyBindings.Buttons[b], reportMissing: false, out var centre))
                pointers.Want(FirstButtonPointer + b, centre, heldByPad[b] ? PointerSource.Pad : PointerSource.Key);
        }
        pointers.Emit(frame);
    }

    /// <summary>Which console buttons the keys and pad controls that are down (and not used up by the focus) hold.</summary>
    void HoldButtons()
    {
        Array.Clear(buttonHeld);
        Array.Clear(heldByPad);
        for (int b = 0; b < buttonHeld.Length; b++)
        {
            var keys = Bindings.KeysOf(b);
            for (int i = 0; i < keys.Count; i++)
                if (Holds(InputDevice.Key, (int)keys[i])) buttonHeld[b] = true;
            var pad = Bindings.PadOf(b);
            for (int p = 0; p < Pads; p++)
                for (int i = 0; i < pad.Count; i++)
                    if (Holds(InputDevice.Pad, PressQueue.PadCode(p, (int)pad[i]))) buttonHeld[b] = heldByPad[b] = true;
        }
        for (int p = 0; p < Pads; p++)
        {
            if (Holds(InputDevice.Pad, PressQueue.PadCode(p, PressQueue.StickUp))) buttonHeld[KeyBindings.IndexOf("Up")] = heldByPad[KeyBindings.IndexOf("Up")] = true;
            if (Holds(InputDevice.Pad, PressQueue.PadCode(p, PressQueue.StickDown))) buttonHeld[KeyBindings.IndexOf("Down")] = heldByPad[KeyBindings.IndexOf("Down")] = true;
            if (Holds(InputDevice.Pad, PressQueue.PadCode(p, PressQueue.StickLeft))) buttonHeld[KeyBindings.IndexOf("Left")] = heldByPad[KeyBindings.IndexOf("Left")] = true;
            if (Holds(InputDevice.Pad, PressQueue.PadCode(p, PressQueue.StickRight))) buttonHeld[KeyBindings.IndexOf("Right")] = heldByPad[KeyBindings.IndexOf("Right")] = true;
        }
    }

    bool Holds(InputDevice device, int code) => Down(device, code) && !consumed[Channel(device, code)];

    /// <summary>
    /// Whether the control is down after the frame's events taken so far: a control that changes in
    /// this frame has its old state until its event is reached.
    /// </summary>
    bool Down(InputDevice device, int code)
    {
        bool now = presses.IsDown(device, code);
        if (!presses.Changed(device, code)) return now;
        for (int i = 0; i < seen; i++)
        {
            var e = presses.GetChange(i);
            if (e.Device == device && e.Code == code) return now;
        }
        return !now;
    }

    static bool IsBack(in InputEvent e)
    {
        if (e.Device == InputDevice.Pad) return e.Code % PressQueue.CodesPerPad == (int)Hotkeys.PadBack;
        return e.Code == (int)Hotkeys.Back;
    }

    /// <summary>Enter and the pad's A confirm in every menu, and so does whatever is bound to Fire.</summary>
    bool IsConfirm(in InputEvent e)
    {
        if (e.Device == InputDevice.Key && e.Code is (int)Key.Enter or (int)Key.KpEnter) return true;
        if (e.Device == InputDevice.Pad && e.Code % PressQueue.CodesPerPad == (int)PadButton.RightFaceDown) return true;
        return ButtonOf(e) == KeyBindings.IndexOf("Fire");
    }

    /// <summary>The way a press moves the focus: the arrows, the d-pad and the stick always, and whatever is bound to a direction.</summary>
    (int Dx, int Dy) Direction(in InputEvent e)
    {
        if (e.Device == InputDevice.Key)
            switch ((Key)e.Code)
            {
                case Key.Up: return (0, -1);
                case Key.Down: return (0, 1);
                case Key.Left: return (-1, 0);
                case Key.Right: return (1, 0);
            }
        if (e.Device == InputDevice.Pad)
            switch (e.Code % PressQueue.CodesPerPad)
            {
                case (int)PadButton.LeftFaceUp or PressQueue.StickUp: return (0, -1);
                case (int)PadButton.LeftFaceDown or PressQueue.StickDown: return (0, 1);
                case (int)PadButton.LeftFaceLeft or PressQueue.StickLeft: return (-1, 0);
                case (int)PadButton.LeftFaceRight or PressQueue.StickRight: return (1, 0);
            }
        int b = ButtonOf(e);
        if (b < 0) return (0, 0);
        return KeyBindings.Buttons[b] switch
        {
            "Up" => (0, -1),
            "Down" => (0, 1),
            "Left" => (-1, 0),
            "Right" => (1, 0),
            _ => (0, 0),
        };
    }

    /// <summary>The console button a key or pad button is bound to, or −1.</summary>
    int ButtonOf(in InputEvent e) => e.Device switch
    {
        InputDevice.Key => Bindings.ButtonOf((Key)e.Code),
        InputDevice.Pad => Bindings.ButtonOf((PadButton)(e.Code % PressQueue.CodesPerPad)),
        _ => -1,
    };

    static int Channel(InputDevice device, int code) => (int)device * PressQueue.CodesPerDevice + code;

    /// <summary>What is held now (the key or click that closed a screen of the host's) reaches nothing until let go.</summary>
    public void SwallowHeld() => swallowHeld = true;

    /// <summary>Whether the console button is held by a key or pad control in this frame.</summary>
    public bool IsHeld(string button) => buttonHeld[KeyBindings.IndexOf(button)];

    /// <summary>
    /// The pointers wanted down, turned into the changes from those sent before. A pointer lifted
    /// and wanted again in one frame (Space let go and Enter pressed, both Fire) comes down under
    /// its second id, so the game sees the new press beside the old one's end.
    /// </summary>
    sealed class PointerSet
    {
        const int SecondId = 500;

        readonly List<(int Id, Vector2 Position, PointerSource Source)> now = new(8);
        readonly List<(int Id, int Sent, Vector2 Position, PointerSource Source)> sent = new(8);
        readonly List<int> lifted = new(4);

        /// <summary>A new frame's value is being filled.</summary>
        public void NextFrame() => lifted.Clear();

        public void Clear() => now.Clear();

        public void Want(int id, Vector2 position, PointerSource source) => now.Add((id, position, source));

        public void Emit(FrameInput frame)
        {
            for (int i = sent.Count - 1; i >= 0; i--)
                if (IndexOf(now, sent[i].Id) < 0)
                {
                    frame.Up(sent[i].Sent, sent[i].Source);
                    lifted.Add(sent[i].Sent);
                    sent.RemoveAt(i);
                }
            for (int i = 0; i < now.Count; i++)
            {
                var p = now[i];
                int at = IndexOf(sent, p.Id);
                if (at < 0)
                {
                    int id = lifted.Contains(p.Id) ? p.Id + SecondId : p.Id;
                    frame.Down(id, p.Position, p.Source);
                    sent.Add((p.Id, id, p.Position, p.Source));
                }
                else if (sent[at].Position != p.Position)
                {
                    frame.Move(sent[at].Sent, p.Position, p.Source);
                    sent[at] = (p.Id, sent[at].Sent, p.Position, sent[at].Source);
                }
            }
        }

        static int IndexOf(List<(int Id, Vector2 Position, PointerSource Source)> list, int id)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i].Id == id) return i;
            return -1;
        }

        static int IndexOf(List<(int Id, int Sent, Vector2 Position, PointerSource Source)> list, int id)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i].Id == id) return i;
            return -1;
        }
    }
}
