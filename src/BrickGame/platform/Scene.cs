namespace BrickGame.Platform;

/// <summary>
/// The objects of one loaded scene, laid out on a fixed canvas. A scene is built by its builder
/// while not yet live (no hooks run); once live, switching objects runs their hooks.
/// </summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(Engine? engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public Engine? Engine { get; }

    /// <summary>Size of the portrait canvas the scene is laid out on.</summary>
    public float CanvasWidth { get; set; } = 540;
    public float CanvasHeight { get; set; } = 960;
    public Color Background { get; set; } = Color.Black;

    public IReadOnlyList<GameObject> Roots => roots;
    public bool IsLive { get; internal set; }

    /// <summary>Grows whenever a caption's text in this scene changes, so a host lays its rows out again only then.</summary>
    public int TextVersion { get; internal set; }

    /// <summary>Grows whenever an object's own active flag flips, so that whoever set flags can tell they still stand as set.</summary>
    public int SwitchVersion { get; internal set; }

    /// <summary>Bumped whenever objects or components are added; the loop rebuilds its flat lists then.</summary>
    public int StructureVersion { get; private set; }

    public GameObject Create(string name, GameObject? parent = null)
    {
        if (parent != null && parent.Scene != this) throw new ArgumentException("The parent belongs to another scene.", nameof(parent));
        var go = new GameObject(this, name, parent);
        if (parent == null) roots.Add(go);
        else parent.AddChildInternal(go);
        StructureVersion++;
        if (IsLive && (parent == null || parent.ActiveInHierarchy)) Activate(go);
        return go;
    }

    /// <summary>The first active object with this name, in scene order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var hit = FindActive(r, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The first object with this name, active or not (for hosts and tests).</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var r in roots)
        {
            var hit = FindAny(r, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The first component of type T on an active object, in scene order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in roots)
        {
            var hit = FindOfType<T>(r);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Visits every object in scene order (depth first, parents before children).</summary>
    public void Walk(Action<GameObject> visit)
    {
        foreach (var r in roots) Walk(r, visit);
    }

    static void Walk(GameObject go, Action<GameObject> visit)
    {
        visit(go);
        for (int i = 0; i < go.ChildCount; i++) Walk(go.GetChild(i), visit);
    }

    static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        for (int i = 0; i < go.ChildCount; i++)
        {
            var hit = FindActive(go.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? FindAny(GameObject go, string name)
    {
        if (go.Name == name) return go;
        for (int i = 0; i < go.ChildCount; i++)
        {
            var hit = FindAny(go.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }

    static T? FindOfType<T>(GameObject go) where T : class
    {
        if (!go.ActiveInHierarchy) return null;
        var c = go.GetComponent<T>();
        if (c != null) return c;
        for (int i = 0; i < go.ChildCount; i++)
        {
            var hit = FindOfType<T>(go.GetChild(i));
            if (hit != null) return hit;
        }
        return null;
    }

    internal void OnComponentAdded(GameObject go, Component c)
    {
        StructureVersion++;
        if (IsLive && go.ActiveInHierarchy && c is Script s) Engine?.EnableScript(s);
    }

    /// <summary>Marks the subtree active in the scene and runs creation and enable hooks, parents first.</summary>
    internal void Activate(GameObject go)
    {
        if (!go.ActiveSelf || go.ActiveInHierarchy) return;
        go.ActiveInHierarchy = true;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Script s) Engine?.EnableScript(s);
            // A hook may have switched this object off again.
            if (!go.ActiveInHierarchy) return;
        }
        for (int i = 0; i < go.ChildCount; i++)
        {
            if (!go.ActiveInHierarchy) return;
            Activate(go.GetChild(i));
        }
    }

    /// <summary>Marks the subtree inactive and runs disable hooks, parents first.</summary>
    internal void Deactivate(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        go.ActiveInHierarchy = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Script s) Engine?.DisableScript(s);
        for (int i = 0; i < go.ChildCount; i++)
            Deactivate(go.GetChild(i));
    }

    /// <summary>Brings the freshly built scene to life: creation and enable hooks of every active object.</summary>
    internal void GoLive()
    {
        IsLive = true;
        for (int i = 0; i < roots.Count; i++) Activate(roots[i]);
    }

    /// <summary>Ends the scene: disable hooks run and every object stops existing.</summary>
    internal void Unload()
    {
        for (int i = 0; i < roots.Count; i++) Deactivate(roots[i]);
        Walk(static go => go.Exists = false);
        IsLive = false;
    }
}
