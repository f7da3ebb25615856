using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Tetris".</summary>
public static class TetrisSetup
{
    public static void Configure(GameObject game)
    {
    }
}
