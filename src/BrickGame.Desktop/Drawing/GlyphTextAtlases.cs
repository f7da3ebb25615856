using System.Diagnostics;
using BrickGame.Platform;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The SDL drawing's text from <see cref="GlyphAtlases"/>: each atlas shown as a
/// <see cref="TextSheet"/>, whose pixels follow the atlas row by row as letters are added, and the
/// widths from the atlases' measure (no sheet needs to be built to measure a line). A text whose
/// size's page is full is drawn from the largest smaller size that holds it, and said once a size.
/// </summary>
sealed class GlyphTextAtlases : ITextAtlases
{
    sealed class Entry
    {
        public required TextSheet Sheet;
        public int Version = int.MinValue;
        public byte[] Rgba = Array.Empty<byte>();
        public int Width, Height;
    }

    readonly GlyphAtlases atlases;
    readonly Dictionary<GlyphAtlas, Entry> sheets = new();
    readonly TextSheet empty = new(GlyphWidths.MeasureSize, GlyphAtlas.Padding);
    readonly HashSet<(bool, int)> toldFull = new();
    readonly ILogSink log;
    TimeSpan syncTime;

    public GlyphTextAtlases(FontFaces faces, ILogSink log)
    {
        this.log = log;
        atlases = new GlyphAtlases(faces, log);
        atlases.Dropped += atlas => sheets.Remove(atlas);
    }

    public int MeasureSize => GlyphWidths.MeasureSize;

    /// <summary>Atlases built, and the time spent rasterising letters and turning them into sheets.</summary>
    public (int Builds, TimeSpan Time) Builds => (atlases.Builds, atlases.BuildTime + syncTime);

    /// <summary>Letters rasterised so far, over every size.</summary>
    public int GlyphsRasterised => atlases.GlyphsRasterised;

    public float UnitWidth(string text, bool isBold) => text.Length == 0 ? 0f : atlases.UnitWidth(text, isBold);

    public float Width(string text, float size, bool isBold) => text.Length == 0 ? 0f : atlases.Width(text, size, isBold);

    public void LimitSheetSize(int size) => atlases.LimitPageSize(size);

    /// <summary>The largest width or height a sheet may take.</summary>
    public int MaxSheetSize => atlases.MaxPageSize;

    public TextSheet Sheet(bool isBold, int pixels, string text)
    {
        var atlas = atlases.Get(isBold, pixels, text);
        if (atlas == null) return empty;
        if (!GlyphAtlases.Holds(atlas, text)) atlas = Smaller(isBold, atlas, text);
        if (!sheets.TryGetValue(atlas, out var entry))
        {
            entry = new Entry { Sheet = new TextSheet(atlas.PixelSize, GlyphAtlas.Padding) };
            sheets[atlas] = entry;
        }
        if (entry.Version != atlas.Version) Sync(atlas, entry);
        return entry.Sheet;
    }

    /// <summary>The atlas of the largest smaller size that holds the text, or the full one (its missing letters shown as "?") when none does.</summary>
    GlyphAtlas Smaller(bool isBold, GlyphAtlas full, string text)
    {
        if (toldFull.Add((isBold, full.PixelSize)))
            log.Info($"The letters of {full.PixelSize} px fill a page of {full.MaxSize} px (the largest texture): texts needing more are drawn from a smaller size.");
        for (int pixels = full.PixelSize * 3 / 4; pixels >= GlyphAtlases.MinPixels; pixels = pixels * 3 / 4)
        {
            var atlas = atlases.Get(isBold, pixels, text)!;
            if (GlyphAtlases.Holds(atlas, text)) return atlas;
        }
        if (toldFull.Add((isBold, 0)))
            log.Error($"A text cannot be drawn whole at any size within pages of {full.MaxSize} px: its missing letters show as \"?\".");
        return full;
    }

    void Sync(GlyphAtlas atlas, Entry entry)
    {
        long started = Stopwatch.GetTimestamp();
        var changed = atlas.TakeChanged();
        if (entry.Width != atlas.Width || entry.Height != atlas.Height)
        {
            entry.Rgba = new byte[atlas.Width * atlas.Height * 4];
            entry.Width = atlas.Width;
            entry.Height = atlas.Height;
            changed = new PixelRect(0, 0, atlas.Width, atlas.Height);
        }
        if (changed.Height > 0)
            atlas.CopyRgba(changed, entry.Rgba.AsSpan(changed.Y * atlas.Width * 4 + changed.X * 4), atlas.Width * 4);
        entry.Sheet.Set(entry.Rgba, atlas.Width, atlas.Height, Table(atlas), changedRows: (changed.Y, changed.Y + changed.Height));
        entry.Version = atlas.Version;
        syncTime += Stopwatch.GetElapsedTime(started);
    }

    static IEnumerable<(int, TextGlyph)> Table(GlyphAtlas atlas)
    {
        foreach (var g in atlas.Glyphs)
        {
            var m = g.Metrics;
            yield return (g.Codepoint, new TextGlyph(g.X, g.Y, m.Width, m.Height, m.OffsetX, m.OffsetY, m.Advance));
        }
    }

    /// <summary>Lets go of every size after the window's scale changed; the widths need none.</summary>
    public void DropDrawingSizes() => atlases.DropDrawingSizes();

    public void Dispose() => atlases.Dispose();
}
