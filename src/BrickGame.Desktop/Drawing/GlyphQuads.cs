using System.Text;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The letters of one line of text as quads, laid out as raylib's <c>DrawTextEx</c> lays them
/// (no spacing): the pen starts at the given top-left, each letter's bitmap sits at its offsets
/// scaled by size over the atlas's pixel size, the pen moves by the letter's advance (by its
/// bitmap's width where it has none), a space or a tab draws nothing, and a line break starts the
/// next line lower by the size and two units. Allocates nothing; enumerate it with foreach.
/// </summary>
struct GlyphQuads
{
    /// <summary>The pixels between two lines that raylib adds to the size.</summary>
    public const float LineSpacing = 2f;

    readonly GlyphAtlas atlas;
    readonly float left, top, scale, size;
    StringRuneEnumerator runes;
    float x, y;

    public GlyphQuads(GlyphAtlas atlas, string text, float left, float top, float size)
    {
        this.atlas = atlas;
        this.left = left;
        this.top = top;
        this.size = size;
        scale = size / atlas.PixelSize;
        runes = text.EnumerateRunes();
        x = 0f;
        y = 0f;
        Current = default;
    }

    public GlyphQuad Current { get; private set; }

    public readonly GlyphQuads GetEnumerator() => this;

    public bool MoveNext()
    {
        int pad = GlyphAtlas.Padding;
        while (runes.MoveNext())
        {
            int codepoint = runes.Current.Value;
            if (codepoint == '\n')
            {
                x = 0f;
                y += size + LineSpacing;
                continue;
            }
            var glyph = atlas.Lookup(codepoint);
            var m = glyph.Metrics;
            float penX = left + x;
            x += m.PenAdvance * scale;
            if (codepoint == ' ' || codepoint == '\t' || !m.HasBitmap) continue;
            Current = new GlyphQuad(
                new PixelRect(glyph.X - pad, glyph.Y - pad, m.Width + 2 * pad, m.Height + 2 * pad),
                penX + m.OffsetX * scale - pad * scale,
                top + y + m.OffsetY * scale - pad * scale,
                (m.Width + 2f * pad) * scale,
                (m.Height + 2f * pad) * scale);
            return true;
        }
        return false;
    }
}
