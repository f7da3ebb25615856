using BrickGame.Platform;

namespace BrickGame;

// The run of a game from its start on the selection screen (or a Restart) to its game over (or
// the player leaving it), for the records table: its game, starting speed and level, its frames
// and the time it was played, holds left out.
public static partial class Brick
{
    static string? runGame;
    static int runSpeed, runLevel;
    static long runFromFrame;
    static float runStart, runHeldSince, runHeld;

    /// <summary>The game of the run going on, or null.</summary>
    public static string? RunningGame => runGame;

    /// <summary>A new run of the game at the speed and level set now; a run still going on ends first.</summary>
    public static void BeginRun(string game)
    {
        EndRun();
        var engine = Engine.Current;
        runGame = game;
        runSpeed = speed;
        runLevel = level;
        runFromFrame = (engine?.FrameCount ?? 0) + 1;
        runStart = engine?.TimeSinceStart ?? 0f;
        runHeld = 0f;
        runHeldSince = runStart;
    }

    /// <summary>Ends the run going on, if any, with the score on the display, and hands it to the records table.</summary>
    public static void EndRun()
    {
        if (runGame is not string game) return;
        runGame = null;
        var engine = Engine.Current;
        if (engine == null) return;
        float now = engine.TimeSinceStart;
        float held = runHeld + (holds != HoldReason.None ? now - runHeldSince : 0f);
        double seconds = Math.Max(0.0, now - runStart - held);
        Application.RecordRun(game, scores, runSpeed, runLevel, seconds, runFromFrame, engine.FrameCount);
    }

    /// <summary>Hold time of the run: a hold that begins or ends is timed on the game clock.</summary>
    static void RunHoldChanged(bool nowHeld)
    {
        if (runGame == null || Engine.Current is not Engine engine) return;
        float now = engine.TimeSinceStart;
        if (nowHeld) runHeldSince = now;
        else runHeld += now - runHeldSince;
    }

    static void ResetRun()
    {
        runGame = null;
        runSpeed = runLevel = 0;
        runFromFrame = 0;
        runStart = runHeldSince = runHeld = 0f;
    }
}
