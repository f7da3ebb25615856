using System.Runtime.InteropServices;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The caption fonts as raylib fonts, made from the <see cref="GlyphAtlases"/>: each atlas page is
/// a texture, uploaded again where letters were added, and its table is raylib's glyph table.
/// Widths come from the atlases' measure, not from raylib.
/// </summary>
sealed unsafe class FontAtlases : IDisposable
{
    /// <summary>The size widths are measured at, whatever the size drawn.</summary>
    public const int MeasureSize = GlyphWidths.MeasureSize;

    sealed class Entry
    {
        public Font Font;
        public int Version = int.MinValue, Capacity;
        public byte[] Scratch = Array.Empty<byte>();
    }

    readonly GlyphAtlases glyphs;
    readonly Dictionary<GlyphAtlas, Entry> fonts = new();

    public FontAtlases(FontFaces faces, ILogSink log)
    {
        glyphs = new GlyphAtlases(faces, log);
        glyphs.Dropped += Release;
    }

    /// <summary>Atlases built so far and the time it took; for benchmarks.</summary>
    public int Builds => glyphs.Builds;
    public TimeSpan BuildTime => glyphs.BuildTime;

    public float UnitWidth(string text, bool isBold) => glyphs.UnitWidth(text, isBold);

    public float Width(string text, float size, bool isBold) => glyphs.Width(text, size, isBold);

    /// <summary>The font of this face and pixel size, holding every letter of <paramref name="text"/>.</summary>
    public Font Get(bool isBold, int pixels, string text)
    {
        var atlas = glyphs.Get(isBold, pixels, text);
        if (atlas == null) return Raylib.GetFontDefault();
        if (!fonts.TryGetValue(atlas, out var entry))
        {
            entry = new Entry();
            fonts[atlas] = entry;
        }
        if (entry.Version != atlas.Version) Sync(atlas, entry);
        return entry.Font;
    }

    void Sync(GlyphAtlas atlas, Entry entry)
    {
        // Letters of the old table may still wait in raylib's batch: draw them before it changes.
        Rlgl.DrawRenderBatchActive();
        ref var font = ref entry.Font;
        var changed = atlas.TakeChanged();
        if (font.Texture.Id == 0 || font.Texture.Width != atlas.Width || font.Texture.Height != atlas.Height)
        {
            if (font.Texture.Id != 0) Raylib.UnloadTexture(font.Texture);
            font.Texture = Upload(atlas, entry);
        }
        else if (changed.Height > 0)
        {
            var pixels = Rgba(atlas, entry, changed);
            fixed (byte* p = pixels)
                Raylib.UpdateTextureRec(font.Texture, new Rectangle(changed.X, changed.Y, changed.Width, changed.Height), p);
        }
        var table = atlas.Glyphs;
        if (table.Count > entry.Capacity)
        {
            int capacity = Math.Max(table.Count, entry.Capacity * 2);
            font.Glyphs = (GlyphInfo*)NativeMemory.Realloc(font.Glyphs, (nuint)(capacity * sizeof(GlyphInfo)));
            font.Recs = (Rectangle*)NativeMemory.Realloc(font.Recs, (nuint)(capacity * sizeof(Rectangle)));
            entry.Capacity = capacity;
        }
        for (int i = 0; i < table.Count; i++)
        {
            var g = table[i];
            font.Glyphs[i] = new GlyphInfo { Value = g.Codepoint, OffsetX = g.Metrics.OffsetX, OffsetY = g.Metrics.OffsetY, AdvanceX = g.Metrics.Advance };
            font.Recs[i] = new Rectangle(g.X, g.Y, g.Metrics.Width, g.Metrics.Height);
        }
        font.GlyphCount = table.Count;
        font.BaseSize = atlas.PixelSize;
        font.GlyphPadding = GlyphAtlas.Padding;
        entry.Version = atlas.Version;
    }

    static Texture2D Upload(GlyphAtlas atlas, Entry entry)
    {
        var pixels = Rgba(atlas, entry, new PixelRect(0, 0, atlas.Width, atlas.Height));
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    static byte[] Rgba(GlyphAtlas atlas, Entry entry, PixelRect area)
    {
        int bytes = area.Width * area.Height * 4;
        if (entry.Scratch.Length < bytes) entry.Scratch = new byte[bytes];
        atlas.CopyRgba(area, entry.Scratch, area.Width * 4);
        return entry.Scratch;
    }

    /// <summary>Lets go of every drawing size, after the window's scale changed.</summary>
    public void DropDrawingSizes() => glyphs.DropDrawingSizes();

    void Release(GlyphAtlas atlas)
    {
        if (!fonts.Remove(atlas, out var entry)) return;
        Rlgl.DrawRenderBatchActive();
        Free(entry);
    }

    static void Free(Entry entry)
    {
        if (entry.Font.Texture.Id != 0) Raylib.UnloadTexture(entry.Font.Texture);
        NativeMemory.Free(entry.Font.Glyphs);
        NativeMemory.Free(entry.Font.Recs);
        entry.Font = default;
        entry.Capacity = 0;
    }

    public void Dispose()
    {
        foreach (var entry in fonts.Values) Free(entry);
        fonts.Clear();
        glyphs.Dispose();
    }
}
