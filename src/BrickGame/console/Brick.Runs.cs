using BrickGame.Platform;

namespace BrickGame;

// The run of a game from its start on the selection screen (or a Restart) to its game over (or
// the player leaving it), for the records table: its game, starting speed and level, its frames
// and the time it was played, holds left out.
public static partial class Brick
{
    /// <summary>The game of the run going on, or null.</summary>
    public static string? RunningGame => S.runGame;

    /// <summary>The game of this engine's run going on, or null (the host asks it when the app closes).</summary>
    public static string? RunningGameOf(Engine engine) => ConsoleState.Of(engine).runGame;

    /// <summary>A new run of the game at the speed and level set now; a run still going on ends first.</summary>
    public static void BeginRun(string game)
    {
        EndRun();
        var engine = Engine.RequireCurrent();
        var s = ConsoleState.Of(engine);
        s.runGame = game;
        s.runSpeed = s.speed;
        s.runLevel = s.level;
        s.runFromFrame = engine.FrameCount + 1;
        s.runStart = engine.TimeSinceStart;
        s.runHeld = 0f;
        s.runHeldSince = s.runStart;
    }

    /// <summary>Ends the run going on, if any, with the score on the display, and hands it to the records table.</summary>
    public static void EndRun()
    {
        if (Engine.Current is Engine engine) EndRun(engine);
    }

    /// <summary>Ends this engine's run going on, if any (the host calls it when the app closes mid-game).</summary>
    public static void EndRun(Engine engine)
    {
        var s = ConsoleState.Of(engine);
        if (s.runGame is not string game) return;
        s.runGame = null;
        float now = engine.TimeSinceStart;
        float held = s.runHeld + (s.holds != HoldReason.None ? now - s.runHeldSince : 0f);
        double seconds = Math.Max(0.0, now - s.runStart - held);
        engine.Services.Records?.Add(game, s.scores, s.runSpeed, s.runLevel, seconds, s.runFromFrame, engine.FrameCount);
    }

    /// <summary>Hold time of the run: a hold that begins or ends is timed on the game clock.</summary>
    static void RunHoldChanged(ConsoleState s, bool nowHeld)
    {
        if (s.runGame == null) return;
        float now = Time.TimeSinceStart;
        if (nowHeld) s.runHeldSince = now;
        else s.runHeld += now - s.runHeldSince;
    }
}
