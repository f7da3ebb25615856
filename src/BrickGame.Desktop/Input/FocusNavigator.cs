using BrickGame.Platform;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Keeps the keyboard and gamepad focus on one of the scene's reachable focusable controls:
/// active, with an enabled collider, and on top at its centre (a control under a covering panel
/// is out of reach). When a new set of controls appears the focus goes to its default one.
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
