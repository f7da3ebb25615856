using BrickGame.Scenes;
using BrickGame.Platform;

namespace BrickGame.Desktop.Clips;

/// <summary>
/// The console's LCD alone, drawn from the scene into palette indices at an integer scale: the
/// matrix and the side display as cells, the four numeric displays as seven-segment digits, each
/// over its faint unlit self as on the glass. Three colours, so a clip packs small.
/// </summary>
public sealed class LcdPicture : ClipPicture
{
    public const int Background = 0, Unlit = 1, Ink = 2;

    /// <summary>The glass, an unlit cell (the ink at 18 % over the glass) and a lit one, as 0xRRGGBB.</summary>
    public static readonly int[] Palette = { LcdPalette.Rgb(LcdPalette.Glass), LcdPalette.Rgb(LcdPalette.Unlit), LcdPalette.Rgb(LcdPalette.Ink) };

    // Layout at scale 1, in pixels.
    const int Pitch = 8, CellSize = 7, Margin = 4, SideX = 92, DigitPitch = 7, DigitWidth = 5, DigitHeight = 9;
    public const int BaseWidth = SideX + 6 * DigitPitch + Margin, BaseHeight = Margin + 20 * Pitch + Margin;

    // The displays as the console names them, their digit counts and rows.
    static readonly (string Name, int Digits, int Y)[] Displays = { ("High Scores", 6, 6), ("Scores", 6, 20), ("Speed", 2, 80), ("Level", 2, 94) };
    const int NextY = 38;

    // Segments a to g of each numeral, bit 0 = a.
    static readonly byte[] Segments = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    readonly int scale;
    byte[]? rgba;
    bool rgbaStale = true;

    public LcdPicture(int scale)
    {
        if (scale is < 1 or > 16) throw new ArgumentOutOfRangeException(nameof(scale), "The scale is a whole number from 1 to 16.");
        this.scale = scale;
        Pixels = new byte[Width * Height];
    }

    public override int Width => BaseWidth * scale;
    public override int Height => BaseHeight * scale;

    /// <summary>The last picture drawn, one palette index a pixel, rows top down.</summary>
    public byte[] Pixels { get; }

    public override IReadOnlyList<int> Colours => Palette;

    public override ReadOnlySpan<byte> Indices => Pixels;

    public override ReadOnlySpan<byte> Rgba
    {
        get
        {
            rgba ??= new byte[Pixels.Length * 4];
            if (rgbaStale)
            {
                for (int i = 0, o = 0; i < Pixels.Length; i++, o += 4)
                {
                    int c = Palette[Pixels[i]];
                    (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = ((byte)(c >> 16), (byte)(c >> 8), (byte)c, 255);
                }
                rgbaStale = false;
            }
            return rgba;
        }
    }

    /// <summary>Draws what the engine's LCD shows now (nothing changes while it has no scene).</summary>
    public override void Draw(Engine engine)
    {
        if (engine.Scene != null) Draw(engine.Scene);
    }

    /// <summary>Draws what the scene's LCD shows now.</summary>
    public void Draw(Scene scene)
    {
        rgbaStale = true;
        Array.Clear(Pixels);
        var blocks = scene.FindAny("Blocks");
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Cell(Margin + c * Pitch, Margin + r * Pitch, IsLit(blocks, r * 10 + c));
        var next = scene.FindAny("Next");
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Cell(SideX + 5 + c * Pitch, NextY + r * Pitch, IsLit(next, r * 4 + c));
        foreach (var (name, digits, y) in Displays)
        {
            var display = scene.FindAny(name);
            for (int d = 0; d < digits; d++)
            {
                // Digit 0 is the ones, at the right.
                int x = SideX + (6 - digits) * DigitPitch + (digits - 1 - d) * DigitPitch;
                Digit(x, y, Numeral(display, d));
            }
        }
    }

    static bool IsLit(GameObject? parent, int index) =>
        parent != null && index < parent.ChildCount && parent.GetChild(index).ActiveSelf;

    /// <summary>The numeral a digit shows, or −1 when it is blank.</summary>
    static int Numeral(GameObject? display, int digit)
    {
        if (display == null || digit >= display.ChildCount) return -1;
        var cell = display.GetChild(digit);
        for (int n = 0; n < cell.ChildCount && n < 10; n++)
            if (cell.GetChild(n).ActiveSelf) return n;
        return -1;
    }

    void Cell(int x, int y, bool lit) => Box(x, y, CellSize, CellSize, lit ? Ink : Unlit);

    void Digit(int x, int y, int numeral)
    {
        int lit = numeral < 0 ? 0 : Segments[numeral];
        for (int s = 0; s < 7; s++)
        {
            byte colour = (lit & (1 << s)) != 0 ? (byte)Ink : (byte)Unlit;
            switch (s)
            {
                case 0: Box(x + 1, y, DigitWidth - 2, 1, colour); break;
                case 1: Box(x + DigitWidth - 1, y + 1, 1, 3, colour); break;
                case 2: Box(x + DigitWidth - 1, y + 5, 1, 3, colour); break;
                case 3: Box(x + 1, y + DigitHeight - 1, DigitWidth - 2, 1, colour); break;
                case 4: Box(x, y + 5, 1, 3, colour); break;
                case 5: Box(x, y + 1, 1, 3, colour); break;
                case 6: Box(x + 1, y + 4, DigitWidth - 2, 1, colour); break;
            }
        }
    }

    void Box(int x, int y, int w, int h, int colour)
    {
        int width = Width;
        for (int row = y * scale; row < (y + h) * scale; row++)
            Pixels.AsSpan(row * width + x * scale, w * scale).Fill((byte)colour);
    }
}
