using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>
/// The LCD's inks, written once: the console's glass, cells and numerals, the host screens' LCD
/// pictures (the records chart, the initials), the clips and the icon all read them here.
/// </summary>
public static class LcdPalette
{
    /// <summary>The glass, where nothing is lit.</summary>
    public static readonly Color32 Glass = new(0x9d, 0xab, 0x86);

    /// <summary>A lit cell or segment.</summary>
    public static readonly Color32 Ink = new(0x1c, 0x20, 0x16);

    /// <summary>How much of the ink an unlit cell shows: the faint grid a real LCD has.</summary>
    public const float UnlitShare = 0.18f;

    /// <summary>An unlit cell as it looks on the glass (the ink at <see cref="UnlitShare"/> over it, rounded), for pictures drawn opaque.</summary>
    public static readonly Color32 Unlit = new(0x86, 0x92, 0x72);

    public static Color GlassColor => Color.FromRgb(Glass.R, Glass.G, Glass.B);
    public static Color InkColor => Color.FromRgb(Ink.R, Ink.G, Ink.B);

    /// <summary>0xRRGGBB, as a picture's palette takes it.</summary>
    public static int Rgb(Color32 c) => c.R << 16 | c.G << 8 | c.B;
}
