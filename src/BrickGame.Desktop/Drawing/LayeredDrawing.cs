using System.Numerics;
using BrickGame.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Keeps what did not change. The scene's pictures and captions are split into a static layer,
/// drawn once into a texture of its own, and a dynamic layer drawn over a copy of it every frame.
/// An item is dynamic when it has ever been hidden (lit cells, numerals, pressed keys, the menu),
/// while it changes frame after frame, and when it lies under an earlier dynamic item (the static
/// layer is drawn first, so it must never cover one). The static layer is drawn again only when
/// one of its items changes (a skin, a language, a caption), when the layers are sorted anew, or
/// when the window's size changes. The picture is the same as drawing every item in order: a
/// dynamic item overlaps no static item drawn after it, and the copy is made without blending.
/// </summary>
sealed class LayeredDrawing : IDisposable
{
    readonly SceneRenderer renderer;
    readonly List<DrawItem> items = new();
    readonly List<DrawItem> dynamic = new();
    Scene? scene;
    int structureVersion = -1;
    int frame;
    bool resort, redraw;
    RenderTexture2D cache;
    bool hasCache;

    public LayeredDrawing(SceneRenderer renderer) => this.renderer = renderer;

    /// <summary>How many times the static layer has been drawn; for tests and benchmarks.</summary>
    public int StaticRedraws { get; private set; }

    public int DynamicCount => dynamic.Count;

    /// <summary>Follows the scene's changes and draws the static layer again if it must; call outside any texture mode.</summary>
    public void Prepare(Scene current, Letterbox box)
    {
        frame++;
        if (!ReferenceEquals(current, scene) || current.StructureVersion != structureVersion)
        {
            bool sameScene = ReferenceEquals(current, scene);
            scene = current;
            structureVersion = current.StructureVersion;
            Collect(current, sameScene);
        }
        else Refresh();
        if (resort) Sort();
        if (!hasCache || cache.Texture.Width != box.Width || cache.Texture.Height != box.Height)
        {
            if (hasCache)
            {
                Raylib.UnloadRenderTexture(cache);
                renderer.Resized();
            }
            cache = Raylib.LoadRenderTexture(box.Width, box.Height);
            Raylib.SetTextureFilter(cache.Texture, TextureFilter.Point);
            hasCache = true;
            redraw = true;
        }
        if (redraw) DrawStatic(current, box.Scale);
    }

    /// <summary>The static layer copied as it stands over the whole target, a plain copy of pixels; call inside the target's texture mode.</summary>
    public void CopyStatic(RenderTexture2D target) => FramebufferCopy.Copy(cache, target.Id, 0, 0);

    /// <summary>The dynamic items that are shown, in scene order; call in canvas units.</summary>
    public void DrawDynamic()
    {
        for (int i = 0; i < dynamic.Count; i++)
        {
            var item = dynamic[i];
            if (item.Active) renderer.DrawPart(item.Part, item.Rect);
        }
    }

    void DrawStatic(Scene current, float scale)
    {
        renderer.Scale = scale;
        Raylib.BeginTextureMode(cache);
        Raylib.ClearBackground(SceneRenderer.ToRaylib(current.Background));
        OpaqueCanvas.Begin();
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, scale));
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Dynamic && item.Active) renderer.DrawPart(item.Part, item.Rect);
        }
        Raylib.EndMode2D();
        OpaqueCanvas.End();
        Raylib.EndTextureMode();
        redraw = false;
        StaticRedraws++;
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

    public void Dispose()
    {
        if (hasCache) Raylib.UnloadRenderTexture(cache);
        hasCache = false;
    }
}
