using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Builder".</summary>
public static class BuilderSetup
{
    /// <summary>The game's clips, made at the given rate (the game's is <see cref="Synth.SampleRate"/>; the sound check renders others).</summary>
    public static AudioClip[] MakeSounds(int rate) => new[]
    {
        // Two heavy thuds: the block comes down on the builder.
        Synth.Mix("builder-hit", 0.75f,
            Synth.Melody("builder-hit noise", new Synth.Note[]
            {
                new(Synth.Pitch(-10), 0.12f), new(0, 0.06f), new(Synth.Pitch(-15), 0.22f),
            }, Synth.Wave.Noise, 0.25f, Synth.Shape.Decay, rate),
            Synth.Melody("builder-hit thump", new Synth.Note[]
            {
                new(Synth.Pitch(-22), 0.12f), new(0, 0.06f), new(Synth.Pitch(-27), 0.22f),
            }, Synth.Wave.Square, 0.4f, Synth.Shape.Hold, rate)),
        Synth.Tone("builder-move", Synth.Pitch(-10), 0.035f, Synth.Wave.Triangle, 0.25f, rate: rate),
        Synth.Sweep("builder-fire", Synth.Pitch(7), Synth.Pitch(19), 0.05f, Synth.Wave.Square, 0.15f, rate: rate),
        Synth.Melody("builder-row", new Synth.Note[] { new(Synth.Pitch(7), 0.05f), new(Synth.Pitch(12), 0.05f), new(Synth.Pitch(19), 0.1f) },
            volume: 0.36f, rate: rate),
    };

    // Named once a run and synthesised on first need or on a pool thread after the first frame, and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => MakeSounds(Synth.SampleRate));

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => AudioClip.MakeAll(Sounds.Value);

    public static void Configure(GameObject game)
    {
        var sounds = Sounds.Value;
        // Children 0 to 3: hit, move, fire, completed row.
        GameSetup.AddSound(game, "BuilderHit", sounds[0]);
        GameSetup.AddSound(game, "BuilderMove", sounds[1]);
        GameSetup.AddSound(game, "BuilderFire", sounds[2]);
        GameSetup.AddSound(game, "BuilderRow", sounds[3]);

        // A line every 4 s at speed 1, every 0.8 s at speed 9: filling the three or four gaps of a
        // line takes a few moves and shots of 0.15 s each. Ten rows a speed step.
        game.AddComponent(new Builder
        {
            updateDelta = 4f,
            speedUpAfter = 250,
            speedUpDelta = 0.4f,
        });
    }
}
