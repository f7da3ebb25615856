using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Tanks".</summary>
public static class TanksSetup
{
    public static void Configure(GameObject game)
    {
    }
}
