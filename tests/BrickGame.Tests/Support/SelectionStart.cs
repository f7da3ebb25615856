using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Support;

/// <summary>
/// Starts a game the way the selection screen does: score 0, game started, the fade from the
/// selection object to the game. Returns once the game has run its first frame step.
/// </summary>
public static class SelectionStart
{
    /// <summary>Frames from the start of the fade to the game's re-enable.</summary>
    public const int FadeFrames = 40;

    public static HeadlessHost Console(int seed = 1) => Hosts.Console(seed).Step();

    public static T Start<T>(HeadlessHost host, string gameName, Action<T>? beforeStart = null) where T : Script
    {
        var game = host.Get(gameName);
        var script = game.GetComponent<T>() ?? throw new InvalidOperationException($"{gameName} has no {typeof(T).Name}.");
        beforeStart?.Invoke(script);

        Brick.scores = 0;
        Brick.isGameStarted = true;
        var selection = host.Get("Selection");
        selection.SetActive(true);
        var fadeHost = host.Scene.Create("SelectionFadeHost").AddComponent(new FadeHost());
        fadeHost.StartSequence(Brick.FadeInOut(game, selection));

        host.Step(FadeFrames + 1);
        if (!game.ActiveSelf || selection.ActiveSelf) throw new InvalidOperationException("The fade did not hand over to the game.");
        return script;
    }

    /// <summary>Steps until the condition holds; fails after the given number of frames.</summary>
    public static int StepUntil(HeadlessHost host, Func<bool> condition, int maxFrames)
    {
        for (int f = 1; f <= maxFrames; f++)
        {
            host.Step();
            if (condition()) return f;
        }
        throw new Xunit.Sdk.XunitException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Lives shown on the side display: lit cells of its left column.</summary>
    public static int LivesShown(HeadlessHost host) => SelectionRoad.LivesShown(host);

    /// <summary>A level text of nine levels, all cells empty except the given ones.</summary>
    public static string Levels(params (int level, int row, int column)[] marked)
    {
        var text = new char[LevelText.Levels * LevelText.LevelLength];
        for (int n = 0; n < text.Length; n++) text[n] = (n % LevelText.LevelLength) % 11 == 10 || n % LevelText.LevelLength == 220 ? '\n' : '0';
        foreach (var (level, row, column) in marked) text[(level - 1) * LevelText.LevelLength + row * 11 + column] = '1';
        return new string(text);
    }
}
