using System.Numerics;
using BrickGame.Platform;
using BrickGame.Tests.Support;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>
/// The window's frames fed through SDL's own event path: each event is pushed into SDL's queue
/// (SDL_PushEvent), virtual pads are attached and pressed through SDL's joystick layer, and before
/// every frame the queue is pumped into <see cref="SdlInput"/> as the window's pump does. Over six
/// console buttons, each with a <see cref="ButtonTrace"/> named "Trace" plus its button.
/// </summary>
public sealed unsafe class SdlRig : IDisposable
{
    readonly List<SDL_JoystickID> attached = new();
    ulong clock = 1_000_000_000;

    SdlRig(WindowRig rig)
    {
        Rig = rig;
        Input = new SdlInput(rig.Queue, rig.Host.Log) { WindowPixels = new Vector2(WindowRig.WindowWidth, WindowRig.WindowHeight) };
        // Whatever an earlier test left in SDL's queue is not this test's.
        SDL_PumpEvents();
        SDL_FlushEvents(SDL_EventType.SDL_EVENT_FIRST, SDL_EventType.SDL_EVENT_LAST);
    }

    public WindowRig Rig { get; }
    public SdlInput Input { get; }

    public static SdlRig Buttons()
    {
        var host = Hosts.Custom(scene =>
        {
            for (int b = 0; b < KeyBindings.Buttons.Length; b++)
            {
                var go = scene.Create(KeyBindings.Buttons[b]);
                go.Rect = new Rect(10 + b * 70, 600, 60, 60);
                go.AddComponent(new Collider());
                scene.Create("Trace" + KeyBindings.Buttons[b]).AddComponent(new ButtonTrace { Button = KeyBindings.Buttons[b] });
            }
        });
        return new SdlRig(WindowRig.Over(host.Step()));
    }

    public static SdlRig Console() => new(WindowRig.Console());

    /// <summary>What the button's trace shows: P pressed, h held, . up, one letter a frame.</summary>
    public string Trace(string button) => Rig.Host.Get("Trace" + button).GetComponent<ButtonTrace>()!.Text;

    /// <summary>Where an object's centre is in the window, in pixels.</summary>
    public Vector2 At(string objectName) => Rig.Box.ToWindow(Rig.Host.CentreOf(objectName));

    public SdlRig Key(SDL_Scancode scancode, bool down, bool repeat = false)
    {
        var e = new SDL_Event();
        e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.timestamp = Tick();
        e.key.scancode = scancode;
        e.key.down = down;
        e.key.repeat = repeat;
        return Push(e);
    }

    /// <summary>A turn of the mouse wheel, positive away from the player (as SDL reports it, flipped or not).</summary>
    public SdlRig Wheel(float y, bool flipped = false)
    {
        var e = new SDL_Event();
        e.wheel.type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL;
        e.wheel.timestamp = Tick();
        e.wheel.which = (SDL_MouseID)1;
        e.wheel.y = y;
        e.wheel.direction = flipped ? SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED : SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL;
        return Push(e);
    }

    public SdlRig TapKey(SDL_Scancode scancode) => Key(scancode, true).Key(scancode, false);

    /// <summary>A left mouse button at a window place; <paramref name="mouse"/> is SDL's id of the mouse (SDL_TOUCH_MOUSEID for one SDL made from a finger).</summary>
    public SdlRig MouseButton(Vector2 at, bool down, uint mouse = 1, byte clicks = 1)
    {
        var e = new SDL_Event();
        e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        e.button.timestamp = Tick();
        e.button.which = (SDL_MouseID)mouse;
        e.button.button = 1;
        e.button.down = down;
        e.button.clicks = clicks;
        e.button.x = at.X;
        e.button.y = at.Y;
        return Push(e);
    }

    public SdlRig Click(string objectName) => MouseButton(At(objectName), true).MouseButton(At(objectName), false);

    public SdlRig Finger(SDL_EventType type, ulong finger, Vector2 at, ulong touch = 7)
    {
        var e = new SDL_Event();
        e.tfinger.type = type;
        e.tfinger.timestamp = Tick();
        e.tfinger.touchID = (SDL_TouchID)touch;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = at.X / WindowRig.WindowWidth;
        e.tfinger.y = at.Y / WindowRig.WindowHeight;
        return Push(e);
    }

    public SdlRig FingerDown(ulong finger, string objectName) => Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, finger, At(objectName));
    public SdlRig FingerUp(ulong finger, Vector2 at) => Finger(SDL_EventType.SDL_EVENT_FINGER_UP, finger, at);
    public SdlRig FingerTo(ulong finger, Vector2 at) => Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, finger, at);

    /// <summary>UTF-8 text as SDL's text input event brings it; the bytes stay fixed until the next frame takes the event.</summary>
    public SdlRig Text(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        var held = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(held, bytes.Length));
        texts.Add((nint)held);
        var e = new SDL_Event();
        e.text.type = SDL_EventType.SDL_EVENT_TEXT_INPUT;
        e.text.timestamp = Tick();
        e.text.text = held;
        return Push(e);
    }

    readonly List<nint> texts = new();

    SdlRig Push(SDL_Event e)
    {
        Assert.True(SDL_PushEvent(&e), SDL_GetError());
        return this;
    }

    /// <summary>A virtual gamepad plugged in (an Xbox-like one unless a type is given); its events arrive with the next frame.</summary>
    public SDL_JoystickID PlugPad(SDL_GamepadType type = SDL_GamepadType.SDL_GAMEPAD_TYPE_XBOXONE)
    {
        var desc = new SDL_VirtualJoystickDesc();
        SDL_INIT_INTERFACE(out desc);
        desc.type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        desc.naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT;
        desc.nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT;
        // A vendor and product SDL knows, so the pad says how it is labelled.
        (desc.vendor_id, desc.product_id) = type switch
        {
            SDL_GamepadType.SDL_GAMEPAD_TYPE_PS5 => ((ushort)0x054C, (ushort)0x0CE6),
            SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_PRO => ((ushort)0x057E, (ushort)0x2009),
            _ => ((ushort)0x045E, (ushort)0x02EA),
        };
        var id = SDL_AttachVirtualJoystick(&desc);
        Assert.True(id != 0, SDL_GetError());
        attached.Add(id);
        return id;
    }

    public void UnplugPad(SDL_JoystickID id)
    {
        Assert.True(SDL_DetachVirtualJoystick(id), SDL_GetError());
        attached.Remove(id);
    }

    /// <summary>A button of a virtual pad goes down or up; SDL turns it into an event at once, so several changes inside one frame are each seen.</summary>
    public SdlRig PadButton(SDL_JoystickID pad, SDL_GamepadButton button, bool down)
    {
        var joystick = SDL_GetJoystickFromID(pad);
        if (joystick == null) joystick = SDL_OpenJoystick(pad);
        Assert.True(SDL_SetJoystickVirtualButton(joystick, (int)button, down), SDL_GetError());
        SDL_UpdateJoysticks();
        return this;
    }

    public SdlRig PadAxis(SDL_JoystickID pad, SDL_GamepadAxis axis, float lean)
    {
        var joystick = SDL_GetJoystickFromID(pad);
        if (joystick == null) joystick = SDL_OpenJoystick(pad);
        Assert.True(SDL_SetJoystickVirtualAxis(joystick, (int)axis, (short)Math.Clamp(lean * 32767f, -32768f, 32767f)), SDL_GetError());
        SDL_UpdateJoysticks();
        return this;
    }

    /// <summary>Pumps SDL's queue into the input and gives the queue its frame, as the window does, then runs the frames (the first with what was pumped).</summary>
    public SdlRig Frame(int frames = 1)
    {
        for (int f = 0; f < frames; f++)
        {
            Pump();
            Input.NextFrame();
            Rig.Mouse = Input.Mouse;
            Rig.Run();
        }
        return this;
    }

    /// <summary>Takes every waiting SDL event into the input; how many were input.</summary>
    public int Pump()
    {
        int taken = 0;
        SDL_Event e;
        while (SDL_PollEvent(&e))
            if (Input.Handle(e)) taken++;
        return taken;
    }

    public void Dispose()
    {
        foreach (var id in attached.ToArray()) SDL_DetachVirtualJoystick(id);
        Pump();
        Input.Dispose();
        foreach (var p in texts) System.Runtime.InteropServices.NativeMemory.Free((void*)p);
    }

    ulong Tick() => clock += 100_000;

    /// <summary>SDL's clock moves on by <paramref name="ms"/> milliseconds before the next event.</summary>
    public SdlRig After(double ms)
    {
        clock += (ulong)(ms * 1_000_000);
        return this;
    }
}
