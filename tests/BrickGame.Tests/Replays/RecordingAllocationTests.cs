using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Replays;

/// <summary>
/// Recording a run as it plays allocates nothing per frame, from the first frame on: the window's
/// frame times (a line each frame), presses, digests and the writer's buffers filling and going
/// to the file, into both kinds of file the window writes (a kept session, packed; a --record
/// target, plain). The recorded console is played beside the same console unrecorded, frame for
/// frame, so what the game itself allocates (a sequence it starts) is the same on both sides.
/// </summary>
public sealed class RecordingAllocationTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("bg-recalloc-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    // More frames than the writer's buffer holds of frame-time lines, so each round sends text
    // on to the file at least once.
    const int Frames = 4500;

    static readonly string[] Presses = { "Left", "Fire", "Right", "Up", "Down", "Fire" };

    [Theory]
    [InlineData(true, 0, "Tetris")]
    [InlineData(true, 2, "Snake")]
    [InlineData(false, 3, "Racing")]
    public void A_recorded_run_allocates_no_more_than_the_same_run_unrecorded(bool keptSession, int letter, string game)
    {
        // With other tests running, a burst of a few KB now and then lands on this thread in
        // whichever console happens to be stepping (not the recording's: it comes on either side,
        // at a different frame each round). The rounds are the same run, frame for frame, so what
        // the recording allocates it allocates at the same frame in every round: a frame counts
        // only by the least it added over the rounds.
        const int Rounds = 3;
        var least = new long[Frames];
        Array.Fill(least, long.MaxValue);
        for (int round = 0; round < Rounds; round++)
        {
            var added = RecordedMinusPlain(round, keptSession, letter, game);
            for (int frame = 0; frame < Frames; frame++) least[frame] = Math.Min(least[frame], added[frame]);
        }

        var extra = Enumerable.Range(0, Frames).Where(f => least[f] > 0).Select(f => $"frame {f}: {least[f]} B").ToList();
        Assert.True(extra.Count == 0, $"the recording allocated in {extra.Count} frames, in every round: " + string.Join(", ", extra.Take(10)));
    }

    /// <summary>Bytes the recorded console allocated beyond the plain one, frame by frame.</summary>
    long[] RecordedMinusPlain(int round, bool keptSession, int letter, string game)
    {
        var log = new MemoryLog();
        TextWriter writer;
        RecordingTarget? target = null;
        if (keptSession) (_, writer) = ReplayKeeper.StartSession(Path.Combine(data, $"{round}"), 5, log, new DateTime(2027, 1, 5, 5, 0, 0, DateTimeKind.Utc))!.Value;
        else (target, writer) = RecordingTarget.Open(Path.Combine(data, $"run{round}.replay"), log)!.Value;
        var recorded = Console(letter, game);
        var plain = Console(letter, game);
        using var recorder = new ReplayRecorder(writer, new ReplayStart(3, false, recorded.FrameTime, "English", GameScenes.Main,
            new Dictionary<string, PreferenceValue>(Prefs().All)), recorded.Log, "the run", ReplayKeeper.MaxFileBytes) { Target = target };
        recorded.Observe(recorder);

        var rng = new Random(11);
        var added = new long[Frames];
        for (int frame = 0; frame < Frames; frame++)
        {
            string button = Presses[frame / 20 % Presses.Length];
            // A window's frames each take a little more or less than 1/60 s.
            float frameTime = 1f / 60 + (rng.Next(200) - 100) * 1e-6f;
            added[frame] = Frame(recorded, frame, button, frameTime) - Frame(plain, frame, button, frameTime);
        }
        Assert.True(recorder.IsRecording, "the recording should still be going");
        Assert.Equal(recorded.Engine.HashState(new StateHasher()), plain.Engine.HashState(new StateHasher()));
        return added;
    }

    static long Frame(HeadlessHost host, int frame, string button, float frameTime)
    {
        // What the headless host keeps for tests (log lines, sounds played) is not the game's.
        host.Log.Clear();
        host.Audio.ClearRecord();
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (frame % 20 == 0) host.Press(button);
        else if (frame % 20 == 3) host.Release(button);
        host.FrameTime = frameTime;
        host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static MemoryPreferences Prefs()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        prefs.SetFloat("Volume", 0f);
        return prefs;
    }

    static HeadlessHost Console(int letter, string game)
    {
        var host = new HeadlessHost(GameScenes.Create(), seed: 3, preferences: Prefs()).Load(GameScenes.Main);
        SelectionRoad.ChooseLetter(host, letter);
        SelectionRoad.StartChosen(host, game);
        return host;
    }
}
