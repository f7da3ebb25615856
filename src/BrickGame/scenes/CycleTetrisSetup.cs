/*
 * Gives a game object its CycleTetris script and sounds, taking the speed values and the sounds
 * from TetrisSetup.
 */
using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "CycleTetris".</summary>
public static class CycleTetrisSetup
{
    public static void Configure(GameObject game)
    {
        game.AddComponent(new CycleTetris
        {
            updateDelta = TetrisSetup.UpdateDelta,
            speedUpDelta = TetrisSetup.SpeedUpDelta,
            speedUpAfter = TetrisSetup.SpeedUpAfter,
        });
        // This class has no PrepareSounds; GameCatalogue lists TetrisSetup.PrepareSounds for this
        // game.
        TetrisSetup.AddSounds(game);
    }
}
