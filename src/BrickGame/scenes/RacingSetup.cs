using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Racing".</summary>
public static class RacingSetup
{
    public static void Configure(GameObject game)
    {
    }
}
