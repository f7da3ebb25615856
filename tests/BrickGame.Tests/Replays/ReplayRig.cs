using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Replays;

/// <summary>A console run recorded as it plays, through the headless host's frame hooks, and its recording played back.</summary>
public sealed class ReplayRig
{
    static readonly string[] Buttons = ConsoleButtons.Names;

    readonly StringWriter text = new();
    readonly ReplayRecorder recorder;

    public ReplayRig(int seed = 7, string language = "Russian", MemoryPreferences? prefs = null, int checkEvery = 60)
    {
        prefs ??= StoredBests();
        Host = Hosts.Console(seed, language, prefs);
        var start = new ReplayStart(seed, true, Host.FrameTime, language, GameScenes.Main, new Dictionary<string, PreferenceValue>(prefs.All));
        recorder = new ReplayRecorder(text, start, Host.Log, "test", checkEvery: checkEvery);
        Host.Observe(recorder);
    }

    public HeadlessHost Host { get; }

    /// <summary>Settings a returning player has: the policy accepted, bests in some games, the sound off.</summary>
    public static MemoryPreferences StoredBests()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        prefs.SetInt("Tetris", 1200);
        prefs.SetInt("Snake", 40);
        prefs.SetFloat("Volume", 0f);
        return prefs;
    }

    /// <summary>
    /// Random fingers on the console buttons for some frames, from a seeded generator; a
    /// full-window advertisement (after a game over) is closed by its × now and then.
    /// </summary>
    public ReplayRig PlayRandomly(int seed, int frames)
    {
        var rng = new Random(seed);
        for (int f = 0; f < frames; f++)
        {
            int roll = rng.Next(100);
            string button = Buttons[rng.Next(Buttons.Length - 1)];
            if (roll < 8) Host.Press(button);
            else if (roll < 18) Host.Release(button);
            else if (roll == 18 && rng.Next(40) == 0) Host.Tap("Menu");
            // Closed by its × as the window does it: the click presses nothing beneath.
            if (Host.Ads.IsShowingFullScreen && rng.Next(30) == 0) Host.CloseAd();
            Host.Step();
        }
        return this;
    }

    /// <summary>
    /// The text of a recording of Tetris started from the selection screen by a player who has
    /// accepted the policy, then <paramref name="frames"/> frames of random presses.
    /// </summary>
    public static string TetrisText(int seed, int playSeed, int frames)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        var rig = new ReplayRig(seed: seed, prefs: prefs);
        SelectionRoad.ChooseLetter(rig.Host, 0);
        SelectionRoad.StartChosen(rig.Host, "Tetris");
        rig.PlayRandomly(seed: playSeed, frames: frames);
        return rig.Finish();
    }

    /// <summary>Ends the recording and returns its text.</summary>
    public string Finish()
    {
        recorder.Finish(Host.Engine);
        return text.ToString();
    }

    public static Recording Parse(string text)
    {
        Assert.True(ReplayFormat.TryParse(text, out var recording, out string error), error);
        return recording!;
    }

    public static ReplayResult Replay(string text, MemoryLog? log = null) =>
        new ReplayPlayer(Parse(text), GameScenes.Create(), log ?? new MemoryLog()).Run();
}
