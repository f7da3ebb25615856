using System.Globalization;
using System.Text;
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

    // The running engine's table; with no engine running there is none, and every lookup takes its fallback.
    static CaptionTable? Table => CaptionTable.Slot.CurrentOrNull;

    /// <summary>Caption texts by key; null until the first <see cref="LoadLanguage"/>.</summary>
    public static Dictionary<string, string>? menu => Table?.menu;

    /// <summary>The English texts, which stand in for any key the language's resource lacks; null until the first load.</summary>
    public static Dictionary<string, string>? english => Table?.english;

    /// <summary>Grows at every load, so captions can tell that the language changed.</summary>
    public static int version => Table?.version ?? 0;

    /// <summary>
    /// The language whose resource <see cref="menu"/> was filled from ("English" when the device's
    /// has none or it is damaged): plurals and ordinals follow the texts shown, not the device.
    /// </summary>
    public static string shownLanguage => Table?.language ?? FallbackLanguage;

    internal const string FallbackLanguage = "English";

    /// <summary>The device's language as one English word ("English", "Russian", "Ukrainian"...).</summary>
    public static string DetectLanguage() => Application.SystemLanguage;

    /// <summary>
    /// Rebuilds <see cref="menu"/> from the device language's resource, or the English one when
    /// there is none. A damaged resource is logged and replaced by English; a damaged or missing
    /// English resource leaves the table empty, so the captions keep their scene texts.
    /// </summary>
    public static void LoadLanguage()
    {
        var shown = CaptionTable.Slot.Current;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        shown.menu = table;
        shown.english = table;
        shown.language = FallbackLanguage;
        shown.version++;

        string path = Folder + Application.CaptionLanguage + ".xml";
        string? fallback = Resources.LoadText(FallbackPath);
        if (path != FallbackPath)
        {
            string? text = Resources.LoadText(path);
            if (text != null && Fill(table, path, text))
            {
                var englishTable = new Dictionary<string, string>(StringComparer.Ordinal);
                if (fallback != null) Fill(englishTable, FallbackPath, fallback);
                shown.english = englishTable;
                shown.language = Application.CaptionLanguage;
                return;
            }
        }

        if (fallback == null)
        {
            Log.Error($"The caption resource {FallbackPath} is missing; the captions keep their scene texts.");
            return;
        }
        Fill(table, FallbackPath, fallback);
    }

    /// <summary>The scene is about to be built for a fresh run: no table until the next load.</summary>
    public static void ResetState()
    {
        if (Table is not CaptionTable t) return;
        t.menu = t.english = null;
        t.language = FallbackLanguage;
    }

    /// <summary>
    /// The caption under key in the shown language, else in English, else <paramref name="fallback"/>
    /// (a caption script passes its scene text, so a key no resource has keeps what the scene has).
    /// </summary>
    public static string Text(string key, string fallback) => TryText(key, out var text) ? text : fallback;

    /// <summary>The caption under key in the shown language, else in English; false when neither has it.</summary>
    public static bool TryText(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        text = null;
        if (Table is not CaptionTable t) return false;
        return t.menu != null && t.menu.TryGetValue(key, out text) || t.english != null && t.english.TryGetValue(key, out text);
    }

    /// <summary>
    /// A sentence with its named placeholders ("{key} is taken from {button}") filled in. A placeholder
    /// without a value, and any brace that opens none, is left as it stands.
    /// </summary>
    public static string Format(string template, params (string Name, string Value)[] values)
    {
        if (template.IndexOf('{') < 0) return template;
        var text = new StringBuilder(template.Length + 16);
        int at = 0;
        while (at < template.Length)
        {
            int open = template.IndexOf('{', at);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                text.Append(template, at, template.Length - at);
                break;
            }
            text.Append(template, at, open - at);
            var name = template.AsSpan(open + 1, close - open - 1);
            int found = -1;
            for (int i = 0; i < values.Length && found < 0; i++)
                if (name.SequenceEqual(values[i].Name)) found = i;
            if (found >= 0) text.Append(values[found].Value);
            else text.Append(template, open, close - open + 1);
            at = close + 1;
        }
        return text.ToString();
    }

    /// <summary>The text of a key with its placeholders filled.</summary>
    public static string Sentence(string key, string fallback, params (string Name, string Value)[] values) =>
        Format(Text(key, fallback), values);

    /// <summary>
    /// A whole number as the language writes it: its thousands grouped by "DigitGroup" ("12,345",
    /// "12 345") once it has "DigitGroupFrom" digits (Spanish and Polish leave 1234 whole).
    /// </summary>
    public static string Number(int value)
    {
        string group = Text("DigitGroup", ",");
        if (!int.TryParse(Text("DigitGroupFrom", "4"), NumberStyles.None, CultureInfo.InvariantCulture, out int from)) from = 4;
        string digits = Math.Abs((long)value).ToString(CultureInfo.InvariantCulture);
        var text = new StringBuilder(digits.Length + 8);
        if (value < 0) text.Append('−');
        for (int i = 0; i < digits.Length; i++)
        {
            if (i > 0 && digits.Length >= from && (digits.Length - i) % 3 == 0) text.Append(group);
            text.Append(digits[i]);
        }
        return text.ToString();
    }

    /// <summary>A percentage as the language writes it ("75%", "75 %").</summary>
    public static string Percent(int value) => Format(Text("PercentFormat", "{n}%"), ("n", Number(value)));

    /// <summary>
    /// A count with its noun in the form the number takes: the key's text holds the forms split by
    /// "|" ("{n} game|{n} games"; Russian, Ukrainian and Polish three: "{n} игра|{n} игры|{n} игр"),
    /// and {n} is the number as the language writes it. A text with fewer forms uses its last.
    /// </summary>
    public static string Count(string key, int n, string fallback) =>
        Format(Form(Text(key, fallback), PluralForm(shownLanguage, n)), ("n", Number(n)));

    /// <summary>
    /// An ordinal as the language writes it with digits: the key's text holds its forms split by
    /// "|" (English "{n}st|{n}nd|{n}rd|{n}th", French "{n}re|{n}e", German "{n}."), so that each
    /// sentence takes the forms its noun's gender asks for. A text with fewer forms uses its last.
    /// </summary>
    public static string Ordinal(string key, int n, string fallback) =>
        Format(Form(Text(key, fallback), OrdinalForm(shownLanguage, n)), ("n", Number(n)));

    /// <summary>Which of a language's plural forms a count takes (0: one, 1: other; or 0: one, 1: few, 2: many).</summary>
    public static int PluralForm(string language, int n)
    {
        long a = Math.Abs((long)n);
        long last = a % 10, lastTwo = a % 100;
        switch (language)
        {
            case "Russian":
            case "Ukrainian":
                if (last == 1 && lastTwo != 11) return 0;
                return last is >= 2 and <= 4 && lastTwo is < 12 or > 14 ? 1 : 2;
            case "Polish":
                if (a == 1) return 0;
                return last is >= 2 and <= 4 && lastTwo is < 12 or > 14 ? 1 : 2;
            case "French":
                // "0 partie": French counts nothing in the singular; Brazilian Portuguese says "0 partidas".
                return a <= 1 ? 0 : 1;
            default:
                return a == 1 ? 0 : 1;
        }
    }

    /// <summary>
    /// Which of a language's ordinal forms a number takes. English: 0 st, 1 nd, 2 rd, 3 th. French:
    /// 0 for 1 ("1re", "1er"), 1 for the rest. Ukrainian, by the last word of the numeral said aloud:
    /// 0 -ше (перше), 1 -ге (друге), 2 -тє (третє), 3 -те (пʼяте, десяте, соте), 4 -ме (сьоме,
    /// восьме), 5 -ве (сорокове), 6 -не (тисячне). Every other language has one form.
    /// </summary>
    public static int OrdinalForm(string language, int n)
    {
        long a = Math.Abs((long)n);
        long last = a % 10, lastTwo = a % 100;
        switch (language)
        {
            case "English":
                if (lastTwo is >= 11 and <= 13) return 3;
                return last is >= 1 and <= 3 ? (int)last - 1 : 3;
            case "French":
                return a == 1 ? 0 : 1;
            case "Ukrainian":
                if (lastTwo is >= 10 and <= 19) return 3;
                switch (last)
                {
                    case 1: return 0;
                    case 2: return 1;
                    case 3: return 2;
                    case 7: case 8: return 4;
                    case 0:
                        if (lastTwo == 40) return 5;
                        return a > 0 && lastTwo == 0 && a % 1000 == 0 ? 6 : 3;
                    default: return 3;
                }
            default:
                return 0;
        }
    }

    /// <summary>The form-th of the "|"-separated forms, or the last when there are fewer.</summary>
    static string Form(string forms, int form)
    {
        int start = 0;
        for (int i = 0; i < form; i++)
        {
            int bar = forms.IndexOf('|', start);
            if (bar < 0) break;
            start = bar + 1;
        }
        int end = forms.IndexOf('|', start);
        return end < 0 ? forms[start..] : forms[start..end];
    }

    /// <summary>
    /// A day as the language writes it in short ("1/5/2027", "05.01.2027", "05/01/2027"), by its
    /// "DateShort" pattern: {day} and {month} as they are, {day2} and {month2} with two digits, {year}.
    /// </summary>
    public static string Date(DateTime day) =>
        Format(Text("DateShort", "{month}/{day}/{year}"), DateParts(day));

    /// <summary>A day and its time of day in short ("1/5/2027 3:07 PM", "05.01.2027 15:07").</summary>
    public static string DateAndTime(DateTime moment) =>
        Format(Text("DateTimeShort", "{date}, {time}"), ("date", Date(moment)), ("time", TimeOfDay(moment)));

    /// <summary>
    /// A time of day by the language's "TimeShort" pattern: {hour} (0–23), {hour2} (two digits),
    /// {hour12} (1–12) with {ampm} from "TimeAmPm" ("AM|PM"), {minute} (two digits).
    /// </summary>
    public static string TimeOfDay(DateTime moment)
    {
        var inv = CultureInfo.InvariantCulture;
        int h12 = moment.Hour % 12 == 0 ? 12 : moment.Hour % 12;
        return Format(Text("TimeShort", "{hour12}:{minute}\u00a0{ampm}"),
            ("hour", moment.Hour.ToString(inv)), ("hour2", moment.Hour.ToString("00", inv)), ("hour12", h12.ToString(inv)),
            ("minute", moment.Minute.ToString("00", inv)), ("ampm", Form(Text("TimeAmPm", "AM|PM"), moment.Hour < 12 ? 0 : 1)));
    }

    static (string, string)[] DateParts(DateTime day)
    {
        var inv = CultureInfo.InvariantCulture;
        return new[]
        {
            ("day", day.Day.ToString(inv)), ("day2", day.Day.ToString("00", inv)),
            ("month", day.Month.ToString(inv)), ("month2", day.Month.ToString("00", inv)),
            ("year", day.Year.ToString("0000", inv)),
        };
    }

    /// <summary>A length of time as a clock shows it: m:ss, or h:mm:ss from an hour (the same in every language).</summary>
    public static string Duration(double seconds)
    {
        long s = double.IsNaN(seconds) ? 0 : (long)Math.Clamp(Math.Round(seconds), 0, long.MaxValue / 2);
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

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
        // A malformed declaration ("version 1.0tf-8") passes the reader and fails in the document, as an ArgumentException.
        catch (Exception e) when (e is XmlException or ArgumentException)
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
