/*
 * Describes an area as an immutable value, so moving or growing it returns a new one.
 */
using System.Numerics;

namespace BrickGame.Platform;

/// <summary>An axis-aligned rectangle in canvas units; y grows downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// Right and bottom edges are excluded, so side-by-side rectangles never both claim a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public Rect Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    /// <summary>
    /// Width 10 with d 2 becomes 14, the centre staying put.
    /// </summary>
    public Rect Inflate(float d) => new(X - d, Y - d, Width + 2 * d, Height + 2 * d);
}
