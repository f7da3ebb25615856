using System.Numerics;
using SDL;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>Input through SDL's own event path: events pushed into SDL's queue and virtual pads, into the window's frames.</summary>
[Collection(SdlEvents.Name)]
public class SdlInputTests
{
    /// <summary>Fire pressed or let go on one device: Space, a left click, a finger, the pad's south button.</summary>
    sealed class FireBy
    {
        readonly SdlRig sdl;
        readonly string device;
        readonly SDL_JoystickID pad;

        public FireBy(SdlRig sdl, string device)
        {
            this.sdl = sdl;
            this.device = device;
            if (device == "pad") pad = sdl.PlugPad();
            sdl.Frame();
        }

        public FireBy Set(bool down)
        {
            switch (device)
            {
                case "key": sdl.Key(SDL_Scancode.SDL_SCANCODE_SPACE, down); break;
                case "mouse": sdl.MouseButton(sdl.At("Fire"), down); break;
                case "finger": sdl.Finger(down ? SDL_EventType.SDL_EVENT_FINGER_DOWN : SDL_EventType.SDL_EVENT_FINGER_UP, 1, sdl.At("Fire")); break;
                case "pad": sdl.PadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, down); break;
            }
            return this;
        }

        public FireBy Tap() => Set(true).Set(false);
    }

    /// <summary>Events before each frame ("tap", "+" press, "-" release), frames split by "|", and Fire's trace at the end.</summary>
    [Theory]
    [InlineData("key", "tap | | ", "P..")]
    [InlineData("mouse", "tap | | ", "P..")]
    [InlineData("finger", "tap | | ", "P..")]
    [InlineData("pad", "tap | | ", "P..")]
    [InlineData("key", "tap tap | | | | ", "P.P..")]
    [InlineData("mouse", "tap tap | | | | ", "P.P..")]
    [InlineData("finger", "tap tap | | | | ", "P.P..")]
    [InlineData("pad", "tap tap | | | | ", "P.P..")]
    [InlineData("key", "+ | | - | ", "Ph..")]
    [InlineData("finger", "+ | | - | ", "Ph..")]
    [InlineData("pad", "+ | | - | ", "Ph..")]
    [InlineData("key", "- + | | - + | ", "Ph.P")]              // let go and pressed again inside one frame: the press comes a frame later
    [InlineData("pad", "- + | | - + | ", "Ph.P")]
    public void Every_press_and_release_inside_a_frame_reaches_the_game_in_order_on_every_device(string device, string frames, string expected)
    {
        using var sdl = SdlRig.Buttons();
        var fire = new FireBy(sdl, device);
        int before = sdl.Trace("Fire").Length;
        foreach (var frame in frames.Split('|'))
        {
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (e == "tap") fire.Tap();
                else fire.Set(e == "+");
            sdl.Frame();
        }
        Assert.Equal(expected, sdl.Trace("Fire")[before..]);
    }

    [Fact]
    public void Two_fingers_hold_two_console_buttons_at_once_and_each_lets_go_on_its_own()
    {
        using var sdl = SdlRig.Buttons();
        sdl.Frame();
        sdl.FingerDown(11, "Left").Frame();
        sdl.FingerDown(12, "Fire").Frame(2);
        Assert.EndsWith("Phh", sdl.Trace("Left"));
        Assert.EndsWith("Ph", sdl.Trace("Fire"));

        sdl.FingerUp(11, sdl.At("Left")).Frame(2);
        Assert.EndsWith("..", sdl.Trace("Left"));
        Assert.EndsWith("hhh", sdl.Trace("Fire"));
    }

    [Fact]
    public void A_finger_sliding_off_its_button_lets_it_go_and_one_lifted_anywhere_releases_what_it_held()
    {
        using var sdl = SdlRig.Buttons();
        sdl.Frame();
        sdl.FingerDown(3, "Fire").Frame(2);
        sdl.FingerTo(3, new Vector2(240, 100)).Frame(2);  // slid off onto the screen
        Assert.EndsWith("Ph..", sdl.Trace("Fire"));

        sdl.FingerDown(4, "Right").Frame(2);
        sdl.FingerTo(4, sdl.At("Down")).Frame();           // slid onto the next button: that one is held now
        sdl.FingerUp(4, new Vector2(5, 5)).Frame(2);       // lifted somewhere else
        Assert.EndsWith("Ph...", sdl.Trace("Right"));
        Assert.EndsWith("h..", sdl.Trace("Down"));
    }

    [Fact]
    public void A_finger_that_closed_a_desktop_screen_holds_nothing_until_it_is_lifted()
    {
        using var sdl = SdlRig.Buttons();
        sdl.Frame();
        sdl.TapKey(SDL_Scancode.SDL_SCANCODE_F1).Frame(2);
        Assert.True(sdl.Rig.Screens.Help.IsOpen);
        int before = sdl.Trace("Fire").Length;
        sdl.FingerDown(1, "Fire").Frame(4);                  // the tap closes the help, and the finger stays on Fire
        Assert.False(sdl.Rig.Screens.Help.IsOpen);
        Assert.DoesNotContain('P', sdl.Trace("Fire")[before..]);
        Assert.DoesNotContain('h', sdl.Trace("Fire")[before..]);

        sdl.FingerUp(1, sdl.At("Fire")).Frame();
        sdl.FingerDown(2, "Fire").Frame(2);                  // a new touch presses again
        Assert.EndsWith("Ph", sdl.Trace("Fire"));
    }

    [Fact]
    public void Mouse_events_SDL_makes_from_a_finger_are_not_a_second_press()
    {
        using var sdl = SdlRig.Buttons();
        sdl.Frame();
        sdl.FingerDown(1, "Fire").MouseButton(sdl.At("Fire"), true, mouse: uint.MaxValue).Frame();
        sdl.FingerUp(1, sdl.At("Fire")).MouseButton(sdl.At("Fire"), false, mouse: uint.MaxValue).Frame(2);
        Assert.EndsWith("P..", sdl.Trace("Fire"));
        Assert.Equal(1, sdl.Trace("Fire").Count(c => c == 'P'));
        Assert.False(sdl.Rig.Queue.IsDown(InputDevice.Mouse, MouseButtons.Left));
        Assert.Equal(0, sdl.Rig.Queue.WaitingCount);
    }

    /// <summary>A pen's touch and the mouse's touch that SDL makes, beside the mouse events it makes of them: one press, as the mouse.</summary>
    [Theory]
    [InlineData(ulong.MaxValue - 1)]   // SDL_PEN_TOUCHID
    [InlineData(ulong.MaxValue)]       // SDL_MOUSE_TOUCHID
    public void Finger_events_SDL_makes_from_a_pen_or_the_mouse_are_not_a_second_press(ulong touch)
    {
        using var sdl = SdlRig.Buttons();
        sdl.Frame();
        sdl.Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, sdl.At("Fire"), touch).MouseButton(sdl.At("Fire"), true).Frame();
        sdl.Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, sdl.At("Fire"), touch).MouseButton(sdl.At("Fire"), false).Frame(2);
        Assert.EndsWith("P..", sdl.Trace("Fire"));
        Assert.Equal(1, sdl.Trace("Fire").Count(c => c == 'P'));
        Assert.DoesNotContain('h', sdl.Trace("Fire"));
    }

    /// <summary>
    /// Key events (+ down, - up, r a repeat) with the milliseconds since the one before, frames
    /// split by "|", and Up's trace: a repeat long after the press is the key held; one a moment
    /// after it is a second tap whose release X11 folded into it.
    /// </summary>
    [Theory]
    [InlineData("+0 | r500 r30 | | -30 | ", "Phh..")]        // held: the system's repeats hold it
    [InlineData("+0 r2 -1 | | | | ", "P.P..")]               // tapped twice 2 ms apart: the second tap came as a repeat
    [InlineData("+0 r2 r2 -1 | | | | | | ", "P.P.P..")]
    [InlineData("+0 r2 | r500 | | | -30 | ", "P.Ph..")]        // tapped, tapped again and held
    public void A_key_held_down_repeats_nothing_but_a_tap_SDL_took_for_a_repeat_is_a_tap(string frames, string expected)
    {
        using var sdl = SdlRig.Buttons();
        sdl.Frame();
        int before = sdl.Trace("Up").Length;
        foreach (var frame in frames.Split('|'))
        {
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                sdl.After(int.Parse(e[1..])).Key(SDL_Scancode.SDL_SCANCODE_W, e[0] != '-', repeat: e[0] == 'r');   // W: Up's key, wherever the layout prints Z there
            sdl.Frame();
        }
        Assert.Equal(expected, sdl.Trace("Up")[before..]);
    }

    [Fact]
    public void A_pad_plugged_in_mid_game_plays_at_once_and_one_pulled_out_with_a_button_held_lets_it_go()
    {
        using var sdl = SdlRig.Console();
        sdl.TapKey(SDL_Scancode.SDL_SCANCODE_RIGHT).Frame(3);
        sdl.TapKey(SDL_Scancode.SDL_SCANCODE_SPACE).Frame(60);
        Assert.True(sdl.Rig.Host.Get("Tetris").ActiveInHierarchy);
        Assert.Equal(0, sdl.Input.PadCount);
        var pad = sdl.PlugPad();
        sdl.Frame();
        Assert.Equal(1, sdl.Input.PadCount);

        sdl.PadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, true).PadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, false).Frame(3);
        Assert.True(BrickGame.Tests.Menu.MenuRig.Groups(sdl.Rig.Host).InGame);    // Start opened the game's menu
        sdl.PadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, true).PadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, false).Frame(3);
        Assert.False(BrickGame.Tests.Menu.MenuRig.Groups(sdl.Rig.Host).InGame);

        sdl.PadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, true).Frame(3);
        Assert.True(sdl.Rig.Input.IsHeld("Left"));
        sdl.UnplugPad(pad);
        sdl.Frame(2);
        Assert.Equal(0, sdl.Input.PadCount);
        Assert.False(sdl.Rig.Input.IsHeld("Left"));
    }

    [Fact]
    public void A_pad_plugged_in_with_a_button_already_held_holds_its_console_button()
    {
        using var sdl = SdlRig.Buttons();
        sdl.Frame();
        var pad = sdl.PlugPad();
        sdl.PadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true).PadAxis(pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, -1f);
        sdl.Frame(2);
        Assert.True(sdl.Rig.Input.IsHeld("Fire"));
        Assert.True(sdl.Rig.Input.IsHeld("Left"));
        sdl.PadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, false).PadAxis(pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 0f).Frame(2);
        Assert.False(sdl.Rig.Input.IsHeld("Fire"));
        Assert.False(sdl.Rig.Input.IsHeld("Left"));
    }

    [Theory]
    [InlineData(0f, -1f, "Up")]
    [InlineData(0f, 0.8f, "Down")]
    [InlineData(-0.6f, 0f, "Left")]
    [InlineData(0.9f, 0.1f, "Right")]
    [InlineData(0.2f, -0.3f, "")]
    [InlineData(0.7f, -0.7f, "Up,Right")]
    public void The_left_stick_holds_the_directions_it_leans_to(float x, float y, string expected)
    {
        using var sdl = SdlRig.Buttons();
        var pad = sdl.PlugPad();
        sdl.Frame();
        sdl.PadAxis(pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, x).PadAxis(pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, y).Frame(3);

        var names = KeyBindings.Buttons.Where(b => sdl.Rig.Input.IsHeld(b));
        Assert.Equal(expected, string.Join(",", names));
    }

    /// <summary>The stick's lean in steps, frame by frame, and whether Down is held after each.</summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.55f, 0.45f, 0.35f }, "-++-")]   // held from 0.5, let go below 0.4
    [InlineData(new[] { 0.49f, 0.51f, 0.41f, 0.52f, 0.2f }, "-+++-")]
    [InlineData(new[] { -0.9f, 1f, 0f }, "-+-")]                  // leaning up holds no Down
    public void The_stick_holds_a_direction_past_its_threshold_and_lets_go_only_well_below_it(float[] leans, string held)
    {
        using var sdl = SdlRig.Buttons();
        var pad = sdl.PlugPad();
        sdl.Frame();
        var seen = "";
        foreach (var lean in leans)
        {
            sdl.PadAxis(pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, lean).Frame();
            seen += sdl.Rig.Input.IsHeld("Down") ? '+' : '-';
        }
        Assert.Equal(held, seen);
    }

    [Fact]
    public unsafe void Text_input_is_on_for_the_window_only_while_it_is_wanted()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "")
            SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        Assert.True(SdlSubsystems.Init(SDL_InitFlags.SDL_INIT_VIDEO), SDL3.SDL_GetError());
        var window = SDL3.SDL_CreateWindow("text", 64, 64, SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        try
        {
            Assert.True(window != null, SDL3.SDL_GetError());
            var input = new SdlInput(new PressQueue(), new BrickGame.Platform.MemoryLog());
            Assert.False(SDL3.SDL_TextInputActive(window));
            input.WantText(window, true);
            Assert.True(SDL3.SDL_TextInputActive(window));
            input.WantText(window, true);
            input.WantText(window, false);
            Assert.False(SDL3.SDL_TextInputActive(window));
        }
        finally
        {
            if (window != null) SDL3.SDL_DestroyWindow(window);
            SdlSubsystems.Quit(SDL_InitFlags.SDL_INIT_VIDEO);
        }
    }

    /// <summary>
    /// The wheel's turns before a frame, whether the system flips it ("natural" scrolling), and
    /// what the frame reads: the sum as the system gives it, so the player's own setting holds;
    /// the wheel SDL makes from a finger counts nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 1f }, false, 3f)]
    [InlineData(new[] { -1f, 0.5f }, false, -0.5f)]
    [InlineData(new[] { -1f }, true, -1f)]
    [InlineData(new float[0], false, 0f)]
    public void The_wheel_turns_between_two_frames_add_up_as_the_system_gives_them(float[] turns, bool flipped, float read)
    {
        using var sdl = SdlRig.Buttons();
        sdl.Frame();
        foreach (float y in turns) sdl.Wheel(y, flipped);
        sdl.Frame();
        Assert.Equal(read, sdl.Rig.Queue.Wheel);
        sdl.Frame();
        Assert.Equal(0f, sdl.Rig.Queue.Wheel);
    }

    [Fact]
    public void Typed_text_arrives_as_its_characters_in_any_script()
    {
        using var sdl = SdlRig.Buttons();
        sdl.Text("Жa").Text("😀").Frame();
        var typed = new List<int>();
        for (int i = 0; i < sdl.Rig.Queue.TypedCount; i++) typed.Add(sdl.Rig.Queue.GetTyped(i));
        Assert.Equal(new[] { 'Ж', 'a', 0x1F600 }, typed.Select(c => (int)c));
    }

    [Fact]
    public void Taking_events_and_turning_them_into_frames_allocates_nothing()
    {
        using var sdl = SdlRig.Buttons();
        var pad = sdl.PlugPad();
        sdl.Frame();
        var events = new SDL_Event[10];
        events[0].key = new SDL_KeyboardEvent { type = SDL_EventType.SDL_EVENT_KEY_DOWN, scancode = SDL_Scancode.SDL_SCANCODE_SPACE, down = true };
        events[1].key = new SDL_KeyboardEvent { type = SDL_EventType.SDL_EVENT_KEY_UP, scancode = SDL_Scancode.SDL_SCANCODE_SPACE };
        events[2].button = new SDL_MouseButtonEvent { type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, which = (SDL_MouseID)1, button = 1, down = true, clicks = 1, x = 30, y = 600 };
        events[3].button = new SDL_MouseButtonEvent { type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, which = (SDL_MouseID)1, button = 1, clicks = 1, x = 30, y = 600 };
        events[4].motion = new SDL_MouseMotionEvent { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, which = (SDL_MouseID)1, x = 40, y = 610 };
        events[5].tfinger = new SDL_TouchFingerEvent { type = SDL_EventType.SDL_EVENT_FINGER_DOWN, touchID = (SDL_TouchID)7, fingerID = (SDL_FingerID)1, x = 0.1f, y = 0.7f };
        events[6].tfinger = new SDL_TouchFingerEvent { type = SDL_EventType.SDL_EVENT_FINGER_MOTION, touchID = (SDL_TouchID)7, fingerID = (SDL_FingerID)1, x = 0.2f, y = 0.7f };
        events[7].tfinger = new SDL_TouchFingerEvent { type = SDL_EventType.SDL_EVENT_FINGER_UP, touchID = (SDL_TouchID)7, fingerID = (SDL_FingerID)1, x = 0.2f, y = 0.7f };
        events[8].gbutton = new SDL_GamepadButtonEvent { type = SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN, which = pad, button = (byte)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, down = true };
        events[9].gaxis = new SDL_GamepadAxisEvent { type = SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION, which = pad, axis = (byte)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, value = 30000 };
        int changes = 0;
        void Round(int k)
        {
            for (int i = 0; i < events.Length; i++)
            {
                events[i].common.timestamp = (ulong)(k * 100 + i) * 10_000_000UL;
                sdl.Input.Handle(events[i]);
            }
            // The pad's button and lean let go again, so every round presses anew.
            var up = events[8];
            up.gbutton.down = false;
            up.type = (uint)SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP;
            sdl.Input.Handle(up);
            var back = events[9];
            back.gaxis.value = 0;
            sdl.Input.Handle(back);
            for (int f = 0; f < 12; f++)
            {
                sdl.Input.NextFrame();
                changes += sdl.Rig.Queue.ChangeCount;
            }
        }
        for (int k = 0; k < 20; k++) Round(k);
        // The least of three stretches: the runtime may allocate on the thread now and then for itself (a method compiled anew).
        long least = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            changes = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < 200; k++) Round(20 + stretch * 200 + k);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(200 * 10, changes);   // each round: a key, the mouse, a finger, a pad button and the stick, each down and up
        }
        Assert.Equal(0, least);
        Assert.Equal(0, sdl.Rig.Queue.WaitingCount);
    }
}
