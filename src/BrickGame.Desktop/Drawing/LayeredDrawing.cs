using System.Numerics;
using BrickGame.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Keeps what did not change: the static layer (see <see cref="LayerSort"/>) drawn into a texture
/// of its own, again only when it changed or the window's size did, and copied as it stands into
/// each frame before the dynamic items are drawn over it. A ghosting or any other per-item pass
/// belongs in <see cref="DrawDynamic"/>, which sees every dynamic item, shown or hidden.
/// </summary>
sealed class LayeredDrawing : IDisposable
{
    readonly SceneRenderer renderer;
    readonly LayerSort layers = new();
    RenderTexture2D cache;
    bool hasCache;

    public LayeredDrawing(SceneRenderer renderer) => this.renderer = renderer;

    /// <summary>How many times the static layer has been drawn; for tests and benchmarks.</summary>
    public int StaticRedraws { get; private set; }

    /// <summary>Follows the scene's changes and draws the static layer again if it must; call outside any texture mode.</summary>
    public void Prepare(Scene current, Letterbox box)
    {
        // Before the static layer is drawn: a new scene's textures are placed once, not twice.
        renderer.Use(current);
        renderer.Layout(current);
        layers.Follow(current);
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
            layers.StaticChanged = true;
        }
        if (layers.StaticChanged) DrawStatic(current, box.Scale);
    }

    /// <summary>Something drawn looks different from the frame before (<see cref="LayerSort.Changed"/>).</summary>
    public bool Changed => layers.Changed;

    /// <summary>The static layer as drawn, the size of the letterbox; valid after <see cref="Prepare"/>.</summary>
    public RenderTexture2D Static => cache;

    /// <summary>Segments of the LCD fading in and out rather than switching at once, when enabled.</summary>
    public LcdGhosting Ghosting { get; } = new();

    /// <summary>Where the items that changed since the last frame were and are (<see cref="LayerSort.Damage"/>).</summary>
    public Damage Damage => layers.Damage;

    float[] levels = new float[64];

    /// <summary>How dark each dynamic item is drawn this frame: the ghosting's one step a drawn frame; call once per frame drawn, before <see cref="DrawDynamic"/>.</summary>
    public void StepGhosting()
    {
        var dynamic = layers.Dynamic;
        if (levels.Length < dynamic.Count) levels = new float[Math.Max(dynamic.Count, levels.Length * 2)];
        Ghosting.StartFrame();
        for (int i = 0; i < dynamic.Count; i++) levels[i] = Ghosting.Level(dynamic[i]);
        Ghosting.EndFrame();
    }

    /// <summary>The dynamic items that are shown, in scene order, those that meet <paramref name="only"/> when given; call in canvas units.</summary>
    public void DrawDynamic(Rect? only = null)
    {
        var dynamic = layers.Dynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var item = dynamic[i];
            if (levels[i] > 0f && (only is not Rect r || Damage.Touch(item.Bounds, r))) renderer.DrawPart(item.Part, item.Rect, levels[i]);
        }
    }

    /// <summary>
    /// Window pixels every drawing of the canvas is moved by, into the texture and into the window
    /// alike: an edge that falls on a pixel's middle at some scale (a cell every 17.5 pixels) would
    /// otherwise be rounded one way in the texture and the other in the window, whose transforms
    /// round differently, and the static layer would not be the full redraw.
    /// </summary>
    public const float TieBreak = 1f / 64;

    void DrawStatic(Scene current, float scale)
    {
        renderer.Scale = scale;
        Raylib.BeginTextureMode(cache);
        Raylib.ClearBackground(SceneRenderer.ToRaylib(current.Background));
        OpaqueCanvas.Begin();
        Raylib.BeginMode2D(new Camera2D(new Vector2(TieBreak), Vector2.Zero, 0f, scale));
        var items = layers.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Dynamic && item.Active) renderer.DrawPart(item.Part, item.Rect);
        }
        Raylib.EndMode2D();
        OpaqueCanvas.End();
        Raylib.EndTextureMode();
        layers.StaticChanged = false;
        StaticRedraws++;
    }

    public void Dispose()
    {
        if (hasCache) Raylib.UnloadRenderTexture(cache);
        hasCache = false;
    }
}
