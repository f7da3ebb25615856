/*
 * Tests RecordsFile, the table of runs saved on disk, and RecordsBook, which ranks them. Runs come
 * from a headless console, from direct Add calls, or from a file written by hand. Opening a second
 * RecordsFile on the same path stands for a restart: it sees only what the first one saved. The
 * stored bests live apart from the table, in the preferences under each game's name, and seed the
 * table when its file is missing or bad. Each test has its own folder, log and clock.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Replays;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Records;

/// <summary>The records table: runs played on the console entered, kept in their file across restarts, rebuilt when the file is bad.</summary>
public sealed class RecordsTableTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-records-").FullName;
    readonly MemoryLog log = new();
    DateTime now = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string TablePath => Path.Combine(folder, RecordsFile.FileName);

    /// <summary>
    /// A best of 0 leaves the Tetris key unset, so the table then starts without a Tetris row.
    /// </summary>
    static MemoryPreferences Prefs(int tetrisBest = 0)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        prefs.SetFloat("Volume", 0f);
        if (tetrisBest > 0) prefs.SetInt("Tetris", tetrisBest);
        return prefs;
    }

    RecordsFile Open(IPreferences prefs) => new(TablePath, log, prefs, GameCatalogue.Names) { Clock = Tick };

    /// <summary>
    /// Each reading is a minute later than the last, also across reopened files, so no two runs
    /// share a date and equal scores can be told apart.
    /// </summary>
    DateTime Tick() => now = now.AddMinutes(1);

    static HeadlessHost Console(MemoryPreferences prefs, RecordsBook records) =>
        new HeadlessHost(GameScenes.Create(), seed: 2, preferences: prefs, records: records).Load(GameScenes.Main);

    /// <summary>A run of the letter's game from the selection screen (woken first), left through the menu with the score given.</summary>
    static void PlayAndLeave(HeadlessHost host, int letter, string game, int score, float seconds, int speedTaps = 0)
    {
        host.Ads.CloseFullScreen();
        host.Tap("Up");
        // The letter is read from the screen because an earlier run may have left it elsewhere.
        // Only one of the two loops moves: from 2 to 0 it taps Left twice.
        int shown = host.Get("Selection").GetComponent<BrickMenu>()!.CurrentLetter;
        for (; shown < letter; shown++) host.Tap("Right");
        for (; shown > letter; shown--) host.Tap("Left");
        for (int k = 0; k < speedTaps; k++) host.Tap("Down");
        SelectionRoad.StartChosen(host, game);
        host.StepSeconds(seconds);
        // The score is set by hand just before leaving, so the run is entered with this value
        // whatever the play scored.
        Brick.scores = score;
        host.Tap("Menu");
        host.Tap("ExitToMenu");
        host.Step(3);
    }

    [Fact]
    public void Runs_are_kept_across_restarts_best_first_and_ties_keep_the_earlier_run_above()
    {
        var prefs = Prefs(tetrisBest: 5000);
        var host = Console(prefs, Open(prefs));
        host.Step();
        PlayAndLeave(host, 2, "Snake", 300, 2f, speedTaps: 2);
        PlayAndLeave(host, 2, "Snake", 100, 1f);
        PlayAndLeave(host, 2, "Snake", 300, 1f);
        PlayAndLeave(host, 0, "Tetris", 40, 1f);

        // The next start reads what the last one wrote.
        var again = Open(prefs);
        var snake = again.Of("Snake");
        Assert.Equal(new[] { 300, 300, 100 }, snake.Runs.Select(r => r.Score));
        Assert.True(snake.Runs[0].Date < snake.Runs[1].Date, "the earlier of two equal scores stays above");
        // The two Down taps gave speed 3, which also marks the top row as the first of the three
        // Snake runs.
        Assert.Equal(3, snake.Runs[0].Speed);
        Assert.Equal(3, snake.GamesPlayed);
        Assert.InRange(snake.Runs[0].Seconds, 1.9, 2.2);
        // 2 + 1 + 1 seconds over the three runs, with some room for the frames the taps take.
        Assert.InRange(snake.SecondsPlayed, 3.8, 4.4);

        // The table began from the stored best; the best stays in the preferences and the hi-score
        // display shows it, even when the table's top row says more (a preferences file that was lost).
        Assert.Equal(new[] { 5000, 40 }, again.Of("Tetris").Runs.Select(r => r.Score));
        // Added to the table alone: the preferences keep 5000, and that is what the display must
        // go on showing.
        again.Add("Tetris", 9000, 1, 1, 60, 0, 0);
        Assert.Equal(5000, prefs.GetInt("Tetris"));
        var second = Console(prefs, again);
        second.Step();
        SelectionRoad.ChooseLetter(second, 0);
        second.Step(2);
        Assert.Equal(5000, SelectionRoad.ReadDisplay(second, "High Scores"));
    }

    [Fact]
    public void Time_in_the_menu_is_not_time_played()
    {
        var prefs = Prefs();
        var records = Open(prefs);
        var host = Console(prefs, records);
        host.Step();
        SelectionRoad.ChooseLetter(host, 2);
        SelectionRoad.StartChosen(host, "Snake");
        host.StepSeconds(1f);
        host.Tap("Menu").StepSeconds(5f);
        host.Tap("Continue").StepSeconds(1f);
        Brick.scores = 10;
        host.Tap("Menu");
        host.Tap("ExitToMenu");

        // Two stretches of 1 s were played around 5 s in the menu; counting the menu would give
        // about 7.
        Assert.InRange(records.Of("Snake").Runs.Single().Seconds, 1.9, 2.3);
    }

    [Fact]
    public void A_real_game_over_enters_the_run_with_its_frames_and_the_session_it_was_recorded_in()
    {
        var prefs = Prefs();
        var records = Open(prefs);
        records.Replay = "session-2026-12-01T10-00-00Z.replay";
        var host = Console(prefs, records);
        host.Step();
        SelectionRoad.ChooseLetter(host, 0);
        SelectionRoad.StartChosen(host, "Tetris");
        long started = host.Engine.FrameCount - 41;
        // As if rows had been cleared; the pile then grows to the top with Down held.
        Brick.scores = 77;
        // The cap of 6000 frames makes a game that never ends fail at the assertion below instead
        // of hanging the test.
        for (int f = 0; f < 6000 && !Brick.isGameOver; f++) host.Press("Down").Step();

        Assert.True(Brick.isGameOver);
        var tetris = records.Of("Tetris");
        Assert.Equal(1, tetris.GamesPlayed);
        var run = tetris.Runs.Single();
        // The score is compared with Brick.scores and not with 77, since play may still have added
        // to it. The loop stops in the frame of the game over, so ToFrame equals the current frame
        // count.
        Assert.Equal((Brick.scores, "session-2026-12-01T10-00-00Z.replay", host.Engine.FrameCount), (run.Score, run.Replay, run.ToFrame));
        Assert.InRange(run.FromFrame, started - 2, started + 2);
        // Rank 0 is the top row. Taking the record also clears it, so a second call returns null
        // and initials are asked for once.
        Assert.Equal(("Tetris", 0), records.TakeNewRecord());
        Assert.Null(records.TakeNewRecord());
    }

    public static TheoryData<string> BadTables => new() { "garbage", "not an object", "no version", "newer", "oversized", "empty" };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_damaged_table_is_moved_aside_and_rebuilt_from_the_stored_bests_and_play_goes_on(string damage)
    {
        // Covers broken JSON, JSON of the wrong shape or version, and files too long or empty. An
        // unknown name throws, so a misspelt case cannot pass unnoticed.
        byte[] bad = damage switch
        {
            "garbage" => "{\"version\": 1, \"games\": {"u8.ToArray(),
            "not an object" => "[1, 2, 3]"u8.ToArray(),
            "no version" => "{\"games\": {}}"u8.ToArray(),
            "newer" => "{\"version\": 99, \"games\": {}}"u8.ToArray(),
            "oversized" => new byte[RecordsFile.MaxFileBytes + 10],
            "empty" => Array.Empty<byte>(),
            _ => throw new ArgumentException(damage),
        };
        File.WriteAllBytes(TablePath, bad);
        var prefs = Prefs(tetrisBest: 1200);

        var records = Open(prefs);

        // The bad file is kept byte for byte under a new name, so nothing in it is lost by the
        // rebuild.
        Assert.Equal(bad, File.ReadAllBytes(TablePath + ".corrupt"));
        var row = Assert.Single(records.Of("Tetris").Runs);
        // A stored best is only a number, so the row made from it has no date.
        Assert.Equal((1200, (DateTime?)null), (row.Score, row.Date));
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("rebuilt from the stored bests"));
        var host = Console(prefs, records);
        host.Step();
        PlayAndLeave(host, 2, "Snake", 50, 0.5f);
        // Opened anew, to show that the rebuilt table was written in a form that reads back with
        // both games in it.
        Assert.Equal(new[] { 50 }, Open(prefs).Of("Snake").Runs.Select(r => r.Score));
        Assert.Equal(1200, Open(prefs).Of("Tetris").Runs.Single().Score);
    }

    [Fact]
    public void A_missing_table_starts_from_the_bests_and_a_folder_in_its_place_is_left_alone()
    {
        var prefs = Prefs(tetrisBest: 700);
        Assert.Equal(700, Open(prefs).Of("Tetris").Runs.Single().Score);
        // Opening alone writes the table; no run has to be played first.
        Assert.True(File.Exists(TablePath));

        File.Delete(TablePath);
        // A folder with the table's name can be neither read nor replaced as a file. The book then
        // stops saving, but still holds new runs in memory.
        Directory.CreateDirectory(TablePath);
        var records = Open(prefs);
        Assert.False(records.Saves);
        records.Add("Snake", 10, 1, 1, 1, 0, 0);
        Assert.True(Directory.Exists(TablePath));
        Assert.Equal(10, records.Of("Snake").Runs.Single().Score);
    }

    [Fact]
    public void Rows_that_make_no_sense_are_left_out_and_a_replay_name_never_leaves_the_replays_folder()
    {
        // Five entries have to go: the negative score, the speed of 12, the unreadable date, the
        // bare string, and the game named "../bad".
        File.WriteAllText(TablePath, """
            {"version": 1, "games": {
              "Snake": {"played": 4, "seconds": 12.5, "runs": [
                {"score": 90, "date": "2026-11-30T08:00:00Z", "speed": 2, "level": 3, "seconds": 6, "initials": "abz", "replay": "../../x.replay", "from": 5, "to": 9},
                {"score": -4},
                {"score": 20, "speed": 12},
                {"score": 30, "date": "yesterday"},
                "junk",
                {"score": 60, "initials": "TOOLONG!", "replay": "session-a.replay", "from": 10, "to": 70}
              ]},
              "../bad": {"played": 1, "runs": []}
            }}
            """);

        var snake = Open(Prefs()).Of("Snake");

        Assert.Equal(new[] { 90, 60 }, snake.Runs.Select(r => r.Score));
        // Lower-case initials are raised, and a replay name with a path in it is dropped while the
        // rest of its row stays.
        Assert.Equal(("ABZ", (string?)null), (snake.Runs[0].Initials, snake.Runs[0].Replay));
        // Initials that are too long are cut to three letters; the row is not refused for them.
        Assert.Equal(("TOO", "session-a.replay", 10L, 70L), (snake.Runs[1].Initials, snake.Runs[1].Replay, snake.Runs[1].FromFrame, snake.Runs[1].ToFrame));
        // The totals come from the file as written and are not recounted from the two rows that
        // survived.
        Assert.Equal((4, 12.5), (snake.GamesPlayed, snake.SecondsPlayed));
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("5 entries"));
    }

    /// <summary>
    /// Ranks count from 0. A 400 against 500, 400, 300 goes below its equal, to rank 2. In a full
    /// table from 1000 down to 100, another 100 would be eleventh and stays out, while 101 takes
    /// rank 9. A score of 0 is not entered even when there is room.
    /// </summary>
    public static TheoryData<int[], int, int> Entries => new()
    {
        // scores already in the table, the new score, its rank (−1: not in the table)
        { new[] { 500, 400, 300 }, 450, 1 },
        { new[] { 500, 400, 300 }, 400, 2 },
        { new[] { 500, 400, 300 }, 0, -1 },
        { Enumerable.Range(1, 10).Select(i => i * 100).Reverse().ToArray(), 100, -1 },
        { Enumerable.Range(1, 10).Select(i => i * 100).Reverse().ToArray(), 101, 9 },
        { Enumerable.Range(1, 10).Select(i => i * 100).Reverse().ToArray(), 5000, 0 },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_table_holds_the_best_ten_and_an_equal_score_goes_below(int[] before, int score, int rank)
    {
        var book = new RecordsBook();
        foreach (int s in before) book.Add("Racing", s, 1, 1, 10, 0, 0);
        // Filling the table set a new record of its own; it is cleared here so that the last
        // assertion sees only the run under test.
        book.TakeNewRecord();

        Assert.Equal(rank, book.Add("Racing", score, 1, 1, 10, 0, 0));
        var scores = book.Of("Racing").Runs.Select(r => r.Score).ToArray();
        Assert.True(scores.Length <= RecordsBook.MaxRuns);
        Assert.Equal(scores.OrderDescending(), scores);
        // A run counts as played even when its score does not reach the table.
        Assert.Equal(before.Length + 1, book.Of("Racing").GamesPlayed);
        Assert.Equal(rank < 0 ? null : ("Racing", rank), book.TakeNewRecord());
    }

    [Fact]
    public void A_replay_of_a_new_record_never_writes_the_table()
    {
        // A run that stores a first best, recorded by the test host.
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        var rig = new ReplayRig(seed: 3, prefs: prefs);
        SelectionRoad.ChooseLetter(rig.Host, 0);
        SelectionRoad.StartChosen(rig.Host, "Tetris");
        rig.PlayRandomly(seed: 9, frames: 300);
        // Down held for 2400 frames, 40 s of game time, lets the pile grow to the top.
        rig.Host.Release("Left").Release("Right").Press("Down").Step(2400);
        string path = Path.Combine(folder, "tetris.replay");
        File.WriteAllText(path, rig.Finish());
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // A valid empty table, so opening it gives no cause for a rebuild and any change in its
        // bytes would come from the replay.
        File.WriteAllText(Path.Combine(data, RecordsFile.FileName), "{\"version\": 1, \"games\": {}}");
        byte[] before = File.ReadAllBytes(Path.Combine(data, RecordsFile.FileName));

        var options = HostCommandLine.TryParse(["--headless", "--replay", path, "--data-dir", data], out var errors);
        Assert.True(options != null, string.Join("; ", errors));
        Assert.Equal(0, BrickGame.Desktop.Host.DesktopApp.Run(options));

        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, RecordsFile.FileName)));
        // A leftover temporary file would show that a save had been started.
        Assert.False(File.Exists(Path.Combine(data, RecordsFile.FileName + ".tmp")));
    }
}
