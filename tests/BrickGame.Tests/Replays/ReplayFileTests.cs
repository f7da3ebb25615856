/*
 * Makes recordings, replays them whole or damaged, and judges the outcome by exit code, log and
 * the files left behind. Most tests go through Run, which starts the desktop program inside the
 * test process with a data folder of the test's own; LogText then reads what it logged there.
 * TetrisRecording supplies a genuine finished game that several tests replay, edit or break. A few
 * tests call the player, the recording target or the session keeper directly, to see state that
 * the command line does not show.
 */
using BrickGame.Desktop;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Replays;

/// <summary>Recordings as files, through the desktop host's command line (headless).</summary>
public sealed class ReplayFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string DataDir => Path.Combine(folder, "data");
    /// <summary>
    /// Read afresh at each use, and only after a Run, which is what creates the log.
    /// </summary>
    string LogText => File.ReadAllText(Path.Combine(DataDir, DesktopApp.LogFile));

    /// <summary>
    /// The data folder is added to each command line, so settings and logs stay inside the
    /// temporary folder. Arguments that do not parse fail the test with their errors, and are not
    /// mistaken for an exit code.
    /// </summary>
    int Run(params string[] args)
    {
        var options = HostCommandLine.TryParse([.. args, "--data-dir", DataDir], out var errors);
        Assert.True(options != null, string.Join("; ", errors));
        return DesktopApp.Run(options);
    }

    /// <summary>
    /// A recording of a first game of Tetris played to its end (Down held, so the pieces pile up
    /// fast), made by the test host: the run stores its first best score.
    /// </summary>
    string TetrisRecording()
    {
        // The preferences start without a "Tetris" score, so finding the key later proves that the
        // game reached its end.
        var prefs = new BrickGame.Platform.MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        var rig = new ReplayRig(seed: 3, prefs: prefs);
        SelectionRoad.ChooseLetter(rig.Host, 0);
        SelectionRoad.StartChosen(rig.Host, "Tetris");
        rig.PlayRandomly(seed: 9, frames: 300);
        // Random play may leave a sideways button down, so both are released before Down is held
        // for 2400 frames, 40 seconds at 60 a second.
        rig.Host.Release("Left").Release("Right").Press("Down").Step(2400);
        Assert.True(prefs.HasKey("Tetris"), "the game should have ended and stored its score");
        string path = Path.Combine(folder, "tetris.replay");
        File.WriteAllText(path, rig.Finish());
        return path;
    }

    [Fact]
    public void A_headless_scripted_run_recorded_to_a_file_replays_and_matches()
    {
        // Nobody creates the "runs" folder here, so the recording has to make it.
        string path = Path.Combine(folder, "runs", "scripted.replay");
        // Each step is a frame number with + for a press or - for a release. The last one is at
        // 290, and the run goes on to frame 900 without input.
        string script = "30 +Up; 32 -Up; 40 +Right; 42 -Right; 60 +Fire; 62 -Fire; 150 +Left; 200 -Left; 230 +Fire; 290 -Fire";

        Assert.Equal(0, Run("--headless", "--frames", "900", "--seed", "4", "--language", "Russian", "--scene", "MainScene",
            "--script", script, "--record", path));
        var recording = ReplayRig.Parse(File.ReadAllText(path));

        Assert.Equal(900, recording.EndFrame);
        // Shows that the script reached the recording; one without any input could replay just as
        // well.
        Assert.Contains(recording.Events, e => e.Kind == ReplayEventKind.Down);
        Assert.Equal(0, Run("--headless", "--replay", path));
    }

    [Fact]
    public void A_replay_leaves_the_settings_file_as_it_was()
    {
        string path = TetrisRecording();
        // The recording came from the test host and not from Run, so the data folder does not
        // exist yet.
        Directory.CreateDirectory(DataDir);
        string prefsPath = Path.Combine(DataDir, DesktopApp.PreferencesFile);
        // The stored 7 would be changed if the score of the replayed game reached this file.
        // Comparing bytes also catches a rewrite that keeps the values but alters the layout.
        File.WriteAllText(prefsPath, "{\n  \"ints\": { \"Accepted\": 1, \"Tetris\": 7, \"LounchesCount\": 3 },\n  \"floats\": { \"Volume\": 1 }\n}\n");
        byte[] before = File.ReadAllBytes(prefsPath);

        Assert.Equal(0, Run("--headless", "--replay", path));

        Assert.Equal(before, File.ReadAllBytes(prefsPath));
        // Nothing but the log may appear beside the settings, so a replay leaves no recording of
        // itself in this folder.
        Assert.Equal([DesktopApp.LogFile, DesktopApp.PreferencesFile], Directory.GetFiles(DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_settings_a_replay_writes_stay_in_memory()
    {
        var recording = ReplayRig.Parse(File.ReadAllText(TetrisRecording()));
        var player = new ReplayPlayer(recording, BrickGame.Scenes.GameScenes.Create(), new BrickGame.Platform.MemoryLog());

        var result = player.Run();
        Assert.True(result.Matched, result.Message);
        // The game did save during the replay, so the check is not passed by a run that wrote
        // nothing. The recording's own starting preferences lack the key, so the score was made in
        // the replay.
        Assert.True(player.Preferences.FlushCount > 0);
        Assert.True(player.Preferences.HasKey("Tetris"));
        Assert.DoesNotContain(recording.Preferences, p => p.Key == "Tetris");
    }

    /// <summary>
    /// The first value picks the damage in the switch below, the second is a piece of the expected
    /// error. A new row needs its own arm there, or the test throws ArgumentException.
    /// </summary>
    public static TheoryData<string, string> BadRecordings => new()
    {
        { "empty", "is empty" },
        { "cut", "cut short" },
        { "future", "newer than this program reads" },
        { "garbled", "is not an event" },
        { "binary", "binary data" },
        { "not a recording", "not a Brick Game recording" },
        { "lift", "finger 77 is not down" },
        { "endless", "past the 10000000 frames" },
        { "fingers", "more than 64 fingers are down" },
        { "crowded frame", "has more than 256 events" },
        { "long order", "'order' line has wrong or missing values" },
    };

    static string Lines(int count, Func<int, string> line) => string.Concat(Enumerable.Range(0, count).Select(line));

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_bad_recording_gets_one_clear_message(string damage, string message)
    {
        string good = File.ReadAllText(TetrisRecording());
        // The cut falls just before a line break in the second half, so the text stops without its
        // end line.
        int middle = good.IndexOf("\n", good.Length / 2, StringComparison.Ordinal);
        // The 7 is the length of "frames\n": inserted lines become the first events, and the
        // header before them stays intact.
        int frames = good.IndexOf("frames\n", StringComparison.Ordinal) + 7;
        // Each arm breaks one rule and keeps clear of the others. 65 fingers are one more than the
        // 64 allowed. 130 pairs of down and up give 260 events in frame 1, above 256, while only
        // one finger is down at a time. The order line carries 65 values. The endless frame number
        // does not even fit a 32-bit integer, yet must be reported as past the limit. Finger 77 is
        // lifted before any event could have put it down.
        string text = damage switch
        {
            "empty" => "",
            "cut" => good[..middle],
            "future" => good.Replace($"brickgame-replay {ReplayFormat.Version}", $"brickgame-replay {ReplayFormat.Version + 1}"),
            "garbled" => good[..frames] + good[frames..].Replace(" up ", " jump "),
            "binary" => good[..middle] + "\0\u0001\u00ff" + good[middle..],
            "not a recording" => "{\"ints\": {}}",
            "lift" => good[..frames] + "1 up 77\n" + good[frames..],
            "endless" => System.Text.RegularExpressions.Regex.Replace(good, "(?m)^end [0-9]+", "end 99999999999"),
            "fingers" => good[..frames] + Lines(65, i => $"1 down {1000 + i} 10 10\n") + good[frames..],
            "crowded frame" => good[..frames] + Lines(130, i => $"1 down 1000 10 10\n1 up 1000\n") + good[frames..],
            "long order" => good[..frames] + "1 order" + Lines(65, i => $" {i}") + "\n" + good[frames..],
            _ => throw new ArgumentException(damage),
        };
        string path = Path.Combine(folder, "bad.replay");
        File.WriteAllText(path, text);

        Assert.Equal(1, Run("--headless", "--replay", path));

        var errors = LogText.Split('\n').Where(l => l.Contains("error:")).ToArray();
        // One line for the player: a second error, or an exception's name anywhere in the log,
        // fails the test.
        Assert.Single(errors);
        Assert.Contains(message, errors[0]);
        Assert.DoesNotContain("Exception", LogText);
    }

    [Theory]
    [InlineData("a folder")]
    public void A_replay_of_something_that_is_not_a_file_is_refused_at_once(string kind) => ReplayRefused(kind);

    /// <summary>
    /// Tests that need pipes or device files state that need in their attribute, whereas the folder
    /// case above is a plain theory.
    /// </summary>
    [MachineTheory(Needs.NamedPipes)]
    [InlineData("a pipe nobody writes to")]
    public void A_replay_of_a_pipe_is_refused_at_once(string kind) => ReplayRefused(kind);

    [MachineTheory(Needs.DeviceFiles)]
    [InlineData("a link to an endless device")]
    [InlineData("a link to random bytes")]
    public void A_replay_of_a_device_is_refused_at_once(string kind) => ReplayRefused(kind);

    /// <summary>
    /// The kind is both the test's label and the choice of what to put at the path. All kinds must
    /// end the same way: exit code 1 and one error.
    /// </summary>
    void ReplayRefused(string kind)
    {
        string path = Path.Combine(folder, "odd.replay");
        switch (kind)
        {
            case "a pipe nobody writes to":
                // Opening a pipe for reading normally waits for a writer, and none ever comes, so
                // the refusal has to happen before such an open. WaitForExit returns false after
                // ten seconds, which fails the test if mkfifo hangs.
                Assert.True(System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit(10_000));
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // Both links end up here, and the word "endless" selects the device. Neither
                // device ever reaches an end, so reading to the end would not finish.
                File.CreateSymbolicLink(path, kind.Contains("endless") ? "/dev/zero" : "/dev/urandom");
                break;
        }

        Assert.Equal(1, Run("--headless", "--replay", path));

        var error = Assert.Single(LogText.Split('\n'), l => l.Contains("error:"));
        Assert.Contains("not a regular file", error);
    }

    [MachineTheory(Needs.NamedPipes)]
    [InlineData("a pipe nobody writes to")]
    public void Recording_into_a_pipe_is_refused_and_the_run_goes_on(string kind) => RecordingRefused(kind);

    [MachineTheory(Needs.DeviceFiles)]
    [InlineData("a link to a device")]
    public void Recording_into_a_device_is_refused_and_the_run_goes_on(string kind) => RecordingRefused(kind);

    void RecordingRefused(string kind)
    {
        string path = Path.Combine(folder, "odd.replay");
        if (kind.Contains("pipe"))
        {
            Assert.True(System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit(10_000));
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/null");
        }

        // Exit code 0, unlike a refused replay: the game plays its 30 frames without the
        // recording, and the log has the error.
        Assert.Equal(0, Run("--headless", "--frames", "30", "--record", path));

        var error = Assert.Single(LogText.Split('\n'), l => l.Contains("error:"));
        Assert.Contains("not a regular file", error);
        // Only the pipe or link itself is left, with no partial file beside it. The data folder is
        // not listed, because GetFiles returns no directories.
        Assert.Equal(["odd.replay"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_recording_over_an_old_one_replaces_it_only_once_whole()
    {
        string path = Path.Combine(folder, "run.replay");
        File.WriteAllText(path, "the older recording");

        // What a run leaves when it is cut short: the old file, and the new one beside it.
        var log = new BrickGame.Platform.MemoryLog();
        // The writer fills the file at TempPath, and the old recording stays untouched until
        // Commit. The writer is disposed before Commit is called.
        var (target, writer) = RecordingTarget.Open(path, log)!.Value;
        writer.Write("brickgame-replay 1\n");
        writer.Dispose();
        Assert.Equal("the older recording", File.ReadAllText(path));
        // Without a whole recording nothing is replaced: the partial file stays, and an error line
        // tells where it is.
        target.Commit(whole: false, log);
        Assert.Equal("the older recording", File.ReadAllText(path));
        Assert.True(File.Exists(target.TempPath));
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains(target.TempPath));

        Assert.Equal(0, Run("--headless", "--frames", "60", "--record", path));
        Assert.Equal(60, ReplayRig.Parse(File.ReadAllText(path)).EndFrame);
        // Run shares this process, so its partial file would carry the same process id. The one
        // left on purpose above is exempt; any other means that the finished run did not put its
        // file in place.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith($".{Environment.ProcessId}.part", StringComparison.Ordinal) && f != target.TempPath);
    }

    [Fact]
    public void A_recording_from_another_version_plays_with_a_line_that_says_so()
    {
        string good = File.ReadAllText(TetrisRecording());
        string path = Path.Combine(folder, "old.replay");
        // With (?m) the pattern matches just the program line, so the events are still those of a
        // good recording and only the version differs.
        File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(good, "(?m)^program .*$", "program 0.9.0"));

        Assert.Equal(0, Run("--headless", "--replay", path));

        Assert.Single(LogText.Split('\n'), l => l.Contains("made by Brick Game 0.9.0") && l.Contains(ReplayRecorder.ProgramVersion));
    }

    [Fact]
    public void Windows_line_ends_and_a_byte_order_mark_read_the_same()
    {
        string good = File.ReadAllText(TetrisRecording());
        string path = Path.Combine(folder, "crlf.replay");
        // UTF8Encoding(true) puts the byte order mark in front, so this file has both differences
        // at once.
        File.WriteAllText(path, good.Replace("\n", "\r\n"), new System.Text.UTF8Encoding(true));

        Assert.Equal(0, Run("--headless", "--replay", path));
    }

    [Fact]
    public void Kept_sessions_are_bounded_and_only_their_own_files_go()
    {
        string kept = ReplayKeeper.FolderOf(DataDir);
        Directory.CreateDirectory(kept);
        File.WriteAllText(Path.Combine(kept, "mine.replay"), "a player's own file");
        var log = new BrickGame.Platform.MemoryLog();
        var start = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

        // Seven starts with a limit of 3. Minute 5 comes twice, so the second session needs a name
        // of its own and gets "-2".
        foreach (int minute in new[] { 0, 1, 2, 3, 4, 5, 5 })
        {
            var session = ReplayKeeper.StartSession(DataDir, 3, log, start.AddMinutes(minute));
            Assert.NotNull(session);
            // Closed at once, so no earlier session file is still open when the next start removes
            // old ones.
            session.Value.Writer.Dispose();
        }

        var names = Directory.GetFiles(kept).Select(Path.GetFileName).ToArray();
        // The sessions of minutes 0 to 3 are gone and the newest three remain; mine.replay does
        // not count towards the limit. In ordinal order "-" comes before ".", which puts the "-2"
        // name first.
        Assert.Equal(["mine.replay", "session-2026-01-01T12-04-00Z.replay", "session-2026-01-01T12-05-00Z-2.replay", "session-2026-01-01T12-05-00Z.replay"],
            names.Order(StringComparer.Ordinal));
        // A limit of 0 means no session at all, and neither that nor the clearing above logs a
        // line.
        Assert.Null(ReplayKeeper.StartSession(DataDir, 0, log, start));
        Assert.Empty(log.Lines);
    }
}
