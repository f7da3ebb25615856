using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Racing".</summary>
public static class RacingSetup
{
    // A row every 0.35 s at speed 1 and every 0.11 s at speed 9: a rival takes 16 ticks from the
    // top to the car's rows, so even at speed 9 there is well over a second to change lanes, and
    // the normal period stays above the explosion's 0.075 s and the held-button 0.015 s.
    // A rival scores 10 and arrives every 14 ticks on average: a speed step every 5 cars.
    public const float UpdateDelta = 0.35f;
    public const float SpeedUpDelta = 0.03f;
    public const int SpeedUpAfter = 50;

    /// <summary>The game's clips, made at the given rate (the game's is <see cref="Synth.SampleRate"/>; the sound check renders others).</summary>
    public static AudioClip[] MakeSounds(int rate) => new[]
    {
        Synth.Melody("racing-engine", new Synth.Note[]
        {
            new(Synth.Pitch(-29), 0.06f), new(Synth.Pitch(-27), 0.06f),
        }, Synth.Wave.Square, 0.12f, rate: rate),
        // A bright burst of noise falling away, metal on metal, over the crunch of the body.
        Synth.Mix("racing-crash", 0.89f,
            Synth.Sweep("racing-crash burst", Synth.Pitch(24), Synth.Pitch(-12), 0.5f, Synth.Wave.Noise, 0.37f, Synth.Shape.Decay, rate),
            Synth.Sweep("racing-crash crunch", Synth.Pitch(-20), Synth.Pitch(-36), 0.4f, Synth.Wave.Square, 0.12f, Synth.Shape.Decay, rate)),
    };

    // Named once a run and synthesised on first need or on a pool thread after the first frame, and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => MakeSounds(Synth.SampleRate));

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => AudioClip.MakeAll(Sounds.Value);

    public static void Configure(GameObject game)
    {
        var sounds = Sounds.Value;
        // Child 0: the engine, a low hum kept up while "Fire" or "Up" is held. Child 1: the crash.
        var engine = GameSetup.AddSound(game, game.Name + "Engine", sounds[0]);
        engine.Loop = true;
        GameSetup.AddSound(game, game.Name + "Crash", sounds[1]);

        game.AddComponent(new Racing { updateDelta = UpdateDelta, speedUpDelta = SpeedUpDelta, speedUpAfter = SpeedUpAfter });
    }
}
