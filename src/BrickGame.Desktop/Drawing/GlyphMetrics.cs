namespace BrickGame.Desktop.Drawing;

/// <summary>
/// One letter of a face at one pixel size, in whole pixels as raylib reads them from
/// stb_truetype, so that layouts made with raylib's fonts do not move: the advance is the
/// scaled advance cut to a whole pixel, the bitmap's corner is the line's top (the ascent,
/// cut likewise) plus the glyph's own offset. A blank glyph (no outline, or a box with no area)
/// has no bitmap and, but for the space, no advance (see <see cref="GlyphFace.MendBlankAdvances"/>).
/// </summary>
readonly record struct GlyphMetrics(int Advance, int OffsetX, int OffsetY, int Width, int Height, bool InFace)
{
    public bool HasBitmap => Width > 0 && Height > 0;

    /// <summary>What a line's measure adds for this letter: its advance, or for a letter without one the bitmap's right edge.</summary>
    public int MeasureAdvance => Advance > 0 ? Advance : Width + OffsetX;

    /// <summary>How far the pen moves after drawing this letter: its advance, or for a letter without one the bitmap's width.</summary>
    public int PenAdvance => Advance == 0 ? Width : Advance;
}
