using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Snake".</summary>
public static class SnakeSetup
{
    public static void Configure(GameObject game)
    {
    }
}
