using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Shooter".</summary>
public static class ShooterSetup
{
    /// <summary>The game's clips, made at the given rate (the game's is <see cref="Synth.SampleRate"/>; the sound check renders others).</summary>
    public static AudioClip[] MakeSounds(int rate) => new[]
    {
        // A zap: a thin tone diving from high up, with a little hiss.
        Synth.Mix("shooter-hit", 0.98f,
            Synth.Sweep("shooter-hit zap", Synth.Pitch(31), Synth.Pitch(-5), 0.35f, Synth.Wave.Pulse, 0.42f, Synth.Shape.Decay, rate),
            Synth.Sweep("shooter-hit hiss", Synth.Pitch(12), Synth.Pitch(0), 0.2f, Synth.Wave.Noise, 0.12f, Synth.Shape.Decay, rate)),
        Synth.Tone("shooter-move", Synth.Pitch(0), 0.025f, Synth.Wave.Pulse, 0.14f, rate: rate),
        Synth.Sweep("shooter-shot", Synth.Pitch(19), Synth.Pitch(7), 0.05f, Synth.Wave.Square, 0.15f, rate: rate),
        Synth.Sweep("shooter-launch", Synth.Pitch(15), Synth.Pitch(3), 0.12f, Synth.Wave.Triangle, 0.25f, rate: rate),
    };

    // Named once a run and synthesised on first need or on a pool thread after the first frame, and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => MakeSounds(Synth.SampleRate));

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => AudioClip.MakeAll(Sounds.Value);

    public static void Configure(GameObject game)
    {
        var sounds = Sounds.Value;
        // Children 0 to 3: the player hit, a move, a shot, a falling cell launched.
        GameSetup.AddSound(game, "ShooterHit", sounds[0]);
        GameSetup.AddSound(game, "ShooterMove", sounds[1]);
        GameSetup.AddSound(game, "ShooterShot", sounds[2]);
        GameSetup.AddSound(game, "ShooterLaunch", sounds[3]);

        // A line every 1.0 s at speed 1 and every 0.36 s at speed 9, still slower than the
        // 0.2 s between shots; a speed step every 50 cells shot.
        game.AddComponent(new Shooter
        {
            updateDelta = 1.0f,
            speedUpAfter = 50,
            speedUpDelta = 0.08f,
        });
    }
}
