/*
 * Opens a real SDL window, hidden, and checks its first size, the size it remembers, and the event
 * pumping of the host built around it. Two tests go through SdlWindow alone, with the size passed
 * in and out through the settings object; another asks for a size too large for the display. The
 * last two wrap the window in an SdlHostWindow, empty SDL's queue, and then feed it pushed key
 * events or a virtual gamepad through PumpEvents. SDL's event queue and hints belong to the whole
 * process, so these tests must not run beside others that use them.
 */
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Tests.Desktop.Input;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>
/// The SDL window opened hidden: on the X server where there is one, else on SDL's offscreen
/// display. With the other tests that pump SDL's events, one at a time: SDL's video is not for two threads.
/// </summary>
[Collection(SdlEvents.Name)]
public unsafe class SdlWindowTests
{
    /// <summary>
    /// Runs once, before the first test opens a window: SDL reads the video driver hint when its
    /// video starts, so setting it later would change nothing. An empty variable counts as no
    /// display, the same as an unset one.
    /// </summary>
    static SdlWindowTests()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "")
            SDL.SDL3.SDL_SetHint(SDL.SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
    }

    static DesktopSettings Settings() => DesktopSettings.Load(null, new MemoryLog(), saves: false);

    [Fact]
    public void The_first_window_is_fitted_to_the_displays_usable_area_and_draws()
    {
        var log = new MemoryLog();
        using var window = SdlWindow.Open(log, Settings(), displaySync: false, hidden: true);

        Assert.True(window != null, string.Join("\n", log.Lines.Select(l => l.Text)));
        Assert.True(window!.Renderer != null);
        Assert.Contains(log.Lines, l => l.Text.StartsWith("The window draws with SDL's", StringComparison.Ordinal) || l.Text.StartsWith("No GPU renderer opened", StringComparison.Ordinal));
        var display = window.Display;
        Assert.NotNull(display);
        // Where the display gives no usable area, its full bounds are the limit instead.
        var room = display!.Value.Usable ?? display.Value.Bounds;
        var (w, h) = window.Size;
        Assert.InRange(h, 1, (int)room.Height);
        Assert.InRange(w, 1, (int)room.Width);
        // The console's shape, 270 by 480, give or take a pixel of rounding.
        Assert.InRange(w * 480 - h * 270, -480, 480);
        var (pw, ph) = window.PixelSize;
        Assert.Equal(pw, (int)MathF.Round(w * window.PixelDensity));
        Assert.Equal(ph, (int)MathF.Round(h * window.PixelDensity));
    }

    [Fact]
    public void A_remembered_size_comes_back_and_is_remembered_again()
    {
        var settings = Settings();
        settings.WindowWidth = 300;
        settings.WindowHeight = 500;
        var log = new MemoryLog();
        using var window = SdlWindow.Open(log, settings, displaySync: false, hidden: true);
        Assert.True(window != null, string.Join("\n", log.Lines.Select(l => l.Text)));

        Assert.Equal((300, 500), window!.Size);
        // Cleared first, so the 300 and 500 asserted below can come only from Remember reading the
        // window, not from what was set above.
        settings.WindowWidth = settings.WindowHeight = null;
        window.Remember(settings);
        Assert.Equal(300, settings.WindowWidth);
        Assert.Equal(500, settings.WindowHeight);
        Assert.False(settings.Fullscreen);
    }

    [Fact]
    public void A_remembered_size_larger_than_the_display_is_fitted_into_it()
    {
        var settings = Settings();
        settings.WindowWidth = 16000;
        settings.WindowHeight = 16000;
        var log = new MemoryLog();
        using var window = SdlWindow.Open(log, settings, displaySync: false, hidden: true);
        Assert.True(window != null, string.Join("\n", log.Lines.Select(l => l.Text)));

        var room = window!.Display!.Value.Usable ?? window.Display!.Value.Bounds;
        Assert.True(window.Size.Width <= room.Width && window.Size.Height <= room.Height, $"{window.Size} in {room}");
        Assert.Contains(log.Lines, l => l.Text.Contains("does not fit the display"));
    }

    [Fact]
    public void The_windows_frames_take_its_events_and_allocate_nothing()
    {
        var settings = Settings();
        var log = new MemoryLog();
        var window = SdlWindow.Open(log, settings, displaySync: false, hidden: true);
        Assert.True(window != null, string.Join("\n", log.Lines.Select(l => l.Text)));
        using var host = new SdlHostWindow(window!, settings, log, () => { });
        // Opening a window queues events of its own; they are dropped so that the frames below
        // start with an empty queue.
        SDL.SDL3.SDL_FlushEvents(SDL.SDL_EventType.SDL_EVENT_FIRST, SDL.SDL_EventType.SDL_EVENT_LAST);

        // Each frame a key goes down or up, as a player's would; the first frames warm up.
        long before = 0;
        int presses = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            // Frames 0 to 49 warm up, and the count covers the 150 frames from 50 to 199.
            if (frame == 50) before = GC.GetAllocatedBytesForCurrentThread();
            // The event is a struct on the stack, so taking its address needs no pinning and
            // making it adds nothing to the bytes counted.
            var e = new SDL.SDL_Event();
            e.key.type = frame % 2 == 0 ? SDL.SDL_EventType.SDL_EVENT_KEY_DOWN : SDL.SDL_EventType.SDL_EVENT_KEY_UP;
            e.key.scancode = SDL.SDL_Scancode.SDL_SCANCODE_SPACE;
            e.key.down = frame % 2 == 0;
            // SDL's timestamps are in nanoseconds: frame 0 is stamped at 16 ms, frame 1 at 32 ms,
            // so they rise as a player's would.
            e.key.timestamp = (ulong)(frame + 1) * 16_000_000;
            SDL.SDL3.SDL_PushEvent(&e);
            var queue = host.PumpEvents();
            if (queue.WentDown(BrickGame.Desktop.Input.InputDevice.Key, (int)BrickGame.Desktop.Input.Key.Space)) presses++;
            _ = host.View;
            _ = host.CloseRequested;
        }
        // Read before the assertions, whose own allocations would otherwise be counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Even frames press and odd ones release, so 200 frames hold 100 presses; a lost or
        // repeated key event would change the count.
        Assert.Equal(100, presses);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_pads_are_polled_through_the_wait_only_while_one_is_open_and_a_pad_plugged_in_meanwhile_is_found()
    {
        var log = new MemoryLog();
        var settings = Settings();
        var window = SdlWindow.Open(log, settings, displaySync: false, hidden: true);
        Assert.True(window != null, string.Join("\n", log.Lines.Select(l => l.Text)));
        using var host = new SdlHostWindow(window!, settings, log, () => { });
        SDL.SDL3.SDL_FlushEvents(SDL.SDL_EventType.SDL_EVENT_FIRST, SDL.SDL_EventType.SDL_EVENT_LAST);
        // The second argument is the answer when the hint is not set. As it is true, a false
        // result means that the hint was really turned off.
        bool Polled() => SDL.SDL3.SDL_GetHintBoolean(SDL.SDL3.SDL_HINT_AUTO_UPDATE_JOYSTICKS, true);

        host.PumpEvents();
        Assert.False(Polled());

        var desc = new SDL.SDL_VirtualJoystickDesc();
        // This clears the structure and fills in its version, so it has to come before the fields
        // are set.
        SDL.SDL3.SDL_INIT_INTERFACE(out desc);
        desc.type = (ushort)SDL.SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        desc.naxes = (ushort)SDL.SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT;
        desc.nbuttons = (ushort)SDL.SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT;
        (desc.vendor_id, desc.product_id) = ((ushort)0x045E, (ushort)0x02EA);
        var pad = SDL.SDL3.SDL_AttachVirtualJoystick(&desc);
        Assert.True(pad != 0, SDL.SDL3.SDL_GetError());
        // The pad has two pumps in which to be found, opened and logged; the same allowance is
        // made after it is detached.
        host.PumpEvents();
        host.PumpEvents();
        Assert.True(Polled());
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Gamepad 1 plugged in"));

        Assert.True(SDL.SDL3.SDL_DetachVirtualJoystick(pad), SDL.SDL3.SDL_GetError());
        host.PumpEvents();
        host.PumpEvents();
        Assert.False(Polled());
        Assert.Contains(log.Lines, l => l.Text == "Gamepad 1 unplugged.");
    }
}
