namespace BrickGame.Platform;

/// <summary>
/// A node of the scene: a name, a tag, ordered children, components, an active flag of its own and
/// "active in the scene" (its own and every ancestor's). Switching the flag runs the enable and
/// disable hooks of the scripts beneath it, but only when "active in the scene" really flips.
/// </summary>
public sealed class GameObject
{
    readonly List<GameObject> children = new();
    readonly List<Component> components = new();
    // The scripts among the components, in the same order: messages go to them every frame.
    readonly List<Script> scripts = new(1);
    bool activeSelf = true;

    internal GameObject(Scene scene, string name, GameObject? parent)
    {
        Scene = scene;
        Name = name;
        Parent = parent;
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public GameObject? Parent { get; private set; }

    /// <summary>
    /// What this object and its children show tells of the machine (a sound device, the window's
    /// own switches), not of the run: a replay on another machine may show it otherwise, so the
    /// run's digest leaves them out.
    /// </summary>
    public bool ShowsMachine { get; set; }

    /// <summary>Placement on the scene's canvas; drawing and colliders use it.</summary>
    public Rect Rect { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>False once the scene that held the object has been replaced.</summary>
    public bool Exists { get; internal set; } = true;

    public int ChildCount => children.Count;
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public GameObject GetChild(int index) => children[index];

    /// <summary>Finds the scene's first active object with this name.</summary>
    public static GameObject? Find(string name) => Engine.RequireCurrent().Scene?.Find(name);

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (component is Script script) scripts.Add(script);
        Scene.OnComponentAdded(this, component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>The component of type T on child <paramref name="index"/>, or null when there is no such child or component.</summary>
    public T? GetChildComponent<T>(int index) where T : class =>
        (uint)index < (uint)children.Count ? children[index].GetComponent<T>() : null;

    public GameObject AddChild(string name) => Scene.Create(name, this);

    public void SetActive(bool value)
    {
        // Most calls set what is there already (the console draws every cell each frame): that way stays small enough to inline.
        if (activeSelf != value) Switch(value);
    }

    void Switch(bool value)
    {
        Scene.SwitchVersion++;
        activeSelf = value;
        if (!Scene.IsLive || !Exists) return;
        bool parentActive = Parent == null || Parent.ActiveInHierarchy;
        if (!parentActive) return;
        if (value) Scene.Activate(this);
        else Scene.Deactivate(this);
    }

    /// <summary>Delivers a named message with one integer to every script of this object that handles it.</summary>
    public void SendMessage(string message, int value)
    {
        var list = scripts;
        for (int i = 0; i < list.Count; i++) list[i].OnMessage(message, value);
    }

    internal void AddChildInternal(GameObject child) => children.Add(child);

    public override string ToString() => Name;
}
