using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Builder".</summary>
public static class BuilderSetup
{
    public static void Configure(GameObject game)
    {
    }
}
