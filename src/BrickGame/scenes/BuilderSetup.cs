using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Builder".</summary>
public static class BuilderSetup
{
    // Made once a run, possibly on a pool thread while the window opens (MainScene.Prepare), and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => new[]
    {
        Synth.Sweep("builder-hit", Synth.Pitch(-2), Synth.Pitch(-26), 0.35f, Synth.Wave.Noise, 0.3f),
        Synth.Tone("builder-move", Synth.Pitch(-5), 0.03f, Synth.Wave.Square, 0.12f),
        Synth.Sweep("builder-fire", Synth.Pitch(7), Synth.Pitch(19), 0.05f, Synth.Wave.Square, 0.15f),
        Synth.Melody("builder-row", new Synth.Note[] { new(Synth.Pitch(7), 0.05f), new(Synth.Pitch(12), 0.05f), new(Synth.Pitch(19), 0.1f) }),
    });

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => _ = Sounds.Value;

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
