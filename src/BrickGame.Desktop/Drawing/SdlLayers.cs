using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Keeps what did not change, on an SDL renderer: the static layer (see <see cref="LayerSort"/>)
/// drawn into a target texture of its own, again only when it changed or the canvas's size did,
/// and copied as it stands (no blending, no filtering) into each picture before the dynamic items
/// are drawn over it.
/// </summary>
sealed unsafe class SdlLayers : IDisposable
{
    readonly SdlPainter painter;
    readonly LayerSort layers = new();
    SDL_Texture* cache;
    int width, height;
    float[] levels = new float[64];

    public SdlLayers(SdlPainter painter) => this.painter = painter;

    /// <summary>
    /// Window pixels every drawing of the canvas is moved by, into the texture and into the window
    /// alike: an edge that falls on a pixel's middle at some scale (a cell every 17.5 pixels) would
    /// otherwise be rounded one way in the texture and the other in the window, whose transforms
    /// round differently, and the static layer would not be the full redraw.
    /// </summary>
    public const float TieBreak = 1f / 64;

    /// <summary>How many times the static layer has been drawn; for tests and benchmarks.</summary>
    public int StaticRedraws { get; private set; }

    /// <summary>Something drawn looks different from the frame before (<see cref="LayerSort.Changed"/>).</summary>
    public bool Changed => layers.Changed;

    /// <summary>Where the items that changed since the last frame were and are (<see cref="LayerSort.Damage"/>).</summary>
    public Damage Damage => layers.Damage;

    /// <summary>Segments of the LCD fading in and out rather than switching at once, when enabled.</summary>
    public LcdGhosting Ghosting { get; } = new();

    /// <summary>Follows the scene's changes and draws the static layer again if it must; false when the device would not make its texture.</summary>
    public bool Prepare(Scene current, Letterbox box)
    {
        // Before the static layer is drawn: a new scene's textures are placed once, not twice.
        painter.Use(current);
        painter.Layout(current);
        layers.Follow(current);
        if (cache == null || width != box.Width || height != box.Height)
        {
            if (cache != null)
            {
                SDL_DestroyTexture(cache);
                painter.Resized();
            }
            cache = SDL_CreateTexture(painter.Renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, box.Width, box.Height);
            if (cache == null) return false;
            SDL_SetTextureScaleMode(cache, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
            SDL_SetTextureBlendMode(cache, SDL_BlendMode.SDL_BLENDMODE_NONE);
            (width, height) = (box.Width, box.Height);
            layers.StaticChanged = true;
        }
        if (layers.StaticChanged) DrawStatic(current, box.Scale);
        return true;
    }

    /// <summary>How dark each dynamic item is drawn this frame: the ghosting's one step a drawn frame; call once per frame drawn, before <see cref="DrawDynamic"/>.</summary>
    public void StepGhosting()
    {
        var dynamic = layers.Dynamic;
        if (levels.Length < dynamic.Count) levels = new float[Math.Max(dynamic.Count, levels.Length * 2)];
        Ghosting.StartFrame();
        for (int i = 0; i < dynamic.Count; i++) levels[i] = Ghosting.Level(dynamic[i]);
        Ghosting.EndFrame();
    }

    /// <summary>The static layer into the target with its top left corner at (x, y), pixel for pixel.</summary>
    public void CopyStatic(int x, int y)
    {
        if (cache == null) return;
        var dst = new SDL_FRect { x = x, y = y, w = width, h = height };
        SDL_RenderTexture(painter.Renderer, cache, null, &dst);
    }

    /// <summary>The dynamic items that are shown, in scene order, those that meet <paramref name="only"/> when given; the painter's camera is the caller's.</summary>
    public void DrawDynamic(Rect? only = null)
    {
        var dynamic = layers.Dynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var item = dynamic[i];
            if (levels[i] > 0f && (only is not Rect r || Damage.Touch(item.Bounds, r))) painter.DrawPart(item.Part, item.Rect, levels[i]);
        }
    }

    /// <summary>The static layer's pixels are gone (the device reset its targets): it is drawn again at the next <see cref="Prepare"/>.</summary>
    public void Invalidate() => layers.StaticChanged = true;

    /// <summary>The device lost its textures: the static layer's is made again at the next <see cref="Prepare"/>.</summary>
    public void DeviceReset()
    {
        Dispose();
        width = height = 0;
    }

    void DrawStatic(Scene current, float scale)
    {
        var renderer = painter.Renderer;
        var before = SDL_GetRenderTarget(renderer);
        SDL_SetRenderTarget(renderer, cache);
        painter.Clip(null);
        painter.Clear(current.Background.ToColor32());
        painter.Camera(SdlLayers.TieBreak, SdlLayers.TieBreak, scale);
        var items = layers.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Dynamic && item.Active) painter.DrawPart(item.Part, item.Rect);
        }
        SDL_SetRenderTarget(renderer, before);
        layers.StaticChanged = false;
        StaticRedraws++;
    }

    public void Dispose()
    {
        if (cache != null) SDL_DestroyTexture(cache);
        cache = null;
    }
}
