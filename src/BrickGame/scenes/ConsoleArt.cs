using System.Numerics;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>
/// The console's pictures, drawn in code when the scene is built: the body skins, the LCD brick,
/// the 7-segment numerals and the buttons with their pressed look.
/// </summary>
public static class ConsoleArt
{
    /// <summary>Names of the skins, in the order of the "Skin" setting.</summary>
    public static readonly string[] SkinNames = { "classic grey", "red", "blue", "yellow" };

    static readonly Color32[] SkinBase =
    {
        new(0xb4, 0xb6, 0xb0),
        new(0xc4, 0x30, 0x2a),
        new(0x2c, 0x5e, 0xbc),
        new(0xee, 0xbe, 0x2e),
    };

    /// <summary>
    /// Title caption colour of each skin, same order as <see cref="SkinNames"/>: the skin's hue,
    /// dark enough to stand out from the menu's glass by at least 4.5:1.
    /// </summary>
    public static Color[] TitleFontColors() => new[]
    {
        new Color(0.16f, 0.24f, 0.55f),
        new Color(0.62f, 0.08f, 0.06f),
        new Color(0.10f, 0.24f, 0.62f),
        new Color(0.42f, 0.26f, 0.0f),
    };

    /// <summary>
    /// The ink of the labels printed on the body ("UP", "FIRE"), same order as <see cref="SkinNames"/>:
    /// dark on the light bodies, light on the dark ones, at least 4.5:1 everywhere on the body.
    /// </summary>
    public static readonly Color[] SkinLabelInks =
    {
        Color.FromRgb(0x18, 0x18, 0x1a),
        Color.FromRgb(0xff, 0xff, 0xff),
        Color.FromRgb(0xff, 0xff, 0xff),
        Color.FromRgb(0x18, 0x18, 0x1a),
    };

    /// <summary>The body of the high-contrast look: near black, with white labels and yellow keys.</summary>
    public static readonly Color32 HighContrastBody = new(0x16, 0x16, 0x18);

    /// <summary>The high-contrast look's ink on the body, and on the LCD and the menu's glass.</summary>
    public static readonly Color HighContrastLabelInk = Color.FromRgb(0xff, 0xff, 0xff);
    public static readonly Color HighContrastDarkInk = Color.FromRgb(0x00, 0x00, 0x00);

    /// <summary>The high-contrast body, outside the skin cycle.</summary>
    public static Texture HighContrastSkin()
    {
        var painted = PaintedHighContrast.Value;
        var skin = new Texture(painted.Name, painted.Width, painted.Height, painted.Smooth);
        painted.Pixels.CopyTo(skin.Pixels, 0);
        skin.Apply();
        return skin;
    }

    static readonly Lazy<Texture> PaintedHighContrast = new(() => Skin("high contrast", HighContrastBody));

    // The body texture is a quarter of the body's size on the canvas; it is drawn smooth.
    public const int SkinWidth = 135, SkinHeight = 225;

    /// <summary>One texture per skin: a rounded body with a soft vertical shade, bevelled edges and a groove.</summary>
    public static Texture[] Skins()
    {
        var painted = PaintedSkins.Value;
        var skins = new Texture[painted.Length];
        for (int s = 0; s < skins.Length; s++)
        {
            var p = painted[s];
            skins[s] = new Texture(p.Name, p.Width, p.Height, p.Smooth);
            p.Pixels.CopyTo(skins[s].Pixels, 0);
            skins[s].Apply();
        }
        return skins;
    }

    // Painted once a run, possibly on a pool thread (see Prepare), and only read after; every
    // load of the scene gets textures of its own.
    static readonly Lazy<Texture[]> PaintedSkins = new(() =>
    {
        var skins = new Texture[SkinBase.Length];
        for (int s = 0; s < skins.Length; s++) skins[s] = Skin(SkinNames[s], SkinBase[s]);
        return skins;
    });

    /// <summary>Paints the skins now; safe on any thread, and beside a load of the scene.</summary>
    public static void Prepare()
    {
        _ = PaintedSkins.Value;
        _ = PaintedHighContrast.Value;
    }

    static Texture Skin(string name, Color32 baseColor)
    {
        var tex = new Texture("skin " + name, SkinWidth, SkinHeight, smooth: true);
        var light = Shade(baseColor, 1.25f);
        var dark = Shade(baseColor, 0.62f);
        var half = new Vector2(SkinWidth / 2f, SkinHeight / 2f);
        for (int y = 0; y < SkinHeight; y++)
        {
            for (int x = 0; x < SkinWidth; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                float d = RoundRectDistance(p, half, 10f);
                float cover = Coverage(d);
                if (cover <= 0f) continue;
                var c = Color32.Lerp(Shade(baseColor, 1.06f), Shade(baseColor, 0.9f), y / (float)SkinHeight);
                if (d > -2.5f)
                {
                    // Bevel: light on the upper left rim, shadow on the lower right.
                    bool upperLeft = p.X + p.Y * 0.6f < 0;
                    c = Color32.Lerp(c, upperLeft ? light : dark, 0.7f);
                }
                // A groove between the screen and the buttons, and two thin stripes at the bottom.
                if (y == 146 && x > 8 && x < SkinWidth - 8) c = dark;
                if (y == 147 && x > 8 && x < SkinWidth - 8) c = light;
                if ((y == 214 || y == 217) && x > 6 && x < 24) c = dark;
                tex.SetPixel(x, y, WithAlpha(c, cover));
            }
        }
        tex.Apply();
        return tex;
    }

    public const int CellPixels = 11;

    /// <summary>An LCD brick: an outer square frame and an inner square, white on clear, to be tinted.</summary>
    public static Texture Cell()
    {
        var tex = new Texture("lcd cell", CellPixels, CellPixels);
        var ink = new Color32(255, 255, 255);
        int last = CellPixels - 1;
        for (int k = 0; k <= last; k++)
        {
            tex.SetPixel(k, 0, ink);
            tex.SetPixel(k, last, ink);
            tex.SetPixel(0, k, ink);
            tex.SetPixel(last, k, ink);
        }
        tex.FillRect(2, 2, CellPixels - 4, CellPixels - 4, ink);
        tex.Apply();
        return tex;
    }

    public const int NumeralWidth = 11, NumeralHeight = 20;

    // Segments a to g (top, upper right, lower right, bottom, lower left, upper left, middle) lit for 0 to 9.
    static readonly byte[] SegmentsOf = { 0x3f, 0x06, 0x5b, 0x4f, 0x66, 0x6d, 0x7d, 0x07, 0x7f, 0x6f };

    /// <summary>Ten 7-segment numerals, child d of a digit cell showing numeral d.</summary>
    public static Texture[] Numerals()
    {
        var numerals = new Texture[10];
        for (int d = 0; d < 10; d++) numerals[d] = Segments($"numeral {d}", SegmentsOf[d]);
        return numerals;
    }

    /// <summary>All seven segments: the faint unlit "8" behind every digit cell.</summary>
    public static Texture AllSegments() => Segments("numeral segments", 0x7f);

    /// <summary>Pixel rectangle of segment s (0 = a … 6 = g) on a numeral texture.</summary>
    public static (int X, int Y, int W, int H) SegmentRect(int s) => s switch
    {
        0 => (2, 0, 7, 2),
        1 => (9, 2, 2, 7),
        2 => (9, 11, 2, 7),
        3 => (2, 18, 7, 2),
        4 => (0, 11, 2, 7),
        5 => (0, 2, 2, 7),
        _ => (2, 9, 7, 2),
    };

    static Texture Segments(string name, int mask)
    {
        var tex = new Texture(name, NumeralWidth, NumeralHeight);
        var ink = new Color32(255, 255, 255);
        for (int s = 0; s < 7; s++)
        {
            if ((mask & (1 << s)) == 0) continue;
            var (x, y, w, h) = SegmentRect(s);
            tex.FillRect(x, y, w, h, ink);
        }
        tex.Apply();
        return tex;
    }

    public enum Arrow { Up, Down, Left, Right }

    static readonly Color32 ButtonFace = new(0xf4, 0xcc, 0x3c);
    static readonly Color32 DarkFace = new(0x34, 0x36, 0x3e);
    static readonly Color32 Outline = new(0x22, 0x20, 0x1c);
    static readonly Color32 LightMark = new(0xf0, 0xee, 0xe4);

    /// <summary>
    /// The face colour of the console buttons on each skin, same order as <see cref="SkinNames"/>:
    /// yellow keys where they stand out from the body by at least 3:1, dark ones on the light skins.
    /// </summary>
    public static readonly Color32[] SkinButtonFaces = { DarkFace, ButtonFace, ButtonFace, DarkFace };

    /// <summary>The key faces of the high-contrast look: yellow on its dark body.</summary>
    public static readonly Color32 HighContrastButtonFace = ButtonFace;

    /// <summary>The body colour of each skin before its shading.</summary>
    public static Color32 SkinColor(int skin) => SkinBase[skin];

    /// <summary>The WCAG contrast ratio of two colours, 1 to 21.</summary>
    public static float ContrastRatio(Color32 a, Color32 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Luminance(Color32 c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    static float Linear(byte v)
    {
        float s = v / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>
    /// The six console buttons (Up, Down, Left, Right, Fire, Menu) and then their six pressed looks,
    /// with faces of the given colour; the arrows are dark on a light face and light on a dark one.
    /// </summary>
    public static Texture[] ButtonSet(Color32 face)
    {
        var set = new Texture[12];
        for (int p = 0; p < 2; p++)
        {
            bool pressed = p == 1;
            set[p * 6 + 0] = DirectionButton(Arrow.Up, pressed, face);
            set[p * 6 + 1] = DirectionButton(Arrow.Down, pressed, face);
            set[p * 6 + 2] = DirectionButton(Arrow.Left, pressed, face);
            set[p * 6 + 3] = DirectionButton(Arrow.Right, pressed, face);
            set[p * 6 + 4] = RoundButton(pressed, face);
            set[p * 6 + 5] = PillButton(pressed, face);
        }
        return set;
    }

    static Color32 MarkOn(Color32 face) => ContrastRatio(face, Outline) >= 3f ? Outline : LightMark;

    /// <summary>A rounded square key with an arrow; pressed, it is darker and lit from below.</summary>
    public static Texture DirectionButton(Arrow arrow, bool pressed) => DirectionButton(arrow, pressed, ButtonFace);

    public static Texture DirectionButton(Arrow arrow, bool pressed, Color32 face)
    {
        const int size = 36;
        var tex = new Texture($"button {arrow}{(pressed ? " pressed" : "")} {face.R:x2}{face.G:x2}{face.B:x2}", size, size, smooth: true);
        var mark = MarkOn(face);
        var half = new Vector2(size / 2f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                float d = RoundRectDistance(p, half - new Vector2(1f), 7f);
                float cover = Coverage(d);
                if (cover <= 0f) continue;
                var c = d > -2f ? Outline : Face(face, p.Y / size, pressed);
                if (InArrow(Rotate(p, arrow), 9f)) c = mark;
                tex.SetPixel(x, y, WithAlpha(c, cover));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A round key (the large "Fire" button).</summary>
    public static Texture RoundButton(bool pressed) => RoundButton(pressed, ButtonFace);

    public static Texture RoundButton(bool pressed, Color32 face)
    {
        const int size = 64;
        var tex = new Texture($"button round{(pressed ? " pressed" : "")} {face.R:x2}{face.G:x2}{face.B:x2}", size, size, smooth: true);
        var half = new Vector2(size / 2f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                float d = p.Length() - (size / 2f - 1f);
                float cover = Coverage(d);
                if (cover <= 0f) continue;
                var c = d > -2.5f ? Outline : Face(face, p.Y / size, pressed);
                // A small highlight on the upper left of the dome, gone while pressed.
                if (!pressed && Vector2.Distance(p, new Vector2(-10, -12)) < 6f) c = Color32.Lerp(c, new Color32(255, 255, 255), 0.45f);
                tex.SetPixel(x, y, WithAlpha(c, cover));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A small dark pill key (the "Menu" button).</summary>
    public static Texture PillButton(bool pressed) => PillButton(pressed, new Color32(0x4a, 0x4a, 0x50));

    public static Texture PillButton(bool pressed, Color32 face)
    {
        const int w = 40, h = 16;
        var tex = new Texture($"button pill{(pressed ? " pressed" : "")} {face.R:x2}{face.G:x2}{face.B:x2}", w, h, smooth: true);
        var half = new Vector2(w / 2f, h / 2f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                float d = RoundRectDistance(p, half - new Vector2(0.5f), h / 2f - 0.5f);
                float cover = Coverage(d);
                if (cover <= 0f) continue;
                var c = d > -1.2f ? Outline : Face(face, p.Y / h, pressed);
                tex.SetPixel(x, y, WithAlpha(c, cover));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Rows of speaker slots.</summary>
    public static Texture SpeakerGrille()
    {
        const int w = 28, h = 9;
        var tex = new Texture("speaker grille", w, h);
        var slot = new Color32(0x10, 0x10, 0x10, 0xb0);
        for (int row = 0; row < h; row += 2)
            tex.FillRect(row % 4 == 0 ? 0 : 2, row, w - 2, 1, slot);
        tex.Apply();
        return tex;
    }

    static Color32 Face(Color32 face, float v, bool pressed)
    {
        // v runs from −0.5 at the top to 0.5 at the bottom; a raised key is lit from above.
        float t = pressed ? 0.72f + 0.2f * v : 1.08f - 0.3f * v;
        return Shade(face, t);
    }

    static Vector2 Rotate(Vector2 p, Arrow arrow) => arrow switch
    {
        Arrow.Up => p,
        Arrow.Down => new Vector2(p.X, -p.Y),
        Arrow.Left => new Vector2(p.Y, p.X),
        _ => new Vector2(p.Y, -p.X),
    };

    // An upward triangle of the given half-width, centred a little above the middle.
    static bool InArrow(Vector2 p, float halfWidth)
    {
        float top = -halfWidth * 0.7f, bottom = halfWidth * 0.5f;
        if (p.Y < top || p.Y > bottom) return false;
        float w = halfWidth * (p.Y - top) / (bottom - top);
        return MathF.Abs(p.X) <= w;
    }

    static float RoundRectDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    static Color32 WithAlpha(Color32 c, float a) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(a, 0f, 1f)));
}
