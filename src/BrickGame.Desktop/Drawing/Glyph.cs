namespace BrickGame.Desktop.Drawing;

/// <summary>A letter placed in a <see cref="GlyphAtlas"/>: its metrics and the corner of its bitmap on the page.</summary>
readonly record struct Glyph(int Codepoint, GlyphMetrics Metrics, int X, int Y);
