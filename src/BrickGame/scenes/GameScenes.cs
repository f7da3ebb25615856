using BrickGame.Ads;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>The app's scene list in build order, and the digest of its scripts' run-long state.</summary>
public static class GameScenes
{
    public const string Main = "MainScene";
    public const string Test = "TestScene";

    /// <summary>Consent first (build index 0), the splash second (index 1, where consent hands over), then the console.</summary>
    public static SceneList Create() => new SceneList
        {
            HashRunState = HashRunState,
            Scores = static e => (ConsoleState.Of(e).scores, ConsoleState.Of(e).highScores),
            EndRun = Brick.EndRun,
            GameNames = GameCatalogue.Names,
        }
        .Add(ConsentScene.Name, ConsentScene.Build)
        .Add(SplashScene.Name, SplashScene.Build)
        .Add(Main, MainScene.Build)
        .Add(Test, TestScene.Build)
        .Add(PatternScene.Name, PatternScene.Build);

    /// <summary>An engine's run-long console state, for a replay's digest.</summary>
    public static void HashRunState(Engine engine, StateHasher h)
    {
        ConsoleState.Of(engine).Hash(h);
        h.Add(AdInitialize.TestModeOf(engine));
    }
}
