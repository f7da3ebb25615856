namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The lines of a wrapping caption: words filled greedily into the rectangle's width at the
/// largest size (from the caption's own down to 40 % of it) whose lines fit its height.
/// </summary>
sealed class WrappedText
{
    public const float LineSpacing = 1.2f;
    const float SmallestScale = 0.4f, ScaleStep = 0.92f;

    string source = "";
    float width, height, fontSize;
    bool isBold, itemList;

    public List<string> Lines { get; } = new();
    public List<float> Widths { get; } = new();
    public float Size { get; private set; }

    public bool Matches(BrickGame.Platform.Caption c, BrickGame.Platform.Rect r) =>
        string.Equals(c.Text, source, StringComparison.Ordinal) && r.Width == width && r.Height == height && c.FontSize == fontSize && c.Bold == isBold && c.WrapsBetweenItems == itemList;

    /// <param name="measure">Width of a line at a font size.</param>
    public void Lay(BrickGame.Platform.Caption c, BrickGame.Platform.Rect r, Func<string, float, float> measure)
    {
        source = c.Text;
        width = r.Width;
        height = r.Height;
        fontSize = c.FontSize;
        isBold = c.Bold;

        // A list of items ("◄ ► game · ▲ level · …") breaks only between items, so a key never
        // leaves its word; the separator is dropped where a line breaks.
        bool items = c.WrapsBetweenItems;
        itemList = items;
        var words = items
            ? c.Text.Split('·', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : c.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string gap = items ? ItemSeparator : " ";
        var lines = new List<string>();
        float size = c.FontSize;
        while (true)
        {
            Fill(words, gap, size, measure, lines);
            bool fits = lines.Count * size * LineSpacing <= r.Height;
            for (int i = 0; fits && i < lines.Count; i++) fits = measure(lines[i], size) <= r.Width;
            if (fits || size * ScaleStep < c.FontSize * SmallestScale) break;
            size *= ScaleStep;
        }
        Size = size;
        Lines.Clear();
        Widths.Clear();
        foreach (var line in lines)
        {
            Lines.Add(line);
            Widths.Add(MathF.Min(measure(line, size), r.Width));
        }
    }

    /// <summary>What parts the items of a list in one line; the text may have no-break spaces around its dots.</summary>
    public const string ItemSeparator = " · ";

    void Fill(string[] words, string gap, float size, Func<string, float, float> measure, List<string> lines)
    {
        lines.Clear();
        string current = "";
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + gap + word;
            if (current.Length > 0 && measure(candidate, size) > width)
            {
                lines.Add(current);
                current = word;
            }
            else current = candidate;
        }
        if (current.Length > 0) lines.Add(current);
    }
}
