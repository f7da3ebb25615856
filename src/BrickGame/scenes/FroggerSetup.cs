using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Frogger".</summary>
public static class FroggerSetup
{
    /// <summary>The game's clips, made at the given rate (the game's is <see cref="Synth.SampleRate"/>; the sound check renders others).</summary>
    public static AudioClip[] MakeSounds(int rate) => new[]
    {
        Synth.Tone("frogger-step", Synth.Pitch(7), 0.03f, Synth.Wave.Square, 0.15f, rate: rate),
        // A splat: a wet thump of noise and a pitch that slides down and away.
        Synth.Mix("frogger-hit", 0.9f,
            Synth.Sweep("frogger-hit splat", Synth.Pitch(5), Synth.Pitch(-10), 0.15f, Synth.Wave.Noise, 0.2f, Synth.Shape.Decay, rate),
            Synth.Sweep("frogger-hit slide", Synth.Pitch(10), Synth.Pitch(-20), 0.3f, Synth.Wave.Triangle, 0.6f, Synth.Shape.Hold, rate)),
    };

    // Named once a run and synthesised on first need or on a pool thread after the first frame, and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => MakeSounds(Synth.SampleRate));

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => AudioClip.MakeAll(Sounds.Value);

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
