namespace BrickGame.Platform;

/// <summary>The scenes of the app in build order, each with the builder that lays it out.</summary>
public sealed class SceneList
{
    readonly List<(string Name, Action<Scene> Build)> entries = new();

    /// <summary>Resets state that lives for the whole run; hosts that start afresh (tests) call it.</summary>
    public Action? ResetStaticState { get; init; }

    /// <summary>Feeds state that lives for the whole run into a digest (a replay compares digests).</summary>
    public Action<StateHasher>? HashStaticState { get; init; }

    /// <summary>The score of the game on screen and the best score shown beside it.</summary>
    public Func<(int Score, int Best)>? Scores { get; init; }

    /// <summary>Takes the run-long state as it stands, to give it back with <see cref="RestoreStaticState"/> (a replay watched in between).</summary>
    public Func<object>? SaveStaticState { get; init; }

    public Action<object>? RestoreStaticState { get; init; }

    /// <summary>Ends the game run going on, for the records table (the host calls it when the app closes mid-game).</summary>
    public Action? EndRun { get; init; }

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
