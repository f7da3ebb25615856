/*
 * Puts events into SDL's own queue and checks which of them make SdlEventPump.WaitForPress return
 * true, and that all of them are taken into the input either way. PumpInto joins a pump to the
 * rig's input through Forward, so what the pump takes shows up in sdl.Input. The theory queues one
 * event before the wait starts; the fact pushes from a second thread while the wait runs.
 * NextFrame moves the input on by a step, and the order of presses is read through it.
 */
using System.Numerics;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Tests.Desktop.Input;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>The frame's wait through SDL's own event queue: the events pushed into it are taken as they come, and only a press ends the wait.</summary>
[Collection(SdlEvents.Name)]
public sealed unsafe class PressWaitTests
{
    sealed class Forward(SdlInput input) : IWindowEventSink
    {
        public void Take(SDL_Event* e) => input.Handle(*e);
    }

    /// <summary>
    /// The window id 7 matches the one Focus puts in its event, so that event counts as the pump's
    /// own window's.
    /// </summary>
    static SdlEventPump PumpInto(SdlRig sdl) => new((SDL_WindowID)7, new MemoryLog()) { Input = new Forward(sdl.Input) };

    static void Motion(float x)
    {
        var e = new SDL_Event();
        e.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.which = (SDL_MouseID)1;
        e.motion.x = x;
        e.motion.y = 40;
        Assert.True(SDL_PushEvent(&e), SDL_GetError());
    }

    static void Focus()
    {
        var e = new SDL_Event();
        e.window.type = SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED;
        e.window.windowID = (SDL_WindowID)7;
        Assert.True(SDL_PushEvent(&e), SDL_GetError());
    }

    public static TheoryData<string, bool> Arrivals => new()
    {
        // what is in SDL's queue as the wait begins (it came while the frame before ran, or during the wait); whether the wait ends on it
        { "key down", true },
        { "mouse button down", true },
        { "finger down", true },
        { "pad button down", true },
        { "key up", false },
        { "mouse motion", false },
        { "finger motion", false },
        { "wheel", false },
        { "text", false },
        { "window focus", false },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Only_a_press_ends_the_wait_and_every_event_is_taken_meanwhile(string arrival, bool ends)
    {
        using var sdl = SdlRig.Buttons();
        var pump = PumpInto(sdl);
        var pad = sdl.PlugPad();
        // A key and a finger are already down, so that the key up and finger motion cases have
        // something to release or move.
        sdl.Key(SDL_Scancode.SDL_SCANCODE_LEFT, true).FingerDown(3, "Left");
        pump.Pump();
        sdl.Input.NextFrame();
        var far = new Vector2(200, 40);
        switch (arrival)
        {
            case "key down": sdl.Key(SDL_Scancode.SDL_SCANCODE_RIGHT, true); break;
            case "mouse button down": sdl.MouseButton(far, true); break;
            case "finger down": sdl.FingerDown(4, "Right"); break;
            case "pad button down": sdl.PadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true); break;
            case "key up": sdl.Key(SDL_Scancode.SDL_SCANCODE_LEFT, false); break;
            case "mouse motion": Motion(200); break;
            case "finger motion": sdl.FingerTo(3, far); break;
            case "wheel": sdl.Wheel(1); break;
            case "text": sdl.Text("a"); break;
            case "window focus": Focus(); break;
        }
        // Read rather than assumed to be zero, since an earlier press may still wait its turn; the
        // check below looks only at the growth.
        int waiting = sdl.Input.Queue.WaitingCount;

        Assert.Equal(ends, pump.WaitForPress(30, endOnPress: true, sdl.Input.Queue));
        // Whatever came was taken into the input, not left in SDL's queue.
        Assert.Equal(0, sdl.Pump());
        // Motion, wheel and focus add nothing to the queue, while the rest add one entry. Text
        // adds one too, yet does not end the wait, so growth alone is not what wakes it.
        Assert.Equal(arrival is "mouse motion" or "finger motion" or "wheel" or "window focus" ? waiting : waiting + 1, sdl.Input.Queue.WaitingCount);
        if (arrival == "mouse motion") Assert.Equal(200, sdl.Input.Mouse.X);
    }

    [Fact]
    public void A_press_that_comes_in_the_middle_of_the_wait_ends_it_and_one_that_may_not_wake_it_is_kept_for_the_step()
    {
        using var sdl = SdlRig.Buttons();
        var pump = PumpInto(sdl);

        var pusher = new Thread(() =>
        {
            Thread.Sleep(20);
            Motion(10);
            Thread.Sleep(5);
            sdl.Key(SDL_Scancode.SDL_SCANCODE_UP, true);
        });
        pusher.Start();
        // The long limit only bounds a failure: the motion must pass without ending the wait, and
        // the key pushed after it must end it.
        bool woken = pump.WaitForPress(5000, endOnPress: true, sdl.Input.Queue);
        pusher.Join();
        Assert.True(woken);
        Assert.Equal(10, sdl.Input.Mouse.X);

        // Up has not been stepped over yet, so Down queues behind it and the two NextFrame calls
        // below give them one at a time, in order.
        sdl.Key(SDL_Scancode.SDL_SCANCODE_DOWN, true);
        Assert.False(pump.WaitForPress(10, endOnPress: false, sdl.Input.Queue));
        sdl.Input.NextFrame();
        Assert.True(sdl.Input.Queue.WentDown(Key.Up));
        sdl.Input.NextFrame();
        Assert.True(sdl.Input.Queue.WentDown(Key.Down));
    }
}
