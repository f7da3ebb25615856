using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Snake".</summary>
public static class SnakeSetup
{
    public const string LevelsPath = "Levels/SnakeLevels.txt";

    public static void Configure(GameObject game)
    {
        // Children 0 to 2: move, eat, crash.
        GameSetup.AddSound(game, "SnakeMove", Synth.Tone("snake-move", Synth.Pitch(-5), 0.03f, Synth.Wave.Square, 0.12f));
        GameSetup.AddSound(game, "SnakeEat", Synth.Sweep("snake-eat", Synth.Pitch(3), Synth.Pitch(15), 0.09f));
        GameSetup.AddSound(game, "SnakeCrash", Synth.Sweep("snake-crash", Synth.Pitch(-2), Synth.Pitch(-26), 0.35f, Synth.Wave.Noise, 0.3f));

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
