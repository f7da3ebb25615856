using BrickGame.Platform;

namespace BrickGame.Tests.Road;

/// <summary>
/// How the road test plays one game: a player made for each run (given the host, the game object
/// and the run's variant) that acts before every frame, the score its play must reach, and what
/// else its play must have shown by the end.
/// </summary>
public sealed record RoadPlayer(
    Func<HeadlessHost, GameObject, int, Action> Make,
    int MinBest = 1,
    Action<HeadlessHost, int>? AlsoShown = null);
