using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Frogger".</summary>
public static class FroggerSetup
{
    // Made once a run, possibly on a pool thread while the window opens (MainScene.Prepare), and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => new[]
    {
        Synth.Tone("frogger-step", Synth.Pitch(7), 0.03f, Synth.Wave.Square, 0.15f),
        Synth.Sweep("frogger-hit", Synth.Pitch(0), Synth.Pitch(-24), 0.4f, Synth.Wave.Noise, 0.3f),
    });

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => _ = Sounds.Value;

    public static void Configure(GameObject game)
    {
        var sounds = Sounds.Value;
        // Children 0 and 1: a hop, a hit.
        GameSetup.AddSound(game, "FroggerStep", sounds[0]);
        GameSetup.AddSound(game, "FroggerHit", sounds[1]);

        // Lane periods 0.6 to 1.1 s at speed 1 and 0.2 to 0.7 s at speed 9; a speed step every
        // five frogs, so two in each level of ten.
        game.AddComponent(new Frogger
        {
            speedUpAfter = 250,
            speedUpDelta = 0.05f,
        });
    }
}
