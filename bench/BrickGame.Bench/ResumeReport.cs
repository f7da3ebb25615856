using System.Diagnostics;
using System.Globalization;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Resume;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Bench;

/// <summary>
/// How long a game left open takes to come back at a start. --resume-make DIR MINUTES writes a data
/// folder as a window session leaves it: a packed session recording of that many minutes of play
/// (games of Tetris one after another under seeded presses, frame times that vary as a window's
/// do) ended in the middle of a game, and the note beside it. --resume DIR then times, in turn,
/// the resume (reading the recording, playing it into an engine of its own, checking the digest)
/// and, as the reference measured in the same run, a plain replay check of the same recording
/// (what --headless --replay does), and prints each round and the medians.
/// --resume DIR 0 resumes once and prints how long the catching up took (to time whole processes).
/// Run: dotnet run -c Release --project bench/BrickGame.Bench -- --resume-make /tmp/two-hours 120
///      dotnet run -c Release --project bench/BrickGame.Bench -- --resume /tmp/two-hours
/// </summary>
static class ResumeReport
{
    static readonly string[] Buttons = { "Left", "Right", "Up", "Down", "Fire" };

    public static int Make(string folder, double minutes, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        var records = new RecordsBook();
        var host = new HeadlessHost(GameScenes.Create(), seed: 2027, preferences: prefs, records: records).Load(GameScenes.Main);
        var (path, writer) = ReplayKeeper.StartSession(folder, ReplayKeeper.DefaultCount, host.Log, DateTime.UtcNow)
            ?? throw new IOException($"No session file in {folder}.");
        records.Replay = Path.GetFileName(path);
        var recorder = new ReplayRecorder(writer, new ReplayStart(2027, false, FrameRate.Step, "English", GameScenes.Main,
            new Dictionary<string, PreferenceValue>(prefs.All)), host.Log, path, ReplayKeeper.MaxFileBytes);
        host.Observe(recorder);
        var look = HostLook.Of(host.HostSettings);
        var rng = new Random(7);
        long frames = (long)(minutes * 60 * FrameRate.PerSecond);
        while (host.Engine.FrameCount < frames || Brick.RunningGameOf(host.Engine) == null)
        {
            // A window's frame times: mostly the display's, now and then a late one.
            host.FrameTime = rng.Next(2) == 0 ? FrameRate.Step * (0.9f + 0.2f * (float)rng.NextDouble()) : FrameRate.Step;
            if (host.Ads.IsShowingFullScreen) host.CloseAd();
            int roll = rng.Next(100);
            string button = Buttons[rng.Next(Buttons.Length)];
            if (roll < 6) host.Press(button);
            else if (roll < 14) host.Release(button);
            host.Step();
            if (!recorder.IsRecording) break;
        }
        var note = SessionResume.Leave(host.Engine, records, recorder, path, look);
        recorder.Finish(host.Engine);
        recorder.Dispose();
        if (note == null || !note.Write(folder, host.Log))
        {
            output.WriteLine($"The session ended at frame {host.Engine.FrameCount} with no game going on; nothing to resume.");
            return 1;
        }
        File.Copy(ResumeNote.PathIn(folder), NoteCopy(folder), overwrite: true);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{path}: {host.Engine.FrameCount} frames ({host.Engine.TimeSinceStart / 60:0.0} min of play), {new FileInfo(path).Length / 1024.0 / 1024:0.00} MB packed, left in {note.Game} at {note.Run.Score}."));
        return 0;
    }

    public static int Time(string folder, int rounds, TextWriter output)
    {
        var scenes = GameScenes.Create();
        var log = new MemoryLog();
        // 0 rounds: one resume and nothing else, for a whole-process timing against a replay check of the same recording.
        if (rounds == 0)
        {
            File.Copy(NoteCopy(folder), ResumeNote.PathIn(folder), overwrite: true);
            var once = SessionResume.Prepare(folder, scenes, log, new MemoryPreferences(), new SilentAudio(), new HeadlessDevice("English"),
                new MemoryHostSettings(), new RecordsBook());
            output.WriteLine(once == null ? "The game could not be resumed." : $"{once.Engine.FrameCount} frames caught up in {once.Took.TotalMilliseconds:0} ms.");
            return once == null ? 1 : 0;
        }
        var resume = new List<double>();
        var replay = new List<double>();
        ResumeNote? original = null;
        for (int round = 0; round <= rounds; round++)
        {
            // The note is taken at each start: put it back.
            File.Copy(NoteCopy(folder), ResumeNote.PathIn(folder), overwrite: true);
            var clock = Stopwatch.StartNew();
            var prepared = SessionResume.Prepare(folder, scenes, log, new MemoryPreferences(), new SilentAudio(), new HeadlessDevice("English"),
                new MemoryHostSettings(), new RecordsBook());
            double a = clock.Elapsed.TotalMilliseconds;
            if (prepared == null)
            {
                foreach (var line in log.Lines) output.WriteLine(line);
                return 1;
            }
            original ??= prepared.Note;
            clock.Restart();
            if (!ReplayFormat.TryRead(Path.Combine(ReplayKeeper.FolderOf(folder), original.Replay), out var recording, out string error))
            {
                output.WriteLine(error);
                return 1;
            }
            var result = new ReplayPlayer(recording!, scenes, new MemoryLog()).Run();
            double b = clock.Elapsed.TotalMilliseconds;
            // The first round warms up (the JIT, the file cache) and is not counted.
            if (round == 0) continue;
            resume.Add(a);
            replay.Add(b);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: resume {a:0.0} ms (caught up {prepared.Took.TotalMilliseconds:0.0}), replay check {b:0.0} ms, ratio {a / b:0.00}{(result.Matched ? "" : " (the replay did not match)")}"));
        }
        resume.Sort();
        replay.Sort();
        double ra = resume[resume.Count / 2], rb = replay[replay.Count / 2];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{original!.Frame} frames ({original.Frame / (double)FrameRate.PerSecond / 60:0.0} min): resume median {ra:0.0} ms, replay check median {rb:0.0} ms, ratio {ra / rb:0.00} over {rounds} rounds."));
        return 0;
    }

    static string NoteCopy(string folder) => Path.Combine(folder, "resume-note.json");
}
