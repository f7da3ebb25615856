using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Identix".</summary>
public static class IdentixSetup
{
    public static void Configure(GameObject game)
    {
    }
}
