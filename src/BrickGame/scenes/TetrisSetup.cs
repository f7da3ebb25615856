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

    public static void Configure(GameObject game)
    {
        game.AddComponent(new Tetris { updateDelta = UpdateDelta, speedUpDelta = SpeedUpDelta, speedUpAfter = SpeedUpAfter });
        AddSounds(game);
    }

    /// <summary>The four children whose audio the Tetris games play: removal, step, landing, turn.</summary>
    public static void AddSounds(GameObject game)
    {
        var scene = game.Scene;
        Sound(scene, game, "Removal", Synth.Sweep("tetris-removal", Synth.Pitch(3), Synth.Pitch(15), 0.3f));
        Sound(scene, game, "Step", Synth.Tone("tetris-step", Synth.Pitch(12), 0.025f, Synth.Wave.Square, 0.2f));
        Sound(scene, game, "Landing", Synth.Tone("tetris-landing", Synth.Pitch(-5), 0.07f, Synth.Wave.Triangle, 0.4f));
        Sound(scene, game, "Turn", Synth.Tone("tetris-turn", Synth.Pitch(19), 0.035f, Synth.Wave.Square, 0.2f));
    }

    // Prefixed with the game's name so that no child shadows a scene object looked up by name.
    static void Sound(Scene scene, GameObject game, string name, AudioClip clip) =>
        scene.Create(game.Name + name, game).AddComponent(new AudioSource { Clip = clip });
}
