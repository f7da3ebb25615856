namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Where the SDL drawing takes its text from: each face's glyphs at a pixel size, rasterised on the
/// processor into one sheet of coverage, and the widths of lines. Nothing here knows a graphics
/// device; <see cref="SdlPainter"/> uploads a sheet when its version changes.
/// </summary>
public interface ITextAtlases : IDisposable
{
    /// <summary>The size widths are measured at, whatever the size drawn.</summary>
    int MeasureSize { get; }

    /// <summary>The width of the text at a font size of 1.</summary>
    float UnitWidth(string text, bool isBold);

    /// <summary>The width of the text at a font size, rounded as the old build's fonts rounded it (wrapped lines are laid out with it).</summary>
    float Width(string text, float size, bool isBold);

    /// <summary>
    /// The sheet of this face holding every letter of <paramref name="text"/>: of this pixel size, or
    /// of a smaller one when that size's sheet is full (the drawing scales by <see cref="TextSheet.Size"/>).
    /// </summary>
    TextSheet Sheet(bool isBold, int pixels, string text);

    /// <summary>Keeps every sheet within <paramref name="size"/> pixels a side: the largest texture of a device that draws them.</summary>
    void LimitSheetSize(int size);

    /// <summary>Lets go of every size but the measuring one, after the window's scale changed.</summary>
    void DropDrawingSizes();

    /// <summary>How many sheets have been built, and the time it took; for benchmarks.</summary>
    (int Builds, TimeSpan Time) Builds { get; }
}
