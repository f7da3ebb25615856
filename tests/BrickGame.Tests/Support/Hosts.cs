using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Tests.Support;

/// <summary>Headless hosts for the app's scenes.</summary>
public static class Hosts
{
    /// <summary>A host with the console scene loaded (static state reset), before its first frame.</summary>
    public static HeadlessHost Console(int seed = 1, string language = "English", MemoryPreferences? prefs = null) =>
        new HeadlessHost(GameScenes.Create(), seed, language: language, preferences: prefs).Load(GameScenes.Main);

    /// <summary>A host running a scene built by the test itself.</summary>
    public static HeadlessHost Custom(Action<Scene> build, int seed = 1)
    {
        var list = new SceneList().Add("Custom", build);
        return new HeadlessHost(list, seed).Load("Custom");
    }
}
