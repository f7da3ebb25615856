using System.Numerics;
using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Window;

/// <summary>
/// The SDL window as the loop uses it: each frame its events are pumped (after the frame's wait,
/// just before the step) into <see cref="SdlInput"/>, which fills the press queue; the wait of a
/// window no one looks at is woken by its events; sizes and full screen go to <see cref="SdlWindow"/>.
/// Gamepads are opened from here on: SDL's gamepad subsystem runs while the window does.
/// </summary>
sealed unsafe class SdlHostWindow : IHostWindow, IWindowEventSink
{
    readonly SdlWindow window;
    readonly SdlEventPump pump;
    readonly SdlInput input;
    readonly DesktopSettings settings;
    readonly bool gamepads;

    /// <param name="saveAll">Saves everything: SDL says the system ends the program, or the last display went.</param>
    public SdlHostWindow(SdlWindow window, DesktopSettings settings, ILogSink log, Action saveAll)
    {
        this.window = window;
        this.settings = settings;
        input = new SdlInput(new PressQueue(), log);
        // Keys that type are named by what the player's layout prints on them, now that SDL knows it.
        KeyNames.Layout = SdlKeys.Printed;
        pump = new SdlEventPump(window.Id, log) { Input = this, SaveAll = saveAll };
        gamepads = SdlSubsystems.Init(SDL_InitFlags.SDL_INIT_GAMEPAD);
        if (!gamepads) log.Info($"Gamepads are not read: SDL's gamepad subsystem did not start ({SDL.SDL3.SDL_GetError()}).");
        if (!WindowsSessionEnd.TryInstall(window.Handle, out string reason) && OperatingSystem.IsWindows())
            log.Info($"The session's end is not heard ({reason}); a log-off keeps what was saved before it.");
    }

    public SdlWindow Window => window;

    /// <summary>How the pad used last is labelled, for the help and the controls screen.</summary>
    public PadLabels PadLabels => input.Labels;

    // SDL's own joystick updates (its default) wake every wait every few milliseconds to poll the
    // pads; that polling is kept for while a pad is open, where a tap shorter than a frame must be
    // seen. With none open, the pads are looked for once a frame, so a pad plugged in is still found.
    bool padsPolled = true;

    void FollowPads(bool look)
    {
        if (!gamepads) return;
        bool polled = input.PadCount > 0;
        if (polled != padsPolled)
        {
            SDL_SetHint(SDL_HINT_AUTO_UPDATE_JOYSTICKS, polled ? "1" : "0");
            padsPolled = polled;
        }
        if (!polled && look) SDL_UpdateJoysticks();
    }

    public PressQueue PumpEvents()
    {
        MeasureWindow();
        FollowPads(look: true);
        pump.Pump();
        if (pump.TakeExposed()) Exposed?.Invoke();
        input.NextFrame();
        return input.Queue;
    }

    /// <summary>The window was shown again or uncovered: the picture is drawn whole.</summary>
    public Action? Exposed { get; set; }

    /// <summary>The renderer lost what its target textures held (Direct3D does, at a resize or a mode change).</summary>
    public Action? TargetsReset { get; set; }

    /// <summary>The renderer's device was made anew: every texture is gone.</summary>
    public Action? DeviceReset { get; set; }

    public void Take(SDL_Event* e)
    {
        switch ((SDL_EventType)e->type)
        {
            case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
                TargetsReset?.Invoke();
                return;
            case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                DeviceReset?.Invoke();
                return;
        }
        input.Handle(*e);
    }

    /// <summary>Where positions land: a finger's place is a part of the window, the mouse's in points.</summary>
    void MeasureWindow()
    {
        var (w, h) = window.PixelSize;
        input.PixelDensity = window.PixelDensity;
        input.WindowPixels = new Vector2(w, h);
    }

    public bool Sleep(int ms, bool wakeOnEvents, bool wakeOnPress)
    {
        if (wakeOnEvents)
        {
            SdlEventPump.Wait(ms);
            return false;
        }
        // The events are taken as they come, so SDL polls the pads meanwhile and a press is seen at its own time.
        MeasureWindow();
        FollowPads(look: false);
        return pump.WaitForPress(ms, wakeOnPress, input.Queue);
    }

    public bool CloseRequested => pump.CloseRequested || pump.Ended;

    // A minimised window counts as unfocused even where the system keeps its focus.
    public WindowSnapshot View
    {
        get
        {
            var (w, h) = window.PixelSize;
            return new WindowSnapshot(w, h, input.Mouse, window.Focused && !window.Minimized);
        }
    }

    public void ToggleFullscreen() => window.ToggleFullscreen(settings);

    public void FollowScale() => window.FollowScale(settings);

    public void RememberPlace() => window.Remember(settings);

    public void Dispose()
    {
        if (!padsPolled) SDL_SetHint(SDL_HINT_AUTO_UPDATE_JOYSTICKS, "1");
        input.Dispose();
        if (gamepads) SdlSubsystems.Quit(SDL_InitFlags.SDL_INIT_GAMEPAD);
        window.Dispose();
    }
}
