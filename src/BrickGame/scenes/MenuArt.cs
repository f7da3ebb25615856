using System.Numerics;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>
/// Pictures of the menu panels, the consent panel and the splash, drawn in code in the console's
/// style: rounded plates with a dark rim, and titles spelled in LCD bricks.
/// </summary>
public static class MenuArt
{
    public static readonly Color32 Ink = new(0x1c, 0x20, 0x16);
    public static readonly Color32 Glass = new(0xc9, 0xd3, 0xb6);
    public static readonly Color32 Key = new(0xf4, 0xcc, 0x3c);

    /// <summary>A rounded plate with a dark rim and a face that darkens a little towards the bottom.</summary>
    public static Texture Plate(string name, int width, int height, float radius, float rim, Color32 face)
    {
        var tex = new Texture(name, width, height, smooth: true);
        var half = new Vector2(width / 2f, height / 2f);
        var bottom = Shade(face, 0.88f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                float d = RoundRectDistance(p, half - new Vector2(0.5f), radius);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                var c = d > -rim ? Ink : Color32.Lerp(face, bottom, y / (float)height);
                tex.SetPixel(x, y, new Color32(c.R, c.G, c.B, (byte)(255 * cover)));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A menu key: yellow like the console's buttons, for black captions.</summary>
    public static Texture MenuKey() => Plate("menu key", 170, 30, 9f, 1.6f, Key);

    /// <summary>The light glass plate behind a menu group.</summary>
    public static Texture MenuPanel() => Plate("menu panel", 218, 236, 8f, 2f, Glass);

    // 5 × 5 brick glyphs; Latin and Cyrillic letters that look alike share a glyph.
    static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "0111010001111111000110001", ['B'] = "1111010001111101000111110",
        ['C'] = "0111110000100001000001111", ['E'] = "1111110000111101000011111",
        ['G'] = "0111110000100111000101111", ['I'] = "1111100100001000010011111",
        ['K'] = "1000110010111001001010001", ['M'] = "1000111011101011000110001",
        ['N'] = "1000111001101011001110001", ['R'] = "1111010001111101001010001",
        ['0'] = "0111010011101011100101110", ['1'] = "0010001100001000010001110",
        ['Б'] = "1111110000111101000111110", ['Г'] = "1111110000100001000010000",
        ['И'] = "1000110011101011100110001", ['Й'] = "0101010011101011100110001",
        ['P'] = "1111010001111101000010000", [' '] = "0000000000000000000000000",
    };

    /// <summary>
    /// The splash title: lines of text spelled in lit LCD bricks on the glass, with the unlit
    /// bricks faintly showing, like the console's own start-up picture.
    /// </summary>
    /// <param name="glyphsWide">Room for this many letters a line, so that variants share one size.</param>
    public static Texture BrickTitle(string name, string[] lines, int glyphsWide)
    {
        const int cell = 6, gap = 1, pitch = cell + gap, margin = 3;
        int cols = glyphsWide * 6 - 1;
        foreach (var line in lines) cols = Math.Max(cols, LineWidth(line));
        int rows = lines.Length * 6 - 1;
        int w = (cols + 2 * margin) * pitch, h = (rows + 2 * margin) * pitch;
        var tex = new Texture(name, w, h);
        tex.Fill(Glass);
        var unlit = Color32.Lerp(Glass, Ink, 0.1f);
        var lit = new bool[rows, cols];
        for (int l = 0; l < lines.Length; l++)
        {
            string line = lines[l];
            // Letters are set by their own widths, one column apart, so a narrow "1" or "I" leaves no hole.
            int x0 = (cols - LineWidth(line)) / 2;
            for (int k = 0; k < line.Length; k++)
            {
                var (glyph, first, width) = Glyph(line[k]);
                for (int r = 0; r < 5; r++)
                    for (int c = 0; c < width; c++)
                        if (glyph[r * 5 + first + c] == '1') lit[l * 6 + r, x0 + c] = true;
                x0 += width + 1;
            }
        }
        for (int r = -margin; r < rows + margin; r++)
        {
            for (int c = -margin; c < cols + margin; c++)
            {
                bool on = r >= 0 && r < rows && c >= 0 && c < cols && lit[r, c];
                int x = (c + margin) * pitch, y = (r + margin) * pitch;
                var ink = on ? Ink : unlit;
                // A brick: an outer frame and an inner square, as on the LCD.
                tex.FillRect(x, y, cell, 1, ink);
                tex.FillRect(x, y + cell - 1, cell, 1, ink);
                tex.FillRect(x, y, 1, cell, ink);
                tex.FillRect(x + cell - 1, y, 1, cell, ink);
                tex.FillRect(x + 2, y + 2, cell - 4, cell - 4, ink);
            }
        }
        tex.Apply();
        return tex;
    }

    const int SpaceWidth = 3;

    /// <summary>A glyph's pattern with its first lit column and lit width; a space is blank and <see cref="SpaceWidth"/> wide.</summary>
    static (string Pattern, int First, int Width) Glyph(char ch)
    {
        if (!Glyphs.TryGetValue(Lookalike(ch), out var glyph)) glyph = Glyphs[' '];
        int first = 5, last = -1;
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 5; c++)
                if (glyph[r * 5 + c] == '1')
                {
                    first = Math.Min(first, c);
                    last = Math.Max(last, c);
                }
        return last < 0 ? (glyph, 0, SpaceWidth) : (glyph, first, last - first + 1);
    }

    static int LineWidth(string line)
    {
        int width = -1;
        foreach (char ch in line) width += Glyph(ch).Width + 1;
        return Math.Max(0, width);
    }

    static char Lookalike(char c) => c switch
    {
        'А' => 'A', 'В' => 'B', 'Е' => 'E', 'К' => 'K', 'М' => 'M', 'Р' => 'P', 'С' => 'C',
        _ => c,
    };

    static float RoundRectDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);
}
