using System.Diagnostics;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Text sheets rasterised on the processor by the library the window drew with so far (its font
/// reader and atlas packer, no graphics device), so that the SDL drawing shows the very glyphs of
/// the old build; it goes when that library does, for a managed rasteriser behind the same
/// <see cref="ITextAtlases"/>. Sheets are kept per face and size and built again when a text
/// brings a letter they lack, as <see cref="FontAtlases"/> does.
/// </summary>
sealed unsafe class RaylibTextAtlases : ITextAtlases
{
    // What the library's own font loading pads each glyph by.
    const int Padding = 4;

    sealed class Entry
    {
        public readonly HashSet<int> Codepoints = new();
        public TextSheet Sheet = null!;
        public bool Stale = true;
    }

    readonly byte[]? regular, bold;
    readonly Dictionary<int, Entry> sheets = new();
    readonly List<int> dropped = new();
    readonly TextSheet empty = new(FontAtlases.MeasureSize, Padding);
    int builds;
    TimeSpan buildTime;

    public RaylibTextAtlases(FontFaces faces, ILogSink log)
    {
        regular = faces.Regular;
        bold = faces.Bold ?? faces.Regular;
        if (faces.Regular == null) log.Error($"The font {faces.RegularPath} could not be read; captions are left out.");
        else if (faces.Bold == null) log.Error($"The font {faces.BoldPath} could not be read; bold captions use the regular face.");
    }

    public int MeasureSize => FontAtlases.MeasureSize;

    public (int Builds, TimeSpan Time) Builds => (builds, buildTime);

    public float UnitWidth(string text, bool isBold) =>
        text.Length == 0 ? 0f : Sheet(isBold, MeasureSize, text).Measure(text, 1f);

    public TextSheet Sheet(bool isBold, int pixels, string text)
    {
        if (regular == null) return empty;
        pixels = Math.Clamp(pixels, 4, 256);
        int key = pixels * 2 + (isBold ? 1 : 0);
        if (!sheets.TryGetValue(key, out var entry))
        {
            entry = new Entry { Sheet = new TextSheet(pixels, Padding) };
            for (int c = 0x20; c <= 0x7E; c++) entry.Codepoints.Add(c);
            sheets[key] = entry;
        }
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && entry.Codepoints.Add(rune.Value)) entry.Stale = true;
        if (entry.Stale) Build(entry, isBold ? bold! : regular, pixels);
        return entry.Sheet;
    }

    public void DropDrawingSizes()
    {
        dropped.Clear();
        foreach (var key in sheets.Keys)
            if (key / 2 != MeasureSize) dropped.Add(key);
        foreach (int key in dropped) sheets.Remove(key);
    }

    void Build(Entry entry, byte[] face, int pixels)
    {
        long started = Stopwatch.GetTimestamp();
        var codepoints = new int[entry.Codepoints.Count];
        entry.Codepoints.CopyTo(codepoints);
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, face.Length, pixels, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            entry.Stale = false;
            return;
        }
        GlyphWidths.MendBlankAdvances(glyphs, codepoints.Length);
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, Padding, 0);
        Raylib.ImageFormat(&atlas, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 4).ToArray();
        var table = new (int, TextGlyph)[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++)
        {
            var r = recs[i];
            table[i] = (glyphs[i].Value, new TextGlyph((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, glyphs[i].OffsetX, glyphs[i].OffsetY, glyphs[i].AdvanceX));
        }
        entry.Sheet.Set(rgba, atlas.Width, atlas.Height, table);
        Raylib.UnloadImage(atlas);
        Raylib.MemFree(recs);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        entry.Stale = false;
        builds++;
        buildTime += Stopwatch.GetElapsedTime(started);
    }

    public void Dispose() => sheets.Clear();
}
