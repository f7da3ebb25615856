using System.Xml;
using BrickGame.Platform;
using BrickGame.Shell;

namespace BrickGame.Desktop.Host;

/// <summary>
/// Captions for a start that fails before any engine runs (and so before the captions table is
/// loaded): read straight from the library's caption resource of the player's language, else the
/// English one, else the text given here. Reads nothing from outside the program.
/// </summary>
static class StartCaptions
{
    /// <summary>The caption under key in <paramref name="language"/>, else in English, else <paramref name="fallback"/>.</summary>
    public static string Text(string language, string key, string fallback) =>
        Find(language, key) ?? Find("English", key) ?? fallback;

    static string? Find(string language, string key)
    {
        // Only the known names make a resource path: a language word never walks elsewhere.
        if (Languages.IndexOf(language) < 0) return null;
        string? text = Resources.LoadText("Localization/" + language + ".xml");
        if (text == null) return null;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            while (reader.Read())
                if (reader.NodeType == XmlNodeType.Element && reader.Name == "text" && reader.GetAttribute("name") == key)
                    return reader.ReadElementContentAsString();
        }
        catch (XmlException)
        {
            // A damaged resource is reported where the captions load; here its English stands in.
        }
        return null;
    }

    /// <summary>Line breaks at spaces, about <paramref name="width"/> characters apart: some systems' message boxes put a long text on one line.</summary>
    public static string Wrap(string text, int width = 64)
    {
        var lines = new System.Text.StringBuilder(text.Length + 8);
        foreach (string paragraph in text.Split('\n'))
        {
            if (lines.Length > 0) lines.Append('\n');
            int column = 0;
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (column > 0 && column + 1 + word.Length > width)
                {
                    lines.Append('\n');
                    column = 0;
                }
                else if (column > 0)
                {
                    lines.Append(' ');
                    column++;
                }
                lines.Append(word);
                column += word.Length;
            }
        }
        return lines.ToString();
    }
}
