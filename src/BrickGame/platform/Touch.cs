using System.Numerics;

namespace BrickGame.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or a key or mouse button acting as one) in this frame, at a canvas position.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
