/*
 * Fills a records book and a folder of replay files, opens the screens over them on a headless
 * host in one language, and compares the drawn strings with literal sentences. A test has its data
 * in place before Open, which builds the screens around the same book and folder. Input then goes
 * through the one press queue in Frame, and Drawn collects the strings of a single draw. The
 * expected dates come from Localization at run time, while the sentences around them are spelled
 * out per language.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using GameLocalization;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Records;

/// <summary>
/// What the records, recent-games and initials screens draw, in the player's language: whole
/// sentences with the game's name in quotes, counts and ordinals in their forms, dates in short.
/// </summary>
public sealed class RecordsTextsTests : IDisposable
{
    readonly string replays = Directory.CreateTempSubdirectory("bg-texts-").FullName;
    readonly PressQueue queue = new();
    readonly Letterbox box = Letterbox.Fit(540, 960, 540, 960);
    readonly RecordsBook book = new();

    public void Dispose() => Directory.Delete(replays, recursive: true);

    (HeadlessHost Host, HostScreens Screens) Open(string language)
    {
        var host = Console(language: language);
        var screens = new HostScreens(DesktopSettings.InMemory(host.Log),
            new RecordsContext(book, host.Prefs, BrickGame.Scenes.GameCatalogue.Names, replays, host.Log, () => null));
        return (host, screens);
    }

    /// <summary>
    /// Two updates make one tap: the keys go down in the first and up in the second, so nothing is
    /// still held when the next call starts. Without taps it simply runs two updates.
    /// </summary>
    void Frame(HeadlessHost host, HostScreens screens, params Key[] taps)
    {
        foreach (var k in taps) queue.Push(InputDevice.Key, (int)k, true);
        queue.NextFrame();
        screens.Update(host.Engine, queue, box, default);
        foreach (var k in taps) queue.Push(InputDevice.Key, (int)k, false);
        queue.NextFrame();
        screens.Update(host.Engine, queue, box, default);
    }

    static List<string> Drawn(HostScreens screens)
    {
        var labels = new DrawnLabels();
        screens.Draw(labels, 540, 960);
        return labels.Texts;
    }

    /// <summary>
    /// AfterFrame runs while Records is still held, and only then is the button let go. The
    /// assertion stops a test here if the screen did not open, before it looks for texts.
    /// </summary>
    void OpenRecords(HeadlessHost host, HostScreens screens)
    {
        host.Tap("Menu").Press("Records").Step();
        screens.AfterFrame(host.Engine);
        host.Release("Records").Step();
        Assert.True(screens.Records.IsOpen);
    }

    /// <summary>
    /// The same instant as in the replay files below. It is UTC, so ToLocalTime gives the expected
    /// text in whatever time zone the tests run.
    /// </summary>
    static readonly DateTime Recorded = new(2026, 12, 20, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The two scores need different plural forms in Russian: 1234 ends in 4 and takes "очка", 40
    /// takes "очков". The lengths follow from 60 frames a second: 600 frames are 0:10 and 3600 are
    /// 1:00.
    /// </summary>
    [Theory]
    [InlineData("English", "“Snake”: 1,234\u00a0points  ·  0:10", "“my run” (kept)", "40\u00a0points  ·  1:00")]
    [InlineData("German", "„Schlange“: 1.234\u00a0Punkte  ·  0:10", "„my run“ (behalten)", "40\u00a0Punkte  ·  1:00")]
    [InlineData("French", "«\u00a0Serpent\u00a0»\u00a0: 1\u202f234\u00a0points  ·  0:10", "«\u00a0my run\u00a0» (gardé)", "40\u00a0points  ·  1:00")]
    [InlineData("Russian", "«Змейка»: 1234\u00a0очка  ·  0:10", "«my run» (оставлена)", "40\u00a0очков  ·  1:00")]
    public void The_recent_games_read_as_dates_results_and_kept_names_in_the_language(string language, string session, string keptHead, string keptResult)
    {
        // This file ends with score 90, yet the row must show 1,234: the result comes from the
        // book's run that names the file. The kept file below has no run in the book, so its 40
        // can only come from its own end line.
        File.WriteAllText(Path.Combine(replays, "session-2026-12-20T08-00-00Z.replay"),
            "brickgame-replay 2\nrecorded 2026-12-20T08:00:00Z\nframes\nend 600 score 90 best 90 hash 0000000000000000\n");
        File.WriteAllText(Path.Combine(replays, "kept-my run.replay"),
            "brickgame-replay 2\nrecorded 2026-12-20T08:00:00Z\nframes\nend 3600 score 40 best 90 hash 0000000000000000\n");
        // Set before Add, so that the run added next is tied to the session file.
        book.Replay = "session-2026-12-20T08-00-00Z.replay";
        book.Add("Snake", 1234, 1, 1, 10, 1, 600);
        book.TakeNewRecord();
        var (host, screens) = Open(language);
        OpenRecords(host, screens);
        // Tetris, the letter on the selection screen, has no runs: the first row is Recent games.
        Frame(host, screens, Key.Enter);
        Assert.True(screens.Recent.IsOpen);

        var drawn = Drawn(screens);
        // Asked for only after Open, because the call takes no language and has to follow the one
        // the host was started in.
        string when = Localization.DateAndTime(Recorded.ToLocalTime());
        Assert.Contains(when, drawn);
        Assert.Contains(session, drawn);
        Assert.Contains(keptHead, drawn);
        Assert.Contains(when + "  ·  " + keptResult, drawn);
        // && binds tighter than ||, so a raw date is refused in every language, but "(kept)" only
        // outside English.
        Assert.DoesNotContain(drawn, t => t.Contains("2026-12-20") || t.Contains("(kept)") && language != "English");
    }

    [Theory]
    [InlineData("English", "Best 1,234 · 21 games · 1:02:03 played")]
    [InlineData("German", "Rekord 1.234 · 21 Spiele · 1:02:03 gespielt")]
    [InlineData("Portuguese", "Recorde: 1.234 · 21 partidas · 1:02:03 de jogo")]
    [InlineData("Russian", "Рекорд 1234 · 21 игра · 1:02:03 в\u00a0игре")]
    public void The_records_of_a_game_sum_up_in_one_sentence_and_date_their_runs_in_short(string language, string summary)
    {
        // The long run takes 3523 seconds and the twenty short ones 200, together 3723, which is
        // 1:02:03. The 21 runs also check the Russian singular "игра".
        book.Add("Tetris", 1234, 5, 3, 3723 - 20 * 10, 1, 600);
        for (int i = 0; i < 20; i++) book.Add("Tetris", 10, 1, 1, 10, 1, 600);
        book.TakeNewRecord();
        var (host, screens) = Open(language);
        host.Prefs.SetInt("Tetris", 1234);
        OpenRecords(host, screens);

        var drawn = Drawn(screens);
        Assert.Contains(summary, drawn);
        // Add dated the run itself, so the expected text is worked out from the book and not
        // written as a literal.
        string today = Localization.Date(book.Of("Tetris").Runs[0].Date!.Value.ToLocalTime());
        Assert.Contains(today, drawn);
        Assert.DoesNotContain(drawn, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"\d{4}-\d\d-\d\d"));
    }

    [Theory]
    [InlineData("English", "3rd place in “Racing”. Enter your initials:")]
    [InlineData("German", "3. Platz in „Rennen“. Gib deine Initialen ein:")]
    [InlineData("French", "3e place au jeu «\u00a0Course\u00a0». Entrez vos initiales\u00a0:")]
    [InlineData("Ukrainian", "3-тє місце в\u00a0грі «Перегони». Введіть ініціали:")]
    public void A_new_record_asks_for_initials_with_its_place_as_an_ordinal(string language, string line)
    {
        // 900 and 800 are taken as seen, then 700 is added and left pending: it ranks third and is
        // the record the initials screen asks about.
        book.Add("Racing", 900, 1, 1, 30, 1, 100);
        book.Add("Racing", 800, 1, 1, 30, 1, 100);
        book.TakeNewRecord();
        book.Add("Racing", 700, 1, 1, 30, 1, 100);
        var (host, screens) = Open(language);
        // The full-screen ad is closed before AfterFrame gives the screens their chance to open
        // the initials.
        host.Ads.CloseFullScreen();
        screens.AfterFrame(host.Engine);
        Frame(host, screens);
        Assert.True(screens.Initials.IsOpen);
        Assert.Contains(line, Drawn(screens));
    }
}
