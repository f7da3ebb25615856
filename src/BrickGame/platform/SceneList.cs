namespace BrickGame.Platform;

/// <summary>The scenes of the app in build order, each with the builder that lays it out.</summary>
public sealed class SceneList
{
    readonly List<(string Name, Action<Scene> Build)> entries = new();

    /// <summary>Feeds an engine's run-long script state into its digest (a replay compares digests).</summary>
    public Action<Engine, StateHasher>? HashRunState { get; init; }

    /// <summary>The score of the game on an engine's screen and the best score shown beside it.</summary>
    public Func<Engine, (int Score, int Best)>? Scores { get; init; }

    /// <summary>Ends an engine's game run going on, for the records table (the host calls it when the app closes mid-game).</summary>
    public Action<Engine>? EndRun { get; init; }

    /// <summary>The names the games' bests are stored under, in the records table too.</summary>
    public IReadOnlyList<string> GameNames { get; init; } = Array.Empty<string>();

    public SceneList Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is listed twice.", nameof(name));
        entries.Add((name, build));
        return this;
    }

    public int Count => entries.Count;

    public string NameOf(int buildIndex) => entries[buildIndex].Name;

    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Name == name) return i;
        return -1;
    }

    internal Action<Scene> BuilderOf(int buildIndex) => entries[buildIndex].Build;
}
