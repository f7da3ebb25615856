using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Arkanoid".</summary>
public static class ArkanoidSetup
{
    public static void Configure(GameObject game)
    {
    }
}
