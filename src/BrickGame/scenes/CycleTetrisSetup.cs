using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "CycleTetris".</summary>
public static class CycleTetrisSetup
{
    public static void Configure(GameObject game)
    {
    }
}
