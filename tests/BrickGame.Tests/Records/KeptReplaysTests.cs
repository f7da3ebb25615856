/*
 * Covers recordings as files on disk, and a replay run beside a live game. The first class writes
 * sessions through ReplayKeeper into a temporary folder, then reads, lists, renames, deletes and
 * prunes them, with damaged files and odd directory entries among them; RecordingText and Session
 * make its input from a short random game of Snake. The second class plays one seeded game twice,
 * once with a replay stepped in between, and compares digests of the engine's state.
 */
using System.IO.Compression;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Replays;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Records;

/// <summary>The replays folder as the recent-games screen sees it: compressed sessions, kept ones under a name, deletes.</summary>
public sealed class KeptReplaysTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-kept-").FullName;
    readonly MemoryLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string RecordingText(int frames = 300)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        var rig = new ReplayRig(seed: 8, prefs: prefs);
        SelectionRoad.ChooseLetter(rig.Host, 2);
        SelectionRoad.StartChosen(rig.Host, "Snake");
        rig.PlayRandomly(seed: 3, frames: frames);
        return rig.Finish();
    }

    string Session(string stamp, string text)
    {
        string path = Path.Combine(folder, ReplayKeeper.Prefix + stamp + ReplayKeeper.Extension);
        // The writer is closed before the path is handed out, since a gzip stream is complete only
        // once it has been disposed.
        using (var w = ReplayKeeper.Open(path, compressed: true)) w.Write(text);
        return path;
    }

    [Fact]
    public void A_compressed_session_is_smaller_reads_as_the_same_recording_and_lists_its_date_and_end()
    {
        string text = RecordingText(1200);
        string path = Session("2026-12-20T08-00-00Z", text);
        var plain = ReplayRig.Parse(text);

        Assert.True(new FileInfo(path).Length * 2 < text.Length, $"{new FileInfo(path).Length} bytes packed from {text.Length}");
        Assert.True(ReplayFormat.TryRead(path, out var read, out string error), error);
        Assert.Equal((plain.EndFrame, plain.EndScore, plain.Events.Count), (read!.EndFrame, read.EndScore, read.Events.Count));
        // Equal totals could still hide a changed input, so the unpacked recording is also played
        // through and has to match.
        Assert.True(new ReplayPlayer(read, GameScenes.Create(), log).Run().Matched);

        var entry = Assert.Single(KeptReplays.List(folder));
        Assert.Equal((plain.EndFrame, (int?)plain.EndScore, false), (entry.EndFrame, entry.EndScore, entry.Kept));
        Assert.Equal(DateTimeKind.Utc, entry.Recorded!.Value.Kind);
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("bomb")]
    public void A_damaged_or_oversized_compressed_recording_is_refused_with_one_message(string damage)
    {
        string path = Path.Combine(folder, "bad.replay");
        if (damage == "cut")
        {
            Session("2026-12-20T08-00-00Z", RecordingText());
            byte[] whole = File.ReadAllBytes(Directory.GetFiles(folder)[0]);
            File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
        }
        else
        {
            using var file = File.Create(path);
            using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
            var zeros = new byte[1024 * 1024];
            // Writes 65 MiB of zeros, which pack into a small file, so only a limit on the
            // unpacked size can refuse it. Both usings end with this block, the gzip stream first,
            // so the file is whole when it is read.
            for (int i = 0; i < 65; i++) gzip.Write(zeros);
        }

        Assert.False(ReplayFormat.TryRead(path, out _, out string error));
        Assert.Contains(damage == "cut" ? "bad.replay" : "unpacks to more than", error);
    }

    [Fact]
    public void Keeping_renames_out_of_the_rotation_never_over_another_file_and_the_records_follow()
    {
        string text = RecordingText();
        string first = Session("2026-12-20T08-00-00Z", text);
        string second = Session("2026-12-21T08-00-00Z", text);
        var book = new RecordsBook { Replay = Path.GetFileName(first) };
        book.Add("Snake", 70, 1, 1, 20, 5, 300);

        // The slashes and the question mark are dropped and the rest is kept, so "my best/../run?"
        // becomes the plain name "my best..run". The second recording asks for the same name and
        // gets " (2)" rather than replacing the first.
        string? kept = KeptReplays.Keep(first, "my best/../run?", log);
        string? again = KeptReplays.Keep(second, "my best/../run?", log);
        // Keep is given no book, so the caller passes the new name on, and the book changes it in
        // both the game's own list and the recent one.
        book.RenameReplay(Path.GetFileName(first), Path.GetFileName(kept!));

        Assert.Equal("kept-my best..run.replay", Path.GetFileName(kept));
        Assert.Equal("kept-my best..run (2).replay", Path.GetFileName(again));
        Assert.Equal(Path.GetFileName(kept), book.Of("Snake").Runs[0].Replay);
        Assert.Equal(Path.GetFileName(kept), book.Recent[0].Run.Replay);
        // The rotation removes sessions only: kept recordings stay whatever the count.
        ReplayKeeper.Prune(folder, 0, log);
        Assert.Equal(2, KeptReplays.List(folder).Count(e => e.Kept));
        Assert.All(KeptReplays.List(folder), e => Assert.Equal("my best..run", e.Name.Replace(" (2)", "")));

        Assert.True(KeptReplays.Delete(kept!, log));
        File.WriteAllText(Path.Combine(folder, "notes.replay"), "mine");
        // A .replay file with neither the session nor the kept prefix is not the game's to remove:
        // Delete returns false and List leaves it out.
        Assert.False(KeptReplays.Delete(Path.Combine(folder, "notes.replay"), log));
        Assert.True(File.Exists(Path.Combine(folder, "notes.replay")));
        Assert.Single(KeptReplays.List(folder));
    }

    static void MakeFifo(string path) => Assert.True(System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit(10_000) && File.Exists(path));

    public static TheoryData<string> OddNames => new() { "a pipe", "a kept link to a pipe", "a link to nothing", "a folder", "a link to a device" };

    [Theory]
    [MemberData(nameof(OddNames))]
    public async Task A_name_in_the_folder_that_is_no_regular_file_is_skipped_at_once_with_one_line_as_recent_games_open_and_never_removed(string odd)
    {
        string real = Session("2026-12-20T08-00-00Z", RecordingText());
        // Both names are of a form the list picks up, so it is the kind of the entry and not its
        // name that gets it skipped.
        string name = Path.Combine(folder, odd.Contains("kept") ? "kept-odd.replay" : "session-2026-12-21T08-00-00Z.replay");
        switch (odd)
        {
            case "a pipe": MakeFifo(name); break;
            case "a kept link to a pipe":
                MakeFifo(Path.Combine(folder, "fifo"));
                File.CreateSymbolicLink(name, Path.Combine(folder, "fifo"));
                break;
            case "a link to nothing": File.CreateSymbolicLink(name, Path.Combine(folder, "gone")); break;
            case "a folder": Directory.CreateDirectory(name); break;
            case "a link to a device": File.CreateSymbolicLink(name, "/dev/zero"); break;
        }

        // Recent games opened on a pool thread: a list that waits on a pipe would hang the test, not fail it.
        var screen = new BrickGame.Desktop.Screens.RecentScreen(BrickGame.Desktop.Settings.DesktopSettings.InMemory(log).Bindings, new RecordsBook(),
            folder, log, () => null);
        var opening = Task.Run(screen.Open);
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) == opening, "opening recent games waited on what it opened");

        Assert.True(screen.IsOpen);
        Assert.Equal(real, Assert.Single(screen.Entries).Path);
        Assert.Contains(Path.GetFileName(name), Assert.Single(log.Lines, l => l.IsError).Text);
        // A count of 0 leaves no room for any session, so only the entry's kind or its kept name
        // can spare it here.
        ReplayKeeper.Prune(folder, 0, log);
        // LinkTarget is read from the link itself, so the link to nothing still counts as present
        // although its target is missing.
        Assert.True(Path.Exists(name) || new FileInfo(name).LinkTarget != null, "only regular files are ever removed");
    }

    [Fact]
    public void A_second_copy_starting_with_one_kept_session_never_removes_the_recording_another_copy_is_writing()
    {
        string old = Session("2026-12-19T08-00-00Z", RecordingText());
        var start = new DateTime(2026, 12, 20, 8, 0, 0, DateTimeKind.Utc);
        // Sessions go into a folder under data, while the old one lies directly in the test's
        // folder. The first writer stays open with its header flushed, as in a copy that is still
        // running.
        var first = ReplayKeeper.StartSession(Path.Combine(folder, "data"), 1, log, start)!.Value;
        first.Writer.Write("brickgame-replay 2\n");
        first.Writer.Flush();

        var second = ReplayKeeper.StartSession(Path.Combine(folder, "data"), 1, log, start.AddMinutes(1))!.Value;
        second.Writer.Dispose();

        Assert.True(File.Exists(first.Path), "the first copy's recording in progress is kept");
        Assert.True(File.Exists(second.Path));
        first.Writer.Dispose();
        // Once it is closed it is an old session like any other, and the rotation takes it.
        ReplayKeeper.StartSession(Path.Combine(folder, "data"), 1, log, start.AddMinutes(2))!.Value.Writer.Dispose();
        // The third start finds two closed sessions against a limit of 1 and removes both.
        Assert.False(File.Exists(first.Path));
        Assert.False(File.Exists(second.Path));
        Assert.True(File.Exists(old), "a file of another folder is not touched");
    }
}

/// <summary>A recording watched in the window plays in the same process, on an engine of its own: the live game goes on as if none had played.</summary>
public sealed class WatchingInPlaceTests
{
    /// <summary>
    /// The same seed, preferences and presses lead to the same state each time, which is what lets
    /// one game stand as the control for another.
    /// </summary>
    static HeadlessHost LiveGame()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        var host = new HeadlessHost(GameScenes.Create(), seed: 6, preferences: prefs).Load(GameScenes.Main);
        SelectionRoad.ChooseLetter(host, 2);
        SelectionRoad.StartChosen(host, "Snake");
        host.Press("Left").Step(40).Release("Left").Step(20);
        return host;
    }

    static ulong Digest(HeadlessHost host) => host.Engine.HashState(new StateHasher());

    [Fact]
    public void The_live_game_goes_on_after_a_replay_as_if_none_had_played()
    {
        var control = LiveGame();
        control.Press("Up").Step(90);
        ulong expected = Digest(control);

        var live = LiveGame();
        var recording = ReplayRig.Parse(new ReplayRig(seed: 2).PlayRandomly(seed: 4, frames: 400).Finish());
        // The player is given the live game's own scene list, so a replay that changed anything
        // shared through it would show in the digest.
        var player = new ReplayPlayer(recording, live.Scenes, new MemoryLog()).Start();
        // 300 frames of a recording made from 400 random ones leave the replay unfinished when the
        // live game goes on.
        for (int f = 0; f < 300; f++) player.StepFrame();
        live.Press("Up").Step(90);

        Assert.Equal(expected, Digest(live));
    }
}
