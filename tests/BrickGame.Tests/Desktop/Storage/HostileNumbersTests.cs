/*
 * Feeds extreme numbers into the records table, the preferences, the desktop settings and a
 * recording, and checks what survives. Most cases write one file into Data, run the whole app
 * headless through Play or Run, then examine the exit code, the log file and the saved data. Other
 * tests build RecordsFile or RecordsBook directly to check sums, size limits and reading back.
 * WritePrefs and Table wrap the value under test in sound data, so a case can tell a dropped value
 * from a lost file. Files have to be in place before the run, since the app reads them as it
 * starts.
 */
using BrickGame.Desktop;
using BrickGame.Desktop.Host;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Replays;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Storage;

/// <summary>
/// Numbers at the edges of what JSON and the recording text can say (overflowing to infinity, the
/// largest double, negative and huge counts), in every file the game reads: the game starts and
/// plays a game, what cannot be used is dropped with a log line, and the rest is kept.
/// </summary>
public sealed class HostileNumbersTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-numbers-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Data => Path.Combine(folder, "data");
    string TablePath => Path.Combine(Data, RecordsFile.FileName);
    /// <summary>
    /// Reads the log from disk on each use, so it has to be called after a run has made the file.
    /// </summary>
    string Log => File.ReadAllText(Path.Combine(Data, DesktopApp.LogFile));

    // Wakes the selection screen, starts Tetris and holds Down: the pieces pile up and the game ends.
    const string PlayTetris = "2 +Fire; 3 -Fire; 10 +Fire; 11 -Fire; 80 +Down";

    /// <summary>
    /// Seed, script and frame count are fixed, so the cases differ only in the files they put into
    /// Data. The result is the app's exit code, 0 for a normal end.
    /// </summary>
    int Play() => Run("--headless", "--scene", "MainScene", "--frames", "2400", "--seed", "5", "--script", PlayTetris);

    /// <summary>
    /// Returns the exit code instead of asserting it, because a refused recording is expected to
    /// give 1. Arguments that do not parse fail the test here, before the app starts.
    /// </summary>
    int Run(params string[] given)
    {
        string[] args = [.. given, "--data-dir", Data];
        var options = HostCommandLine.TryParse(args, out var errors);
        Assert.True(options != null, string.Join("; ", errors));
        var saved = Console.Out;
        try
        {
            // Console.Out belongs to the whole process, so the finally block must put it back even
            // when the run throws.
            Console.SetOut(TextWriter.Null);
            return DesktopApp.Run(options);
        }
        finally
        {
            Console.SetOut(saved);
        }
    }

    /// <summary>
    /// The ints text is appended after the Snake entry and so must begin with a comma: `, "Tetris":
    /// 1e400` gives `{"Accepted": 1, "Snake": 500, "Tetris": 1e400}`. The floats text replaces the
    /// whole content of its section. It also creates Data, which later writes in a test rely on.
    /// </summary>
    void WritePrefs(string ints = "", string floats = "\"Volume\": 0")
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, DesktopApp.PreferencesFile),
            $"{{\"ints\": {{\"Accepted\": 1, \"Snake\": 500{ints}}}, \"floats\": {{{floats}}}}}");
    }

    /// <summary>A table with a sound Snake part and a Tetris part whose one value is <paramref name="tetris"/>.</summary>
    static string Table(string tetris, string recent = "") => $$"""
        {"version": 1, "games": {
          "Snake": {"played": 3, "seconds": 40.5, "history": [100, 500], "runs": [
            {"score": 500, "date": "2026-11-30T08:00:00Z", "speed": 2, "level": 3, "seconds": 20, "initials": "ABC"}]},
          "Tetris": {{{tetris}}}
        }, "recent": [{{recent}}]}
        """;

    /// <summary>
    /// The values sit on or just past a type's limit: 2147483647 is the largest int and 2147483648
    /// one more, 9223372036854775808 is one more than the largest long, and 1e400 is beyond a
    /// double's range of about 1.8e308. The first text is a label for failure messages; the second
    /// is spliced between the braces of the Tetris part.
    /// </summary>
    public static TheoryData<string, string> TableEdges => new()
    {
        // where in the table, the value: what is at that place in the Tetris part
        { "time played overflowing to infinity", "\"played\": 2, \"seconds\": 1e400" },
        { "time played below zero at infinity", "\"played\": 2, \"seconds\": -1e400" },
        { "time played the largest double", "\"played\": 2, \"seconds\": 1.7976931348623157e308" },
        { "time played negative", "\"played\": 2, \"seconds\": -1" },
        { "games played overflowing", "\"played\": 1e400, \"seconds\": 5" },
        { "games played past an int", "\"played\": 2147483648, \"seconds\": 5" },
        { "games played the largest int", "\"played\": 2147483647, \"seconds\": 5" },
        { "games played negative", "\"played\": -5, \"seconds\": 5" },
        { "games played a fraction", "\"played\": 1.5, \"seconds\": 5" },
        { "a run's time at infinity", "\"runs\": [{\"score\": 70, \"seconds\": 1e400}, {\"score\": 60}]" },
        { "a run's time the largest double", "\"runs\": [{\"score\": 70, \"seconds\": 1.7976931348623157e308}, {\"score\": 60}]" },
        { "a run's score overflowing", "\"runs\": [{\"score\": 1e400}, {\"score\": 60}]" },
        { "a run's score past an int", "\"runs\": [{\"score\": 2147483648}, {\"score\": 60}]" },
        { "a run's score the largest int", "\"runs\": [{\"score\": 2147483647}, {\"score\": 60}]" },
        { "a run's frames past a long", "\"runs\": [{\"score\": 70, \"replay\": \"session-a.replay\", \"from\": 1, \"to\": 9223372036854775808}]" },
        { "a run's frames backwards", "\"runs\": [{\"score\": 70, \"replay\": \"session-a.replay\", \"from\": 90, \"to\": 10}]" },
        { "a run's frames negative", "\"runs\": [{\"score\": 70, \"replay\": \"session-a.replay\", \"from\": -1, \"to\": 10}]" },
        { "a score in the history overflowing", "\"history\": [1e400, -3, 40]" },
        { "a speed overflowing", "\"runs\": [{\"score\": 70, \"speed\": 1e400}, {\"score\": 60}]" },
    };

    [Theory]
    [MemberData(nameof(TableEdges))]
    public void A_table_with_a_number_at_an_edge_starts_plays_a_game_saves_and_keeps_the_rest(string where, string tetris)
    {
        WritePrefs();
        File.WriteAllText(TablePath, Table(tetris));

        Assert.True(Play() == 0, $"{where}: the run should end normally\n{Log}");

        Assert.DoesNotContain("failed on an unexpected error", Log);
        Assert.DoesNotContain("could not be made ready", Log);
        // A table renamed to ".corrupt" would mean that the whole file was rejected, taking the
        // Snake part with it.
        Assert.False(File.Exists(TablePath + ".corrupt"), $"{where}: one bad number does not make the table damaged\n{Log}");
        // The saved table is read back whole by the next start: Snake as it was, the game just played counted.
        var log = new MemoryLog();
        var again = new RecordsFile(TablePath, log, new MemoryPreferences(), GameCatalogue.Names);
        Assert.DoesNotContain(log.Lines, l => l.IsError);
        var snake = again.Of("Snake");
        Assert.Equal((3, 40.5, "ABC"), (snake.GamesPlayed, snake.SecondsPlayed, snake.Runs.Single().Initials));
        var played = again.Of("Tetris");
        // Holds whether the stored count was kept or dropped, as the finished game adds one. It
        // also catches wrap-around: 2147483647 plus one would become -2147483648 in an unchecked
        // int.
        Assert.True(played.GamesPlayed >= 1, where);
        Assert.InRange(played.SecondsPlayed, 0, RecordsBook.MaxSeconds);
        Assert.All(played.Runs, r => Assert.InRange(r.Seconds, 0, RecordsBook.MaxSeconds));
        Assert.All(played.Runs, r => Assert.True(r.FromFrame >= 0 && r.ToFrame >= r.FromFrame, where));
        // Selects the cases that put a sound run of score 60 beside a bad one; the sound run must
        // outlive its neighbour.
        if (tetris.Contains("60}")) Assert.Contains(played.Runs, r => r.Score == 60);
    }

    [Fact]
    public void A_number_that_cannot_be_used_is_named_in_one_line_and_the_sums_stay_finite_as_games_are_added()
    {
        Directory.CreateDirectory(Data);
        // Three values are unusable here, the games played, the total seconds and the run's -0.5
        // seconds, which is the count expected in the log line below.
        File.WriteAllText(TablePath, Table("\"played\": 1e400, \"seconds\": 1e400, \"runs\": [{\"score\": 9, \"seconds\": -0.5}]"));
        var log = new MemoryLog();

        var book = new RecordsFile(TablePath, log, new MemoryPreferences(), GameCatalogue.Names);
        // Two times double.MaxValue is already infinity, so an uncapped sum would overflow on the
        // second game.
        for (int i = 0; i < 3; i++) book.Add("Tetris", 10, 1, 1, double.MaxValue, 0, 0);
        book.Add("Tetris", 10, 1, 1, double.PositiveInfinity, 0, 0);
        // NaN would spoil a plain sum for good, since adding to it gives NaN again. The negative
        // frame numbers must not reach the file either.
        book.Add("Tetris", 10, 1, 1, double.NaN, -5, -9);

        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("3 entries that make no sense"));
        var read = new RecordsFile(TablePath, new MemoryLog(), new MemoryPreferences(), GameCatalogue.Names).Of("Tetris");
        // The unusable count fell to zero, so the five games added make exactly 5, and the seconds
        // stop at the cap. Reading through a new RecordsFile shows that Add had already saved,
        // with no separate flush.
        Assert.Equal((5, RecordsBook.MaxSeconds), (read.GamesPlayed, read.SecondsPlayed));
        Assert.All(read.Runs, r => Assert.True(double.IsFinite(r.Seconds) && r.FromFrame >= 0 && r.ToFrame >= 0));
    }

    [Fact]
    public void A_table_with_a_byte_order_mark_is_read_as_it_is()
    {
        Directory.CreateDirectory(Data);
        // The first three bytes are the UTF-8 byte order mark. JSON has no place for it, so a
        // reader that passed it on to the parser would take a good table for a damaged one.
        File.WriteAllBytes(TablePath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Table("\"played\": 7"))]);
        var log = new MemoryLog();

        var book = new RecordsFile(TablePath, log, new MemoryPreferences(), GameCatalogue.Names);

        Assert.DoesNotContain(log.Lines, l => l.IsError);
        Assert.Equal((7, "ABC"), (book.Of("Tetris").GamesPlayed, book.Of("Snake").Runs[0].Initials));
        Assert.False(File.Exists(TablePath + ".corrupt"));
    }

    [Fact]
    public void Made_up_game_names_by_the_ten_thousand_are_cut_to_a_table_the_next_start_reads_back()
    {
        Directory.CreateDirectory(Data);
        // Names run from G00000 to G19999, at about 43 bytes an entry, or some 860,000 bytes in
        // all.
        var games = string.Join(",", Enumerable.Range(0, 20_000).Select(i => $"\"G{i:D5}\":{{\"played\":1,\"runs\":[{{\"score\":5}}]}}"));
        File.WriteAllText(TablePath, $"{{\"version\": 1, \"games\": {{\"Snake\": {{\"played\": 2}}, {games}}}}}");
        // The input has to stay under the size limit; otherwise the file would be turned away for
        // its length and the cut in the number of games would not be tested.
        Assert.InRange(new FileInfo(TablePath).Length, 0, RecordsFile.MaxFileBytes);

        var book = new RecordsFile(TablePath, new MemoryLog(), new MemoryPreferences(), GameCatalogue.Names);
        // Adding a game makes the book save, which writes the shortened table that the next
        // RecordsFile reads.
        book.Add("Tetris", 100, 1, 1, 10, 0, 0);

        var log = new MemoryLog();
        var again = new RecordsFile(TablePath, log, new MemoryPreferences(), GameCatalogue.Names);
        Assert.DoesNotContain(log.Lines, l => l.IsError);
        Assert.False(File.Exists(TablePath + ".corrupt"));
        Assert.Equal(2, again.Of("Snake").GamesPlayed);
        Assert.Equal(100, again.Of("Tetris").Runs.Single().Score);
        // At least Snake and Tetris must be there; the upper bound allows one game beyond
        // MaxGames.
        Assert.InRange(again.Games.Count, 2, RecordsBook.MaxGames + 1);
    }

    [Fact]
    public void The_largest_sane_table_fits_in_what_a_start_reads()
    {
        // Every game the table holds, each run full: the longest initials, recording names and numbers.
        var book = new RecordsBook { Replay = new string('r', 190) + ".replay" };
        // Game names are 64 characters and the recording name is 197. Scores fall from
        // int.MaxValue by one per run, so runs of one game never tie and each ranks below those
        // before it.
        for (int g = 0; g < RecordsBook.MaxGames; g++)
            for (int i = 0; i < RecordsBook.MaxHistory; i++)
            {
                string game = new string('G', 60) + g.ToString("D4");
                int rank = book.Add(game, int.MaxValue - i, 9, 9, RecordsBook.MaxSeconds, long.MaxValue - 1, long.MaxValue);
                // A negative rank means the run got no place in the list, so there is no entry to
                // give initials to.
                if (rank >= 0) book.SetInitials(game, rank, "WWW");
            }

        int size = book.ToJson().Length;

        Assert.True(size <= RecordsFile.MaxFileBytes, $"the largest table is {size} bytes");
        var read = new RecordsBook();
        // Reading the text into a fresh book with nothing skipped shows that the reader's limits
        // accept all that the writer produces at its largest.
        read.ReadJson(book.ToJson(), out int skipped);
        Assert.Equal((0, RecordsBook.MaxGames), (skipped, read.Games.Count));
    }

    /// <summary>
    /// Volume is read as a float, whose largest value is 3.4028235e38: that value is accepted,
    /// while 1.7976931348623157e308 fits a double but not a float. In the same way -2147483648 is
    /// still an int and 2147483648 is not. An empty third text means that no particular log line is
    /// required.
    /// </summary>
    public static TheoryData<string, string, string> PreferenceEdges => new()
    {
        // ints, floats, what the log says
        { "", "\"Volume\": 1e400", "out of range" },
        { "", "\"Volume\": -1e400", "out of range" },
        { "", "\"Volume\": 3.4028235e38", "" },
        { "", "\"Volume\": -3.4028235e38", "" },
        { "", "\"Volume\": 1.7976931348623157e308", "out of range" },
        { ", \"Tetris\": 2147483648", "\"Volume\": 0", "out of range" },
        { ", \"Tetris\": -2147483648", "\"Volume\": 0", "" },
        { ", \"Tetris\": 1e400", "\"Volume\": 0", "out of range" },
        { ", \"LounchesCount\": 2147483647", "\"Volume\": 0", "" },
        { ", \"StartSpeed\": 2147483647, \"StartLevel\": -2147483648", "\"Volume\": 0", "" },
        { ", \"Skin\": 2147483647", "\"Volume\": 0", "" },
    };

    [Theory]
    [MemberData(nameof(PreferenceEdges))]
    public void Preferences_with_a_number_at_an_edge_start_and_play_a_game_and_keep_the_rest(string ints, string floats, string says)
    {
        WritePrefs(ints, floats);

        Assert.True(Play() == 0, Log);

        if (says.Length > 0) Assert.Contains(says, Log);
        Assert.DoesNotContain("Exception", Log);
        // Opened with saves off, so this check only looks at the file that the run left.
        var prefs = new JsonFilePreferences(Path.Combine(Data, DesktopApp.PreferencesFile), new MemoryLog(), saves: false);
        Assert.Equal((1, 500), (prefs.GetInt("Accepted"), prefs.GetInt("Snake")));
        // A negative value passes only in cases whose own input holds the smallest int.
        Assert.True(prefs.GetInt("Tetris") >= 0 || ints.Contains("-2147483648"));
        // The table appears only once a game has been recorded, so this confirms that play reached
        // its end.
        Assert.True(File.Exists(TablePath));
    }

    /// <summary>
    /// The widths fail in different ways: the first overflows a double, the second fits a double
    /// but not an int, and the third is a valid int yet still no usable window width. The test
    /// expects all three to load as null.
    /// </summary>
    public static TheoryData<string> DesktopEdges => new()
    {
        "{\"window\": {\"width\": 1e400, \"height\": 600, \"x\": -1e400, \"y\": 2147483648}, \"keptReplays\": 1e400}",
        "{\"window\": {\"width\": 1.7976931348623157e308, \"height\": -1}, \"keptReplays\": -1}",
        "{\"window\": {\"width\": 2147483647, \"height\": 2147483647, \"x\": -2147483648, \"y\": -2147483648}, \"keptReplays\": 2147483648}",
    };

    [Theory]
    [MemberData(nameof(DesktopEdges))]
    public void Desktop_settings_with_numbers_at_an_edge_start_and_play_a_game(string json)
    {
        WritePrefs();
        File.WriteAllText(Path.Combine(Data, DesktopSettings.FileName), json);

        Assert.True(Play() == 0, Log);

        Assert.Contains("is ignored", Log);
        Assert.DoesNotContain("Exception", Log);
        var settings = DesktopSettings.Load(Path.Combine(Data, DesktopSettings.FileName), new MemoryLog(), saves: false);
        Assert.Null(settings.WindowWidth);
        // The kept number may be absent or zero or more; a negative one such as the -1 above must
        // not come through.
        Assert.True(settings.KeptReplays is null or >= 0);
    }

    /// <summary>A recording of a few seconds of Tetris made by the test host, as text.</summary>
    static string ShortRecording() => ReplayRig.TetrisText(seed: 3, playSeed: 9, frames: 200);

    /// <summary>
    /// With the "frames\n" key, text after that line becomes the first frames, while `pref` lines
    /// placed before it join the header.
    /// </summary>
    public static TheoryData<string, string, string> RecordingEdges => new()
    {
        // the header line replaced (or "frames\n", the start of the frames), by what, the one line the refusal gives ("" for a recording that plays)
        { "seed", "seed 1e400", "is not a seed" },
        { "seed", "seed 99999999999999999999", "is not a seed" },
        { "check-every", "check-every 1e400", "is not a number of frames between checks" },
        { "check-every", "check-every 2147483647", "" },
        { "step", "step fixed 1e400", "should be \"step fixed SECONDS\"" },
        { "step", "step fixed NaN", "should be \"step fixed SECONDS\"" },
        { "frames\n", "frames\n1 dt 1e400\n", "wrong or missing values" },
        { "frames\n", "frames\n1 dt NaN\n", "wrong or missing values" },
        { "frames\n", "frames\n9223372036854775808 back\n", "does not start with a frame number" },
        { "frames\n", "frames\n1 down 2147483647 1e400 10 touch\n", "wrong or missing values" },
        { "frames\n", "frames\n1 down 2147483648 10 10 touch\n", "wrong or missing values" },
        { "frames\n", "pref float 3.4028235e38 Volume\npref int 2147483647 LounchesCount\npref int -2147483648 StartSpeed\nframes\n", "" },
        { "frames\n", "pref float 1e400 Volume\nframes\n", "should be \"pref int VALUE KEY\"" },
    };

    [Theory]
    [MemberData(nameof(RecordingEdges))]
    public void A_recording_with_a_number_at_an_edge_plays_or_is_refused_with_one_clear_line(string what, string by, string says)
    {
        string text = ShortRecording();
        // Newlines on both sides make the first form match only a line that is exactly "frames".
        // For the other keys, the multiline pattern swaps the whole line that begins with the
        // name, whatever value it had.
        string edged = what == "frames\n"
            ? text.Replace("\nframes\n", "\n" + by)
            : System.Text.RegularExpressions.Regex.Replace(text, $"(?m)^{what} .*$", by);
        // Without this, a key that matched nothing would leave the recording intact and the case
        // would test nothing.
        Assert.NotEqual(text, edged);
        string path = Path.Combine(folder, "edge.replay");
        File.WriteAllText(path, edged);

        int code = Run("--headless", "--replay", path);

        Assert.DoesNotContain("Exception", Log);
        if (says.Length == 0)
        {
            // Either exit code will do here: the point is that the recording was read, not how its
            // playback compared.
            Assert.True(code is 0 or 1, Log);
            Assert.DoesNotContain("could not be read", Log);
            return;
        }
        Assert.Equal(1, code);
        var errors = Log.Split('\n').Where(l => l.Contains("error:")).ToArray();
        // Assert.Single returns the only error line and fails on a second one, so a refusal cannot
        // come with follow-up errors.
        Assert.Contains(says, Assert.Single(errors));
    }
}
