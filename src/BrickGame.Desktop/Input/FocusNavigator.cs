using BrickGame.Platform;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Keeps the keyboard and gamepad focus on one of the scene's reachable focusable controls:
/// active, with an enabled collider, and on top at its centre (a control under a covering panel
/// is out of reach). When a new set of controls appears the focus goes to its default one.
/// A direction moves to the nearest control that lies that way (Left and Right between buttons
/// side by side, Up and Down along a list); past the last one in line it wraps round to the first.
/// </summary>
sealed class FocusNavigator
{
    readonly List<GameObject> reachable = new();

    public GameObject? Focused { get; private set; }

    /// <summary>Gathers the reachable controls and moves the focus by step (−1, 0 or +1), wrapping round.</summary>
    public void Update(Engine engine, int step)
    {
        reachable.Clear();
        var scene = engine.Scene;
        if (scene != null)
            for (int i = 0; i < scene.Roots.Count; i++) Collect(engine, scene.Roots[i]);
        if (reachable.Count == 0)
        {
            Focused = null;
            return;
        }
        int index = Focused == null ? -1 : reachable.IndexOf(Focused);
        Focused = reachable[index < 0 ? DefaultIndex() : ((index + step) % reachable.Count + reachable.Count) % reachable.Count];
    }

    /// <summary>Gathers the reachable controls and moves the focus one way: dx and dy are −1, 0 or +1 (y grows downwards).</summary>
    public void Update(Engine engine, int dx, int dy)
    {
        Update(engine, 0);
        Move(dx, dy);
    }

    /// <summary>
    /// Moves the focus among the controls gathered last, one way. A move made when a new set has
    /// just appeared starts from its default, so Down pressed right after Menu goes to the second row.
    /// </summary>
    public void Move(int dx, int dy)
    {
        if (Focused == null || (dx == 0 && dy == 0)) return;
        var from = Centre(Focused);
        var ahead = Nearest(from, dx, dy, wrap: false);
        Focused = ahead ?? Nearest(from, dx, dy, wrap: true) ?? Focused;
    }

    /// <summary>The nearest control that lies that way, or with wrap the farthest one in line the other way.</summary>
    GameObject? Nearest(System.Numerics.Vector2 from, int dx, int dy, bool wrap)
    {
        GameObject? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            var go = reachable[i];
            if (ReferenceEquals(go, Focused)) continue;
            var d = Centre(go) - from;
            float along = dx != 0 ? d.X * dx : d.Y * dy;
            float across = MathF.Abs(dx != 0 ? d.Y : d.X);
            if (wrap) along = -along;
            // Only what lies in that direction more than beside it.
            if (along <= 1f || across > along) continue;
            float score = wrap ? -along + 2f * across : along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = go;
            }
        }
        return best;
    }

    static System.Numerics.Vector2 Centre(GameObject go) => (go.GetComponent<Collider>()?.Bounds ?? go.Rect).Center;

    int DefaultIndex()
    {
        for (int i = 0; i < reachable.Count; i++)
            if (reachable[i].GetComponent<Focusable>()!.IsDefault) return i;
        return 0;
    }

    void Collect(Engine engine, GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<Focusable>() != null && go.GetComponent<Collider>() is { Enabled: true } collider
            && ReferenceEquals(engine.HitTest(collider.Bounds.Center)?.GameObject, go))
            reachable.Add(go);
        for (int i = 0; i < go.ChildCount; i++) Collect(engine, go.GetChild(i));
    }
}
