using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Arkanoid".</summary>
public static class ArkanoidSetup
{
    public const string LevelsPath = "Levels/ArkanoidLevels.txt";

    public static void Configure(GameObject game)
    {
        // Child 0: the lost ball; child 1 has no sound of its own; child 2: bounces and platform moves.
        GameSetup.AddSound(game, "ArkanoidLost", Synth.Sweep("arkanoid-lost", Synth.Pitch(0), Synth.Pitch(-24), 0.4f));
        game.AddChild("ArkanoidSpare");
        GameSetup.AddSound(game, "ArkanoidBounce", Synth.Tone("arkanoid-bounce", Synth.Pitch(12), 0.025f, Synth.Wave.Square, 0.15f));

        // 0.2 s a ball step at speed 1, 0.08 s at speed 9.
        game.AddComponent(new Arkanoid
        {
            updateDelta = 0.2f,
            speedUpAfter = 100,
            speedUpDelta = 0.015f,
            arkanoidLevels = Resources.Load(LevelsPath),
        });
    }
}
