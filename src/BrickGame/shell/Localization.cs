using System.Xml;
using BrickGame.Platform;

namespace GameLocalization;

/// <summary>
/// The device's language and the menu captions in it: one shared table, keyed by caption name,
/// rebuilt from "Localization/&lt;Language&gt;.xml" at each load, with English as the fallback.
/// </summary>
public static class Localization
{
    const string Folder = "Localization/";
    const string FallbackPath = Folder + "English.xml";

    /// <summary>Caption texts by key; null until the first <see cref="LoadLanguage"/>.</summary>
    public static Dictionary<string, string>? menu;

    /// <summary>
    /// The caption under key in the shown language, or <paramref name="fallback"/> when the table
    /// lacks it (a caption script passes its scene text, so a missing key keeps what the scene has).
    /// </summary>
    public static string Text(string key, string fallback) =>
        menu != null && menu.TryGetValue(key, out var text) ? text : fallback;

    /// <summary>The caption under key in the shown language; false when the table lacks it.</summary>
    public static bool TryText(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        text = null;
        return menu != null && menu.TryGetValue(key, out text);
    }

    /// <summary>Grows at every load, so captions can tell that the language changed.</summary>
    public static int version;

    /// <summary>The device's language as one English word ("English", "Russian", "Ukrainian"...).</summary>
    public static string DetectLanguage() => Application.SystemLanguage;

    /// <summary>
    /// Rebuilds <see cref="menu"/> from the device language's resource, or the English one when
    /// there is none. A damaged resource is logged and replaced by English; a damaged or missing
    /// English resource leaves the table empty, so the captions keep their scene texts.
    /// </summary>
    public static void LoadLanguage()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        menu = table;
        version++;

        string path = Folder + DetectLanguage() + ".xml";
        if (path != FallbackPath)
        {
            string? text = Resources.LoadText(path);
            if (text != null && Fill(table, path, text)) return;
        }

        string? english = Resources.LoadText(FallbackPath);
        if (english == null)
        {
            Log.Error($"The caption resource {FallbackPath} is missing; the captions keep their scene texts.");
            return;
        }
        Fill(table, FallbackPath, english);
    }

    /// <summary>The scene is about to be built for a fresh run: no table until the next load.</summary>
    public static void ResetState() => menu = null;

    // Parses the whole document before adding anything, so a broken one contributes no entries.
    static bool Fill(Dictionary<string, string> table, string path, string text)
    {
        // Whitespace between nested elements is part of an entry's inner text.
        var doc = new XmlDocument { XmlResolver = null, PreserveWhitespace = true };
        try
        {
            // A document type declaration contributes nothing: it is skipped, and nothing outside is ever fetched.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            Log.Error($"The caption resource {path} is not well-formed XML ({e.Message}); it is not used.");
            return false;
        }

        foreach (XmlNode top in doc.ChildNodes)
        {
            foreach (XmlNode entry in top.ChildNodes)
            {
                if (entry.NodeType != XmlNodeType.Element)
                {
                    if (entry.NodeType is XmlNodeType.Text or XmlNodeType.CDATA)
                        Log.Error($"{path}: text outside an entry is ignored.");
                    continue;
                }
                var key = entry.Attributes?["name"]?.Value;
                if (key == null)
                {
                    Log.Error($"{path}: an entry <{entry.Name}> has no \"name\" attribute and is skipped.");
                    continue;
                }
                if (!table.TryAdd(key, entry.InnerText))
                    Log.Error($"{path}: the key \"{key}\" is given twice; its first text is kept.");
            }
        }
        return true;
    }
}
