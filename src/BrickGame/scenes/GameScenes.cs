using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>The app's scene list in build order, and the reset of its run-long state.</summary>
public static class GameScenes
{
    public const string Main = "MainScene";
    public const string Test = "TestScene";

    /// <summary>Consent first (build index 0), the splash second (index 1, where consent hands over), then the console.</summary>
    public static SceneList Create() => new SceneList { ResetStaticState = ResetStaticState, HashStaticState = HashStaticState, Scores = static () => (Brick.scores, Brick.highScores),
        EndRun = Brick.EndRun, GameNames = GameCatalogue.Names,
        SaveStaticState = SaveStaticState, RestoreStaticState = RestoreStaticState }
        .Add(ConsentScene.Name, ConsentScene.Build)
        .Add(SplashScene.Name, SplashScene.Build)
        .Add(Main, MainScene.Build)
        .Add(Test, TestScene.Build)
        .Add(PatternScene.Name, PatternScene.Build);

    /// <summary>The run-long console state, for a replay's digest.</summary>
    public static void HashStaticState(StateHasher h)
    {
        Brick.HashState(h);
        h.Add(AdInitialize.IsTestMode);
    }

    sealed record StaticState(Brick.Saved Console, bool AdTestMode, Dictionary<string, string>? Captions, int CaptionVersion);

    public static object SaveStaticState() =>
        new StaticState(Brick.SaveState(), AdInitialize.IsTestMode, GameLocalization.Localization.menu, GameLocalization.Localization.version);

    public static void RestoreStaticState(object saved)
    {
        var s = (StaticState)saved;
        Brick.RestoreState(s.Console);
        AdInitialize.IsTestMode = s.AdTestMode;
        GameLocalization.Localization.menu = s.Captions;
        // A new version, not the old one: whatever read the replay's captions reads them again.
        GameLocalization.Localization.version++;
    }

    /// <summary>Every static value the scripts keep for the whole run, back to launch values.</summary>
    public static void ResetStaticState()
    {
        Brick.ResetState();
        AdInitialize.IsTestMode = false;
        GameLocalization.Localization.ResetState();
    }
}
