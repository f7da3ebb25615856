using System.Numerics;
using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// One line of a recording's frame section. <see cref="Value"/> is the frame time of a
/// <see cref="ReplayEventKind.FrameTime"/> line and 1 or 0 for a focus gained or lost;
/// <see cref="Hash"/> is a check's digest; <see cref="Order"/> the fingers of an order line;
/// <see cref="Source"/> what a finger that goes down is.
/// </summary>
public readonly record struct ReplayEvent(long Frame, ReplayEventKind Kind, int Finger = 0, Vector2 Position = default,
    float Value = 0f, ulong Hash = 0, int[]? Order = null, PointerSource Source = PointerSource.Touch);
