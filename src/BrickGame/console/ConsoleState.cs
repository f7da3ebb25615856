using BrickGame.Platform;

namespace BrickGame;

/// <summary>
/// The console's run-long state, one per engine, at its launch values when made. <see cref="Brick"/>
/// reads and writes it through the engine running on the thread; nothing else holds a copy.
/// </summary>
public sealed class ConsoleState
{
    internal static readonly PerEngine<ConsoleState> Slot = new(static () => new ConsoleState());

    /// <summary>The console of the engine running on this thread.</summary>
    public static ConsoleState Current => Slot.Current;

    /// <summary>The console of this engine.</summary>
    public static ConsoleState Of(Engine engine) => Slot.Of(engine);

    internal int[,] field = new int[20, 10];
    internal int[,] miniField = new int[4, 4];
    internal int highScores;
    internal int scores;
    internal int speed = 1;
    internal int level = 1;
    internal int lifes;
    internal bool isGamePaused;
    internal bool isGameStarted;
    internal bool isGameOver = true;
    internal bool sideShowsLifes;
    internal HoldReason holds;
    internal Fade? fade;

    // Who hears a game end (the interstitial owner, while its object is active).
    internal Action? gameEnded;

    // Whether this game has beaten the stored best yet: the log tells of it once.
    internal bool bestBeaten;

    // When an explosion was last drawn; for the picture only (the calm veil), so no part of the digest.
    internal float explodedAt = float.NegativeInfinity;

    // The display objects, found by name at the first render and again once their scene has gone.
    internal GameObject? blocks, miniBlocks, highScor, scor, leve, spee;

    // What the last render set: while no flag in its scene has flipped since, what it set still
    // stands, and a render sets again only what changed.
    internal Scene? renderedScene;
    internal int renderedSwitches, renderedStructure;
    internal GameObject? renderedBlocks, renderedHighScor, renderedScor, renderedSpee, renderedLeve;
    internal readonly int[] renderedField = new int[200];
    internal int renderedHighScores, renderedScores, renderedSpeed, renderedLevel;

    // The run going on, for the records table.
    internal string? runGame;
    internal int runSpeed, runLevel;
    internal long runFromFrame;
    internal float runStart, runHeldSince, runHeld;

    /// <summary>Feeds the whole LCD state (matrix, side display, numbers, flags, holds) into a digest.</summary>
    public void Hash(StateHasher h)
    {
        h.Add(field);
        h.Add(miniField);
        h.Add(highScores);
        h.Add(scores);
        h.Add(speed);
        h.Add(level);
        h.Add(lifes);
        h.Add(isGamePaused);
        h.Add(isGameStarted);
        h.Add(isGameOver);
        h.Add((int)holds);
    }
}
