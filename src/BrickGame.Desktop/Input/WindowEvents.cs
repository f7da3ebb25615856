using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Fills the <see cref="PressQueue"/> from the window once per frame. Keys and mouse buttons come
/// as they happen: from GLFW's callbacks on Linux and macOS, from the window's messages on
/// Windows; where neither can be reached, Raylib's key queue still catches quick key taps and the
/// rest is read as state. Gamepads are only ever state in GLFW:
/// their buttons and the left stick are read once a frame and queued when they change.
/// </summary>
sealed class WindowEvents
{
    const int Pads = PressQueue.Pads;
    const int PadButtons = 18;
    const int LastKey = 348;

    readonly bool callbacks;
    readonly bool[] keyWas = new bool[LastKey + 1];
    readonly bool[] mouseWas = new bool[3];
    readonly bool[] padWas = new bool[Pads * PressQueue.CodesPerPad];
    readonly bool[] padSeen = new bool[Pads];

    public WindowEvents(ILogSink log)
    {
        string reason;
        callbacks = OperatingSystem.IsWindows() ? WindowsMessages.TryInstall(Queue, out reason) : GlfwCallbacks.TryInstall(Queue, out reason);
        if (!callbacks) log.Info($"Input is read once a frame ({reason}); a mouse click shorter than a frame may be missed.");
    }

    public PressQueue Queue { get; } = new();

    /// <summary>
    /// The window was asked to close. Latched: each poll of the window library forgets the request
    /// it read at the poll before, and the frame polls twice (after the wait and at the present).
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>
    /// Reads the window's events after the wait for the frame, just before its step: a key that
    /// came during the wait changes this frame's picture, not the next one's. Then reads what
    /// callbacks do not deliver and applies the queue for the frame about to run.
    /// </summary>
    public void NextFrame()
    {
        // What the poll at the last present left: a poll starts by forgetting the taps and the wheel it read.
        if (!callbacks) PollKeysAndMouse();
        float wheel = Raylib.GetMouseWheelMove();
        CloseRequested |= Raylib.WindowShouldClose();
        Raylib.PollInputEvents();
        CloseRequested |= Raylib.WindowShouldClose();
        if (!callbacks) PollKeysAndMouse();
        // The letters the keys made in the keyboard's layout, after the key events of this frame.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) Queue.PushText(c);
        PollPads();
        Queue.Wheel = wheel + Raylib.GetMouseWheelMove();
        Queue.NextFrame();
    }

    void PollKeysAndMouse()
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key > LastKey) continue;
            Queue.Push(InputDevice.Key, key, true);
            keyWas[key] = true;
        }
        for (int key = 32; key <= LastKey; key++)
        {
            bool now = Raylib.IsKeyDown((KeyboardKey)key);
            if (now != keyWas[key]) Queue.Push(InputDevice.Key, key, now);
            keyWas[key] = now;
        }
        var mouse = Raylib.GetMousePosition();
        for (int b = 0; b < mouseWas.Length; b++)
        {
            bool now = Raylib.IsMouseButtonDown((MouseButton)b);
            if (!now && !mouseWas[b] && Raylib.IsMouseButtonPressed((MouseButton)b)) Queue.Push(InputDevice.Mouse, b, true, mouse);
            if (now != mouseWas[b]) Queue.Push(InputDevice.Mouse, b, now, mouse);
            mouseWas[b] = now;
        }
    }

    void PollPads()
    {
        for (int pad = 0; pad < Pads; pad++)
        {
            bool available = Raylib.IsGamepadAvailable(pad);
            if (!available && !padSeen[pad]) continue;
            // A pad unplugged with a button down lets it go.
            padSeen[pad] = available;
            for (int b = 1; b < PadButtons; b++) Set(pad, b, available && Raylib.IsGamepadButtonDown(pad, (GamepadButton)b));
            float x = available ? Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX) : 0f;
            float y = available ? Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY) : 0f;
            Set(pad, PressQueue.StickUp, y <= -KeyBindings.StickThreshold);
            Set(pad, PressQueue.StickDown, y >= KeyBindings.StickThreshold);
            Set(pad, PressQueue.StickLeft, x <= -KeyBindings.StickThreshold);
            Set(pad, PressQueue.StickRight, x >= KeyBindings.StickThreshold);
        }
    }

    void Set(int pad, int code, bool down)
    {
        int c = PressQueue.PadCode(pad, code);
        if (padWas[c] == down) return;
        padWas[c] = down;
        Queue.Push(InputDevice.Pad, c, down);
    }
}
