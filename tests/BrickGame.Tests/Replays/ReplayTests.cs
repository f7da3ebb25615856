/*
 * Records console runs on a headless host, replays the recorded text and compares the two. The
 * usual path is to reach a game through SelectionRoad, drive the host with input, finish the
 * recorder and only then parse or replay its text, since Finish closes the recording. Checks
 * written at regular frames let a replay tell where it left the recorded run. Further tests edit
 * one input, limit the recording's size or make its writer fail.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Replays;

public class ReplayTests
{
    [Theory]
    [InlineData(0, "Tetris")]
    [InlineData(1, "CycleTetris")]
    [InlineData(2, "Snake")]
    [InlineData(3, "Racing")]
    [InlineData(4, "Tanks")]
    [InlineData(5, "Arkanoid")]
    [InlineData(6, "Frogger")]
    [InlineData(7, "Shooter")]
    [InlineData(8, "Builder")]
    [InlineData(9, "Identix")]
    public void A_random_game_replays_frame_for_frame(int letter, string game)
    {
        var rig = new ReplayRig(seed: 11 + letter);
        SelectionRoad.ChooseLetter(rig.Host, letter);
        SelectionRoad.StartChosen(rig.Host, game);
        rig.PlayRandomly(seed: letter, frames: 2400);
        // Read before the replay starts, because Brick's static state belongs to the current
        // engine and the replay runs another one.
        int score = Brick.scores;
        string text = rig.Finish();

        var result = ReplayRig.Replay(text);

        Assert.True(result.Matched, result.Message);
        Assert.Equal(rig.Host.Engine.FrameCount, result.Frames);
        Assert.Equal(score, result.Score);
        // The rig records a check every 60 frames, so whole division gives their number: 2450
        // frames would hold 40 checks, the last 50 frames adding none.
        Assert.Equal(result.Frames / 60, ReplayRig.Parse(text).Events.Count(e => e.Kind == ReplayEventKind.Check));
    }
}

public class ReplayInputTests
{
    [Fact]
    public void Moving_and_cancelled_fingers_back_focus_and_changing_frame_times_replay_exactly()
    {
        var rig = new ReplayRig(seed: 17);
        var host = rig.Host;
        var rng = new Random(5);
        SelectionRoad.ChooseLetter(host, 3);
        SelectionRoad.StartChosen(host, "Racing");
        var fire = host.CentreOf("Fire");
        for (int f = 0; f < 3000; f++)
        {
            // One roll out of 200 picks at most one action per frame: a drag in 15% of frames, a
            // cancel, Back or focus change in 0.5% each, and nothing from 52 up. Over 3000 frames,
            // even those rare actions are expected about 15 times each.
            int roll = rng.Next(200);
            // A mouse dragged over the console, and a second finger that comes and goes.
            if (roll < 30) host.Touch(1, fire + new System.Numerics.Vector2(rng.Next(-60, 60), rng.Next(-300, 60)));
            else if (roll < 36) host.Lift(1);
            else if (roll < 40) host.Touch(7, host.CentreOf(rng.Next(2) == 0 ? "Left" : "Right"));
            else if (roll < 44) host.Lift(7);
            else if (roll == 44) host.Cancel(1);
            else if (roll == 45) host.PressBack();
            else if (roll == 46) host.SetFocus(!host.Engine.IsFocused);
            else if (roll < 52) host.FrameTime = 1f / rng.Next(30, 144);
            host.Step();
        }
        string text = rig.Finish();
        var kinds = ReplayRig.Parse(text).Events.Select(e => e.Kind).ToHashSet();

        var result = ReplayRig.Replay(text);

        Assert.True(result.Matched, result.Message);
        Assert.Superset(kinds, new HashSet<ReplayEventKind>
        {
            ReplayEventKind.Down, ReplayEventKind.Move, ReplayEventKind.Up, ReplayEventKind.Cancel,
            ReplayEventKind.Back, ReplayEventKind.Focus, ReplayEventKind.FrameTime, ReplayEventKind.Check,
        });
    }
}

public class ReplayLanguageTests
{
    [Fact]
    public void A_language_chosen_in_the_menu_during_the_run_is_chosen_again_in_the_replay()
    {
        var rig = new ReplayRig(seed: 6, language: "English");
        var host = rig.Host;
        host.Step(10);
        host.Tap("Menu").Tap("Settings").Tap("LanguageNext").Tap("LanguageNext").Step(30);
        string chosen = host.Device.Language;
        // The run goes on for 200 frames after the choice, so later checks also cover play in the
        // new language.
        host.Tap("SettingsBack").Tap("Menu").Step(200);
        string text = rig.Finish();

        var result = ReplayRig.Replay(text);

        // Without a real change of language, a matching replay would prove nothing about the menu
        // choice.
        Assert.NotEqual("English", chosen);
        Assert.True(result.Matched, result.Message);
    }
}

public class ReplayDifferenceTests
{
    /// <summary>Snake played with Left and Right presses: turning the other way changes the game at once.</summary>
    static string SnakeRun()
    {
        var rig = new ReplayRig(seed: 21);
        SelectionRoad.ChooseLetter(rig.Host, 2);
        SelectionRoad.StartChosen(rig.Host, "Snake");
        for (int turn = 0; turn < 12; turn++)
        {
            rig.Host.Step(40);
            // Even turns tap Left and odd ones Up, six of each, so there is a fifth Left for the
            // test to change.
            rig.Host.Tap(turn % 2 == 0 ? "Left" : "Up");
        }
        // With a check every 60 frames, these last 60 make sure that one follows the final tap.
        rig.Host.Step(60);
        return rig.Finish();
    }

    [Fact]
    public void One_changed_input_is_found_at_the_first_check_after_it()
    {
        string text = SnakeRun();
        var lines = text.Split('\n');
        int[] lefts = Enumerable.Range(0, lines.Length).Where(i => lines[i].EndsWith("# Left")).ToArray();
        // An input line reads as frame, "down", a third field, two position fields and the
        // button's name after "#". Fields 3 and 4 are thus the point where Up was pressed.
        string upPoint = string.Join(' ', lines.First(l => l.EndsWith("# Up")).Split(' ')[3..5]);
        // The fifth press of Left becomes a press of Up.
        var left = lines[lefts[4]].Split(' ');
        long changed = long.Parse(left[0]);
        lines[lefts[4]] = $"{left[0]} down {left[2]} {upPoint}  # Up";
        long[] checks = ReplayRig.Parse(text).Events.Where(e => e.Kind == ReplayEventKind.Check).Select(e => e.Frame).ToArray();

        // The untouched text must match first, so that the difference found below can come only
        // from the edited line.
        Assert.True(ReplayRig.Replay(text).Matched);
        var result = ReplayRig.Replay(string.Join('\n', lines));

        Assert.False(result.Matched);
        // A check on the changed frame itself counts as after it. With checks at 120 and 180, a
        // change at 130 gives 180 as the first difference and 120 as the last match.
        Assert.Equal(checks.First(f => f >= changed), result.FirstDifference);
        Assert.Equal(checks.Last(f => f < changed), result.LastMatch);
        Assert.Contains($"frame {result.FirstDifference}", result.Message);
    }

    [Fact]
    public void A_run_cut_short_by_its_size_limit_still_replays_to_where_it_ends()
    {
        var rig = new ReplayRig(seed: 5);
        var text = new StringWriter();
        var prefs = ReplayRig.StoredBests();
        // This start has to repeat the rig's own seed, language and stored preferences; otherwise
        // the replay would begin from another state than the run being recorded.
        var start = new ReplayStart(5, true, rig.Host.FrameTime, "Russian", BrickGame.Scenes.GameScenes.Main,
            new Dictionary<string, PreferenceValue>(prefs.All));
        var small = new ReplayRecorder(text, start, rig.Host.Log, "small", maxChars: 1500, checkEvery: 60);
        rig.Host.Observe(small);
        SelectionRoad.ChooseLetter(rig.Host, 0);
        SelectionRoad.StartChosen(rig.Host, "Tetris");
        rig.PlayRandomly(seed: 3, frames: 3000);
        small.Finish(rig.Host.Engine);

        var recording = ReplayRig.Parse(text.ToString());
        var result = ReplayRig.Replay(text.ToString());

        // The recording must end before the host's last frame, which shows that the limit of 1500
        // characters really cut it.
        Assert.InRange(recording.EndFrame, 2, rig.Host.Engine.FrameCount - 1);
        Assert.True(result.Matched, result.Message);
        Assert.Single(rig.Host.Log.Lines, l => l.IsError && l.Text.Contains("size limit"));
    }
}

public class ReplayWriteFailureTests
{
    /// <summary>A disk that fills up after some bytes.</summary>
    sealed class FullDisk(int room) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's string overloads pass their text on to this one, so counting here covers
        /// them as well.
        /// </summary>
        public override void Write(char[] buffer, int index, int count)
        {
            // The remaining room lives in the constructor parameter and never grows back: with 10
            // left, a write of 20 throws, and so does each later one.
            room -= count;
            if (room < 0) throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_with_one_line_and_play_goes_on()
    {
        var host = Hosts.Console(seed: 2);
        var start = new ReplayStart(2, true, host.FrameTime, "English", BrickGame.Scenes.GameScenes.Main,
            new Dictionary<string, PreferenceValue>());
        var recorder = new ReplayRecorder(new FullDisk(400), start, host.Log, "full.replay", checkEvery: 30);
        host.Observe(recorder);

        SelectionRoad.ChooseLetter(host, 0);
        SelectionRoad.StartChosen(host, "Tetris");
        // At a check every 30 frames, 600 frames bring about 20 checks, on top of the header and
        // the inputs, to use up the 400 characters.
        host.Step(600);
        recorder.Finish(host.Engine);

        Assert.False(recorder.IsRecording);
        Assert.Single(host.Log.Lines, l => l.IsError && l.Text.Contains("full.replay") && l.Text.Contains("No space left"));
        Assert.True(host.Get("Tetris").ActiveInHierarchy);
    }

    [MachineFact(Needs.FullDevice)]
    public void A_full_disk_under_a_buffered_recording_costs_one_line_also_when_it_is_closed()
    {
        var host = Hosts.Console(seed: 2);
        var start = new ReplayStart(2, true, host.FrameTime, "English", BrickGame.Scenes.GameScenes.Main,
            new Dictionary<string, PreferenceValue>());
        // Writes to /dev/full fail for lack of space, but the large buffer can hold a run this
        // short, so the failure may come only when the text is flushed.
        var file = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), new System.Text.UTF8Encoding(false), 64 * 1024);
        var recorder = new ReplayRecorder(file, start, host.Log, "full.replay", checkEvery: 30);
        host.Observe(recorder);

        host.Step(100);
        recorder.Finish(host.Engine);
        // Closing may flush the same unwritten text again; the single error line asserted below
        // covers Finish and Dispose together.
        recorder.Dispose();

        Assert.True(recorder.Failed);
        Assert.Single(host.Log.Lines, l => l.IsError);
    }
}
