using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;
using Xunit.Abstractions;

namespace BrickGame.Tests.Soak;

/// <summary>
/// Seeded monkey runs of all ten games: random fingers on the console, random taps in the menu
/// (Restart, Continue, Exit to menu and the rest), the back key, focus losses and closed
/// advertisements, with the console state checked after every frame. The short form runs in
/// <c>dotnet test</c>; <c>BRICKGAME_MONKEY_FRAMES=100000 dotnet test --filter MonkeyRun</c> runs
/// that many frames a seed (a million in all with the ten seeds).
/// </summary>
public class MonkeyRunTests(ITestOutputHelper output)
{
    const int ShortFrames = 3_000;

    /// <summary>Longest a frame may take before the run is called hung (a frame normally takes well under a millisecond).</summary>
    static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(20);

    // The console's buttons but Menu, which the run presses as a menu tap of its own.
    static readonly string[] PlayButtons = ConsoleButtons.Names[..ConsoleButtons.Menu];

    static readonly string[] MenuButtons =
    {
        "Restart", "Restart", "Continue", "Continue", "ExitToMenu", "Menu", "StartTheGame", "Sound", "Skin",
        "ExitTheGame", "ExitTheGameNo", "ExitTheGameYes", "FreeGames", "RateMe", "BackToMenu",
    };

    /// <summary>Every value a game or the selection screen writes into the matrix (Tanks tags its enemies 2 to 5 and a ball 9).</summary>
    static readonly int[] KnownCells = { 0, 1, 2, 3, 4, 5, 6, 9 };

    static int FramesPerSeed =>
        int.TryParse(Environment.GetEnvironmentVariable("BRICKGAME_MONKEY_FRAMES"), out int n) && n > 0 ? n : ShortFrames;

    public static TheoryData<int> Seeds() => new(Enumerable.Range(0, GameCatalogue.Names.Length));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_monkey_on_the_console_and_the_menu_never_breaks_the_console_state(int seed)
    {
        var host = Hosts.Console(seed + 1, "Russian");
        var rng = new Random(seed);
        var games = host.Get("Games");
        var selection = host.Get("Selection");
        var played = new Dictionary<string, int>();
        int restarts = 0, newGames = 0;
        int frames = FramesPerSeed;
        host.Step();

        // The seed's own game first, so the short form plays all ten; then the monkey picks.
        var steer = new Queue<string>();
        steer.Enqueue("Up");
        for (int k = 0; k < seed; k++) steer.Enqueue("Right");
        steer.Enqueue("Fire");

        using var watch = new HangWatch(host.Engine, HangAfter);
        int previousScore = Brick.scores;
        bool selectionWasOn = true;
        for (int frame = 0; frame < frames; frame++)
        {
            bool restart = Act(host, rng, steer);
            watch.Step(host);

            string where = $"seed {seed}, frame {host.Engine.FrameCount}";
            string? running = null;
            for (int g = 0; g < games.ChildCount; g++)
                if (games.GetChild(g).ActiveInHierarchy) running = games.GetChild(g).Name;
            if (running != null) played[running] = played.GetValueOrDefault(running) + 1;
            if (restart) restarts++;
            bool selectionOn = selection.ActiveInHierarchy;

            Assert.True(Brick.scores >= previousScore || (Brick.scores == 0 && (restart || selectionOn || selectionWasOn)),
                $"{where}: the score fell from {previousScore} to {Brick.scores} in {running ?? "no game"} with no new game ({Brick.Holds}, fade {Brick.RunningFade?.StepsTaken})");
            // Tanks can take two lives in one step, the last one to −1.
            Assert.True(Brick.lifes is >= -1 and <= 4, $"{where}: {Brick.lifes} lives");
            Assert.True(Brick.speed is >= 1 and <= 9, $"{where}: speed {Brick.speed}");
            Assert.True(Brick.level is >= 1 and <= 9, $"{where}: level {Brick.level}");
            Assert.True(running == null || !selectionOn, $"{where}: {running} runs under the selection screen");
            foreach (int v in Brick.field) Assert.True(Array.IndexOf(KnownCells, v) >= 0, $"{where}: a cell holds {v} in {running ?? "no game"}");
            foreach (int v in Brick.miniField) Assert.True(v is 0 or 1, $"{where}: a side cell holds {v}");
            Assert.Equal(Brick.Holds != HoldReason.None, Brick.isGamePaused);
            if (Brick.scores < previousScore) newGames++;
            previousScore = Brick.scores;
            selectionWasOn = selectionOn;
        }

        Assert.Contains(GameCatalogue.Names[seed], played.Keys);
        output.WriteLine($"seed {seed}: {frames} frames, {restarts} Restart taps, {newGames} scores back to 0; frames in each game: "
            + string.Join(", ", played.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError && l.Text.Contains("failed in"));
    }

    /// <summary>One frame's worth of monkey; true when it tapped "Restart".</summary>
    static bool Act(HeadlessHost host, Random rng, Queue<string> steer)
    {
        foreach (var b in PlayButtons) if (host.IsHeld(b) && rng.Next(4) == 0) host.Release(b);
        foreach (var b in MenuButtons) host.Release(b);
        host.Release("Menu");
        if (host.Ads.IsShowingFullScreen && rng.Next(30) == 0) host.Ads.CloseFullScreen();

        if (steer.Count > 0)
        {
            if (host.IsHeld(steer.Peek())) return false;
            host.Ads.CloseFullScreen();
            host.Press(steer.Dequeue());
            return false;
        }

        int roll = rng.Next(1000);
        if (roll < 120) host.Press(PlayButtons[rng.Next(PlayButtons.Length)]);
        else if (roll < 130) host.Press("Menu");
        else if (roll < 180 && MenuShown(host))
        {
            // A finger lands on whatever is shown at the button's place: "Restart" may be under another name.
            string b = MenuButtons[rng.Next(MenuButtons.Length)];
            host.Press(b);
            return host.Engine.HitTest(host.CentreOf(b))?.GameObject.Name == "Restart";
        }
        else if (roll < 183) host.PressBack();
        else if (roll < 185) host.SetFocus(false);
        else if (roll < 190) host.SetFocus(true);
        return false;
    }

    static bool MenuShown(HeadlessHost host) =>
        host.Get(MenuSetup.MainGroup).ActiveSelf || host.Get(MenuSetup.InGameGroup).ActiveSelf
        || host.Get(MenuSetup.ExitGroup).ActiveSelf || host.Get(MenuSetup.RateGroup).ActiveSelf;
}
