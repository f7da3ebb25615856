using System.Numerics;

namespace BrickGame.Platform;

/// <summary>What a pointer's event came from: the engine treats them all alike, recordings and readers tell them apart.</summary>
public enum PointerSource : byte { Touch, Mouse, Key, Pad, Script }

/// <summary>What happened to a pointer.</summary>
public enum PointerChange : byte { Down, Move, Up, Cancel }

/// <summary>
/// One change of one pointer as a host saw it: a finger or the mouse on the canvas, or a key or
/// pad button holding a console button (a pointer on the button's centre). Position is on the
/// canvas; it is not used by <see cref="PointerChange.Up"/> and <see cref="PointerChange.Cancel"/>.
/// </summary>
public readonly record struct PointerEvent(PointerChange Change, int Pointer, Vector2 Position, PointerSource Source);
