using System.Numerics;

namespace BrickGame.Desktop.Input;

/// <summary>
/// One press or release as the window received it. Code is the key, the mouse button, or for a
/// gamepad <see cref="PressQueue.PadCode"/>; Position is the pointer's window position for mouse events.
/// </summary>
public readonly record struct InputEvent(InputDevice Device, int Code, bool Down, Vector2 Position = default);
