/*
 * Drives an SdlRig with random events and keeps a simple model of what is down beside it: one flag
 * per key, finger and pad button, one for the mouse and a lean per pad. Each step sends up to
 * three events, runs one frame and lets Check compare the rig with the model. After 1000 steps all
 * that is still down is let go, and the queue and the held buttons must come back to rest.
 */
using SDL;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>
/// Seeded random input through SDL's event path (keys, the mouse, three fingers, pads plugged in
/// and out with buttons and the stick), with the invariants checked every frame: a frame takes
/// at most one press; once nothing waits, the buttons the keys and pads hold are exactly those a
/// key or pad control bound to them is down for; when everything is let go, nothing is held.
/// </summary>
[Collection(SdlEvents.Name)]
public class SdlInputMonkeyTests
{
    /// <summary>
    /// Space and Return both hold Fire, so letting one go while the other is down must leave Fire
    /// held.
    /// </summary>
    static readonly (SDL_Scancode Code, string Button)[] Keys =
    {
        (SDL_Scancode.SDL_SCANCODE_W, "Up"), (SDL_Scancode.SDL_SCANCODE_S, "Down"), (SDL_Scancode.SDL_SCANCODE_A, "Left"),
        (SDL_Scancode.SDL_SCANCODE_D, "Right"), (SDL_Scancode.SDL_SCANCODE_SPACE, "Fire"), (SDL_Scancode.SDL_SCANCODE_RETURN, "Fire"),
    };

    static readonly (SDL_GamepadButton Button, string Target)[] PadButtons =
    {
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, "Up"), (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, "Left"),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, "Fire"),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_input_on_every_device_keeps_the_queue_and_the_held_buttons_true(int seed)
    {
        // The seed fixes the whole run, so a failing case can be repeated; adding or reordering a
        // random call changes what every seed plays.
        var random = new Random(seed);
        using var sdl = SdlRig.Buttons();
        sdl.Frame();
        var keyDown = new bool[Keys.Length];
        // Lean is the modelled state of Down on the stick, 1 for held and 0 for let go, not the
        // last position sent.
        var pads = new List<(SDL_JoystickID Id, bool[] Down, float Lean)>();
        var fingerDown = new bool[3];
        bool mouseDown = false;
        string[] targets = KeyBindings.Buttons;
        var said = new List<string>();   // what was done, for a failure's message

        for (int step = 0; step < 1000; step++)
        {
            int events = random.Next(4);
            for (int e = 0; e < events; e++)
            {
                switch (random.Next(8))
                {
                    case 0 or 1:
                        int k = random.Next(Keys.Length);
                        keyDown[k] = !keyDown[k];
                        sdl.Key(Keys[k].Code, keyDown[k]);
                        said.Add($"{step}: key {Keys[k].Code} {keyDown[k]}");
                        break;
                    case 2:
                        mouseDown = !mouseDown;
                        sdl.MouseButton(sdl.At(targets[random.Next(targets.Length)]), mouseDown);
                        break;
                    case 3:
                        int f = random.Next(fingerDown.Length);
                        var at = sdl.At(targets[random.Next(targets.Length)]);
                        // A finger that is down slides to another button half of the time and is
                        // lifted otherwise; one that is up can only go down.
                        if (fingerDown[f] && random.Next(2) == 0) sdl.FingerTo((ulong)f + 1, at);
                        else
                        {
                            fingerDown[f] = !fingerDown[f];
                            sdl.Finger(fingerDown[f] ? SDL_EventType.SDL_EVENT_FINGER_DOWN : SDL_EventType.SDL_EVENT_FINGER_UP, (ulong)f + 1, at);
                        }
                        break;
                    case 4:
                        // At most two pads are in at once. A new pad starts with no button down
                        // and no lean, as its model entry does.
                        if (pads.Count < 2 && random.Next(3) == 0)
                        {
                            pads.Add((sdl.PlugPad(), new bool[PadButtons.Length], 0f));
                            said.Add($"{step}: pad {pads[^1].Id} in");
                        }
                        else if (pads.Count > 0 && random.Next(4) == 0)
                        {
                            int gone = random.Next(pads.Count);
                            sdl.UnplugPad(pads[gone].Id);
                            said.Add($"{step}: pad {pads[gone].Id} out");
                            // Dropping the entry also drops its buttons and lean from the model,
                            // so Check expects the rig to let go of what the pulled pad held.
                            pads.RemoveAt(gone);
                        }
                        break;
                    case 5 or 6:
                        if (pads.Count == 0) break;
                        int p = random.Next(pads.Count), b = random.Next(PadButtons.Length);
                        // The indexer returns a copy of the tuple, but Down is an array and so
                        // shared: the change stays in the list. Lean is a plain value, which is
                        // why the stick case below writes a whole new tuple.
                        pads[p].Down[b] = !pads[p].Down[b];
                        sdl.PadButton(pads[p].Id, PadButtons[b].Button, pads[p].Down[b]);
                        said.Add($"{step}: pad {pads[p].Id} {PadButtons[b].Button} {pads[p].Down[b]}");
                        break;
                    case 7:
                        if (pads.Count == 0) break;
                        int q = random.Next(pads.Count);
                        // The values lie on both sides of the two limits; 0.45 falls between them,
                        // where the result depends on what was held before.
                        float lean = random.Next(5) switch { 0 => 0f, 1 => 0.45f, 2 => 0.6f, 3 => 1f, _ => 0.3f };
                        sdl.PadAxis(pads[q].Id, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, lean);
                        said.Add($"{step}: pad {pads[q].Id} lean {lean}");
                        // The model follows the stick's hysteresis: held from 0.5, let go below 0.4.
                        bool was = pads[q].Lean >= KeyBindings.StickThreshold;
                        // With Down held, a lean of 0.45 keeps it (1) and 0.3 lets it go (0); with
                        // Down not held, 0.45 is not enough and 0.6 takes it.
                        pads[q] = (pads[q].Id, pads[q].Down, was ? (lean >= KeyBindings.StickRelease ? 1f : 0f) : (lean >= KeyBindings.StickThreshold ? 1f : 0f));
                        break;
                }
            }
            sdl.Frame();
            Check(sdl, step, keyDown, pads, said);
        }

        // Everything let go: keys up, the mouse and the fingers lifted, the pads pulled out with what they held.
        for (int k = 0; k < Keys.Length; k++)
            if (keyDown[k]) sdl.Key(Keys[k].Code, false);
        if (mouseDown) sdl.MouseButton(sdl.At("Fire"), false);
        for (int f = 0; f < fingerDown.Length; f++)
            if (fingerDown[f]) sdl.FingerUp((ulong)f + 1, sdl.At("Fire"));
        foreach (var pad in pads) sdl.UnplugPad(pad.Id);
        // Presses still waiting come out one a frame, so the rig gets frames enough to empty the
        // queue before it is checked.
        sdl.Frame(40);
        Assert.Equal(0, sdl.Rig.Queue.WaitingCount);
        foreach (var button in targets)
        {
            Assert.False(sdl.Rig.Input.IsHeld(button), button);
            // The last frame of each button's trace must be a dot, neither pressed nor held.
            Assert.EndsWith(".", sdl.Trace(button));
        }
    }

    static void Check(SdlRig sdl, int step, bool[] keyDown, List<(SDL_JoystickID Id, bool[] Down, float Lean)> pads, List<string> said)
    {
        var queue = sdl.Rig.Queue;
        int presses = 0;
        // Only presses are counted, since several releases may share a frame.
        for (int i = 0; i < queue.ChangeCount; i++) presses += queue.GetChange(i).Down ? 1 : 0;
        Assert.True(presses <= 1, $"step {step}: {presses} presses in one frame");
        // While changes wait, the game is behind the model, which already has the newest events,
        // so the two can be compared only once the queue is empty.
        if (queue.WaitingCount > 0) return;
        foreach (var button in KeyBindings.Buttons)
        {
            bool expected = false;
            for (int k = 0; k < Keys.Length; k++) expected |= keyDown[k] && Keys[k].Button == button;
            foreach (var pad in pads)
            {
                for (int b = 0; b < PadButtons.Length; b++) expected |= pad.Down[b] && PadButtons[b].Target == button;
                // A positive lean on the vertical axis points down. The test sends no negative
                // one, so the stick never counts for Up.
                expected |= pad.Lean > 0 && button == "Down";
            }
            // The message ends with the last 12 key and pad actions; mouse and finger events are
            // neither noted there nor part of the expected state.
            Assert.True(expected == sdl.Rig.Input.IsHeld(button), $"step {step}: {button} held {sdl.Rig.Input.IsHeld(button)}, expected {expected}, after\n" + string.Join("\n", said.TakeLast(12)));
        }
    }
}
