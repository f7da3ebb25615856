using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The caption fonts, one glyph atlas per face and pixel size, holding just the characters drawn
/// at that size: built when a size is first drawn (printable ASCII and the text's own letters)
/// and again when a text brings a letter it lacks. Text is drawn at about one texel per pixel,
/// so bilinear filtering is enough and no mipmaps are made. A change of the window's scale lets
/// the old sizes go.
/// </summary>
sealed unsafe class FontAtlases : IDisposable
{
    /// <summary>The size widths are measured at, whatever the size drawn.</summary>
    public const int MeasureSize = 32;

    static readonly byte[] TtfType = Encoding.ASCII.GetBytes(".ttf\0");

    sealed class Atlas
    {
        public readonly HashSet<int> Codepoints = new();
        public Font Font;
        public bool Loaded, Stale;
    }

    readonly byte[]? regular, bold;
    readonly Dictionary<int, Atlas> atlases = new();
    readonly List<int> dropped = new();

    public FontAtlases(byte[]? regular, byte[]? bold)
    {
        this.regular = regular;
        this.bold = bold ?? regular;
    }


    /// <summary>How many atlases have been built, and the time it took; for benchmarks.</summary>
    public int Builds { get; private set; }
    public TimeSpan BuildTime { get; private set; }

    /// <summary>The font of this face and pixel size, holding every letter of <paramref name="text"/>.</summary>
    public Font Get(bool isBold, int pixels, string text)
    {
        if (regular == null) return Raylib.GetFontDefault();
        pixels = Math.Clamp(pixels, 4, 256);
        int key = pixels * 2 + (isBold ? 1 : 0);
        if (!atlases.TryGetValue(key, out var atlas))
        {
            atlas = new Atlas { Stale = true };
            for (int c = 0x20; c <= 0x7E; c++) atlas.Codepoints.Add(c);
            atlases[key] = atlas;
        }
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && atlas.Codepoints.Add(rune.Value)) atlas.Stale = true;
        if (atlas.Stale) Build(atlas, isBold ? bold! : regular, pixels);
        return atlas.Font;
    }

    /// <summary>Lets go of every size but the measuring one, after the window's scale changed.</summary>
    public void DropDrawingSizes()
    {
        Rlgl.DrawRenderBatchActive();
        dropped.Clear();
        foreach (var (key, atlas) in atlases)
        {
            if (key / 2 == MeasureSize) continue;
            if (atlas.Loaded) Raylib.UnloadFont(atlas.Font);
            dropped.Add(key);
        }
        foreach (int key in dropped) atlases.Remove(key);
    }

    void Build(Atlas atlas, byte[] face, int pixels)
    {
        long started = Stopwatch.GetTimestamp();
        // Glyphs of the old atlas may still wait in raylib's batch: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        if (atlas.Loaded) Raylib.UnloadFont(atlas.Font);
        var codepoints = new int[atlas.Codepoints.Count];
        atlas.Codepoints.CopyTo(codepoints);
        fixed (byte* type = TtfType)
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
            atlas.Font = Raylib.LoadFontFromMemory((sbyte*)type, data, face.Length, pixels, cps, codepoints.Length);
        GlyphWidths.MendBlankAdvances(atlas.Font.Glyphs, atlas.Font.GlyphCount);
        Raylib.SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
        atlas.Loaded = true;
        atlas.Stale = false;
        Builds++;
        BuildTime += Stopwatch.GetElapsedTime(started);
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
            if (atlas.Loaded) Raylib.UnloadFont(atlas.Font);
        atlases.Clear();
    }
}
