using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Identix".</summary>
public static class IdentixSetup
{
    /// <summary>The game's clips, made at the given rate (the game's is <see cref="Synth.SampleRate"/>; the sound check renders others).</summary>
    public static AudioClip[] MakeSounds(int rate) => new[]
    {
        Synth.Tone("identix-change", Synth.Pitch(2), 0.03f, Synth.Wave.Square, 0.12f, rate: rate),
        Synth.Sweep("identix-shot", Synth.Pitch(5), Synth.Pitch(17), 0.08f, Synth.Wave.Square, 0.15f, rate: rate),
        Synth.Melody("identix-match", new Synth.Note[] { new(Synth.Pitch(3), 0.05f), new(Synth.Pitch(10), 0.05f), new(Synth.Pitch(15), 0.1f) },
            volume: 0.37f, rate: rate),
        // A wrong answer's buzzer: two low pulse notes a semitone apart.
        Synth.Melody("identix-miss", new Synth.Note[] { new(Synth.Pitch(-17), 0.15f), new(Synth.Pitch(-18), 0.3f) }, Synth.Wave.Pulse, 0.3f, rate: rate),
    };

    // Named once a run and synthesised on first need or on a pool thread after the first frame, and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => MakeSounds(Synth.SampleRate));

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => AudioClip.MakeAll(Sounds.Value);

    public static void Configure(GameObject game)
    {
        var sounds = Sounds.Value;
        // Children 0 to 3: change, shot, match, miss.
        GameSetup.AddSound(game, "IdentixChange", sounds[0]);
        GameSetup.AddSound(game, "IdentixShot", sounds[1]);
        GameSetup.AddSound(game, "IdentixMatch", sounds[2]);
        GameSetup.AddSound(game, "IdentixMiss", sounds[3]);

        // A fall every 0.5 s at speed 1 (9 s down to the player at level 1), every 0.1 s at
        // speed 9 (1 s at level 9): still time for the few presses a match needs. Four matches a speed step.
        game.AddComponent(new Identix
        {
            updateDelta = 0.5f,
            speedUpAfter = 100,
            speedUpDelta = 0.05f,
        });
    }
}
