using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Scene values and sounds of the game object "Racing".</summary>
public static class RacingSetup
{
    // A row every 0.35 s at speed 1 and every 0.11 s at speed 9: a rival takes 16 ticks from the
    // top to the car's rows, so even at speed 9 there is well over a second to change lanes, and
    // the normal period stays above the explosion's 0.075 s and the held-button 0.015 s.
    // A rival scores 10 and arrives every 14 ticks on average: a speed step every 5 cars.
    public const float UpdateDelta = 0.35f;
    public const float SpeedUpDelta = 0.03f;
    public const int SpeedUpAfter = 50;

    public static void Configure(GameObject game)
    {
        // Child 0: the engine, a low hum kept up while "Fire" or "Up" is held. Child 1: the crash.
        var engine = GameSetup.AddSound(game, game.Name + "Engine", Synth.Melody("racing-engine", new Synth.Note[]
        {
            new(Synth.Pitch(-29), 0.06f), new(Synth.Pitch(-27), 0.06f),
        }, Synth.Wave.Square, 0.12f));
        engine.Loop = true;
        GameSetup.AddSound(game, game.Name + "Crash", Synth.Sweep("racing-crash", Synth.Pitch(-5), Synth.Pitch(-31), 0.5f, Synth.Wave.Noise, 0.3f));

        game.AddComponent(new Racing { updateDelta = UpdateDelta, speedUpDelta = SpeedUpDelta, speedUpAfter = SpeedUpAfter });
    }
}
