/*
 * Runs two RecordsFile objects on one path to check that a save merges with what the other copy
 * stored and doesn't overwrite it. Both are opened before either adds a run, so they start from
 * the same contents and must pick up each other's changes when they save. A third, fresh
 * RecordsFile then reads the path, and its runs, counters, history, initials and replay names are
 * compared with what was played.
 */
using BrickGame.Desktop.Storage;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Tests.Desktop.Storage;

/// <summary>Two copies of the game on one data folder: two records tables on one file, saving in turn.</summary>
public sealed class TwoCopiesRecordsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bg-two-records-").FullName;
    readonly MemoryLog log = new();
    DateTime now = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string TablePath => Path.Combine(dir, RecordsFile.FileName);

    /// <summary>
    /// Both copies advance the same field, so each reading is a minute later than the one before,
    /// whichever copy asks: first 10:01, then 10:02. That gives their runs one common order in
    /// time.
    /// </summary>
    RecordsFile Copy() => new(TablePath, log, new MemoryPreferences(), GameCatalogue.Names) { Clock = () => now = now.AddMinutes(1) };

    // Tetris at the start: ten runs of 100 to 1000, 20 games, 600 s.
    static string TenTetrisRuns()
    {
        var book = new RecordsBook { Clock = () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        for (int score = 100; score <= 1000; score += 100) book.Add("Tetris", score, 1, 1, 60, 0, 0);
        // Runs that score 0 raise the games played from 10 to 20, but they don't enter the list of
        // scores. Their time is 0, so the total stays at 10 × 60 = 600 s.
        for (int i = 0; i < 10; i++) book.Add("Tetris", 0, 1, 1, 0, 0, 0);
        return System.Text.Encoding.UTF8.GetString(book.ToJson());
    }

    /// <summary>
    /// In the fourth row Tetris goes from 20 games and 600 s to 22 and 620, as each run adds 10 s.
    /// The list keeps ten scores, so 1500 and 1200 push out 200 and 100.
    /// </summary>
    [Theory]
    // runs "copy game score", in the order they end (each saves at once); the table after, per game:
    // "game played seconds: scores"
    [InlineData(false, "A Tetris 30; B Racing 30", "Racing 1 10: 30; Tetris 1 10: 30")]
    [InlineData(false, "A Tetris 30; B Tetris 40; A Tetris 50; B Tetris 0", "Tetris 4 40: 50 40 30")]
    [InlineData(false, "B Tetris 40; A Tetris 40", "Tetris 2 20: 40 40")] // equal scores of two runs: both
    [InlineData(true, "A Tetris 1500; B Tetris 1200; B Racing 7", "Racing 1 10: 7; Tetris 22 620: 1500 1200 1000 900 800 700 600 500 400 300")]
    [InlineData(true, "A Tetris 50; B Tetris 150; A Tetris 1100", "Tetris 23 630: 1100 1000 900 800 700 600 500 400 300 200")]
    public void Both_copies_runs_are_kept_and_their_counters_added(bool tenStored, string runs, string table)
    {
        if (tenStored) File.WriteAllText(TablePath, TenTetrisRuns());
        var copies = new Dictionary<string, RecordsFile> { ["A"] = Copy(), ["B"] = Copy() };
        foreach (var run in runs.Split("; "))
        {
            var p = run.Split(' ');
            copies[p[0]].Add(p[1], int.Parse(p[2]), 1, 1, 10, 0, 0);
        }
        // Each saves again at its exit, with nothing new: nothing is counted twice.
        foreach (var c in copies.Values) c.Save();
        // In the second round A saves over a file that B has written since A's last save, which
        // would show a counter being added again.
        foreach (var c in copies.Values) c.Save();

        Assert.Equal(table, Describe(new RecordsFile(TablePath, new MemoryLog(), new MemoryPreferences(), GameCatalogue.Names)));
        Assert.DoesNotContain(log.Lines, l => l.IsError);
    }

    [Fact]
    public void Initials_given_in_one_copy_stay_on_its_run_after_the_others_save()
    {
        var a = Copy();
        var b = Copy();
        a.Add("Snake", 20, 1, 1, 5, 0, 0);
        b.Add("Snake", 10, 1, 1, 5, 0, 0);
        a.SetInitials("Snake", 0, "ann");
        // Position 0 has to mean B's own run of 10 here, although A's run of 20 comes first in the
        // merged table.
        b.SetInitials("Snake", 0, "bob");
        b.Save();
        a.Save();

        var back = new RecordsFile(TablePath, new MemoryLog(), new MemoryPreferences(), GameCatalogue.Names).Of("Snake").Runs;
        // Initials given in lower case come back in capitals.
        Assert.Equal(new (int, string?)[] { (20, "ANN"), (10, "BOB") }, back.Select(r => (r.Score, r.Initials)).ToArray());
    }

    [Fact]
    public void Both_copies_recent_runs_and_score_history_are_kept_in_the_order_played()
    {
        var a = Copy();
        var b = Copy();
        // The name is set before the runs, and each run added afterwards carries it.
        a.Replay = "session-a.replay";
        b.Replay = "session-b.replay";
        a.Add("Tetris", 30, 1, 1, 5, 0, 100);
        b.Add("Tetris", 0, 1, 1, 5, 0, 50);
        a.Add("Tetris", 20, 1, 1, 5, 100, 200);
        // A kept its session under a name: its runs follow the file, not doubled.
        a.RenameReplay("session-a.replay", "kept-a.replay");
        // B saves after A's rename, and must not bring the old replay name back.
        b.Save();

        var back = new RecordsFile(TablePath, new MemoryLog(), new MemoryPreferences(), GameCatalogue.Names);
        // The history follows the order of play and includes the run of 0. The list of runs below
        // goes by score and leaves that run out, while the count of games still includes it.
        Assert.Equal(new[] { 30, 0, 20 }, back.Of("Tetris").History);
        Assert.Equal(new[] { "kept-a.replay 30", "session-b.replay 0", "kept-a.replay 20" }, back.Recent.Select(r => $"{r.Run.Replay} {r.Run.Score}"));
        Assert.Equal(new[] { "kept-a.replay 30", "kept-a.replay 20" }, back.Of("Tetris").Runs.Select(r => $"{r.Replay} {r.Score}"));
        Assert.Equal(3, back.Of("Tetris").GamesPlayed);
    }

    /// <summary>
    /// Games appear in the order that book.Games gives, and the expected strings rely on it: Racing
    /// stands before Tetris even where Tetris was played first.
    /// </summary>
    static string Describe(RecordsBook book) =>
        string.Join("; ", book.Games.Select(g => $"{g} {book.Of(g).GamesPlayed} {book.Of(g).SecondsPlayed:0}: {string.Join(" ", book.Of(g).Runs.Select(r => r.Score))}"));
}
