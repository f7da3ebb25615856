using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Resume;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Replays;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Resume;

/// <summary>
/// A window session as the desktop keeps it, in a data folder of its own: a console run recorded to
/// a packed session file, with a records table, closed in the middle of a game; and the next start
/// that resumes it. Presses come from a seeded generator, so a second host given the same seed is the
/// same run, uninterrupted.
/// </summary>
public sealed class ResumeRig : IDisposable
{
    public static readonly DateTime Now = new(2027, 1, 4, 20, 0, 0, DateTimeKind.Utc);

    readonly Random presses;

    public ResumeRig(int seed, int letter, string game)
    {
        Folder = Directory.CreateTempSubdirectory("resume-").FullName;
        Records = NewBook();
        Host = new HeadlessHost(GameScenes.Create(), seed, language: "Russian", preferences: ReplayRig.StoredBests(), records: Records).Load(GameScenes.Main);
        var (path, writer) = ReplayKeeper.StartSession(Folder, ReplayKeeper.DefaultCount, Host.Log, Now)!.Value;
        SessionPath = path;
        Records.Replay = Path.GetFileName(path);
        var start = new ReplayStart(seed, true, Host.FrameTime, "Russian", GameScenes.Main, new Dictionary<string, PreferenceValue>(ReplayRig.StoredBests().All));
        Recorder = new ReplayRecorder(writer, start, Host.Log, path, ReplayKeeper.MaxFileBytes);
        Host.Observe(Recorder);
        presses = new Random(seed);
        StartLook = HostLook.Of(Host.HostSettings);
        SelectionRoad.ChooseLetter(Host, letter);
        SelectionRoad.StartChosen(Host, game);
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public RecordsBook Records { get; }
    public ReplayRecorder Recorder { get; }
    public string SessionPath { get; }

    /// <summary>The host's own switches as the session started.</summary>
    public HostLook StartLook { get; }

    /// <summary>A records table whose runs are stamped with a fixed time, so two tables of the same runs are the same bytes.</summary>
    public static RecordsBook NewBook() => new() { Clock = static () => Now };

    /// <summary>The same run in a host of its own, not recorded and never closed: what the session would have been had it gone on.</summary>
    public static (HeadlessHost Host, Random Presses) Uninterrupted(int seed, int letter, string game, RecordsBook? records = null)
    {
        var host = new HeadlessHost(GameScenes.Create(), seed, language: "Russian", preferences: ReplayRig.StoredBests(), records: records).Load(GameScenes.Main);
        SelectionRoad.ChooseLetter(host, letter);
        SelectionRoad.StartChosen(host, game);
        return (host, new Random(seed));
    }

    public void Play(int frames) => PlayRandomly(Host, presses, frames);

    /// <summary>Seeded random fingers on the console buttons, as <see cref="ReplayRig.PlayRandomly"/> plays them.</summary>
    public static void PlayRandomly(HeadlessHost host, Random rng, int frames)
    {
        string[] buttons = ConsoleButtons.Names;
        for (int f = 0; f < frames; f++)
        {
            int roll = rng.Next(100);
            string button = buttons[rng.Next(buttons.Length - 1)];
            if (roll < 8) host.Press(button);
            else if (roll < 18) host.Release(button);
            if (host.Ads.IsShowingFullScreen && rng.Next(30) == 0) host.CloseAd();
            host.Step();
        }
    }

    /// <summary>The window closes: what the desktop does at the end of a session, the note for the next start included.</summary>
    public ResumeNote? Close()
    {
        var note = SessionResume.Leave(Host.Engine, Records, Recorder, SessionPath, StartLook);
        if (note == null) Host.Scenes.EndRun?.Invoke(Host.Engine);
        Recorder.Finish(Host.Engine);
        Recorder.Dispose();
        note?.Write(Folder, Host.Log);
        return note;
    }

    /// <summary>The next start: the game left open caught up on live services of its own (the settings, the host's too, as the session left them), or null.</summary>
    public PreparedResume? Prepare(MemoryLog log, RecordsBook? records = null) =>
        SessionResume.Prepare(Folder, Host.Scenes, log, Host.Prefs, new SilentAudio(), new HeadlessDevice("Russian"),
            Host.HostSettings, records ?? Records);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
