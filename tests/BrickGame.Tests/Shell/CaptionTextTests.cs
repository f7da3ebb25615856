/*
 * Tests caption tables and the Localization calls that read them. Texts loads a language and
 * copies its table; the theories run over that copy, many with a per-language rule such as Quotes,
 * OneLetterWords or TouchWords. Faults gathers the typography rules in one iterator, which is
 * itself tested with bad and good samples. The later tests cover placeholders, number formats,
 * plural forms and fallback, some of them with made-up tables set through Resources.Override. An
 * override has to be set before the language is loaded, and Dispose clears it after each test.
 */
using System.Text.RegularExpressions;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;

namespace BrickGame.Tests.Shell;

/// <summary>
/// The caption texts themselves: each language's typography over every text, the same placeholders
/// as English in every sentence, numbers as the language writes them, and English for a key a
/// language lacks.
/// </summary>
[Collection(CaptionOverrides.Name)]
public sealed partial class CaptionTextTests : IDisposable
{
    const char NoBreak = '\u00a0', NarrowNoBreak = '\u202f';

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so a made-up table
    /// from one case does not reach the next.
    /// </summary>
    public void Dispose() => Resources.ClearOverrides();

    static HeadlessHost Device(string language) => LanguageDevice.Load(language);

    static Dictionary<string, string> Texts(string language)
    {
        // Loading comes first because it sets the table that Localization.menu then returns; the
        // copy lets a test hold one language while loading another.
        Device(language);
        return new Dictionary<string, string>(Localization.menu!);
    }

    /// <summary>The quotes a language opens and closes with.</summary>
    static (char Open, char Close) Quotes(string language) => language switch
    {
        "English" or "Portuguese" => ('“', '”'),
        "German" => ('„', '“'),
        "Polish" => ('„', '”'),
        _ => ('«', '»'),
    };

    /// <summary>One-letter words that must not end a line: a no-break space ties them to the next word.</summary>
    static string OneLetterWords(string language) => language switch
    {
        "Russian" => "вксуоиаВКСУОИА",
        "Ukrainian" => "вузійоакВУЗІЙОАК",
        "Polish" => "wzouiaWZOUIA",
        _ => "",
    };

    /// <summary>What breaks the language's typography in one text; empty when nothing does.</summary>
    static IEnumerable<string> Faults(string language, string text)
    {
        // The rules from here on are independent, so one text can yield several faults; those down
        // to the switch hold for all languages.
        if (text.Contains('"')) yield return "a straight double quote";
        var (open, close) = Quotes(language);
        // The closing single quote ’ is left out of this list because it also serves as the
        // apostrophe, which the switch below judges by language.
        foreach (char q in "“”„«»‘‚‹›")
            if (text.Contains(q) && q != open && q != close) yield return $"the quote {q}, not the language's {open}…{close}";
        if (text.Count(c => c == open) != text.Count(c => c == close) && open != close) yield return "unbalanced quotes";
        if (text.Contains("  ")) yield return "a double space";
        if (Regex.IsMatch(text, @" —")) yield return "a dash that can start a line (a plain space before it)";

        switch (language)
        {
            case "Ukrainian":
                if (text.Contains('\'') || text.Contains('’')) yield return "an apostrophe other than ʼ";
                break;
            case "Russian":
                if (text.Contains('\'') || text.Contains('’')) yield return "an apostrophe";
                break;
            // The other languages may use ’ as their apostrophe, so only the straight one and the
            // Ukrainian letter are reported.
            default:
                if (text.Contains('\'')) yield return "a straight apostrophe, not ’";
                if (text.Contains('ʼ')) yield return "the Ukrainian apostrophe ʼ";
                break;
        }

        if (language == "French")
        {
            // French wants a no-break space before these marks and inside « », so it is walked
            // character by character to look at each neighbour and to report a zero-based
            // position: in “Langue: Français” the colon is at 6.
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                // Either width of no-break space will do. A mark that opens the text has nothing
                // before it and counts as unspaced.
                bool spaced = i > 0 && text[i - 1] is NoBreak or NarrowNoBreak;
                // The colon of a time of day ("15:07", "{hour2}:{minute}") takes no space.
                if (c == ':' && i > 0 && i + 1 < text.Length && (char.IsAsciiDigit(text[i - 1]) || text[i - 1] == '}') && (char.IsAsciiDigit(text[i + 1]) || text[i + 1] == '{')) continue;
                if (":;!?%»".Contains(c) && !spaced) yield return $"no no-break space before {c} at {i}";
                // An opening quote that ends the text is reported too; the length test also keeps
                // the read of the next character within the string.
                if (c == '«' && (i + 1 >= text.Length || text[i + 1] is not (NoBreak or NarrowNoBreak))) yield return $"no no-break space after « at {i}";
            }
        }
        else
        {
            if (Regex.IsMatch(text, "[ \u00a0\u202f][:;!?]")) yield return "a space before : ; ! or ?";
            if (text.Contains('«') && Regex.IsMatch(text, "«[ \u00a0]|[ \u00a0]»")) yield return "spaces inside « »";
        }

        if (language == "Spanish")
        {
            // Compares counts, so each ? needs its own ¿ somewhere in the text, and the same goes
            // for exclamations.
            if (text.Count(c => c == '?') != text.Count(c => c == '¿')) yield return "a question without ¿";
            if (text.Count(c => c == '!') != text.Count(c => c == '¡')) yield return "an exclamation without ¡";
        }

        string letters = OneLetterWords(language);
        if (letters.Length > 0)
            foreach (Match m in Regex.Matches(text, $@"(?<![\p{{L}}\p{{N}}])[{letters}] "))
                yield return $"the one-letter word “{m.Value.Trim()}” can end a line (a plain space after it)";
    }

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void Every_text_keeps_its_languages_typography(string language)
    {
        // Collects the faults of the whole table before asserting, so a failing run names every
        // text to correct.
        var faults = new List<string>();
        foreach (var (key, text) in Texts(language))
            foreach (var fault in Faults(language, text))
                faults.Add($"{key}: {fault} in “{text}”");
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Contains is used because a sample may break more than one rule: “Drücke “OK”” yields the
    /// foreign quote ” and also unbalanced quotes, as “ is the German closing mark and no „ opens
    /// it.
    /// </summary>
    [Theory]
    [InlineData("English", "Say \"OK\"", "a straight double quote")]
    [InlineData("English", "It's", "a straight apostrophe, not ’")]
    [InlineData("German", "Drücke “OK”", "the quote ”, not the language's „…“")]
    [InlineData("French", "Langue: Français", "no no-break space before : at 6")]
    [InlineData("French", "Quitter le jeu ?", "no no-break space before ? at 15")]
    [InlineData("French", "75%", "no no-break space before % at 2")]
    [InlineData("French", "l'aide", "a straight apostrophe, not ’")]
    [InlineData("Italian", "l'informativa", "a straight apostrophe, not ’")]
    [InlineData("Ukrainian", "м'яч", "an apostrophe other than ʼ")]
    [InlineData("Ukrainian", "м’яч", "an apostrophe other than ʼ")]
    [InlineData("Russian", "Выйти в меню", "the one-letter word “в” can end a line (a plain space after it)")]
    [InlineData("Russian", "Вверх — уровень", "a dash that can start a line (a plain space before it)")]
    [InlineData("Polish", "Oceń ją w sklepie", "the one-letter word “w” can end a line (a plain space after it)")]
    [InlineData("Spanish", "Te gusta?", "a question without ¿")]
    [InlineData("Spanish", "Sonido : activado", "a space before : ; ! or ?")]
    public void The_typography_check_catches_each_fault_it_names(string language, string text, string fault) =>
        Assert.Contains(fault, Faults(language, text));

    /// <summary>
    /// The counterpart of the samples above: a rule made too strict shows up here, for instance one
    /// that asks for a space before the colon of “15:07”.
    /// </summary>
    [Theory]
    [InlineData("French", "Son\u00a0: activé", "Quitter le jeu\u202f?", "«\u00a0OK\u00a0»", "15:07", "{hour2}:{minute}")]
    [InlineData("Russian", "Выйти в\u00a0меню", "«UP»\u00a0— уровень", "Вверх")]
    [InlineData("Ukrainian", "мʼяч", "у\u00a0меню", "Звук: увімк.")]
    public void The_typography_check_lets_well_set_texts_pass(string language, params string[] texts)
    {
        foreach (var text in texts) Assert.Empty(Faults(language, text));
    }

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void A_games_name_inside_a_sentence_stands_in_the_languages_quotes(string language)
    {
        var (open, close) = Quotes(language);
        foreach (var (key, text) in Texts(language))
        {
            // A heading names the game on its own ("Help: Snake"); a sentence quotes it.
            if (key == "HelpTitleGame" || !text.Contains("{game}")) continue;
            string quoted = Regex.Escape(open.ToString()) + "\u00a0?" + Regex.Escape("{game}") + "\u00a0?" + Regex.Escape(close.ToString());
            Assert.True(Regex.IsMatch(text, quoted), $"{language} {key}: the game's name unquoted in “{text}”");
        }
    }

    /// <summary>The state a switch's caption ends on ("activée" in "Traînée : activée"), cut to its stem so genders agree.</summary>
    static string StateWord(string text)
    {
        // Takes what follows the last colon; without a colon LastIndexOf gives -1 and the whole
        // text is used. “Traînée : activée” becomes “activée” and then “activ”, the same stem as
        // “activé”.
        string word = text[(text.LastIndexOf(':') + 1)..].Trim(' ', '\u00a0', '\u202f').ToLowerInvariant();
        return word.Length > 5 ? word[..5] : word;
    }

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void The_switches_of_one_page_say_on_and_off_in_the_same_words(string language)
    {
        var texts = Texts(language);
        foreach (var state in new[] { "On", "Off" })
        {
            // Builds keys such as GhostingOn and ReduceMotionOff; the three stems for one state
            // must reduce to a single distinct value. A missing key throws and fails the test.
            var words = new[] { "Ghosting", "HighContrast", "ReduceMotion" }.Select(s => StateWord(texts[s + state])).Distinct().ToList();
            Assert.True(words.Count == 1, $"{language}: the display page says “{state}” as {string.Join(", ", words)}");
        }
        // Without this, a language that used one word for both states would pass the loop above.
        Assert.NotEqual(StateWord(texts["GhostingOn"]), StateWord(texts["GhostingOff"]));
    }

    /// <summary>
    /// Keeps words of at least five letters, cut to their first five in lower case, so that endings
    /// do not matter and short function words drop out.
    /// </summary>
    static IEnumerable<string> Stems(string text) =>
        Regex.Matches(text, @"\p{L}{5,}").Select(m => m.Value[..5].ToLowerInvariant());

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void Keeping_a_recording_is_not_saving_it_and_the_display_page_is_not_the_ad_tag(string language)
    {
        var texts = Texts(language);
        // Every game is recorded already; keeping only takes one out of the rotation, so it must not read as the word a saved screenshot uses.
        var saved = Stems(texts["ScreenshotSaved"].Replace("{file}", "")).ToHashSet();
        // The predicate is the set's own lookup: the test fails as soon as one stem of the keep
        // caption also occurs in the screenshot caption.
        Assert.DoesNotContain(Stems(texts["RecentKeep"]), saved.Contains);
        Assert.NotEqual(texts["Display"], texts["AdTag"]);
        Assert.NotEqual(texts["DisplayTitle"], texts["AdTag"]);
    }

    /// <summary>Words of touch screens, which a desktop player does not do.</summary>
    static string[] TouchWords(string language) => language switch
    {
        "English" => new[] { "tap", "touch" },
        "German" => new[] { "tipp", "berühr" },
        "French" => new[] { "touchez", "tapez", "effleur" },
        "Spanish" => new[] { "toca", "pulsa en la pantalla" },
        "Portuguese" => new[] { "toque", "toca" },
        "Italian" => new[] { "tocca" },
        "Russian" => new[] { "коснит", "тапн" },
        "Ukrainian" => new[] { "торкн", "тапн" },
        _ => new[] { "dotknij", "stuknij" },
    };

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void The_texts_speak_of_clicking_and_pressing_not_of_tapping(string language)
    {
        // The word boundary stands only in front, so the entries work as beginnings of words:
        // “tipp” finds “tippen”, but a match inside a word does not count.
        foreach (var (key, text) in Texts(language))
            foreach (var word in TouchWords(language))
                Assert.False(Regex.IsMatch(text, $@"\b{word}", RegexOptions.IgnoreCase), $"{language} {key}: “{word}” in “{text}”");
    }

    [Fact]
    public void The_Portuguese_is_Brazilian_throughout()
    {
        // Forms a Brazilian would not write; the European ones beside them.
        string[] european = { "ecrã", "definições", "ficheiro", "utilizador", "telemóvel", "premir", "prima ", "carregue", "num ", "numa ", "registo", "equipa", "a aceitar", "o aceitar", "repor", "predefinid", "no comando" };
        // Forms are sought anywhere in the text, so “ficheiro” also finds its plural. The space
        // that ends entries such as “prima ” keeps them from matching the start of a longer word
        // such as “primavera”.
        foreach (var (key, text) in Texts("Portuguese"))
            foreach (var form in european)
                Assert.False(text.Contains(form, StringComparison.OrdinalIgnoreCase), $"Portuguese {key}: the European “{form}” in “{text}”");
    }

    /// <summary>
    /// A name is a lower-case letter followed by lower-case letters or digits, as in {hour2}.
    /// Anything else in braces, such as {Key} or {}, is no placeholder and is caught as a stray
    /// brace below.
    /// </summary>
    [GeneratedRegex(@"\{([a-z][a-z0-9]*)\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// A set, so word order and repeats do not count: a translation may move a placeholder or use
    /// it twice.
    /// </summary>
    static SortedSet<string> Placeholders(string text) => new(Placeholder().Matches(text).Select(m => m.Groups[1].Value));

    /// <summary>
    /// The patterns of dates and times, whose fields each language picks from (a day with two
    /// digits or one, a 12-hour clock or none), with the fields each must show.
    /// </summary>
    static readonly Dictionary<string, (string[] Fields, string[][] Required)> Patterns = new()
    {
        ["DateShort"] = (new[] { "day", "day2", "month", "month2", "year" }, new[] { new[] { "day", "day2" }, new[] { "month", "month2" }, new[] { "year" } }),
        ["TimeShort"] = (new[] { "hour", "hour2", "hour12", "minute", "ampm" }, new[] { new[] { "hour", "hour2", "hour12" }, new[] { "minute" } }),
    };

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void Every_sentence_has_the_placeholders_of_its_English_text_and_no_stray_braces(string language)
    {
        var english = Texts("English");
        foreach (var (key, text) in Texts(language))
        {
            // Date and time patterns are held to their list of fields, not to the English text,
            // since a language may choose {day2} where English has {day}. Other keys must also
            // exist in English, or the lookup throws.
            if (Patterns.TryGetValue(key, out var pattern))
            {
                var used = Placeholders(text);
                Assert.True(used.IsSubsetOf(pattern.Fields), $"{language} {key}: a field no pattern knows in “{text}”");
                // Each inner array lists alternatives, one of which is enough; its first name
                // stands for the group in the message.
                foreach (var one in pattern.Required) Assert.True(used.Overlaps(one), $"{language} {key}: “{text}” shows no {one[0]}");
                // Both or neither: a 12-hour value needs its half of the day to be clear, and that
                // mark has no place beside a 24-hour value.
                Assert.Equal(used.Contains("hour12"), used.Contains("ampm"));
            }
            else Assert.Equal(Placeholders(english[key]), Placeholders(text));
            // With well-formed placeholders removed, a brace that remains belongs to a broken or
            // misspelt one.
            string rest = Placeholder().Replace(text, "");
            Assert.False(rest.Contains('{') || rest.Contains('}'), $"{language} {key}: a brace outside a placeholder in “{text}”");
        }
    }

    [Theory]
    [InlineData("{key} is taken from {button}", "Space is taken from FIRE")]
    [InlineData("{button}: {key}, {key}", "FIRE: Space, Space")]
    [InlineData("no placeholders", "no placeholders")]
    [InlineData("{unknown} stays, {key} goes", "{unknown} stays, Space goes")]
    [InlineData("an open { brace", "an open { brace")]
    [InlineData("{key}}", "Space}")]
    [InlineData("", "")]
    public void Format_fills_named_placeholders_and_leaves_the_rest_as_it_stands(string template, string expected) =>
        Assert.Equal(expected, Localization.Format(template, ("key", "Space"), ("button", "FIRE")));

    /// <summary>
    /// The samples sit on both sides of the grouping limits: Spanish leaves 9999 whole but writes
    /// 10.000, and Russian groups 12345 but not 1234. The negative sample expects the minus sign −,
    /// not a hyphen, and an unknown language gets the English form.
    /// </summary>
    [Theory]
    [InlineData("English", 0, "0", "0%")]
    [InlineData("English", 1234, "1,234", "1,234%")]
    [InlineData("English", 1234567, "1,234,567", "1,234,567%")]
    [InlineData("English", -45, "−45", "−45%")]
    [InlineData("German", 75, "75", "75\u00a0%")]
    [InlineData("German", 12345, "12.345", "12.345\u00a0%")]
    [InlineData("French", 75, "75", "75\u202f%")]
    [InlineData("French", 1234, "1\u202f234", "1\u202f234\u202f%")]
    [InlineData("Russian", 1234, "1234", "1234\u00a0%")]
    [InlineData("Russian", 12345, "12\u00a0345", "12\u00a0345\u00a0%")]
    [InlineData("Spanish", 9999, "9999", "9999\u00a0%")]
    [InlineData("Spanish", 10000, "10.000", "10.000\u00a0%")]
    [InlineData("Polish", 100, "100", "100%")]
    [InlineData("Portuguese", 1234, "1.234", "1.234%")]
    [InlineData("Klingon", 1234, "1,234", "1,234%")]
    public void Numbers_and_percentages_are_written_as_the_language_writes_them(string language, int value, string number, string percent)
    {
        // Number and Percent take no language argument, so the language has to be loaded before
        // they are called.
        Device(language);
        Assert.Equal(number, Localization.Number(value));
        Assert.Equal(percent, Localization.Percent(value));
    }

    /// <summary>
    /// The arrays hold counts expected to take form 0, 1 and 2. The numbers ending in 1 and the
    /// teens tell the rules apart: 21 is form 0 in Russian but form 2 in Polish, and 11 is form 2
    /// in both. Languages with two forms pass an empty third array.
    /// </summary>
    [Theory]
    [InlineData("Russian", new[] { 1, 21, 101 }, new[] { 2, 3, 4, 22, 104 }, new[] { 0, 5, 11, 12, 14, 25, 111, 112 })]
    [InlineData("Ukrainian", new[] { 1, 31 }, new[] { 2, 24, 33 }, new[] { 0, 5, 11, 13, 100 })]
    [InlineData("Polish", new[] { 1 }, new[] { 2, 4, 22, 104 }, new[] { 0, 5, 11, 12, 21, 25, 112 })]
    [InlineData("French", new[] { 0, 1 }, new[] { 2, 10 }, new int[0])]
    [InlineData("Portuguese", new[] { 1 }, new[] { 0, 2, 21 }, new int[0])]
    [InlineData("English", new[] { 1 }, new[] { 0, 2, 21 }, new int[0])]
    [InlineData("German", new[] { 1 }, new[] { 0, 2, 11 }, new int[0])]
    public void A_count_takes_the_plural_form_its_language_gives_it(string language, int[] first, int[] second, int[] third)
    {
        foreach (int n in first) Assert.Equal(0, Localization.PluralForm(language, n));
        foreach (int n in second) Assert.Equal(1, Localization.PluralForm(language, n));
        foreach (int n in third) Assert.Equal(2, Localization.PluralForm(language, n));
    }

    /// <summary>
    /// Forms are separated by | in plural order: in Russian 21 takes the first, 3 the second and
    /// 125 the third.
    /// </summary>
    [Theory]
    [InlineData("Russian", "{n} игра|{n} игры|{n} игр", 21, "21 игра")]
    [InlineData("Russian", "{n} игра|{n} игры|{n} игр", 3, "3 игры")]
    [InlineData("Russian", "{n} игра|{n} игры|{n} игр", 125, "125 игр")]
    [InlineData("French", "{n} partie|{n} parties", 0, "0 partie")]
    [InlineData("Polish", "{n} gra|{n} gry", 5, "5 gry")] // a text with fewer forms than the language uses its last
    [InlineData("English", "{n} game", 2, "2 game")]
    public void Count_fills_in_the_number_in_the_form_it_takes(string language, string forms, int n, string expected)
    {
        Resources.Override($"Localization/{language}.xml", $"<captions><text name=\"Games\">{forms}</text></captions>");
        Device(language);
        Assert.Equal(expected, Localization.Count("Games", n, "?"));
    }

    [Fact]
    public void A_key_the_language_lacks_reads_in_English_and_one_nobody_has_keeps_the_given_text()
    {
        // Only the German table is replaced, with a single caption, so the other keys have to come
        // from the English one.
        Resources.Override("Localization/German.xml",
            "<captions><text name=\"Continue\">Weiter</text></captions>");
        Device("German");

        Assert.Equal("Weiter", Localization.Text("Continue", "?"));
        Assert.Equal("Language: Deutsch", Localization.Sentence("LanguageShown", "?", ("language", "Deutsch")));
        Assert.Equal("fallback", Localization.Text("NoSuchKey", "fallback"));
        // The table the caption scripts read is the language's own: a scene caption keeps its text.
        Assert.False(Localization.menu!.ContainsKey("LanguageShown"));
    }

    [Fact]
    public void Without_any_table_the_given_text_is_used()
    {
        // Drops any table already loaded; the sentence then has only its given template, and the
        // percentage comes out as “75%”.
        Localization.ResetState();
        Assert.Equal("Volume: 75%", Localization.Sentence("VolumeShown", "Volume: {percent}", ("percent", Localization.Percent(75))));
    }
}
