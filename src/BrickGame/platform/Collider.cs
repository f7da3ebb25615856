using System.Numerics;

namespace BrickGame.Platform;

public enum ColliderShape { Box, Circle }

/// <summary>Makes its object touchable: a box or the circle inscribed in the object's rectangle.</summary>
public sealed class Collider : Component
{
    public ColliderShape Shape { get; set; } = ColliderShape.Box;
    public bool Enabled { get; set; } = true;

    /// <summary>Grows the touchable area beyond the picture on every side, in canvas units.</summary>
    public float Margin { get; set; }

    public Rect Bounds => GameObject.Rect.Inflate(Margin);

    public bool Contains(Vector2 p)
    {
        var r = Bounds;
        if (Shape == ColliderShape.Box) return r.Contains(p);
        var c = r.Center;
        float rx = r.Width / 2f, ry = r.Height / 2f;
        if (rx <= 0 || ry <= 0) return false;
        float dx = (p.X - c.X) / rx, dy = (p.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
