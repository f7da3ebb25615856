using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Tanks".</summary>
public static class TanksSetup
{
    // Enemies step every 0.6 s at speed 1 and every 0.2 s at speed 9: at 9 they act a little
    // slower than the player's 0.15 s moves, so the player can still outmanoeuvre them.
    // A destroyed enemy scores 10: a speed step every 5 enemies.
    public const float UpdateDelta = 0.6f;
    public const float SpeedUpDelta = 0.05f;
    public const int SpeedUpAfter = 50;

    /// <summary>The game's clips, made at the given rate (the game's is <see cref="Synth.SampleRate"/>; the sound check renders others).</summary>
    public static AudioClip[] MakeSounds(int rate) => new[]
    {
        Synth.Sweep("tanks-shot", Synth.Pitch(15), Synth.Pitch(3), 0.08f, Synth.Wave.Square, 0.25f, rate: rate),
        // A deep boom: dark noise and a falling low square under it.
        Synth.Mix("tanks-hit", 0.72f,
            Synth.Sweep("tanks-hit noise", Synth.Pitch(-21), Synth.Pitch(-38), 0.6f, Synth.Wave.Noise, 0.25f, Synth.Shape.Decay, rate),
            Synth.Sweep("tanks-hit drop", Synth.Pitch(-26), Synth.Pitch(-40), 0.5f, Synth.Wave.Square, 0.45f, Synth.Shape.Hold, rate)),
        Synth.Tone("tanks-move", Synth.Pitch(-17), 0.04f, Synth.Wave.Triangle, 0.25f, rate: rate),
    };

    // Named once a run and synthesised on first need or on a pool thread after the first frame, and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => MakeSounds(Synth.SampleRate));

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => AudioClip.MakeAll(Sounds.Value);

    public static void Configure(GameObject game)
    {
        var sounds = Sounds.Value;
        // The game plays children 1 to 3; child 0 only keeps their places and has no sound.
        game.AddChild(game.Name + "Quiet");
        GameSetup.AddSound(game, game.Name + "Shot", sounds[0]);
        GameSetup.AddSound(game, game.Name + "Hit", sounds[1]);
        GameSetup.AddSound(game, game.Name + "Move", sounds[2]);

        game.AddComponent(new Tanks { updateDelta = UpdateDelta, speedUpDelta = SpeedUpDelta, speedUpAfter = SpeedUpAfter });
    }
}
