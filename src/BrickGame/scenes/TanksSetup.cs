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

    public static void Configure(GameObject game)
    {
        // The game plays children 1 to 3; child 0 only keeps their places and has no sound.
        game.AddChild(game.Name + "Quiet");
        GameSetup.AddSound(game, game.Name + "Shot", Synth.Sweep("tanks-shot", Synth.Pitch(15), Synth.Pitch(3), 0.08f, Synth.Wave.Square, 0.25f));
        GameSetup.AddSound(game, game.Name + "Hit", Synth.Sweep("tanks-hit", Synth.Pitch(-2), Synth.Pitch(-30), 0.45f, Synth.Wave.Noise, 0.3f));
        GameSetup.AddSound(game, game.Name + "Move", Synth.Tone("tanks-move", Synth.Pitch(-17), 0.04f, Synth.Wave.Triangle, 0.25f));

        game.AddComponent(new Tanks { updateDelta = UpdateDelta, speedUpDelta = SpeedUpDelta, speedUpAfter = SpeedUpAfter });
    }
}
