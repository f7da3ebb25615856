/*
 * Checks how the caption table is read from a language's XML resource, what happens when that
 * resource is missing or damaged, and that the shipped resources hold the same keys. A test first
 * overrides resources if it needs to, then builds a host with Device and reads the table with
 * Load; an override set after Load has no effect on the table already read. Results are judged by
 * the returned dictionary and by the error lines in the host's log. The table and the overrides
 * are static, so Dispose drops the overrides after each test case.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;

namespace BrickGame.Tests.Shell;

/// <summary>
/// Overrides are set through static calls and reach whichever test reads the resource next. xUnit
/// does not run tests of one collection in parallel with each other, so classes that override
/// captions carry this same collection name.
/// </summary>
[Collection(CaptionOverrides.Name)]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// The resource that stands in for other languages, so overriding it also changes what a device
    /// with an unknown language shows.
    /// </summary>
    const string EnglishPath = "Localization/English.xml";

    /// <summary>Every key the menu's captions look up; each resource must hold all of them.</summary>
    public static readonly string[] Keys =
    {
        "SoundOn", "SoundOff", "SoundLevel", "SoundNoDevice", "MenuTitle", "PauseTitle", "StartTheGame", "Continue", "Restart", "ExitToMenu",
        "Skin", "RateMe", "FreeGames", "ExitTheGame", "ExitTheGame?", "ExitTheGameYes", "ExitTheGameNo",
        "RateMeText", "BackToMenu", "GhostingOn", "GhostingOff",
        "PrivacyTitle", "PrivacyText", "PrivacyPolicy", "OK",
        "Settings", "SettingsTitle", "SettingsBack", "Display", "DisplayTitle", "DisplayBack", "HighContrastOn",
        "HighContrastOff", "ReduceMotionOn", "ReduceMotionOff", "WindowScale", "WindowFree",
        // The help sheet, the controls screen, the desktop's menu entries and the house advertisements.
        "GameTetris", "GameCycleTetris", "GameSnake", "GameRacing", "GameTanks", "GameArkanoid", "GameFrogger",
        "GameShooter", "GameBuilder", "GameIdentix", "GoalTetris", "GoalCycleTetris", "GoalSnake", "GoalRacing",
        "GoalTanks", "GoalArkanoid", "GoalFrogger", "GoalShooter", "GoalBuilder", "GoalIdentix", "DoDropFaster",
        "DoMoveLeft", "DoMoveRight", "DoMoveUp", "DoMoveDown", "DoRotate", "DoTurnUp", "DoTurnDown", "DoTurnLeft",
        "DoTurnRight", "DoSpeedUp", "DoAccelerate", "DoLaneLeft", "DoLaneRight", "DoShoot", "DoBallFaster",
        "DoHopForward", "DoHopBack", "DoFireBlock", "DoChangeLeft", "DoChangeMiddle", "DoChangeRight",
        "DoShootFigures", "DoMenu", "ButtonUp", "ButtonDown", "ButtonLeft", "ButtonRight", "ButtonFire",
        "ButtonMenu", "HelpTitle", "HelpSelection", "SelectionHint", "HelpPage", "HelpDesktopKeys", "KeyF1", "KeyF11", "KeyF12", "KeyCopy", "KeyEscape",
        "KeyQuit", "HelpClose", "ControlsTitle", "ControlsHint", "ControlsWait", "ControlsTaken", "ControlsNoKey",
        "ControlsReserved", "ControlsDefaults", "ControlsBack", "ControlsKept", "ControlsRemoved", "ControlsLastKey", "ControlsAskDefaults", "ControlsRemoveHint", "Language", "Volume", "Controls", "Help", "AdTag",
        "AdLabel", "HouseAd1Title", "HouseAd1Line", "HouseAd2Title", "HouseAd2Line", "HouseAd3Title",
        "HouseAd3Line",
        // Whole sentences with placeholders, and how the language writes numbers.
        "HelpTitleGame", "ControlsBound", "ControlsRestored", "LanguageShown", "VolumeShown", "PercentFormat",
        "DigitGroup", "DigitGroupFrom",
        // Key and gamepad names as the language's keyboards print them.
        "KeyNameSpace", "KeyNameEnter", "KeyNameEscape", "KeyNameBackspace", "KeyNameTab", "KeyNameDelete",
        "KeyNameInsert", "KeyNameHome", "KeyNameEnd", "KeyNamePageUp", "KeyNamePageDown", "KeyNameCapsLock",
        "KeyNameShift", "KeyNameControl", "KeyNameLeftSide", "KeyNameRightSide", "KeyNameNumPad", "KeyNameDecimal",
        "KeyNameDpad",
        // The records, recent-games and initials screens of the desktop, and its confirmations.
        "Records", "RecordsTitle", "RecordsSummary", "RecordsGames", "RecordsEmpty", "RecordsWatchHint", "RecordsChart", "RecordsRecent",
        "RecordsBack", "RecentTitle", "RecentEmpty", "RecentWatch", "RecentKeep", "RecentDelete", "RecentExport", "RecentClipWhole", "RecentClipLast", "RecentClipLcd", "RecentClipConsole", "RecentExportedCopy", "RecentCopied", "PictureCopied", "CopyFailed", "RecentKeptName",
        "RecentExported", "RecentDeleteConfirm", "RecentName", "NewRecordTitle", "NewRecordText",
        "NewRecordHint", "KeepThisGame", "GameKept", "ScreenshotSaved", "ScreenshotFailed", "ReplayPaused", "ReplayKeys", "RecentExportFailed",
        "InitialsAlphabet", "LinkFailed", "RecordsColumnScore", "RecordsColumnName", "RecordsColumnDate", "RecordsColumnStart",
        "RecordsColumnLength", "RecordsNoScores", "ControlsWaitAny", "RecentNow", "RecentDeleteLive", "ClipProgress", "ClipStopped",
        // The sentences the records, recent-games, initials and replay screens build, and how the language writes ordinals and dates.
        "NewRecordRank", "RecentResult", "Points", "ReplayStatus", "ReplayStatusPaused", "ReplayMatched", "ReplayDiffers", "ReplayStopped",
        "DateShort", "TimeShort", "TimeAmPm", "DateTimeShort",
        "KeyNameAlt", "KeyNameSuper", "KeyNameMenu", "KeyNameScrollLock", "KeyNameNumLock", "KeyNamePrintScreen", "KeyNamePause",
        "KeyNameBack", "KeyNameVolumeUp", "KeyNameVolumeDown",
        // The offer, at a start, to play on a game left open.
        "ResumeTitle", "ResumeText", "ResumeHint",
        // A start that fails before the window shows.
        "StartNoWindow", "StartNoLibrary", "StartFailed", "StartLogIs",
    };

    /// <summary>
    /// Other test classes take their languages from here through MemberData, which needs a public
    /// static member. A language added here must have a resource with every name in Keys.
    /// </summary>
    public static readonly TheoryData<string> Languages = new()
    {
        "English", "Russian", "Ukrainian", "German", "French", "Spanish", "Portuguese", "Italian", "Polish",
    };

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so one row's
    /// override cannot reach the next row.
    /// </summary>
    public void Dispose() => Resources.ClearOverrides();

    /// <summary>An engine whose device reports the language; the scene is empty.</summary>
    static HeadlessHost Device(string language)
    {
        // The scene builder does nothing: these tests need a running engine with a device
        // language, not any objects.
        var list = new SceneList().Add("Empty", _ => { });
        return new HeadlessHost(list, language: language).Load("Empty");
    }

    /// <summary>
    /// Reads the captions for the host's language and returns the static table itself. A later Load
    /// puts another dictionary in Localization.menu, but one already returned keeps its entries.
    /// </summary>
    static Dictionary<string, string> Load(HeadlessHost host)
    {
        // LoadLanguage takes no host, so the engine meant must be current first. This matters
        // where a test builds a second host.
        host.Engine.MakeCurrent();
        Localization.LoadLanguage();
        return Localization.menu!;
    }

    /// <summary>
    /// Builds a small resource: ("C", "3") becomes one text element named C holding 3. Nothing is
    /// escaped, so a key or text with markup characters would change the XML.
    /// </summary>
    static string Captions(params (string key, string text)[] entries) =>
        "<captions>" + string.Concat(entries.Select(e => $"<text name=\"{e.key}\">{e.text}</text>")) + "</captions>";

    /// <summary>
    /// The query is deferred: each enumeration goes through the log again, so call it after the
    /// load being judged.
    /// </summary>
    static IEnumerable<string> Errors(HeadlessHost host) => host.Log.Lines.Where(l => l.IsError).Select(l => l.Text);

    [Fact]
    public void There_is_no_table_before_the_first_load_of_a_fresh_run()
    {
        var host = Device("English");
        Load(host);
        Assert.NotNull(Localization.menu);

        // Loading the scene again counts as a fresh run and must drop the static table. The check
        // before it shows there was a table to drop.
        host.Load("Empty");
        Assert.Null(Localization.menu);
    }

    [Theory]
    [InlineData("English", "Continue")]
    [InlineData("Ukrainian", "Продовжити")]
    [InlineData("Russian", "Продолжить")]
    [InlineData("German", "Weiter")]
    [InlineData("Klingon", "Continue")]
    [InlineData("", "Continue")]
    public void The_device_language_picks_its_resource_and_English_stands_in_for_a_missing_one(string language, string continueText)
    {
        var host = Device(language);
        Assert.Equal(language, Localization.DetectLanguage());

        var menu = Load(host);

        Assert.Equal(continueText, menu["Continue"]);
        // A language without a resource is an ordinary case and logs no error, unlike a resource
        // that exists but cannot be read.
        Assert.Empty(Errors(host));
    }

    /// <summary>
    /// Adding a caption means adding its name to Keys and its text to each language's resource;
    /// leaving out either one fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_resource_is_its_own_and_holds_every_caption_key(string language)
    {
        // Asks for the file directly, because Load would quietly fall back to English and hide
        // that it is absent.
        Assert.NotNull(Resources.LoadText($"Localization/{language}.xml"));
        var host = Device(language);
        var menu = Load(host);

        foreach (var key in Keys)
        {
            Assert.True(menu.TryGetValue(key, out var text), $"{language} lacks {key}");
            // A digit group may be a no-break space alone.
            Assert.False(key == "DigitGroup" ? string.IsNullOrEmpty(text) : string.IsNullOrWhiteSpace(text), $"{language} has an empty {key}");
        }
        // With every key already found, equal counts mean that the resource has no entry outside
        // Keys. A name listed twice in Keys would fail too, since the table holds it once.
        Assert.Equal(Keys.Length, menu.Count);
        Assert.Empty(Errors(host));
        if (language != "English")
        {
            // This load replaces the static table, but the local menu still holds the tested
            // language. A long text that differs from the English one shows that the file is not
            // just a copy.
            var english = Load(Device("English"));
            Assert.NotEqual(english["RateMeText"], menu["RateMeText"]);
        }
    }

    /// <summary>
    /// Element names do not matter, only the "name" attribute: both "string" and "other" make
    /// entries. The text inside nested tags is joined in order, so "Rate ", "this", " ", "game" and
    /// " now" give one sentence. Line breaks between entries must not be reported as stray text.
    /// </summary>
    [Fact]
    public void Declarations_comments_and_nested_markup_contribute_only_their_text()
    {
        Resources.Override(EnglishPath,
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!DOCTYPE root>\n<!-- before -->\n<root>\n  <!-- inside -->\n" +
            "  <string name=\"RateMeText\">Rate <b>this</b> <i>game</i> now</string>\n" +
            "  <other name=\"SoundOn\">On</other>\n</root>\n<!-- after -->\n");
        var host = Device("English");

        var menu = Load(host);

        Assert.Equal(2, menu.Count);
        Assert.Equal("Rate this game now", menu["RateMeText"]);
        Assert.Equal("On", menu["SoundOn"]);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void A_second_load_holds_only_its_own_entries()
    {
        var host = Device("English");
        Resources.Override(EnglishPath, Captions(("A", "1"), ("B", "2")));
        var first = Load(host);

        Resources.Override(EnglishPath, Captions(("C", "3")));
        var second = Load(host);

        Assert.Equal(new[] { "C" }, second.Keys);
        // The first dictionary still has both entries, so the second load built a new one instead
        // of clearing the old one in place.
        Assert.Equal(2, first.Count);
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// The rows are an unclosed element, an empty file, plain words, a second root, an entity
    /// declared in the file and a malformed XML declaration. Each must reject the whole resource.
    /// </summary>
    [Theory]
    [InlineData("<captions><text name=\"Continue\">Broken</captions>")]
    [InlineData("")]
    [InlineData("just words")]
    [InlineData("<captions><text name=\"Continue\">One</text></captions><second/>")]
    [InlineData("<!DOCTYPE captions [<!ENTITY big \"Big\">]><captions><text name=\"Continue\">&big;</text></captions>")]
    // Found by the fuzz check: a declaration the reader takes but the document refuses.
    [InlineData("<?xml version=\"1.0tf-8\"?><captions><text name=\"Continue\">Weiter</text></captions>")]
    public void A_damaged_language_resource_is_logged_and_English_is_used(string damaged)
    {
        Resources.Override("Localization/German.xml", damaged);
        var host = Device("German");

        var menu = Load(host);

        Assert.Equal("Continue", menu["Continue"]);
        // Several rows contain a readable "Continue" before or beside the damage, such as "One"
        // ahead of the second root. The full English count and text show that nothing of the
        // damaged file is kept.
        Assert.Equal(Keys.Length, menu.Count);
        Assert.Contains(Errors(host), m => m.Contains("Localization/German.xml"));
    }

    [Fact]
    public void A_damaged_English_resource_leaves_an_empty_table_and_a_log_line()
    {
        Resources.Override(EnglishPath, "<captions><text name=\"Continue\">");
        var host = Device("Klingon");

        var menu = Load(host);

        Assert.Empty(menu);
        Assert.Single(Errors(host), m => m.Contains(EnglishPath));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Klingon")]
    public void A_missing_English_resource_leaves_an_empty_table_and_a_log_line(string language)
    {
        Resources.Override(EnglishPath, null);
        var host = Device(language);

        var menu = Load(host);

        Assert.Empty(menu);
        Assert.Single(Errors(host), m => m.Contains(EnglishPath) && m.Contains("missing"));
    }

    /// <summary>
    /// These faults are logged but do not reject the resource. Of four text elements two remain:
    /// the nameless one is skipped, and "Second" does not overwrite "First".
    /// </summary>
    [Fact]
    public void An_entry_without_a_name_is_skipped_and_a_repeated_key_keeps_its_first_text()
    {
        Resources.Override(EnglishPath,
            "<captions><text>Nameless</text><text name=\"Continue\">First</text>stray" +
            "<text name=\"Continue\">Second</text><text name=\"Restart\">Restart</text></captions>");
        var host = Device("English");

        var menu = Load(host);

        Assert.Equal(2, menu.Count);
        Assert.Equal("First", menu["Continue"]);
        Assert.Equal("Restart", menu["Restart"]);
        // Copied to a list because three checks follow, each looking for its own fault.
        var errors = Errors(host).ToList();
        Assert.Contains(errors, m => m.Contains("no \"name\""));
        Assert.Contains(errors, m => m.Contains("\"Continue\"") && m.Contains("twice"));
        Assert.Contains(errors, m => m.Contains("text outside an entry"));
    }
}
