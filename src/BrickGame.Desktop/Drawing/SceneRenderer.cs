using System.Numerics;
using BrickGame.Platform;
using Raylib_cs;
using PColor = BrickGame.Platform.Color;
using RColor = Raylib_cs.Color;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Draws the generic components of a scene in canvas units (the caller sets the camera): every
/// active object depth first in scene order, its pictures and captions in component order.
/// Textures share atlas pages (<see cref="TextureAtlas"/>), uploaded again when their version
/// changes; captions are rasterised per pixel size (<see cref="FontAtlases"/>) and their text is
/// converted to native UTF-8 once per change of string. Nothing here knows a game.
/// </summary>
public sealed unsafe class SceneRenderer : IPainter, IDisposable
{
    const int EllipseSegments = 64;

    static readonly Vector2[] UnitCircle = BuildCircle(EllipseSegments);

    readonly TextureAtlas atlas = new();
    readonly Dictionary<Caption, NativeText> captions = new();
    readonly Dictionary<string, NativeText> labels = new(StringComparer.Ordinal);
    readonly ILogSink log;
    readonly FontAtlases fonts;
    float scale = 1f;
    Scene? scene;

    readonly CaptionRows rows = new();
    readonly Func<string, bool, float> unitWidth;

    public SceneRenderer(ILogSink log, FontFaces faces)
    {
        this.log = log;
        fonts = LoadFonts(faces);
        unitWidth = UnitWidth;
    }

    /// <summary>Width of a line of text at size 1 in the caption font.</summary>
    public float UnitWidth(string text, bool isBold)
    {
        if (text.Length == 0) return 0f;
        return fonts.UnitWidth(text, isBold);
    }

    /// <summary>Sizes the scene's captions, their rows sharing one size; cheap when no text changed. Call before its items are compared.</summary>
    public void Layout(Scene current) => rows.Lay(current, unitWidth);

    /// <summary>Window pixels per unit of what is drawn next: text is rasterised for the size it shows at.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value > 0f ? value : 1f;
    }

    /// <summary>Font atlases built so far and the time they took.</summary>
    public (int Builds, TimeSpan Time) FontBuilds => (fonts.Builds, fonts.BuildTime);

    /// <summary>After the window's size changed: the fonts of the old sizes are let go.</summary>
    public void Resized() => fonts.DropDrawingSizes();

    int Pixels(float size) => (int)MathF.Round(size * scale);

    uint lastTexture;

    /// <summary>Times the texture changed from one drawing to the next since the count was last taken: each change ends a draw call.</summary>
    public int TextureSwitches { get; private set; }

    public int TakeTextureSwitches()
    {
        int n = TextureSwitches;
        TextureSwitches = 0;
        lastTexture = 0;
        return n;
    }

    void Using(uint texture)
    {
        if (texture == lastTexture) return;
        lastTexture = texture;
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
        ReleaseSceneResources();
        scene = current;
    }

    /// <summary>One picture or caption in its object's rectangle, its alpha scaled by <paramref name="fade"/>.</summary>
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

    void DrawPicture(Picture picture, Rect r, float fade = 1f)
    {
        var tint = ToRaylib(Faded(picture.Color, fade));
        if (tint.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var texture = picture.EffectiveTexture;
        if (texture != null)
        {
            var slot = atlas.Get(texture);
            Using(slot.Page.Id);
            Raylib.DrawTexturePro(slot.Page, slot.Source, dest, Vector2.Zero, 0f, tint);
            return;
        }
        Using(atlas.ShapesTexture.Id);
        switch (picture.Shape)
        {
            case PictureShape.Ellipse:
                FillEllipse(r, tint);
                break;
            case PictureShape.RoundedRectangle:
                // Raylib's roundness is the corner radius over half the shorter side.
                Raylib.DrawRectangleRounded(dest, Math.Clamp(picture.Roundness * 2f, 0f, 1f), 12, tint);
                break;
            default:
                Raylib.DrawRectangleRec(dest, tint);
                break;
        }
    }

    static PColor Faded(PColor c, float fade) => fade >= 1f ? c : c.WithAlpha(c.A * fade);

    void DrawCaption(Caption caption, Rect r, float fade = 1f)
    {
        if (caption.Wrap)
        {
            DrawWrapped(caption, r, fade);
            return;
        }
        if (!captions.TryGetValue(caption, out var text))
        {
            text = new NativeText();
            captions[caption] = text;
        }
        text.Update(caption.Text);
        float size = caption.LaidOutSize > 0f ? caption.LaidOutSize : caption.FontSize;
        DrawText(text, Padded(r, caption.Padding), size, caption.Align, Faded(caption.Color, fade), caption.Bold);
    }

    /// <summary>The room a caption's text has inside its side padding.</summary>
    static Rect Padded(Rect r, float padding) =>
        padding > 0f ? new Rect(r.X + padding, r.Y, MathF.Max(0f, r.Width - 2f * padding), r.Height) : r;

    readonly Dictionary<Caption, WrappedText> wrapped = new();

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
        if (!layout.Matches(caption, r)) Relayout(layout, caption, r, fonts);
        var tint = ToRaylib(Faded(caption.Color, fade));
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
            var font = fonts.Get(caption.Bold, Pixels(layout.Size), line.Source);
            Using(font.Texture.Id);
            fixed (byte* utf8 = line.Utf8)
                Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(x, y), layout.Size, 0f, tint);
            y += lineHeight;
        }
    }

    // Apart from the drawing, so its closure is made only when a layout is really redone.
    static void Relayout(WrappedText layout, Caption caption, Rect r, FontAtlases fonts) =>
        layout.Lay(caption, r, (line, size) => fonts.Width(line, size, caption.Bold));

    /// <summary>A line of text fitted into a rectangle: shrunk to its width, centred vertically.</summary>
    public void DrawLabel(string text, Rect r, float fontSize, TextAlign align, PColor color, bool isBold = false)
    {
        if (!labels.TryGetValue(text, out var native))
        {
            native = new NativeText();
            native.Update(text);
            labels[text] = native;
        }
        DrawText(native, r, fontSize, align, color, isBold);
    }

    void DrawText(NativeText text, Rect r, float fontSize, TextAlign align, PColor color, bool isBold)
    {
        if (text.IsEmpty || fontSize <= 0) return;
        var tint = ToRaylib(color);
        if (tint.A == 0) return;
        fixed (byte* utf8 = text.Utf8)
        {
            if (text.UnitWidth < 0 || text.MeasuredBold != isBold)
            {
                text.UnitWidth = fonts.UnitWidth(text.Source, isBold);
                text.MeasuredBold = isBold;
            }
            float size = fontSize;
            float width = text.UnitWidth * size;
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
            float y = r.Y + (r.Height - size) / 2f;
            var font = fonts.Get(isBold, Pixels(size), text.Source);
            Using(font.Texture.Id);
            Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(x, y), size, 0f, tint);
        }
    }

    public void FillRect(Rect r, Color32 color) =>
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, new RColor(color.R, color.G, color.B, color.A));

    public void FillRounded(Rect r, float roundness, int segments, Color32 color) =>
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness, segments, new RColor(color.R, color.G, color.B, color.A));

    public void OutlineRounded(Rect r, float roundness, int segments, float thickness, Color32 color) =>
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness, segments, thickness, new RColor(color.R, color.G, color.B, color.A));

    public void FillEllipse(Rect r, Color32 color) => FillEllipse(r, new RColor(color.R, color.G, color.B, color.A));

    /// <summary>A filled ellipse inscribed in the rectangle, smooth at any window size.</summary>
    public static void FillEllipse(Rect r, RColor color)
    {
        float cx = r.X + r.Width / 2f, cy = r.Y + r.Height / 2f, rx = r.Width / 2f, ry = r.Height / 2f;
        // With the shapes' white texel, like raylib's own shapes, so no texture switch is needed.
        var shapes = Raylib.GetShapesTexture();
        var texel = Raylib.GetShapesTextureRectangle();
        float u = (texel.X + texel.Width / 2f) / shapes.Width, v = (texel.Y + texel.Height / 2f) / shapes.Height;
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        for (int i = 0; i < EllipseSegments; i++)
        {
            var a = UnitCircle[i];
            var b = UnitCircle[i + 1];
            // The winding Raylib's own shapes use, so back-face culling keeps them.
            Rlgl.Vertex2f(cx, cy);
            Rlgl.Vertex2f(cx + b.X * rx, cy + b.Y * ry);
            Rlgl.Vertex2f(cx + a.X * rx, cy + a.Y * ry);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static RColor ToRaylib(PColor c)
    {
        var b = c.ToColor32();
        return new RColor(b.R, b.G, b.B, b.A);
    }

    FontAtlases LoadFonts(FontFaces faces) => new(faces, log);

    static Vector2[] BuildCircle(int segments)
    {
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    void ReleaseSceneResources()
    {
        atlas.Clear();
        captions.Clear();
        wrapped.Clear();
        labels.Clear();
    }

    public void Dispose()
    {
        ReleaseSceneResources();
        atlas.Dispose();
        fonts.Dispose();
    }
}
