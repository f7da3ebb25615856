using System.Numerics;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Desktop.Release;

/// <summary>
/// The application icon, painted from the console's own pictures: the classic grey body, the dark
/// bezel round the green LCD with a few lit bricks, the yellow direction keys and the Fire button.
/// Laid out on a 64-unit square and supersampled, so every size is smooth and none is scaled from another.
/// </summary>
public sealed class IconArt
{
    const float Units = 64f;

    // Bricks on the LCD, row by row: a falling T over a bottom row with one gap.
    static readonly string[] Bricks = { "..#..", ".###.", "##.##" };
    const float CellPitch = 8f, CellSize = 7f;

    static readonly Color32 BezelColor = new(0x2c, 0x2c, 0x32);
    static readonly Color32 LcdColor = LcdPalette.Glass;
    static readonly Color32 LcdInk = LcdPalette.Ink;
    // Fainter than on the console: at icon sizes the grid would crowd the lit cells.
    static readonly Color32 LcdUnlit = LcdPalette.Ink with { A = 0x17 };

    readonly Texture skin = ConsoleArt.Skins()[0];
    readonly Texture cell = ConsoleArt.Cell();
    readonly Texture fire = ConsoleArt.RoundButton(false);
    readonly Texture[] keys =
    {
        ConsoleArt.DirectionButton(ConsoleArt.Arrow.Up, false),
        ConsoleArt.DirectionButton(ConsoleArt.Arrow.Down, false),
        ConsoleArt.DirectionButton(ConsoleArt.Arrow.Left, false),
        ConsoleArt.DirectionButton(ConsoleArt.Arrow.Right, false),
    };

    // Centres of the keys Up, Down, Left and Right, and their half size.
    static readonly Vector2[] KeyCentres = { new(17, 45.5f), new(17, 57.5f), new(11, 51.5f), new(23, 51.5f) };
    const float KeyHalf = 3f;
    static readonly Vector2 FireCentre = new(46, 51.5f);
    const float FireRadius = 8f;

    /// <summary>The icon at size × size pixels, as straight (not premultiplied) RGBA bytes, rows from the top.</summary>
    public byte[] Paint(int size)
    {
        if (size < 1 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 1 to 4096 pixels wide.");
        int samples = Math.Clamp(256 / size, 2, 8);
        float step = Units / (size * samples);
        var rgba = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                        sum += Sample(new Vector2((px * samples + sx + 0.5f) * step, (py * samples + sy + 0.5f) * step));
                var c = sum / (samples * samples);
                int o = (py * size + px) * 4;
                float a = c.W;
                if (a <= 0f) continue;
                rgba[o] = ToByte(c.X / a);
                rgba[o + 1] = ToByte(c.Y / a);
                rgba[o + 2] = ToByte(c.Z / a);
                rgba[o + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    // One point of the picture, premultiplied, layers from the bottom up.
    Vector4 Sample(Vector2 p)
    {
        var c = Vector4.Zero;
        if (!InRoundRect(p, new Vector2(2, 2), new Vector2(62, 62), 9f)) return c;
        // The body takes the skin's colours stretched over the square, keeping clear of its soft outer pixel.
        float u = Math.Clamp((p.X - 2f) / 60f * skin.Width, 1f, skin.Width - 2f);
        float v = Math.Clamp((p.Y - 2f) / 60f * skin.Height, 1f, skin.Height - 2f);
        c = Over(c, Opaque(skin.GetPixel((int)u, (int)v)));

        if (InRoundRect(p, new Vector2(7, 6), new Vector2(57, 39), 3f)) c = Over(c, Premultiply(BezelColor));
        if (p.X >= 10 && p.X < 54 && p.Y >= 9 && p.Y < 36)
        {
            c = Over(c, Premultiply(LcdColor));
            c = Over(c, Brick(p));
        }
        for (int k = 0; k < keys.Length; k++)
        {
            var local = (p - KeyCentres[k]) / (2 * KeyHalf) + new Vector2(0.5f);
            if (local.X >= 0 && local.X < 1 && local.Y >= 0 && local.Y < 1) c = Over(c, Pick(keys[k], local));
        }
        var f = (p - FireCentre) / (2 * FireRadius) + new Vector2(0.5f);
        if (f.X >= 0 && f.X < 1 && f.Y >= 0 && f.Y < 1) c = Over(c, Pick(fire, f));
        return c;
    }

    Vector4 Brick(Vector2 p)
    {
        float width = Bricks[0].Length * CellPitch - (CellPitch - CellSize), height = Bricks.Length * CellPitch - (CellPitch - CellSize);
        var origin = new Vector2(10 + (44 - width) / 2, 9 + (27 - height) / 2);
        var q = p - origin;
        if (q.X < 0 || q.Y < 0) return Vector4.Zero;
        int col = (int)(q.X / CellPitch), row = (int)(q.Y / CellPitch);
        if (row >= Bricks.Length || col >= Bricks[row].Length) return Vector4.Zero;
        var inCell = new Vector2(q.X - col * CellPitch, q.Y - row * CellPitch) / CellSize;
        if (inCell.X >= 1 || inCell.Y >= 1) return Vector4.Zero;
        // The cell picture is white on clear, tinted like the LCD's own cells.
        float mask = cell.GetPixel((int)(inCell.X * cell.Width), (int)(inCell.Y * cell.Height)).A / 255f;
        return Premultiply(Bricks[row][col] == '#' ? LcdInk : LcdUnlit) * mask;
    }

    // Bilinear, on premultiplied colours, so the keys stay smooth when the icon is larger than their pictures.
    static Vector4 Pick(Texture t, Vector2 local)
    {
        float x = Math.Clamp(local.X * t.Width - 0.5f, 0f, t.Width - 1f), y = Math.Clamp(local.Y * t.Height - 0.5f, 0f, t.Height - 1f);
        int x0 = (int)x, y0 = (int)y, x1 = Math.Min(x0 + 1, t.Width - 1), y1 = Math.Min(y0 + 1, t.Height - 1);
        float fx = x - x0, fy = y - y0;
        var top = Vector4.Lerp(Premultiply(t.GetPixel(x0, y0)), Premultiply(t.GetPixel(x1, y0)), fx);
        var bottom = Vector4.Lerp(Premultiply(t.GetPixel(x0, y1)), Premultiply(t.GetPixel(x1, y1)), fx);
        return Vector4.Lerp(top, bottom, fy);
    }

    static bool InRoundRect(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var half = (max - min) / 2;
        var q = Vector2.Abs(p - (min + half)) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius <= 0f;
    }

    static Vector4 Over(Vector4 below, Vector4 above) => above + below * (1f - above.W);

    static Vector4 Opaque(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, 1f);

    static Vector4 Premultiply(Color32 c)
    {
        float a = c.A / 255f;
        return new Vector4(c.R / 255f * a, c.G / 255f * a, c.B / 255f * a, a);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
