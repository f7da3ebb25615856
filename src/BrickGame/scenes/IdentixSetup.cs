using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Identix".</summary>
public static class IdentixSetup
{
    public static void Configure(GameObject game)
    {
        // Children 0 to 3: change, shot, match, miss.
        GameSetup.AddSound(game, "IdentixChange", Synth.Tone("identix-change", Synth.Pitch(2), 0.03f, Synth.Wave.Square, 0.12f));
        GameSetup.AddSound(game, "IdentixShot", Synth.Sweep("identix-shot", Synth.Pitch(5), Synth.Pitch(17), 0.08f, Synth.Wave.Square, 0.15f));
        GameSetup.AddSound(game, "IdentixMatch", Synth.Melody("identix-match", new Synth.Note[] { new(Synth.Pitch(3), 0.05f), new(Synth.Pitch(10), 0.05f), new(Synth.Pitch(15), 0.1f) }));
        GameSetup.AddSound(game, "IdentixMiss", Synth.Sweep("identix-miss", Synth.Pitch(0), Synth.Pitch(-24), 0.4f));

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
