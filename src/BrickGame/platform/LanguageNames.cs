using System.Globalization;

namespace BrickGame.Platform;

/// <summary>Maps a culture to the one-word English language name the scripts expect.</summary>
public static class LanguageNames
{
    public static string FromCulture(CultureInfo culture)
    {
        var c = culture;
        while (!c.IsNeutralCulture && !Equals(c.Parent, CultureInfo.InvariantCulture) && !Equals(c, CultureInfo.InvariantCulture))
            c = c.Parent;
        string code = c.TwoLetterISOLanguageName;
        switch (code)
        {
            case "iv": return "Unknown";
            case "zh":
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
        foreach (var part in name.Split(' ', '-', StringSplitOptions.RemoveEmptyEntries))
            word.Append(char.ToUpperInvariant(part[0])).Append(part.AsSpan(1));
        return word.Length == 0 ? "Unknown" : word.ToString();
    }
}
