using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Snake".</summary>
public static class SnakeSetup
{
    public const string LevelsPath = "Levels/SnakeLevels.txt";

    /// <summary>The game's clips, made at the given rate (the game's is <see cref="Synth.SampleRate"/>; the sound check renders others).</summary>
    public static AudioClip[] MakeSounds(int rate) => new[]
    {
        Synth.Tone("snake-move", Synth.Pitch(-5), 0.03f, Synth.Wave.Square, 0.12f, rate: rate),
        Synth.Sweep("snake-eat", Synth.Pitch(3), Synth.Pitch(15), 0.09f, volume: 0.56f, rate: rate),
        // Three falling knocks: the snake runs into something.
        Synth.Melody("snake-crash", new Synth.Note[]
        {
            new(Synth.Pitch(-2), 0.08f), new(0, 0.03f), new(Synth.Pitch(-7), 0.08f), new(0, 0.03f), new(Synth.Pitch(-14), 0.18f),
        }, Synth.Wave.Square, 0.58f, Synth.Shape.Decay, rate),
    };

    // Named once a run and synthesised on first need or on a pool thread after the first frame, and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => MakeSounds(Synth.SampleRate));

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => AudioClip.MakeAll(Sounds.Value);

    public static void Configure(GameObject game)
    {
        var sounds = Sounds.Value;
        // Children 0 to 2: move, eat, crash.
        GameSetup.AddSound(game, "SnakeMove", sounds[0]);
        GameSetup.AddSound(game, "SnakeEat", sounds[1]);
        GameSetup.AddSound(game, "SnakeCrash", sounds[2]);

        // 0.45 s a move at speed 1, 0.13 s at speed 9; a level is 220 points.
        game.AddComponent(new SnakeGame
        {
            updateDelta = 0.45f,
            speedUpAfter = 50,
            speedUpDelta = 0.04f,
            snakeLevels = Resources.Load(LevelsPath),
        });
    }
}
