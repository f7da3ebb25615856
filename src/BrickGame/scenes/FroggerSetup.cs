using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Frogger".</summary>
public static class FroggerSetup
{
    public static void Configure(GameObject game)
    {
        // Children 0 and 1: a hop, a hit.
        GameSetup.AddSound(game, "FroggerStep", Synth.Tone("frogger-step", Synth.Pitch(7), 0.03f, Synth.Wave.Square, 0.15f));
        GameSetup.AddSound(game, "FroggerHit", Synth.Sweep("frogger-hit", Synth.Pitch(0), Synth.Pitch(-24), 0.4f, Synth.Wave.Noise, 0.3f));

        // Lane periods 0.6 to 1.1 s at speed 1 and 0.2 to 0.7 s at speed 9; a speed step every
        // five frogs, so two in each level of ten.
        game.AddComponent(new Frogger
        {
            speedUpAfter = 250,
            speedUpDelta = 0.05f,
        });
    }
}
