using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Tests.Support;

/// <summary>
/// Widths of text in the captions' fonts as the window measures them, read from the font files
/// alone (no window): every letter of the caption resources, the scenes' own texts and the key
/// names' arrows and signs.
/// </summary>
public static class TextMeasure
{
    static readonly Lazy<(GlyphWidths Regular, GlyphWidths Bold)> Faces = new(() =>
    {
        var texts = new List<string> { "↑↓←→·—…“”„«»‘’ʼ\u00a0\u202f×" };
        foreach (var language in Languages.All)
            if (Resources.LoadText($"Localization/{language}.xml") is string xml) texts.Add(xml);
        var letters = GlyphWidths.LettersOf(texts).ToArray();
        string fonts = InstallLayout.FontFolder(AppContext.BaseDirectory);
        return (new GlyphWidths(File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans.ttf")), letters),
            new GlyphWidths(File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans-Bold.ttf")), letters));
    });

    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="size"/> canvas units.</summary>
    public static float Width(string text, float size, bool bold) => (bold ? Faces.Value.Bold : Faces.Value.Regular).UnitWidth(text) * size;

    /// <summary>Width of one line at size 1, in the shape the screens' layouts take a measure.</summary>
    public static float UnitWidth(string text, bool bold) => (bold ? Faces.Value.Bold : Faces.Value.Regular).UnitWidth(text);
}
