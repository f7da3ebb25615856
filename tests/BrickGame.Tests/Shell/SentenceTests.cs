/*
 * Checks the finished lines a player reads: counts, ordinals, dates, clock times and whole
 * sentences, compared with texts written out for each language. A test loads a language through
 * Device, which fills the static state of Localization, then calls Localization for single pieces
 * or Sentences for whole lines. That state outlives a test, so each test begins by loading a
 * language or by calling ResetState. Expected texts spell out no-break spaces as escapes or put
 * them in with Replace, since an ordinary space in their place would fail the comparison.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;

namespace BrickGame.Tests.Shell;

/// <summary>
/// The lines built from what happened, in every language from its own resource: counts in the
/// plural form of the table shown, ordinals, dates and times in the language's short form, and
/// the new-record, kept and replay sentences whole.
/// </summary>
[Collection(CaptionOverrides.Name)]
public sealed class SentenceTests : IDisposable
{
    /// <summary>
    /// Drops overridden resources only; the loaded table stays as it was until the next test loads
    /// or resets it.
    /// </summary>
    public void Dispose() => Resources.ClearOverrides();

    /// <summary>
    /// Loads the captions as well as building the host, so tests can ask for texts at once. Most
    /// ignore the returned host; it is needed only to read the log.
    /// </summary>
    static HeadlessHost Device(string language) => LanguageDevice.Load(language);

    /// <summary>
    /// Chosen to separate the plural rules: 21, 22 and 25 show whether the last digit decides, and
    /// 111 shows that an ending of 11 is an exception. The expected rows below list their texts in
    /// this order, so a change here means changing each row.
    /// </summary>
    static readonly int[] Counts = { 0, 1, 2, 5, 21, 22, 25, 111 };

    /// <summary>
    /// Rows differ where the rules do. Zero takes the singular in French but the plural in
    /// Portuguese. For 21, Russian and Ukrainian use the form for 1, while Polish uses the form for
    /// 5.
    /// </summary>
    [Theory]
    [InlineData("English", "0 games|1 game|2 games|5 games|21 games|22 games|25 games|111 games")]
    [InlineData("German", "0 Spiele|1 Spiel|2 Spiele|5 Spiele|21 Spiele|22 Spiele|25 Spiele|111 Spiele")]
    [InlineData("French", "0 partie|1 partie|2 parties|5 parties|21 parties|22 parties|25 parties|111 parties")]
    [InlineData("Spanish", "0 partidas|1 partida|2 partidas|5 partidas|21 partidas|22 partidas|25 partidas|111 partidas")]
    [InlineData("Italian", "0 partite|1 partita|2 partite|5 partite|21 partite|22 partite|25 partite|111 partite")]
    [InlineData("Portuguese", "0 partidas|1 partida|2 partidas|5 partidas|21 partidas|22 partidas|25 partidas|111 partidas")]
    [InlineData("Polish", "0 gier|1 gra|2 gry|5 gier|21 gier|22 gry|25 gier|111 gier")]
    [InlineData("Russian", "0 игр|1 игра|2 игры|5 игр|21 игра|22 игры|25 игр|111 игр")]
    [InlineData("Ukrainian", "0 ігор|1 гра|2 гри|5 ігор|21 гра|22 гри|25 ігор|111 ігор")]
    public void Counts_of_games_take_the_languages_plural_forms(string language, string expected)
    {
        Device(language);
        // "?" is passed as the fallback text; no expected form equals it, so a missing entry
        // cannot pass unnoticed.
        Assert.Equal(expected.Split('|'), Counts.Select(n => Localization.Count("RecordsGames", n, "?")));
    }

    /// <summary>
    /// The rows are typed with ordinary spaces for legibility and turned into no-break ones before
    /// comparing, so "21 points" must come back as one piece that cannot break between number and
    /// noun.
    /// </summary>
    [Theory]
    [InlineData("English", "0 points|1 point|2 points|5 points|21 points|22 points|25 points|111 points")]
    [InlineData("Polish", "0 punktów|1 punkt|2 punkty|5 punktów|21 punktów|22 punkty|25 punktów|111 punktów")]
    [InlineData("Russian", "0 очков|1 очко|2 очка|5 очков|21 очко|22 очка|25 очков|111 очков")]
    [InlineData("Ukrainian", "0 очок|1 очко|2 очки|5 очок|21 очко|22 очки|25 очок|111 очок")]
    [InlineData("Portuguese", "0 pontos|1 ponto|2 pontos|5 pontos|21 pontos|22 pontos|25 pontos|111 pontos")]
    public void Points_take_the_languages_plural_forms_and_keep_the_number_with_its_noun(string language, string expected)
    {
        Device(language);
        Assert.Equal(expected.Replace(' ', '\u00a0').Split('|'), Counts.Select(n => Localization.Count("Points", n, "?")));
    }

    /// <summary>How many forms each language's counts and ordinals take.</summary>
    static (int Plural, int Ordinal) FormsOf(string language) => language switch
    {
        "Russian" or "Ukrainian" or "Polish" => (3, language == "Ukrainian" ? 7 : 1),
        "English" => (2, 4),
        "French" => (2, 2),
        _ => (2, 1),
    };

    /// <summary>
    /// Works from the raw entries first, counting the forms separated by "|", and then from the
    /// built texts over many numbers. The first part catches a translation with a form too few or
    /// too many, the second a form that leaves out its number.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void Every_count_and_ordinal_has_the_forms_its_language_uses_and_fills_every_number(string language)
    {
        Device(language);
        var (plural, ordinal) = FormsOf(language);
        foreach (var key in new[] { "RecordsGames", "Points" })
            Assert.Equal(plural, Localization.Text(key, "").Split('|').Length);
        // Seven for Ukrainian matches the endings in the rank test below: ше, ге, тє, те, ме, ве
        // and не. English needs four (st, nd, rd, th) and French two (re, e).
        Assert.Equal(ordinal, Localization.Text("NewRecordRank", "").Split('|').Length);

        // Takes each number from 0 to 250, then steps of 37. Fifty such steps end exactly on 2100,
        // so numbers with a thousands separator are covered without trying all of them.
        for (int n = 0; n <= 2100; n = n < 250 ? n + 1 : n + 37)
        {
            // The number is looked for as the language writes it: 1027 is "1,027" in English, so
            // searching for the bare digits would fail.
            string number = Localization.Number(n);
            foreach (var text in new[] { Localization.Count("RecordsGames", n, ""), Localization.Count("Points", n, ""), Localization.Ordinal("NewRecordRank", n, "") })
            {
                Assert.Contains(number, text);
                // A "|" left over would mean that no single form was picked, and a "{" that a
                // placeholder was not filled.
                Assert.False(text.Contains('|') || text.Contains('{'), $"{language} {n}: “{text}”");
            }
        }
    }

    /// <summary>
    /// Device language and shown table differ in both rows. Under the Russian rule 21 takes the
    /// same form as 1, which would give "21 game" from the English entry; the expected "21 games"
    /// needs the English rule.
    /// </summary>
    [Theory]
    [InlineData("Russian")] // no usable resource of its own: the English texts take the English rule
    [InlineData("Klingon")]
    public void The_plural_rule_is_that_of_the_table_shown_not_of_the_device(string device)
    {
        // Must come before Device, which reads the captions at once. The unclosed element makes
        // the Russian resource unusable; the Klingon row is not touched by it.
        Resources.Override("Localization/Russian.xml", "<captions><text name=\"RecordsGames\">broken");
        var host = Device(device);
        Assert.Equal("English", Localization.shownLanguage);
        Assert.Equal("21 games", Localization.Count("RecordsGames", 21, "?"));
        Assert.Equal("1st", Localization.Ordinal("NewRecordRank", 1, "?"));
        Assert.Equal("0 games", Localization.Count("RecordsGames", 0, "?"));
        // The broken Russian file is logged once, while a language with no resource at all logs
        // nothing.
        Assert.Equal(device == "Russian" ? 1 : 0, host.Log.Lines.Count(l => l.IsError));
    }

    /// <summary>
    /// Loads two languages in one test because the table and its rule are static: the second load
    /// must replace both.
    /// </summary>
    [Fact]
    public void A_language_chosen_after_another_brings_its_own_rule()
    {
        Device("Polish");
        Assert.Equal("22 gry", Localization.Count("RecordsGames", 22, "?"));
        Device("German");
        Assert.Equal("German", Localization.shownLanguage);
        Assert.Equal("22 Spiele", Localization.Count("RecordsGames", 22, "?"));
        // Without a further load the shown language returns to English, the state the last test in
        // this class starts from.
        Localization.ResetState();
        Assert.Equal("English", Localization.shownLanguage);
    }

    /// <summary>
    /// 11, 12 and 13 stand against 21, 22 and 23 because English writes 11th but 21st, and 111
    /// against 101 for the same reason. 40 and 1000 bring out the Ukrainian endings ве and не, and
    /// 1000 also shows whether four digits are grouped. The expected rows follow this order.
    /// </summary>
    static readonly int[] Ranks = { 1, 2, 3, 4, 7, 11, 12, 13, 21, 22, 23, 40, 101, 111, 1000 };

    [Theory]
    [InlineData("English", "1st 2nd 3rd 4th 7th 11th 12th 13th 21st 22nd 23rd 40th 101st 111th 1,000th")]
    [InlineData("German", "1. 2. 3. 4. 7. 11. 12. 13. 21. 22. 23. 40. 101. 111. 1.000.")]
    [InlineData("French", "1re 2e 3e 4e 7e 11e 12e 13e 21e 22e 23e 40e 101e 111e 1\u202f000e")]
    [InlineData("Spanish", "1.º 2.º 3.º 4.º 7.º 11.º 12.º 13.º 21.º 22.º 23.º 40.º 101.º 111.º 1000.º")]
    [InlineData("Italian", "1° 2° 3° 4° 7° 11° 12° 13° 21° 22° 23° 40° 101° 111° 1.000°")]
    [InlineData("Portuguese", "1º 2º 3º 4º 7º 11º 12º 13º 21º 22º 23º 40º 101º 111º 1.000º")]
    [InlineData("Polish", "1. 2. 3. 4. 7. 11. 12. 13. 21. 22. 23. 40. 101. 111. 1000.")]
    [InlineData("Russian", "1-е 2-е 3-е 4-е 7-е 11-е 12-е 13-е 21-е 22-е 23-е 40-е 101-е 111-е 1000-е")]
    [InlineData("Ukrainian", "1-ше 2-ге 3-тє 4-те 7-ме 11-те 12-те 13-те 21-ше 22-ге 23-тє 40-ве 101-ше 111-те 1000-не")]
    public void The_rank_of_a_new_record_is_an_ordinal_as_the_language_writes_it(string language, string expected)
    {
        Device(language);
        // Splitting at ordinary spaces is sound because the one separator of that kind, in the
        // French 1000, is a narrow no-break space and stays inside its item.
        Assert.Equal(expected.Split(' '), Ranks.Select(n => Localization.Ordinal("NewRecordRank", n, "?")));
    }

    /// <summary>
    /// The game's name is looked up in the same language and passed without quotes; the sentence
    /// adds the language's own marks. Ranks 1 and 3 are used because their endings differ in
    /// English, French and Ukrainian.
    /// </summary>
    [Theory]
    [InlineData("English", "1st place in “Snake”. Enter your initials:", "3rd place in “Cycle Tetris”. Enter your initials:")]
    [InlineData("German", "1. Platz in „Schlange“. Gib deine Initialen ein:", "3. Platz in „Kreis-Tetris“. Gib deine Initialen ein:")]
    [InlineData("French", "1re place au jeu «\u00a0Serpent\u00a0». Entrez vos initiales\u00a0:", "3e place au jeu «\u00a0Tetris circulaire\u00a0». Entrez vos initiales\u00a0:")]
    [InlineData("Spanish", "1.º puesto en «Serpiente». Escribe tus iniciales:", "3.º puesto en «Tetris circular». Escribe tus iniciales:")]
    [InlineData("Italian", "1° posto in «Serpente». Inserisci le tue iniziali:", "3° posto in «Tetris circolare». Inserisci le tue iniziali:")]
    [InlineData("Portuguese", "1º lugar em “Cobrinha”. Digite suas iniciais:", "3º lugar em “Tetris circular”. Digite suas iniciais:")]
    [InlineData("Polish", "1. miejsce w\u00a0grze „Wąż”. Wpisz swoje inicjały:", "3. miejsce w\u00a0grze „Tetris kołowy”. Wpisz swoje inicjały:")]
    [InlineData("Russian", "1-е место в\u00a0игре «Змейка». Введите инициалы:", "3-е место в\u00a0игре «Круговой тетрис». Введите инициалы:")]
    [InlineData("Ukrainian", "1-ше місце в\u00a0грі «Змійка». Введіть ініціали:", "3-тє місце в\u00a0грі «Круговий тетріс». Введіть ініціали:")]
    public void The_new_record_line_is_one_sentence_with_an_ordinal_and_the_game_in_quotes(string language, string first, string third)
    {
        Device(language);
        Assert.Equal(first, Sentences.NewRecord(1, Localization.Text("GameSnake", "?")));
        Assert.Equal(third, Sentences.NewRecord(3, Localization.Text("GameCycleTetris", "?")));
    }

    /// <summary>
    /// An afternoon time, a morning hour of one digit, half past midnight and noon on a leap day.
    /// They show zero padding and the two hours a twelve-hour clock writes as 12: 0:30 is 12:30 AM
    /// and 12:00 is 12:00 PM.
    /// </summary>
    static readonly DateTime[] Moments =
    {
        new(2027, 1, 5, 15, 7, 0), new(2027, 11, 23, 9, 5, 0), new(2027, 12, 31, 0, 30, 0), new(2028, 2, 29, 12, 0, 0),
    };

    [Theory]
    [InlineData("English", "1/5/2027, 3:07 PM|11/23/2027, 9:05 AM|12/31/2027, 12:30 AM|2/29/2028, 12:00 PM")]
    [InlineData("German", "05.01.2027, 15:07|23.11.2027, 09:05|31.12.2027, 00:30|29.02.2028, 12:00")]
    [InlineData("French", "05/01/2027 15:07|23/11/2027 09:05|31/12/2027 00:30|29/02/2028 12:00")]
    [InlineData("Spanish", "05/01/2027, 15:07|23/11/2027, 9:05|31/12/2027, 0:30|29/02/2028, 12:00")]
    [InlineData("Italian", "05/01/2027, 15:07|23/11/2027, 09:05|31/12/2027, 00:30|29/02/2028, 12:00")]
    [InlineData("Portuguese", "05/01/2027 15:07|23/11/2027 09:05|31/12/2027 00:30|29/02/2028 12:00")]
    [InlineData("Polish", "05.01.2027, 15:07|23.11.2027, 09:05|31.12.2027, 00:30|29.02.2028, 12:00")]
    [InlineData("Russian", "05.01.2027, 15:07|23.11.2027, 9:05|31.12.2027, 0:30|29.02.2028, 12:00")]
    [InlineData("Ukrainian", "05.01.2027, 15:07|23.11.2027, 09:05|31.12.2027, 00:30|29.02.2028, 12:00")]
    public void Dates_and_times_are_in_the_languages_short_form(string language, string expected)
    {
        Device(language);
        var lines = expected.Split('|');
        for (int i = 0; i < Moments.Length; i++)
        {
            // English joins AM and PM to the time with a no-break space; rows without them pass
            // through unchanged.
            string want = lines[i].Replace(" AM", "\u00a0AM").Replace(" PM", "\u00a0PM");
            Assert.Equal(want, Localization.DateAndTime(Moments[i]));
            // The date alone must equal the start of the full line, cut at the comma or, where
            // there is none, at the first space. "1/5/2027, 3:07 PM" is cut to "1/5/2027", and the
            // French "05/01/2027 15:07" to "05/01/2027".
            Assert.Equal(want[..want.IndexOf(lines[i].Contains(", ") ? ',' : ' ')], Localization.Date(Moments[i]));
        }
    }

    /// <summary>
    /// Seconds are rounded before they are split, so 59.6 gives 1:00 and not 0:60. Hours appear
    /// from 3600 on, and minutes then take two digits: 36125 is 10 hours, 2 minutes and 5 seconds.
    /// Negative lengths and NaN read as 0:00.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.4, "0:59")]
    [InlineData(59.6, "1:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(36125, "10:02:05")]
    [InlineData(-5, "0:00")]
    [InlineData(double.NaN, "0:00")]
    [InlineData(double.PositiveInfinity, "0:00")]
    public void A_length_of_time_reads_as_a_clock(double seconds, string expected)
    {
        Device("English");
        // Beyond any real length a clock has nothing sound to show; it must not throw or wrap negative.
        string shown = Localization.Duration(seconds);
        // For infinity only the absence of a minus sign is checked; the text in its row is not
        // compared.
        if (double.IsPositiveInfinity(seconds)) Assert.DoesNotContain("-", shown);
        else Assert.Equal(expected, shown);
    }

    /// <summary>
    /// Position and length are written separately, so hours may show in one and not the other: 65
    /// seconds is 1:05, while 3723 is 3600 + 120 + 3, or 1:02:03. Paused and playing use different
    /// wordings, not one sentence with a word added.
    /// </summary>
    [Theory]
    [InlineData("English", "Replay: 0:01 of 0:15 · speed ×1", "Replay paused at 1:05 of 1:02:03 · speed ×4")]
    [InlineData("German", "Wiedergabe: 0:01 von 0:15 · Tempo ×1", "Wiedergabe angehalten bei 1:05 von 1:02:03 · Tempo ×4")]
    [InlineData("French", "Relecture\u00a0: 0:01 sur 0:15 · vitesse ×1", "Relecture en pause à 1:05 sur 1:02:03 · vitesse ×4")]
    [InlineData("Russian", "Повтор: 0:01 из 0:15 · скорость ×1", "Повтор на паузе: 1:05 из 1:02:03 · скорость ×4")]
    [InlineData("Ukrainian", "Повтор: 0:01 з\u00a00:15 · швидкість ×1", "Повтор на паузі: 1:05 з\u00a01:02:03 · швидкість ×4")]
    [InlineData("Polish", "Powtórka: 0:01 z\u00a00:15 · szybkość ×1", "Powtórka wstrzymana: 1:05 z\u00a01:02:03 · szybkość ×4")]
    public void The_replay_status_is_one_sentence_paused_or_playing(string language, string playing, string paused)
    {
        Device(language);
        Assert.Equal(playing, Sentences.ReplayStatus(1, 15, 1, paused: false));
        Assert.Equal(paused, Sentences.ReplayStatus(65, 3723, 4, paused: true));
    }

    /// <summary>
    /// When the replay differs, the line names the time and both scores, each with its own plural:
    /// 12.2 seconds reads 0:12, 1 takes the singular and 90 the plural.
    /// </summary>
    [Theory]
    [InlineData("English", "The replay matches the recorded game (90\u00a0points).", "The replay differs from the recorded game from 0:12 on (1\u00a0point; recorded: 90\u00a0points).")]
    [InlineData("German", "Die Wiedergabe stimmt mit dem aufgezeichneten Spiel überein (90\u00a0Punkte).", "Die Wiedergabe weicht ab 0:12 vom aufgezeichneten Spiel ab (1\u00a0Punkt; in der Aufzeichnung: 90\u00a0Punkte).")]
    [InlineData("French", "La relecture correspond à la partie enregistrée (90\u00a0points).", "La relecture s’écarte de la partie enregistrée à partir de 0:12 (1\u00a0point\u202f; dans l’enregistrement\u00a0: 90\u00a0points).")]
    [InlineData("Russian", "Повтор совпадает с\u00a0записанной игрой (90\u00a0очков).", "Повтор расходится с\u00a0записанной игрой с\u00a00:12 (1\u00a0очко; в\u00a0записи: 90\u00a0очков).")]
    public void A_watched_replay_ends_with_a_verdict_in_the_language(string language, string matched, string differs)
    {
        Device(language);
        Assert.Equal(matched, Sentences.ReplayVerdict(true, true, 0, 90, 90));
        Assert.Equal(differs, Sentences.ReplayVerdict(false, true, 12.2, 1, 90));
        // With the second argument false too, the result is the plain "ReplayStopped" text: the
        // time and scores passed in do not appear.
        Assert.Equal(Localization.Text("ReplayStopped", "?"), Sentences.ReplayVerdict(false, false, 3, 1, 90));
        // The line above compares with a looked-up text, so this makes sure the lookup found an
        // entry and did not just return its fallback.
        Assert.NotEqual("?", Localization.Text("ReplayStopped", "?"));
    }

    /// <summary>
    /// A recording's name goes into the phrase as it stands, so "Snake 120" stays the same in
    /// German, while the game in a result is given by its translated name. 1234 ends in 4 and so
    /// takes the Russian form очка, the one used for 2.
    /// </summary>
    [Theory]
    [InlineData("English", "Recording kept as “Snake 120”.", "“Snake 120” (kept)", "“Snake”: 1,234\u00a0points", "1\u00a0point")]
    [InlineData("German", "Aufzeichnung als „Snake 120“ behalten.", "„Snake 120“ (behalten)", "„Schlange“: 1.234\u00a0Punkte", "1\u00a0Punkt")]
    [InlineData("French", "Enregistrement gardé sous «\u00a0Snake 120\u00a0».", "«\u00a0Snake 120\u00a0» (gardé)", "«\u00a0Serpent\u00a0»\u00a0: 1\u202f234\u00a0points", "1\u00a0point")]
    [InlineData("Spanish", "Grabación conservada como «Snake 120».", "«Snake 120» (conservada)", "«Serpiente»: 1234\u00a0puntos", "1\u00a0punto")]
    [InlineData("Russian", "Запись оставлена под именем «Snake 120».", "«Snake 120» (оставлена)", "«Змейка»: 1234\u00a0очка", "1\u00a0очко")]
    [InlineData("Ukrainian", "Запис залишено під назвою «Snake 120».", "«Snake 120» (залишено)", "«Змійка»: 1234\u00a0очки", "1\u00a0очко")]
    public void A_kept_recording_and_a_games_result_are_whole_phrases(string language, string kept, string keptName, string result, string pointsOnly)
    {
        Device(language);
        Assert.Equal(kept, Sentences.Kept("Snake 120"));
        Assert.Equal(keptName, Sentences.KeptName("Snake 120"));
        Assert.Equal(result, Sentences.Result(Localization.Text("GameSnake", "?"), 1234));
        // Without a game name, null or empty, only the points remain, with no empty quotes or
        // colon in front.
        Assert.Equal(pointsOnly, Sentences.Result(null, 1));
        Assert.Equal(pointsOnly, Sentences.Result("", 1));
    }

    /// <summary>
    /// Five digits show a grouping that four do not: Polish and Russian write 1000 without a
    /// separator but put a no-break space into 12 345.
    /// </summary>
    [Theory]
    [InlineData("English", "Your game of “Snake” was left unfinished. Score: 12,345.")]
    [InlineData("German", "Deine Partie „Schlange“ ist nicht zu Ende gespielt. Punkte: 12.345.")]
    [InlineData("French", "Votre partie de «\u00a0Serpent\u00a0» est restée inachevée. Score\u00a0: 12\u202f345.")]
    [InlineData("Russian", "Игра «Змейка» осталась незаконченной. Счёт: 12\u00a0345.")]
    [InlineData("Polish", "Gra „Wąż” nie została dokończona. Wynik: 12\u00a0345.")]
    public void A_game_left_open_is_offered_in_one_sentence_with_its_name_quoted_and_its_score_as_the_language_writes_it(string language, string expected)
    {
        Device(language);
        Assert.Equal(expected, Sentences.Unfinished(Localization.Text("GameSnake", "?"), 12345));
    }

    /// <summary>
    /// The first line is that of a game without any results: its zeros are written out, not left
    /// blank. In the second, 21 games needs the singular form in Russian (игра) but the plural in
    /// the other rows, and 3723 seconds reads 1:02:03.
    /// </summary>
    [Theory]
    [InlineData("English", "Best 0 · 0 games · 0:00 played", "Best 12,345 · 21 games · 1:02:03 played")]
    [InlineData("German", "Rekord 0 · 0 Spiele · 0:00 gespielt", "Rekord 12.345 · 21 Spiele · 1:02:03 gespielt")]
    [InlineData("Portuguese", "Recorde: 0 · 0 partidas · 0:00 de jogo", "Recorde: 12.345 · 21 partidas · 1:02:03 de jogo")]
    [InlineData("Russian", "Рекорд 0 · 0 игр · 0:00 в\u00a0игре", "Рекорд 12\u00a0345 · 21 игра · 1:02:03 в\u00a0игре")]
    public void The_records_summary_is_one_sentence_with_its_count_in_the_right_form(string language, string empty, string full)
    {
        Device(language);
        Assert.Equal(empty, Sentences.RecordsSummary(0, 0, 0));
        Assert.Equal(full, Sentences.RecordsSummary(12345, 21, 3723));
    }

    /// <summary>
    /// Sentences can be asked for before any language is loaded, so their built-in fallbacks must
    /// be complete English, including the ordinal ending, the quotes and the date pattern.
    /// </summary>
    [Fact]
    public void Without_any_table_the_sentences_are_the_English_ones()
    {
        // Clears what an earlier test loaded; otherwise the result would depend on the order in
        // which tests run.
        Localization.ResetState();
        Assert.Equal("2nd place in “Snake”. Enter your initials:", Sentences.NewRecord(2, "Snake"));
        Assert.Equal("Replay paused at 0:01 of 0:15 · speed ×2", Sentences.ReplayStatus(1, 15, 2, true));
        Assert.Equal("1/5/2027, 3:07\u00a0PM", Localization.DateAndTime(new DateTime(2027, 1, 5, 15, 7, 0)));
    }
}
