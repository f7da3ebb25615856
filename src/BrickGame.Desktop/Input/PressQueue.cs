using System.Numerics;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Every press and release that reached the window, in order, turned into one state per frame.
/// A key, mouse button, finger or pad button changes at most once per frame, so a press and release that
/// arrive between two frames are a tap: down for one frame, up in the next; two taps in one frame
/// become down, up, down, up over four frames. A frame also takes at most one press: what a press
/// does can depend on what the one before it did (Menu opens the menu that the next Down moves
/// in), so each is seen by a frame that follows the last one's. The first event that must wait
/// holds back every event after it, so all keep the order they came in; a repeat of the state a
/// control already has changes nothing. Typed text (the letters a key press makes in the
/// keyboard's layout, any script) comes in the same order and counts as no press.
/// </summary>
public sealed class PressQueue
{
    /// <summary>Codes per device: the keys end at 348 (<see cref="Key"/>), mouse buttons at 7, pad codes and finger slots below this too.</summary>
    public const int CodesPerDevice = 1024;
    /// <summary>Pad codes: 64 per pad, the buttons first, then the left stick's four leanings.</summary>
    public const int CodesPerPad = 64;
    public const int StickUp = 40, StickDown = 41, StickLeft = 42, StickRight = 43;
    /// <summary>How many gamepads are read.</summary>
    public const int Pads = 4;
    /// <summary>How many fingers on a touch screen are followed at once; a finger's code is its slot.</summary>
    public const int Fingers = 10;
    const int Channels = ((int)InputDevice.Finger + 1) * CodesPerDevice;
    /// <summary>More than this many waiting events means nobody is reading; the oldest are dropped.</summary>
    const int MaxPending = 1024;

    readonly List<InputEvent> pending = new(64);
    readonly List<InputEvent> waiting = new(64);
    readonly bool[] down = new bool[Channels];
    readonly long[] changedAt = new long[Channels];
    readonly List<InputEvent> applied = new(16);
    readonly List<int> typed = new(8);
    readonly Vector2[] pressedAt = new Vector2[CodesPerDevice];
    readonly Vector2[] fingerPressedAt = new Vector2[Fingers];
    readonly Vector2[] fingerAt = new Vector2[Fingers];
    long frame = 1;

    public static int PadCode(int pad, int button) => pad * CodesPerPad + button;

    /// <summary>Queues an event for the next <see cref="NextFrame"/>; codes out of range are ignored.</summary>
    public void Push(in InputEvent e)
    {
        if ((uint)e.Code >= CodesPerDevice) return;
        if (pending.Count >= MaxPending) pending.RemoveAt(0);
        pending.Add(e);
        if (e.Down && e.Device != InputDevice.Text) PressesQueued++;
    }

    /// <summary>How many presses (key, button, finger or pad going down) were ever queued: the window's wait ends when it grows.</summary>
    public long PressesQueued { get; private set; }

    public void Push(InputDevice device, int code, bool isDown, Vector2 position = default) => Push(new InputEvent(device, code, isDown, position));

    /// <summary>
    /// Where a finger is now, in window pixels: set as it moves, not queued, as the mouse's
    /// position is read when the frame runs. Its press and lift are queued events.
    /// </summary>
    public void MoveFinger(int finger, Vector2 position)
    {
        if ((uint)finger < Fingers) fingerAt[finger] = position;
    }

    public Vector2 FingerPosition(int finger) => (uint)finger < Fingers ? fingerAt[finger] : default;

    /// <summary>Queues a typed character (a Unicode code point) for the next <see cref="NextFrame"/>; control characters are ignored.</summary>
    public void PushText(int codePoint)
    {
        if (codePoint < 32 || codePoint is >= 0x7F and < 0xA0 || codePoint > 0x10FFFF || codePoint is >= 0xD800 and <= 0xDFFF) return;
        if (pending.Count >= MaxPending) pending.RemoveAt(0);
        pending.Add(new InputEvent(InputDevice.Text, codePoint, true));
    }

    /// <summary>Applies the waiting events for the frame about to run; those that must wait stay queued.</summary>
    public void NextFrame()
    {
        frame++;
        waiting.Clear();
        applied.Clear();
        typed.Clear();
        bool held = false, pressed = false;
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (held)
            {
                waiting.Add(e);
                continue;
            }
            if (e.Device == InputDevice.Text)
            {
                typed.Add(e.Code);
                continue;
            }
            int ch = Channel(e.Device, e.Code);
            if (down[ch] == e.Down) continue;
            if (changedAt[ch] == frame || (e.Down && pressed))
            {
                held = true;
                waiting.Add(e);
                continue;
            }
            down[ch] = e.Down;
            changedAt[ch] = frame;
            pressed |= e.Down;
            applied.Add(e);
            if (e.Down && e.Device == InputDevice.Mouse) pressedAt[e.Code] = e.Position;
            if (e.Down && e.Device == InputDevice.Finger && e.Code < Fingers) fingerPressedAt[e.Code] = e.Position;
        }
        pending.Clear();
        pending.AddRange(waiting);
    }

    /// <summary>The changes the current frame took, in the order they happened (at most one of them a press).</summary>
    public int ChangeCount => applied.Count;

    public InputEvent GetChange(int index) => applied[index];

    /// <summary>The characters typed in the current frame, in order, as code points.</summary>
    public int TypedCount => typed.Count;

    public int GetTyped(int index) => typed[index];

    /// <summary>
    /// Whether a screen takes typed text now (the initials, a kept game's name): set by the
    /// screens each frame, read by the window's input, which turns the system's text input on
    /// only then, so no input method pops up in play.
    /// </summary>
    public bool WantsText { get; set; }

    /// <summary>Grows when the keyboard's layout changed (the player switched it), so a screen that shows key names names them anew.</summary>
    public int LayoutVersion { get; set; }

    /// <summary>How the pad used last is labelled, for the screens that name pad buttons.</summary>
    public PadLabels Labels { get; set; } = PadLabels.Xbox;

    /// <summary>How far the mouse wheel turned since the last frame: positive away from the player.</summary>
    public float Wheel { get; set; }

    /// <summary>Events still waiting for a later frame.</summary>
    public int WaitingCount => pending.Count;

    public bool IsDown(InputDevice device, int code) => (uint)code < CodesPerDevice && down[Channel(device, code)];

    /// <summary>Changed (went down or up) in the current frame.</summary>
    public bool Changed(InputDevice device, int code) => (uint)code < CodesPerDevice && changedAt[Channel(device, code)] == frame;

    /// <summary>Went down in the current frame.</summary>
    public bool WentDown(InputDevice device, int code) => IsDown(device, code) && changedAt[Channel(device, code)] == frame;

    /// <summary>Where the mouse button was pressed, in window pixels.</summary>
    public Vector2 PressPosition(int mouseButton) => (uint)mouseButton < CodesPerDevice ? pressedAt[mouseButton] : default;

    /// <summary>Where the finger came down, in window pixels.</summary>
    public Vector2 FingerPressPosition(int finger) => (uint)finger < Fingers ? fingerPressedAt[finger] : default;

    /// <summary>
    /// A press on the window in the current frame, by the left mouse button or a finger, and
    /// where (window pixels): what a desktop screen takes as a click.
    /// </summary>
    public bool Clicked(out Vector2 at)
    {
        if (WentDown(InputDevice.Mouse, MouseButtons.Left))
        {
            at = pressedAt[MouseButtons.Left];
            return true;
        }
        for (int f = 0; f < Fingers; f++)
            if (WentDown(InputDevice.Finger, f))
            {
                at = fingerPressedAt[f];
                return true;
            }
        at = default;
        return false;
    }

    public bool WentDown(Key key) => WentDown(InputDevice.Key, (int)key);

    /// <summary>Whether the button went down on any of the pads.</summary>
    public bool WentDown(PadButton button)
    {
        for (int pad = 0; pad < Pads; pad++)
            if (WentDown(InputDevice.Pad, PadCode(pad, (int)button))) return true;
        return false;
    }

    static int Channel(InputDevice device, int code) => (int)device * CodesPerDevice + code;
}
