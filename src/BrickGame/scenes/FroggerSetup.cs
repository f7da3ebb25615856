using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Frogger".</summary>
public static class FroggerSetup
{
    public static void Configure(GameObject game)
    {
    }
}
