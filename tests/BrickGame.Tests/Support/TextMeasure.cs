using Raylib_cs;

namespace BrickGame.Tests.Support;

/// <summary>
/// Widths of text in the captions' fonts as the window measures them (the sum of the glyphs'
/// advances, no kerning), read from the font files alone: no window is needed.
/// </summary>
public static unsafe class TextMeasure
{
    const int BaseSize = 32;
    static readonly object Gate = new();
    static readonly Dictionary<(bool, int), float> Advances = new();
    static readonly Dictionary<bool, byte[]> Faces = new();

    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="size"/> canvas units.</summary>
    public static float Width(string text, float size, bool bold)
    {
        float units = 0;
        lock (Gate)
            foreach (var rune in text.EnumerateRunes()) units += Advance(bold, rune.Value);
        return units * size / BaseSize;
    }

    static float Advance(bool bold, int codepoint)
    {
        if (Advances.TryGetValue((bold, codepoint), out float known)) return known;
        if (!Faces.TryGetValue(bold, out var face))
            Faces[bold] = face = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"));
        int cp = codepoint;
        float advance;
        fixed (byte* data = face)
        {
            var glyphs = Raylib.LoadFontData(data, face.Length, BaseSize, &cp, 1, FontType.Default);
            advance = glyphs == null ? 0 : glyphs[0].AdvanceX;
            if (glyphs != null) Raylib.UnloadFontData(glyphs, 1);
        }
        Advances[(bold, codepoint)] = advance;
        return advance;
    }
}
