using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Shooter".</summary>
public static class ShooterSetup
{
    public static void Configure(GameObject game)
    {
    }
}
