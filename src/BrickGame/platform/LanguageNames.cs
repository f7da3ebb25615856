/*
 * Offers two separate paths. FromCulture derives a name from the culture alone and does not check
 * that captions exist for it. TryMatch accepts only names in WithCaptions, a list built from
 * resource paths at first use and then kept.
 */
using System.Globalization;

namespace BrickGame.Platform;

/// <summary>Maps a culture to the one-word English language name the scripts expect, and names the languages with captions.</summary>
public static class LanguageNames
{
    const string CaptionFolder = "Localization/";
    static string[]? withCaptions;

    /// <summary>The languages that have captions ("English", "French", ...): the caption resources' names.</summary>
    public static IReadOnlyList<string> WithCaptions => withCaptions ??= FindCaptioned();

    /// <summary>The language with captions whose name this is, whatever its case and surrounding blanks.</summary>
    public static bool TryMatch(string? name, out string language)
    {
        language = "";
        if (string.IsNullOrWhiteSpace(name)) return false;
        var wanted = name.AsSpan().Trim();
        foreach (var known in WithCaptions)
        {
            if (!wanted.Equals(known, StringComparison.OrdinalIgnoreCase)) continue;
            // Gives the resource's own spelling: " french " yields "French".
            language = known;
            return true;
        }
        return false;
    }

    static string[] FindCaptioned()
    {
        var names = new List<string>();
        // Takes "Localization/French.xml" as "French"; a path with a further slash lies in a
        // subfolder and is skipped.
        foreach (var path in Resources.PathsUnder(CaptionFolder))
            if (path.EndsWith(".xml", StringComparison.Ordinal) && path.IndexOf('/', CaptionFolder.Length) < 0)
                names.Add(path[CaptionFolder.Length..^4]);
        return names.ToArray();
    }

    public static string FromCulture(CultureInfo culture)
    {
        var c = culture;
        // Climbs from a regional culture to its language, as from "pt-BR" to "pt", so the region
        // stays out of the name.
        while (!c.IsNeutralCulture && !Equals(c.Parent, CultureInfo.InvariantCulture) && !Equals(c, CultureInfo.InvariantCulture))
            c = c.Parent;
        string code = c.TwoLetterISOLanguageName;
        switch (code)
        {
            case "iv": return "Unknown";
            case "zh":
                // Asks the culture passed in, not its parent, because the script or region decides
                // here and "zh-TW" does not spell out "Hant".
                return culture.Name.Contains("Hant", StringComparison.Ordinal) || culture.Name is "zh-TW" or "zh-HK" or "zh-MO"
                    ? "ChineseTraditional" : "ChineseSimplified";
            case "nb" or "nn" or "no": return "Norwegian";
            case "sr" or "hr" or "bs": return "SerboCroatian";
            case "fil": return "Filipino";
        }
        string name = c.EnglishName;
        int cut = name.IndexOfAny(['(', ',', ';']);
        if (cut > 0) name = name[..cut];
        var word = new System.Text.StringBuilder();
        // Joins the words of a longer name: "Scottish Gaelic" becomes "ScottishGaelic".
        foreach (var part in name.Split(' ', '-', StringSplitOptions.RemoveEmptyEntries))
            word.Append(char.ToUpperInvariant(part[0])).Append(part.AsSpan(1));
        return word.Length == 0 ? "Unknown" : word.ToString();
    }
}
