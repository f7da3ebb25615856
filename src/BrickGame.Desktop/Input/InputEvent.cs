using System.Numerics;

namespace BrickGame.Desktop.Input;

/// <summary>
/// One press or release as the window received it. Code is the key, the mouse button, the
/// finger's slot, or for a gamepad <see cref="PressQueue.PadCode"/>; Position is the pointer's
/// window position for mouse and finger events; Time is when it happened on SDL's clock
/// (nanoseconds), 0 where the source gives none.
/// </summary>
public readonly record struct InputEvent(InputDevice Device, int Code, bool Down, Vector2 Position = default, ulong Time = 0);
