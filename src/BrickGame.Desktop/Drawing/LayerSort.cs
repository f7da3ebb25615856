using BrickGame.Platform;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Which of the scene's pictures and captions belong to the static layer and which to the dynamic
/// one, followed frame by frame. An item is dynamic when it has ever been hidden (lit cells,
/// numerals, pressed keys, the menu), while it changes frame after frame, and when it lies under
/// an earlier dynamic item: the static layer is drawn first, so it must never cover one. Then the
/// picture is the same as drawing every item in order. <see cref="StaticChanged"/> says when the
/// static layer must be drawn again: one of its items changed (a skin, a language, a caption), or
/// an item moved between the layers. No graphics here, so it is tested headless.
/// </summary>
sealed class LayerSort
{
    readonly List<DrawItem> items = new();
    readonly List<DrawItem> dynamic = new();
    Scene? scene;
    int structureVersion = -1;
    int frame;
    bool resort, redraw;

    /// <summary>Every item in drawing order, hidden ones included.</summary>
    public IReadOnlyList<DrawItem> Items => items;

    /// <summary>The dynamic items in drawing order, hidden ones included.</summary>
    public IReadOnlyList<DrawItem> Dynamic => dynamic;

    /// <summary>Set when the static layer no longer shows its items; cleared by the one who draws it.</summary>
    public bool StaticChanged
    {
        get => redraw;
        set => redraw = value;
    }

    /// <summary>Set by <see cref="Follow"/> when an item shown looks different from the frame before, or the items are new.</summary>
    public bool Changed { get; private set; }

    /// <summary>Where the items that changed in the last <see cref="Follow"/> were and are, in canvas units.</summary>
    public Damage Damage { get; } = new();

    /// <summary>Reads the scene once per frame: what changed, and the layers sorted anew when they must be.</summary>
    public void Follow(Scene current)
    {
        frame++;
        Changed = false;
        Damage.Clear();
        if (!ReferenceEquals(current, scene) || current.StructureVersion != structureVersion)
        {
            bool sameScene = ReferenceEquals(current, scene);
            scene = current;
            structureVersion = current.StructureVersion;
            Collect(current, sameScene);
        }
        else Refresh();
        if (resort) Sort();
    }

    /// <summary>The item of this component, or null.</summary>
    public DrawItem? Find(Component part)
    {
        for (int i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i].Part, part)) return items[i];
        return null;
    }

    /// <summary>Every picture and caption in drawing order, hidden ones included; what was known of kept items stays.</summary>
    void Collect(Scene current, bool sameScene)
    {
        var known = sameScene ? new Dictionary<Component, DrawItem>(items.Count) : null;
        if (known != null) foreach (var item in items) known[item.Part] = item;
        items.Clear();
        var roots = current.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], known);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (known != null && known.ContainsKey(item.Part)) continue;
            item.Refresh();
            item.Toggles = !item.Active;
        }
        resort = true;
        redraw = true;
        Changed = true;
        Damage.AddAll();
    }

    void Collect(GameObject go, Dictionary<Component, DrawItem>? known)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not (Picture or Caption)) continue;
            items.Add(known != null && known.TryGetValue(c, out var item) ? item : new DrawItem(go, c));
        }
        for (int i = 0; i < go.ChildCount; i++) Collect(go.GetChild(i), known);
    }

    void Refresh()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            bool wasActive = item.Active;
            var oldRect = item.Rect;
            var oldBounds = item.Bounds;
            if (!item.Refresh())
            {
                if (item.Hot && frame - item.LastChange >= DrawItem.CoolFrames)
                {
                    item.Hot = false;
                    resort = true;
                }
                continue;
            }
            if (item.Active != wasActive && !item.Toggles)
            {
                item.Toggles = true;
                resort = true;
            }
            else if (!item.Hot && frame - item.LastChange < DrawItem.HotFrames)
            {
                item.Hot = true;
                resort = true;
            }
            item.LastChange = frame;
            // A hidden item that stays hidden changes nothing on the screen.
            if (wasActive || item.Active)
            {
                Changed = true;
                Damage.Add(oldBounds);
                Damage.Add(item.Bounds);
            }
            if (!item.Dynamic) redraw = true;
            // A dynamic item that moves may come to lie under a static one.
            else if (item.Rect != oldRect) resort = true;
        }
    }

    /// <summary>Assigns the layers: static unless it toggles, is hot, or lies under an earlier dynamic item.</summary>
    void Sort()
    {
        resort = false;
        dynamic.Clear();
        // The union of the dynamic items so far: a quick test before the exact one.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var b = item.Bounds;
            bool isDynamic = item.Toggles || item.Hot;
            if (!isDynamic && b.X < maxX && b.Right > minX && b.Y < maxY && b.Bottom > minY)
            {
                for (int k = 0; k < dynamic.Count && !isDynamic; k++) isDynamic = Overlap(b, dynamic[k].Bounds);
            }
            if (isDynamic != item.Dynamic)
            {
                item.Dynamic = isDynamic;
                if (item.Active) redraw = true;
            }
            if (!isDynamic) continue;
            dynamic.Add(item);
            minX = MathF.Min(minX, b.X);
            minY = MathF.Min(minY, b.Y);
            maxX = MathF.Max(maxX, b.Right);
            maxY = MathF.Max(maxY, b.Bottom);
        }
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
