using System.Numerics;
using System.Text;
using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Every input SDL delivers, turned into the press queue's events with SDL's own timestamps: keys
/// by their place (<see cref="SdlKeys"/>), typed text, mouse buttons, the wheel and the pointer,
/// each touch finger as a pointer of its own, and gamepads opened as they are plugged in and
/// closed as they are pulled out. Events are taken one at a time as the window pumps them, so a
/// press and release inside one frame are both kept and the queue makes a tap of them.
/// Positions are in window pixels: SDL gives the mouse in window points and fingers as parts of
/// the window, so the window tells <see cref="PixelDensity"/> and <see cref="WindowPixels"/>.
/// Pads come once SDL's gamepad subsystem runs (SDL_INIT_GAMEPAD, started by the window): those
/// already plugged in then arrive as added events too.
/// </summary>
public sealed unsafe class SdlInput : IDisposable
{
    /// <summary>SDL_TOUCH_MOUSEID: a mouse event SDL made from a finger, which is already counted as one.</summary>
    const uint TouchMouse = uint.MaxValue;
    /// <summary>SDL_MOUSE_TOUCHID and SDL_PEN_TOUCHID: finger events SDL made from the mouse or a pen, which are counted as the mouse.</summary>
    const ulong MouseTouch = ulong.MaxValue, PenTouch = ulong.MaxValue - 1;
    const float AxisFull = 32767f;

    /// <summary>Sooner than any keyboard's own repeat begins (a tenth of a second is the least systems offer).</summary>
    const ulong RepeatDelayFloorNs = 100_000_000;

    readonly ILogSink log;
    readonly ClickEcho echo = new();
    // When each key last went down, and the keys held long enough to repeat.
    readonly Dictionary<Key, ulong> downAt = new();
    readonly HashSet<Key> repeating = new();
    readonly Pad?[] pads = new Pad?[PressQueue.Pads];
    readonly (ulong Touch, ulong Finger)[] fingers = new (ulong, ulong)[PressQueue.Fingers];
    readonly bool[] fingerHeld = new bool[PressQueue.Fingers];
    readonly List<(ulong Touch, bool Trackpad)> touchKinds = new(2);
    float wheel;

    public SdlInput(PressQueue queue, ILogSink log)
    {
        Queue = queue;
        this.log = log;
    }

    public PressQueue Queue { get; }

    /// <summary>Window pixels per SDL window point (SDL_GetWindowPixelDensity): 2 on a Retina screen.</summary>
    public float PixelDensity { get; set; } = 1f;

    /// <summary>The window's size in pixels, over which SDL spreads a finger's 0–1 position.</summary>
    public Vector2 WindowPixels { get; set; }

    /// <summary>Where the mouse pointer is, in window pixels.</summary>
    public Vector2 Mouse { get; private set; }

    /// <summary>How the pad used last (plugged in, or pressed) is labelled; an Xbox pad's labels until a pad says otherwise. The queue carries it to the screens.</summary>
    public PadLabels Labels
    {
        get => Queue.Labels;
        private set => Queue.Labels = value;
    }

    /// <summary>The pads open now.</summary>
    public int PadCount
    {
        get
        {
            int n = 0;
            foreach (var pad in pads) n += pad != null ? 1 : 0;
            return n;
        }
    }

    /// <summary>
    /// Turns SDL's text input on or off for the window as a screen wants typed text or stops
    /// wanting it (<see cref="PressQueue.WantsText"/>): while it is on, the keys' characters in the
    /// player's layout come as text events, through the system's input method where there is one.
    /// </summary>
    public void WantText(SDL_Window* window, bool wanted)
    {
        if (window == null || wanted == SDL_TextInputActive(window)) return;
        bool done = wanted ? SDL_StartTextInput(window) : SDL_StopTextInput(window);
        if (!done) log.Info($"Text input could not be turned {(wanted ? "on" : "off")}: {SDL_GetError()}");
    }

    /// <summary>Takes one event from SDL's queue; false for one that is not input (the window's own, say).</summary>
    public bool Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                var key = SdlKeys.Of(e.key.scancode);
                if (key == Key.Null) return true;
                if (e.key.repeat)
                {
                    // A held key's repeats change nothing: the queue takes states, not strokes. But X11
                    // reports a release and a press within a couple of milliseconds as a repeat, and SDL
                    // then drops the release: a second tap that soon after the first is no repeat.
                    if (!e.key.down || repeating.Contains(key) || e.key.timestamp - downAt.GetValueOrDefault(key) >= RepeatDelayFloorNs)
                    {
                        repeating.Add(key);
                        return true;
                    }
                    Queue.Push(new InputEvent(InputDevice.Key, (int)key, false, default, e.key.timestamp));
                }
                if (e.key.down)
                {
                    downAt[key] = e.key.timestamp;
                    repeating.Remove(key);
                }
                Queue.Push(new InputEvent(InputDevice.Key, (int)key, e.key.down, default, e.key.timestamp));
                return true;
            case SDL_EventType.SDL_EVENT_KEYMAP_CHANGED:
                Queue.LayoutVersion++;
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                Typed(e.text.text);
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if ((uint)e.motion.which != TouchMouse) Mouse = new Vector2(e.motion.x, e.motion.y) * PixelDensity;
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                MouseButton(e.button);
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                // As the system gives it: a flipped ("natural") wheel stays flipped, as the player set it.
                if ((uint)e.wheel.which != TouchMouse) wheel += e.wheel.y;
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                Finger((SDL_EventType)e.type, e.tfinger);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                Added(e.gdevice.which, e.gdevice.timestamp);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                Removed(e.gdevice.which, e.gdevice.timestamp);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                PadButtonEvent(e.gbutton);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                Axis(e.gaxis);
                return true;
        }
        return false;
    }

    /// <summary>
    /// Hands the wheel's turn since the last frame to the queue and applies its events for the
    /// frame about to run; turns text input on for the focused window while a screen wants text.
    /// </summary>
    public void NextFrame()
    {
        WantText(SDL_GetKeyboardFocus(), Queue.WantsText);
        Queue.Wheel = wheel;
        wheel = 0f;
        Queue.NextFrame();
    }

    void Typed(byte* text)
    {
        if (text == null) return;
        var bytes = new ReadOnlySpan<byte>(text, int.MaxValue);
        bytes = bytes[..bytes.IndexOf((byte)0)];
        while (!bytes.IsEmpty)
        {
            if (Rune.DecodeFromUtf8(bytes, out var rune, out int used) == System.Buffers.OperationStatus.Done) Queue.PushText(rune.Value);
            bytes = bytes[Math.Max(used, 1)..];
        }
    }

    void MouseButton(in SDL_MouseButtonEvent b)
    {
        if ((uint)b.which == TouchMouse) return;
        if (!echo.Passes(b.button, b.down, b.timestamp, b.clicks)) return;
        int code = b.button switch
        {
            1 => MouseButtons.Left,
            2 => MouseButtons.Middle,
            3 => MouseButtons.Right,
            _ => b.button - 1,
        };
        var at = new Vector2(b.x, b.y) * PixelDensity;
        Mouse = at;
        Queue.Push(new InputEvent(InputDevice.Mouse, code, b.down, at, b.timestamp));
    }

    void Finger(SDL_EventType type, in SDL_TouchFingerEvent f)
    {
        ulong touch = (ulong)f.touchID, id = (ulong)f.fingerID;
        if (touch is MouseTouch or PenTouch) return;
        var at = new Vector2(f.x, f.y) * WindowPixels;
        int slot = SlotOf(touch, id);
        if (type == SDL_EventType.SDL_EVENT_FINGER_DOWN)
        {
            // A trackpad's fingers (a Mac's, say) lie on the pad, not on the screen: they move the mouse, and the mouse counts.
            if (IsTrackpad(touch)) return;
            if (slot < 0) slot = FreeSlot();
            // More fingers than the game follows: the extra ones touch nothing.
            if (slot < 0) return;
            fingers[slot] = (touch, id);
            fingerHeld[slot] = true;
            Queue.MoveFinger(slot, at);
            Queue.Push(new InputEvent(InputDevice.Finger, slot, true, at, f.timestamp));
            return;
        }
        if (slot < 0) return;
        if (type == SDL_EventType.SDL_EVENT_FINGER_MOTION)
        {
            Queue.MoveFinger(slot, at);
            return;
        }
        // Lifted, or taken by the system (a gesture): either way it holds nothing any more.
        fingerHeld[slot] = false;
        Queue.Push(new InputEvent(InputDevice.Finger, slot, false, at, f.timestamp));
    }

    /// <summary>
    /// Whether the touch device is one the fingers do not touch the picture on (a trackpad), asked
    /// of SDL once per device. Only devices SDL lists are asked: SDL's question about an unknown
    /// one (an event made up, as tests make them) reaches into the video driver.
    /// </summary>
    bool IsTrackpad(ulong touch)
    {
        for (int i = 0; i < touchKinds.Count; i++)
            if (touchKinds[i].Touch == touch) return touchKinds[i].Trackpad;
        int count = 0;
        var devices = SDL_GetTouchDevices(&count);
        if (devices == null) return false;
        bool listed = false;
        for (int i = 0; i < count; i++) listed |= (ulong)devices[i] == touch;
        SDL_free(devices);
        if (!listed) return false;
        bool trackpad = SDL_GetTouchDeviceType((SDL_TouchID)touch) is SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INDIRECT_ABSOLUTE or SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INDIRECT_RELATIVE;
        touchKinds.Add((touch, trackpad));
        return trackpad;
    }

    int SlotOf(ulong touch, ulong id)
    {
        for (int s = 0; s < fingers.Length; s++)
            if (fingerHeld[s] && fingers[s] == (touch, id)) return s;
        return -1;
    }

    /// <summary>
    /// The lowest free slot: quick taps of one finger are one control's presses, which the queue
    /// spreads over frames as it does a key's; a slot whose lift is still queued is taken safely,
    /// as the queue applies the lift before the new press.
    /// </summary>
    int FreeSlot() => Array.IndexOf(fingerHeld, false);

    void Added(SDL_JoystickID id, ulong time)
    {
        if (PadOf(id) >= 0) return;
        int slot = Array.IndexOf(pads, null);
        if (slot < 0)
        {
            log.Info($"A fifth gamepad ({SDL_GetGamepadNameForID(id)}) is not read: the game reads {PressQueue.Pads}.");
            return;
        }
        var gamepad = SDL_OpenGamepad(id);
        if (gamepad == null)
        {
            log.Info($"A gamepad could not be opened: {SDL_GetError()}");
            return;
        }
        var pad = new Pad(id, (nint)gamepad, LabelsOf(gamepad));
        pads[slot] = pad;
        Labels = pad.Labels;
        log.Info($"Gamepad {slot + 1} plugged in: {SDL_GetGamepadName(gamepad)}.");
        // What is held as it is opened counts: SDL reports only changes from here on.
        for (var b = (SDL_GamepadButton)0; b < SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT; b++)
            if (SDL_GetGamepadButton(gamepad, b) && ButtonOf(b) is var button and not PadButton.Unknown) Set(slot, (int)button, true, time);
        for (var a = (SDL_GamepadAxis)0; a < SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT; a++)
            Lean(slot, a, SDL_GetGamepadAxis(gamepad, a), time);
    }

    void Removed(SDL_JoystickID id, ulong time)
    {
        int slot = PadOf(id);
        if (slot < 0) return;
        var pad = pads[slot]!;
        // A pad pulled out with a button held lets it go.
        for (int code = 0; code < PressQueue.CodesPerPad; code++)
            if (pad.Down[code])
            {
                pad.Down[code] = false;
                Queue.Push(new InputEvent(InputDevice.Pad, PressQueue.PadCode(slot, code), false, default, time));
            }
        SDL_CloseGamepad((SDL_Gamepad*)pad.Handle);
        pads[slot] = null;
        log.Info($"Gamepad {slot + 1} unplugged.");
    }

    void PadButtonEvent(in SDL_GamepadButtonEvent b)
    {
        int slot = PadOf(b.which);
        if (slot < 0) return;
        var button = ButtonOf((SDL_GamepadButton)b.button);
        if (button == PadButton.Unknown) return;
        Set(slot, (int)button, b.down, b.timestamp);
    }

    void Axis(in SDL_GamepadAxisEvent a)
    {
        int slot = PadOf(a.which);
        if (slot >= 0) Lean(slot, (SDL_GamepadAxis)a.axis, a.value, a.timestamp);
    }

    void Lean(int slot, SDL_GamepadAxis axis, short value, ulong time)
    {
        float v = value / AxisFull;
        switch (axis)
        {
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX:
                Lean(slot, PressQueue.StickLeft, -v, time);
                Lean(slot, PressQueue.StickRight, v, time);
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY:
                Lean(slot, PressQueue.StickUp, -v, time);
                Lean(slot, PressQueue.StickDown, v, time);
                break;
            // Triggers are axes to SDL and buttons to the bindings.
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER:
                Lean(slot, (int)PadButton.LeftTrigger2, v, time);
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER:
                Lean(slot, (int)PadButton.RightTrigger2, v, time);
                break;
        }
    }

    /// <summary>A lean held from <see cref="KeyBindings.StickThreshold"/> on and let go below <see cref="KeyBindings.StickRelease"/>, so a stick resting near the edge does not flicker.</summary>
    void Lean(int slot, int code, float amount, ulong time)
    {
        bool was = pads[slot]!.Down[code];
        bool now = was ? amount >= KeyBindings.StickRelease : amount >= KeyBindings.StickThreshold;
        if (now != was) Set(slot, code, now, time);
    }

    void Set(int slot, int code, bool down, ulong time)
    {
        var pad = pads[slot]!;
        if (pad.Down[code] == down) return;
        pad.Down[code] = down;
        if (down) Labels = pad.Labels;
        Queue.Push(new InputEvent(InputDevice.Pad, PressQueue.PadCode(slot, code), down, default, time));
    }

    int PadOf(SDL_JoystickID id)
    {
        for (int s = 0; s < pads.Length; s++)
            if (pads[s] is { } pad && pad.Id == id) return s;
        return -1;
    }

    /// <summary>The game's pad button at an SDL button's place; Unknown for the paddles, the touchpad's click and the like.</summary>
    public static PadButton ButtonOf(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => PadButton.RightFaceDown,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => PadButton.RightFaceRight,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => PadButton.RightFaceLeft,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => PadButton.RightFaceUp,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK => PadButton.MiddleLeft,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_GUIDE => PadButton.Middle,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => PadButton.MiddleRight,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_STICK => PadButton.LeftThumb,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK => PadButton.RightThumb,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => PadButton.LeftTrigger1,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => PadButton.RightTrigger1,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => PadButton.LeftFaceUp,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => PadButton.LeftFaceDown,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => PadButton.LeftFaceLeft,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => PadButton.LeftFaceRight,
        _ => PadButton.Unknown,
    };

    static PadLabels LabelsOf(SDL_Gamepad* gamepad)
    {
        var type = SDL_GetGamepadType(gamepad);
        var (family, back, start) = type switch
        {
            SDL_GamepadType.SDL_GAMEPAD_TYPE_PS3 => (PadFamily.PlayStation, "Select", "Start"),
            SDL_GamepadType.SDL_GAMEPAD_TYPE_PS4 => (PadFamily.PlayStation, "Share", "Options"),
            SDL_GamepadType.SDL_GAMEPAD_TYPE_PS5 => (PadFamily.PlayStation, "Create", "Options"),
            SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_PRO or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_LEFT
                or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_RIGHT or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_PAIR
                => (PadFamily.Nintendo, "−", "+"),
            SDL_GamepadType.SDL_GAMEPAD_TYPE_GAMECUBE => (PadFamily.Nintendo, null, "Start"),
            _ => (PadFamily.Xbox, (string?)null, (string?)null),
        };
        string Label(SDL_GamepadButton button, string fallback) => SDL_GetGamepadButtonLabel(gamepad, button) switch
        {
            SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_A => "A",
            SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_B => "B",
            SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_X => "X",
            SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_Y => "Y",
            SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_CROSS => "✕",
            SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_CIRCLE => "○",
            SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_SQUARE => "□",
            SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_TRIANGLE => "△",
            _ => fallback,
        };
        return new PadLabels(family,
            Label(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, PadLabels.Xbox.South),
            Label(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, PadLabels.Xbox.East),
            Label(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST, PadLabels.Xbox.West),
            Label(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, PadLabels.Xbox.North), back, start);
    }

    /// <summary>Closes the open pads.</summary>
    public void Dispose()
    {
        for (int s = 0; s < pads.Length; s++)
            if (pads[s] is { } pad)
            {
                SDL_CloseGamepad((SDL_Gamepad*)pad.Handle);
                pads[s] = null;
            }
    }

    sealed class Pad(SDL_JoystickID id, nint handle, PadLabels labels)
    {
        public SDL_JoystickID Id { get; } = id;
        public nint Handle { get; } = handle;
        public PadLabels Labels { get; } = labels;
        /// <summary>Per pad code: down now, as last queued.</summary>
        public bool[] Down { get; } = new bool[PressQueue.CodesPerPad];
    }
}
