using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Shooter".</summary>
public static class ShooterSetup
{
    // Made once a run, possibly on a pool thread while the window opens (MainScene.Prepare), and
    // shared by every load of the scene: clips are never written after they are made.
    static readonly Lazy<AudioClip[]> Sounds = new(() => new[]
    {
        Synth.Sweep("shooter-hit", Synth.Pitch(-2), Synth.Pitch(-26), 0.4f, Synth.Wave.Noise, 0.3f),
        Synth.Tone("shooter-move", Synth.Pitch(-5), 0.03f, Synth.Wave.Square, 0.12f),
        Synth.Sweep("shooter-shot", Synth.Pitch(19), Synth.Pitch(7), 0.05f, Synth.Wave.Square, 0.15f),
        Synth.Sweep("shooter-launch", Synth.Pitch(15), Synth.Pitch(3), 0.12f, Synth.Wave.Triangle, 0.25f),
    });

    /// <summary>Synthesises the game's clips now; safe on any thread, and beside a load of the scene.</summary>
    public static void PrepareSounds() => _ = Sounds.Value;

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
