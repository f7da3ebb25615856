using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Tetris".</summary>
public static class TetrisSetup
{
    // Speed 1 falls a row every 0.75 s, speed 9 every 0.11 s; a speed step every 400 points
    // (about a dozen rows at the start).
    public const float UpdateDelta = 0.75f;
    public const float SpeedUpDelta = 0.08f;
    public const int SpeedUpAfter = 400;

    /// <summary>The game's clips, made at the given rate (the game's is <see cref="Synth.SampleRate"/>; the sound check renders others).</summary>
    public static AudioClip[] MakeSounds(int rate) => new[]
    {
        Synth.Sweep("tetris-removal", Synth.Pitch(3), Synth.Pitch(15), 0.3f, volume: 0.31f, rate: rate),
        // A tick, short enough that a held Down (a row every 0.03 s) is a ratchet of steps, not a tone.
        Synth.Tone("tetris-step", Synth.Pitch(12), 0.012f, Synth.Wave.Square, 0.25f, Synth.Shape.Decay, rate),
        Synth.Tone("tetris-landing", Synth.Pitch(-5), 0.07f, Synth.Wave.Triangle, 0.4f, rate: rate),
        Synth.Tone("tetris-turn", Synth.Pitch(19), 0.035f, Synth.Wave.Square, 0.2f, rate: rate),
    };

    // Named once a run and synthesised on first need or on a pool thread after the first frame, and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => MakeSounds(Synth.SampleRate));

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => AudioClip.MakeAll(Sounds.Value);

    public static void Configure(GameObject game)
    {
        game.AddComponent(new Tetris { updateDelta = UpdateDelta, speedUpDelta = SpeedUpDelta, speedUpAfter = SpeedUpAfter });
        AddSounds(game);
    }

    /// <summary>
    /// The four children whose audio the Tetris games play: removal, step, landing, turn. Their
    /// names start with the game's, so no child shadows a scene object looked up by name.
    /// </summary>
    public static void AddSounds(GameObject game)
    {
        var sounds = Sounds.Value;
        GameSetup.AddSound(game, game.Name + "Removal", sounds[0]);
        GameSetup.AddSound(game, game.Name + "Step", sounds[1]);
        GameSetup.AddSound(game, game.Name + "Landing", sounds[2]);
        GameSetup.AddSound(game, game.Name + "Turn", sounds[3]);
    }
}
