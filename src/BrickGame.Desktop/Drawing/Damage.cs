using BrickGame.Platform;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The parts of the canvas that must be drawn again this frame, in canvas units: a few rectangles,
/// those that touch merged into one, or all of it. Fixed room, so collecting allocates nothing;
/// past its room everything merges into the one rectangle around it all.
/// </summary>
sealed class Damage
{
    public const int Room = 12;

    readonly Rect[] rects = new Rect[Room];

    public int Count { get; private set; }

    /// <summary>The whole canvas must be drawn: the rectangles say nothing then.</summary>
    public bool All { get; private set; }

    public Rect this[int i] => rects[i];

    public void Clear()
    {
        Count = 0;
        All = false;
    }

    public void AddAll() => All = true;

    public void Add(Rect r)
    {
        if (All || r.Width <= 0 || r.Height <= 0) return;
        // A rectangle that touches another grows it, and may then touch a third.
        for (int i = 0; i < Count; i++)
        {
            if (!Touch(rects[i], r)) continue;
            r = Union(rects[i], r);
            rects[i] = rects[--Count];
            i = -1;
        }
        if (Count == Room)
        {
            for (int i = 0; i < Count; i++) r = Union(rects[i], r);
            Count = 0;
        }
        rects[Count++] = r;
    }

    /// <summary>Whether <paramref name="r"/> meets any part to be drawn.</summary>
    public bool Meets(Rect r)
    {
        if (All) return true;
        for (int i = 0; i < Count; i++)
            if (Touch(rects[i], r)) return true;
        return false;
    }

    public static bool Touch(Rect a, Rect b) => a.X <= b.Right && b.X <= a.Right && a.Y <= b.Bottom && b.Y <= a.Bottom;

    static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }
}
