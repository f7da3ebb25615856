using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Frogger;

/// <summary>Drives a game chosen on the selection screen to its end, watching scores and lives.</summary>
public static class RoadDriver
{
    public sealed class Run
    {
        public int Best;
        public int Frames;
        public readonly List<int> LivesAfterFirstPoint = new();
    }

    /// <summary>Wakes the selection screen (letter A) and steps right to the letter.</summary>
    public static void ChooseLetter(HeadlessHost host, int letter) => SelectionRoad.ChooseLetter(host, letter);

    /// <summary>Steps frames, letting the player act before each, until the game object is off.</summary>
    public static Run Play(HeadlessHost host, GameObject game, Action player, int maxFrames)
    {
        var run = new Run();
        int lastLives = Brick.lifes;
        while (game.ActiveSelf && run.Frames < maxFrames)
        {
            player();
            host.Step();
            run.Frames++;
            run.Best = Math.Max(run.Best, Brick.scores);
            if (!game.ActiveSelf) break;
            Assert.Equal(Math.Max(0, Brick.lifes), SelectionStart.LivesShown(host));
            if (Brick.lifes != lastLives && Brick.scores > 0) run.LivesAfterFirstPoint.Add(Brick.lifes);
            lastLives = Brick.lifes;
            Assert.InRange(Brick.speed, 1, 9);
        }
        return run;
    }

    /// <summary>The game has handed over to the selection screen, the last lives were counted down and the best is stored.</summary>
    public static void AssertGameOver(HeadlessHost host, GameObject game, Run run, MemoryPreferences prefs, string name)
    {
        Assert.False(game.ActiveSelf, $"{name} should have ended within {run.Frames} frames");
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.True(run.Best > 0, "the run should have scored");
        Assert.Equal(run.Best, prefs.GetInt(name));
        Assert.Equal(run.Best, Brick.highScores);
        Assert.Equal(0, Brick.lifes);
        Assert.Equal(0, SelectionStart.LivesShown(host));
        Assert.True(run.LivesAfterFirstPoint.Count >= 1);
        var tail = run.LivesAfterFirstPoint;
        for (int n = 1; n < tail.Count; n++) Assert.Equal(tail[n - 1] - 1, tail[n]);
        Assert.Equal(0, tail[^1]);
    }

    /// <summary>At the next launch with the same stored preferences, the letter shows the stored best.</summary>
    public static void AssertBestShownNextTime(MemoryPreferences prefs, string language, int letter, string name)
    {
        var next = Hosts.Console(7, language, prefs);
        next.Step(30);
        ChooseLetter(next, letter);
        Assert.Equal(prefs.GetInt(name), Brick.highScores);
        Assert.Equal(prefs.GetInt(name), SelectionRoad.ReadDisplay(next, "High Scores"));
    }
}
