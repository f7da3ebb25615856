using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

/// <summary>
/// Menu requests that land inside a fade: the fade holds the game to its last row whatever the
/// menu does, and the game behind it is set up once, at the end (or never, when the player left
/// for the selection screen).
/// </summary>
public class RequestsInAFadeTests
{
    public enum FadeKind { Start, Restart }

    public enum Moment { First, Middle, Last }

    static readonly string[] Requests = { "Restart", "ExitToMenu", "Continue", "Menu", "Back" };

    public static TheoryData<string, FadeKind, string, int, Moment> Cases()
    {
        var data = new TheoryData<string, FadeKind, string, int, Moment>();
        foreach (var game in new[] { "Snake", "Tetris" })
            foreach (var fade in new[] { FadeKind.Start, FadeKind.Restart })
                foreach (var request in Requests)
                    foreach (int presses in new[] { 1, 2 })
                        foreach (var moment in new[] { Moment.First, Moment.Middle, Moment.Last })
                            data.Add(game, fade, request, presses, moment);
        return data;
    }

    /// <summary>The buttons one press of a request takes, a frame each: the menu is opened first where the button sits in it.</summary>
    static string[] Presses(string request) => request is "Menu" or "Back" ? new[] { request } : new[] { "Menu", request };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_request_in_a_fade_sets_the_game_up_once_at_the_end_and_the_fade_holds_it_throughout(
        string gameName, FadeKind fade, string request, int presses, Moment moment)
    {
        var host = Hosts.Console(prefs: BestScoresNamingTheirLetter());
        host.Step();
        int letter = Array.IndexOf(GameCatalogue.Names, gameName);
        SelectionRoad.ChooseLetter(host, letter);
        var game = host.Get(gameName);
        if (fade == FadeKind.Restart)
        {
            SelectionRoad.StartChosen(host, gameName);
            host.Step(20);
            Brick.scores = 5;
            host.Tap("Menu");
        }
        var probe = game.AddComponent(new Probe());
        int before = probe.Enables;
        int scoreAtSetUp = -1;
        probe.OnEnabled = () => scoreAtSetUp = Brick.scores;

        // Frame 1 is the frame of the fade's first row; the set-up is due in frame 41.
        var schedule = new List<string>();
        for (int p = 0; p < presses; p++) schedule.AddRange(Presses(request));
        int first = moment switch { Moment.First => 2, Moment.Middle => 20, _ => 41 - schedule.Count + 1 };
        // Fingers that would change the letter, the level and the speed if the screen ran.
        if (fade == FadeKind.Start) schedule.AddRange(new[] { "Right", "Up", "Down" });

        int best = Brick.highScores;
        var (level, speed) = (Brick.level, Brick.speed);
        bool leaves = request == "ExitToMenu";
        int leftAt = int.MaxValue;
        for (int frame = 1; frame <= 41; frame++)
        {
            string? button = frame == 1 ? (fade == FadeKind.Start ? "Fire" : "Restart")
                : frame >= first && frame - first < schedule.Count ? schedule[frame - first] : null;
            if (button == "Back") host.PressBack();
            else if (button != null) host.Press(button);
            host.Step();
            if (button != null && button != "Back") host.Release(button);
            if (button == "ExitToMenu" && leftAt == int.MaxValue) leftAt = frame;
            host.Ads.CloseFullScreen(); // the player closes the returning screen's advertisement at once

            if (frame < 41 && frame < leftAt)
            {
                Assert.True(Brick.isGamePaused, $"the game ran under the fade in frame {frame}");
                Assert.Equal(before, probe.Enables);
                if (fade == FadeKind.Start) Assert.Equal((best, level, speed), (Brick.highScores, Brick.level, Brick.speed));
            }
        }
        host.Step(2);
        int setUps = probe.Enables - before;
        Assert.Equal(leaves ? 0 : 1, setUps);
        Assert.Equal(!leaves, game.ActiveInHierarchy);
        Assert.Equal(leaves, host.Get("Selection").ActiveSelf);
        Assert.Null(Brick.RunningFade);

        // The menu keeps only its own hold; a menu left open still holds the game after the fade.
        // A second "Exit to menu" lands on "Quit" of the main group, which sits in its place.
        bool menuLeftOpen = request is "Menu" or "Back" ? presses % 2 == 1 : request == "ExitToMenu" && presses == 2;
        bool menuShown = false;
        foreach (var group in new[] { MenuSetup.MainGroup, MenuSetup.InGameGroup, MenuSetup.ExitGroup, MenuSetup.RateGroup })
            menuShown |= host.Get(group).ActiveSelf;
        Assert.Equal(menuLeftOpen, menuShown);
        Assert.Equal(menuShown, Brick.Holds.HasFlag(HoldReason.Menu));
        Assert.False(Brick.Holds.HasFlag(HoldReason.Fade));
        if (!leaves)
        {
            Assert.Equal(menuShown, Brick.isGamePaused);
            Assert.Equal(0, scoreAtSetUp);
            if (gameName == "Snake") Assert.Equal(4, Brick.lifes);
        }

        // Nothing arrives late: the game the player goes on with is not thrown away.
        int scored = Brick.scores += 7;
        host.Step(90);
        Assert.Equal(setUps, probe.Enables - before);
        if (!leaves) Assert.True(Brick.scores >= scored);
    }

    static MemoryPreferences BestScoresNamingTheirLetter()
    {
        var prefs = new MemoryPreferences();
        for (int n = 0; n < GameCatalogue.Names.Length; n++) prefs.SetInt(GameCatalogue.Names[n], 100 + n);
        return prefs;
    }
}
