using BrickGame.Platform;
using SDL;
using static SDL.SDL3;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Draws the generic components of a scene and the host screens' shapes and labels on any SDL
/// renderer (a window's, or the software one over a picture in memory), in canvas units placed by
/// <see cref="Camera"/>: every active object depth first in scene order, its pictures and captions
/// in component order. Textures share atlas pages (<see cref="SdlTextureAtlas"/>); text comes from
/// the sheets of <see cref="ITextAtlases"/>, kept within the device's largest texture and uploaded
/// row by row as a sheet's version changes (only the rows that changed); shapes are
/// triangles (SDL_RenderGeometry). Rectangles are snapped to the pixels whose centres they cover,
/// as a graphics device fills them, so that every renderer fills the same pixels. Alpha blends as
/// an opaque canvas must (SDL's own blend mode). Nothing here knows a game.
/// </summary>
sealed unsafe class SdlPainter : IPainter, IDisposable
{
    const int EllipseSegments = 64;

    static readonly (float X, float Y)[] UnitCircle = BuildCircle(EllipseSegments);

    readonly SDL_Renderer* renderer;
    readonly SdlTextureAtlas atlas;
    readonly ITextAtlases text;
    readonly ILogSink? log;
    readonly CaptionRows rows = new();
    readonly Func<string, bool, float> unitWidth;
    readonly Dictionary<Caption, WrappedText> wrapped = new();
    readonly Dictionary<TextSheet, (IntPtr Texture, int Version, int Width, int Height)> sheets = new(ReferenceEqualityComparer.Instance);
    readonly List<TextSheet> goneSheets = new();
    Scene? scene;
    // The camera's offset in whole pixels and the fraction left over, apart: a point is placed from
    // the fraction and the zoom first and moved by the whole pixels after, so that the same canvas
    // drawn at two offsets a whole number of pixels apart rounds to the same pixels in both.
    float wholeX, wholeY, fractionX, fractionY, zoom = 1f, scale = 1f;
    // SDL's software renderer puts a textured quad on whole pixels itself; given them already, it
    // puts a picture the same wherever the canvas lies.
    readonly bool snapQuads;
    SDL_Vertex[] vertices = new SDL_Vertex[256];
    int[] indices = new int[768];
    IntPtr lastTexture = -1;

    /// <param name="renderer">Drawn on, not owned: the caller destroys it after this.</param>
    /// <param name="maxTextureSize">The largest texture to make, when smaller than the renderer's own (0: the renderer's).</param>
    /// <param name="log">Told once when a text's sheet cannot be made.</param>
    public SdlPainter(SDL_Renderer* renderer, ITextAtlases text, int maxTextureSize = 0, ILogSink? log = null)
    {
        this.log = log;
        this.renderer = renderer;
        this.text = text;
        int largest = (int)SDL_GetNumberProperty(SDL_GetRendererProperties(renderer), SDL_PROP_RENDERER_MAX_TEXTURE_SIZE_NUMBER, 0);
        if (maxTextureSize > 0 && (largest <= 0 || maxTextureSize < largest)) largest = maxTextureSize;
        MaxTextureSize = largest > 0 ? largest : GlyphAtlas.DefaultMaxSize;
        text.LimitSheetSize(MaxTextureSize);
        atlas = new SdlTextureAtlas(renderer);
        unitWidth = UnitWidth;
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        snapQuads = SDL_GetRendererName(renderer) == "software";
    }

    public SDL_Renderer* Renderer => renderer;

    internal SdlTextureAtlas Atlas => atlas;

    /// <summary>Text sheets uploaded to the device so far; for tests.</summary>
    public int SheetUploads { get; private set; }

    /// <summary>Bytes of text sheets sent to the device so far; for tests and benchmarks.</summary>
    public long SheetBytesUploaded { get; private set; }

    /// <summary>The largest texture width or height this painter makes.</summary>
    public int MaxTextureSize { get; }

    /// <summary>Sheet textures that could not be made (their text is not drawn; told once).</summary>
    public int SheetFailures { get; private set; }

    /// <summary>Window pixels per unit of what is drawn next: text is rasterised for the size it shows at.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value > 0f ? value : 1f;
    }

    /// <summary>Where canvas units go: a unit point (x, y) is drawn at window pixel (offset + zoom · point); sets <see cref="Scale"/> too.</summary>
    public void Camera(float x, float y, float zoom)
    {
        wholeX = MathF.Floor(x);
        wholeY = MathF.Floor(y);
        fractionX = x - wholeX;
        fractionY = y - wholeY;
        this.zoom = zoom > 0f ? zoom : 1f;
        Scale = this.zoom;
    }

    /// <summary>Drawing lands only inside this rectangle of target pixels; null lifts the clip.</summary>
    public void Clip(PixelRect? clip)
    {
        if (clip is PixelRect c)
        {
            var r = new SDL_Rect { x = c.X, y = c.Y, w = Math.Max(0, c.Width), h = Math.Max(0, c.Height) };
            SDL_SetRenderClipRect(renderer, &r);
        }
        else SDL_SetRenderClipRect(renderer, null);
    }

    /// <summary>Every pixel of the target set to the colour, clip or no clip.</summary>
    public void Clear(Color32 color)
    {
        SDL_SetRenderDrawColor(renderer, color.R, color.G, color.B, color.A);
        SDL_RenderClear(renderer);
    }

    /// <summary>The target's pixels in the rectangle (and the clip) set to the colour, with no blending.</summary>
    public void Fill(PixelRect r, Color32 color)
    {
        var rect = new SDL_FRect { x = r.X, y = r.Y, w = r.Width, h = r.Height };
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetRenderDrawColor(renderer, color.R, color.G, color.B, color.A);
        SDL_RenderFillRect(renderer, &rect);
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    /// <summary>Font sheets built so far and the time they took.</summary>
    public (int Builds, TimeSpan Time) FontBuilds => text.Builds;

    /// <summary>After the window's size changed: the sheets of the old sizes are let go.</summary>
    public void Resized()
    {
        text.DropDrawingSizes();
        foreach (var (sheet, entry) in sheets) SDL_DestroyTexture((SDL_Texture*)entry.Texture);
        sheets.Clear();
    }

    /// <summary>The device lost its textures: pages and sheets are made and sent again as they are next drawn.</summary>
    public void DeviceReset()
    {
        foreach (var (_, entry) in sheets) SDL_DestroyTexture((SDL_Texture*)entry.Texture);
        sheets.Clear();
        atlas.Dispose();
        lastTexture = -1;
    }

    public float UnitWidth(string s, bool isBold) => s.Length == 0 ? 0f : text.UnitWidth(s, isBold);

    /// <summary>Sizes the scene's captions, their rows sharing one size; cheap when no text changed. Call before its items are compared.</summary>
    public void Layout(Scene current) => rows.Lay(current, unitWidth);

    /// <summary>Times the texture changed from one drawing to the next since the count was last taken: each change ends a batch.</summary>
    public int TextureSwitches { get; private set; }

    public int TakeTextureSwitches()
    {
        int n = TextureSwitches;
        TextureSwitches = 0;
        lastTexture = -1;
        return n;
    }

    void Using(SDL_Texture* texture)
    {
        if ((IntPtr)texture == lastTexture) return;
        lastTexture = (IntPtr)texture;
        TextureSwitches++;
    }

    /// <summary>Draws every object of the scene in order, all of it; the background is the caller's.</summary>
    public void Draw(Scene current)
    {
        Use(current);
        Layout(current);
        var roots = current.Roots;
        for (int i = 0; i < roots.Count; i++) DrawObject(roots[i]);
    }

    /// <summary>Switches to a scene: the textures and texts of the one before are let go.</summary>
    public void Use(Scene current)
    {
        if (ReferenceEquals(current, scene)) return;
        atlas.Clear();
        wrapped.Clear();
        scene = current;
    }

    public void DrawPart(Component part, Rect r, float fade = 1f)
    {
        switch (part)
        {
            case Picture p: DrawPicture(p, r, fade); break;
            case Caption c: DrawCaption(c, r, fade); break;
        }
    }

    void DrawObject(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) DrawPart(comps[i], go.Rect);
        for (int i = 0; i < go.ChildCount; i++) DrawObject(go.GetChild(i));
    }

    static Color32 Faded(PColor c, float fade) => (fade >= 1f ? c : c.WithAlpha(c.A * fade)).ToColor32();

    void DrawPicture(Picture picture, Rect r, float fade)
    {
        var tint = Faded(picture.Color, fade);
        if (tint.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var texture = picture.EffectiveTexture;
        if (texture != null)
        {
            var slot = atlas.Get(texture);
            if (slot == null) return;
            Using(slot.Page);
            var s = slot.Source;
            Quad(slot.Page, QuadX(r.X), QuadY(r.Y), QuadX(r.Right), QuadY(r.Bottom),
                (float)s.X / slot.PageWidth, (float)s.Y / slot.PageHeight, (float)(s.X + s.Width) / slot.PageWidth, (float)(s.Y + s.Height) / slot.PageHeight, tint);
            Flush(slot.Page, 4, 6);
            return;
        }
        Using(null);
        switch (picture.Shape)
        {
            case PictureShape.Ellipse: FillEllipse(r, tint); break;
            // A picture's roundness is the corner radius over the shorter side.
            case PictureShape.RoundedRectangle: FillRounded(r, Math.Clamp(picture.Roundness * 2f, 0f, 1f), 12, tint); break;
            default: FillSnapped(r.X, r.Y, r.Right, r.Bottom, tint); break;
        }
    }

    float X(float x) => wholeX + (fractionX + x * zoom);
    float Y(float y) => wholeY + (fractionY + y * zoom);

    /// <summary>The edge between the pixels whose centres lie before and after the point.</summary>
    float EdgeX(float x) => wholeX + MathF.Ceiling(fractionX + x * zoom - 0.5f);
    float EdgeY(float y) => wholeY + MathF.Ceiling(fractionY + y * zoom - 0.5f);

    float QuadX(float x) => snapQuads ? EdgeX(x) : X(x);
    float QuadY(float y) => snapQuads ? EdgeY(y) : Y(y);

    void DrawCaption(Caption caption, Rect r, float fade)
    {
        if (caption.Wrap)
        {
            DrawWrapped(caption, r, fade);
            return;
        }
        float size = caption.LaidOutSize > 0f ? caption.LaidOutSize : caption.FontSize;
        DrawText(caption.Text, Padded(r, caption.Padding), size, caption.Align, Faded(caption.Color, fade), caption.Bold);
    }

    /// <summary>The room a caption's text has inside its side padding.</summary>
    static Rect Padded(Rect r, float padding) =>
        padding > 0f ? new Rect(r.X + padding, r.Y, MathF.Max(0f, r.Width - 2f * padding), r.Height) : r;

    /// <summary>A wrapped caption: laid out again only when its text, rectangle or style changes.</summary>
    void DrawWrapped(Caption caption, Rect r, float fade)
    {
        r = Padded(r, caption.Padding);
        if (caption.Text.Length == 0 || caption.FontSize <= 0) return;
        if (!wrapped.TryGetValue(caption, out var layout))
        {
            layout = new WrappedText();
            wrapped[caption] = layout;
        }
        if (!layout.Matches(caption, r)) Relayout(layout, caption, r, text);
        var tint = Faded(caption.Color, fade);
        if (tint.A == 0) return;
        float lineHeight = layout.Size * WrappedText.LineSpacing;
        float y = r.Y + (r.Height - lineHeight * layout.Lines.Count) / 2f + (lineHeight - layout.Size) / 2f;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            float width = layout.Widths[i];
            float x = caption.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - width,
                _ => r.X + (r.Width - width) / 2f,
            };
            DrawLine(line, x, y, layout.Size, tint, caption.Bold);
            y += lineHeight;
        }
    }

    // Apart from the drawing, so its closure is made only when a layout is really redone.
    static void Relayout(WrappedText layout, Caption caption, Rect r, ITextAtlases text) =>
        layout.Lay(caption, r, (line, size) => text.Width(line, size, caption.Bold));

    /// <summary>A line of text fitted into a rectangle: shrunk to its width, centred vertically.</summary>
    public void DrawLabel(string s, Rect r, float fontSize, TextAlign align, PColor color, bool isBold = false) =>
        DrawText(s, r, fontSize, align, color.ToColor32(), isBold);

    void DrawText(string s, Rect r, float fontSize, TextAlign align, Color32 tint, bool isBold)
    {
        if (s.Length == 0 || fontSize <= 0 || tint.A == 0) return;
        float size = fontSize;
        float width = text.UnitWidth(s, isBold) * size;
        if (width > r.Width && width > 0)
        {
            size *= r.Width / width;
            width = r.Width;
        }
        float x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.Right - width,
            _ => r.X + (r.Width - width) / 2f,
        };
        DrawLine(s, x, r.Y + (r.Height - size) / 2f, size, tint, isBold);
    }

    /// <summary>One line with its top left at (x, y) in canvas units, <paramref name="size"/> units tall, from the sheet of the pixel size it shows at.</summary>
    void DrawLine(string s, float x, float y, float size, Color32 tint, bool isBold)
    {
        var sheet = text.Sheet(isBold, (int)MathF.Round(size * scale), s);
        if (sheet.Width == 0) return;
        var texture = SheetTexture(sheet);
        if (texture == null) return;
        Using(texture);
        float k = size / sheet.Size, pad = sheet.Padding;
        float tw = sheet.Width, th = sheet.Height;
        int quads = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            int cp = rune.Value;
            var g = sheet.Glyph(cp);
            if (cp != ' ' && cp != '\t')
            {
                if ((quads + 1) * 4 > vertices.Length) Grow((quads + 1) * 4);
                float x0 = x + (g.OffsetX - pad) * k, y0 = y + (g.OffsetY - pad) * k;
                float x1 = x0 + (g.Width + 2 * pad) * k, y1 = y0 + (g.Height + 2 * pad) * k;
                QuadAt(quads++, QuadX(x0), QuadY(y0), QuadX(x1), QuadY(y1),
                    (g.X - pad) / tw, (g.Y - pad) / th, (g.X + g.Width + pad) / tw, (g.Y + g.Height + pad) / th, tint);
            }
            x += (g.Advance == 0 ? g.Width : g.Advance) * k;
        }
        if (quads > 0) Flush(texture, quads * 4, quads * 6);
    }

    SDL_Texture* SheetTexture(TextSheet sheet)
    {
        if (sheets.TryGetValue(sheet, out var entry) && entry.Version == sheet.Version) return (SDL_Texture*)entry.Texture;
        var texture = (SDL_Texture*)entry.Texture;
        var (top, bottom) = sheet.ChangedSince(entry.Version);
        if (texture != null && (entry.Width != sheet.Width || entry.Height != sheet.Height))
        {
            SDL_DestroyTexture(texture);
            texture = null;
        }
        if (texture == null)
        {
            texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, sheet.Width, sheet.Height);
            if (texture == null)
            {
                if (SheetFailures++ == 0)
                    log?.Error($"A text sheet of {sheet.Width} x {sheet.Height} px could not be made, its text is not drawn: {SDL_GetError()}");
                return null;
            }
            SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            // Drawn at about one texel a pixel: linear filtering is enough.
            SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            (top, bottom) = (0, sheet.Height);
        }
        if (top < bottom)
        {
            int pitch = sheet.Width * 4;
            var rows = new SDL_Rect { x = 0, y = top, w = sheet.Width, h = bottom - top };
            fixed (byte* p = sheet.Rgba) SDL_UpdateTexture(texture, &rows, (IntPtr)(p + (long)top * pitch), pitch);
            SheetUploads++;
            SheetBytesUploaded += (long)rows.h * pitch;
        }
        sheets[sheet] = ((IntPtr)texture, sheet.Version, sheet.Width, sheet.Height);
        return texture;
    }

    public void FillRect(Rect r, Color32 color)
    {
        Using(null);
        // On whole units, as the screens lay them.
        float x = (int)r.X, y = (int)r.Y;
        FillSnapped(x, y, x + (int)r.Width, y + (int)r.Height, color);
    }

    /// <summary>The window pixels whose centres lie inside the rectangle (in canvas units), filled.</summary>
    void FillSnapped(float x0, float y0, float x1, float y1, Color32 color)
    {
        if (color.A == 0) return;
        float px0 = EdgeX(x0), py0 = EdgeY(y0);
        float px1 = EdgeX(x1), py1 = EdgeY(y1);
        if (px1 <= px0 || py1 <= py0) return;
        var rect = new SDL_FRect { x = px0, y = py0, w = px1 - px0, h = py1 - py0 };
        SDL_SetRenderDrawColor(renderer, color.R, color.G, color.B, color.A);
        SDL_RenderFillRect(renderer, &rect);
    }

    public void FillRounded(Rect r, float roundness, int segments, Color32 color)
    {
        Using(null);
        if (roundness <= 0f || r.Width < 1 || r.Height < 1)
        {
            FillSnapped(r.X, r.Y, r.Right, r.Bottom, color);
            return;
        }
        float radius = MathF.Min(r.Width, r.Height) * MathF.Min(roundness, 1f) / 2f;
        if (radius <= 0f) return;
        segments = Math.Max(segments, 1);
        // A fan from the middle over the outline: the corners' arcs, joined by the straight sides.
        int n = 4 * (segments + 1);
        Ensure(n + 1, 3 * n);
        vertices[0] = Vertex(X(r.X + r.Width / 2f), Y(r.Y + r.Height / 2f), color);
        int k = 1;
        Corners(r, radius, segments, color, ref k, 0f);
        for (int i = 0; i < n; i++)
        {
            indices[3 * i] = 0;
            indices[3 * i + 1] = 1 + i;
            indices[3 * i + 2] = 1 + (i + 1) % n;
        }
        Flush(null, n + 1, 3 * n);
    }

    /// <summary>The outline of <see cref="FillRounded"/>: a band <paramref name="thickness"/> units wide around the rectangle's edge, outside it.</summary>
    public void OutlineRounded(Rect r, float roundness, int segments, float thickness, Color32 color)
    {
        Using(null);
        if (thickness <= 0f) return;
        if (roundness <= 0f)
        {
            // The four sides of the rectangle grown by the thickness.
            float t = thickness;
            FillSnapped(r.X - t, r.Y - t, r.Right + t, r.Y, color);
            FillSnapped(r.X - t, r.Bottom, r.Right + t, r.Bottom + t, color);
            FillSnapped(r.X - t, r.Y, r.X, r.Bottom, color);
            FillSnapped(r.Right, r.Y, r.Right + t, r.Bottom, color);
            return;
        }
        float radius = MathF.Min(r.Width, r.Height) * MathF.Min(roundness, 1f) / 2f;
        if (radius <= 0f) return;
        segments = Math.Max(segments, 1);
        int n = 4 * (segments + 1);
        Ensure(2 * n, 6 * n);
        int k = 0;
        // Inner ring at the corners' radius, outer ring the thickness further out, point for point.
        Corners(r, radius, segments, color, ref k, 0f);
        Corners(r, radius, segments, color, ref k, thickness);
        for (int i = 0; i < n; i++)
        {
            int a = i, b = (i + 1) % n, c = n + i, d = n + (i + 1) % n;
            int at = 6 * i;
            indices[at] = a; indices[at + 1] = c; indices[at + 2] = d;
            indices[at + 3] = a; indices[at + 4] = d; indices[at + 5] = b;
        }
        Flush(null, 2 * n, 6 * n);
    }

    /// <summary>The outline's points, clockwise from the top left corner's arc, <paramref name="grow"/> units outside the rounded rectangle.</summary>
    void Corners(Rect r, float radius, int segments, Color32 color, ref int k, float grow)
    {
        float step = MathF.PI / 2f / segments, rr = radius + grow;
        for (int corner = 0; corner < 4; corner++)
        {
            // The corners' centres and the angle each arc starts at (180°, 270°, 0°, 90°: screen y grows downwards).
            float cx = corner is 0 or 3 ? r.X + radius : r.Right - radius;
            float cy = corner is 0 or 1 ? r.Y + radius : r.Bottom - radius;
            float start = MathF.PI + corner * MathF.PI / 2f;
            for (int j = 0; j <= segments; j++)
            {
                float a = start + j * step;
                vertices[k++] = Vertex(X(cx + MathF.Cos(a) * rr), Y(cy + MathF.Sin(a) * rr), color);
            }
        }
    }

    /// <summary>A filled ellipse inscribed in the rectangle (canvas units), smooth at any window size.</summary>
    public void FillEllipse(Rect r, Color32 color)
    {
        Using(null);
        if (color.A == 0) return;
        float cx = r.X + r.Width / 2f, cy = r.Y + r.Height / 2f, rx = r.Width / 2f, ry = r.Height / 2f;
        Ensure(EllipseSegments + 1, 3 * EllipseSegments);
        vertices[0] = Vertex(X(cx), Y(cy), color);
        for (int i = 0; i < EllipseSegments; i++)
        {
            var (ux, uy) = UnitCircle[i];
            vertices[1 + i] = Vertex(X(cx + ux * rx), Y(cy + uy * ry), color);
            indices[3 * i] = 0;
            indices[3 * i + 1] = 1 + i;
            indices[3 * i + 2] = 1 + (i + 1) % EllipseSegments;
        }
        Flush(null, EllipseSegments + 1, 3 * EllipseSegments);
    }

    static SDL_Vertex Vertex(float x, float y, Color32 c) => new()
    {
        position = new SDL_FPoint { x = x, y = y },
        color = new SDL_FColor { r = c.R / 255f, g = c.G / 255f, b = c.B / 255f, a = c.A / 255f },
    };

    void Quad(SDL_Texture* texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 tint)
    {
        Ensure(4, 6);
        QuadAt(0, x0, y0, x1, y1, u0, v0, u1, v1, tint);
    }

    void QuadAt(int q, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 tint)
    {
        if ((q + 1) * 6 > indices.Length) Grow((q + 1) * 4);
        var color = new SDL_FColor { r = tint.R / 255f, g = tint.G / 255f, b = tint.B / 255f, a = tint.A / 255f };
        int v = 4 * q, i = 6 * q;
        vertices[v] = new SDL_Vertex { position = new SDL_FPoint { x = x0, y = y0 }, color = color, tex_coord = new SDL_FPoint { x = u0, y = v0 } };
        vertices[v + 1] = new SDL_Vertex { position = new SDL_FPoint { x = x1, y = y0 }, color = color, tex_coord = new SDL_FPoint { x = u1, y = v0 } };
        vertices[v + 2] = new SDL_Vertex { position = new SDL_FPoint { x = x1, y = y1 }, color = color, tex_coord = new SDL_FPoint { x = u1, y = v1 } };
        vertices[v + 3] = new SDL_Vertex { position = new SDL_FPoint { x = x0, y = y1 }, color = color, tex_coord = new SDL_FPoint { x = u0, y = v1 } };
        indices[i] = v; indices[i + 1] = v + 1; indices[i + 2] = v + 2;
        indices[i + 3] = v; indices[i + 4] = v + 2; indices[i + 5] = v + 3;
    }

    void Ensure(int vertexCount, int indexCount)
    {
        if (vertices.Length < vertexCount) Array.Resize(ref vertices, Math.Max(vertexCount, vertices.Length * 2));
        if (indices.Length < indexCount) Array.Resize(ref indices, Math.Max(indexCount, indices.Length * 2));
    }

    void Grow(int vertexCount) => Ensure(vertexCount, vertexCount / 4 * 6 + 6);

    void Flush(SDL_Texture* texture, int vertexCount, int indexCount)
    {
        fixed (SDL_Vertex* v = vertices)
        fixed (int* i = indices)
            SDL_RenderGeometry(renderer, texture, v, vertexCount, i, indexCount);
    }

    static (float, float)[] BuildCircle(int segments)
    {
        var points = new (float, float)[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            points[i] = (MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in sheets) SDL_DestroyTexture((SDL_Texture*)entry.Texture);
        sheets.Clear();
        atlas.Dispose();
    }
}
