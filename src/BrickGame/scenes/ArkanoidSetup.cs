using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Arkanoid".</summary>
public static class ArkanoidSetup
{
    public const string LevelsPath = "Levels/ArkanoidLevels.txt";

    /// <summary>The game's clips, made at the given rate (the game's is <see cref="Synth.SampleRate"/>; the sound check renders others).</summary>
    public static AudioClip[] MakeSounds(int rate) => new[]
    {
        Synth.Sweep("arkanoid-lost", Synth.Pitch(0), Synth.Pitch(-24), 0.4f, rate: rate),
        Synth.Tone("arkanoid-bounce", Synth.Pitch(17), 0.03f, Synth.Wave.Triangle, 0.3f, rate: rate),
    };

    // Named once a run and synthesised on first need or on a pool thread after the first frame, and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => MakeSounds(Synth.SampleRate));

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => AudioClip.MakeAll(Sounds.Value);

    public static void Configure(GameObject game)
    {
        var sounds = Sounds.Value;
        // Child 0: the lost ball; child 1 has no sound of its own; child 2: bounces and platform moves.
        GameSetup.AddSound(game, "ArkanoidLost", sounds[0]);
        game.AddChild("ArkanoidSpare");
        GameSetup.AddSound(game, "ArkanoidBounce", sounds[1]);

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
