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
        // Bounds, taken apart: the hit test asks every collider, for every finger, several times a frame.
        var o = GameObject.Rect;
        float m = Margin;
        float x = o.X - m, y = o.Y - m, w = o.Width + 2 * m, h = o.Height + 2 * m;
        if (Shape == ColliderShape.Box) return p.X >= x && p.X < x + w && p.Y >= y && p.Y < y + h;
        var r = new Rect(x, y, w, h);
        var c = r.Center;
        float rx = r.Width / 2f, ry = r.Height / 2f;
        if (rx <= 0 || ry <= 0) return false;
        float dx = (p.X - c.X) / rx, dy = (p.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
