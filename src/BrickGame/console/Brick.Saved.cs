using BrickGame.Platform;

namespace BrickGame;

// The whole run-long console state as one value, so a host can play a recording in the same
// process (its own engine resets the console) and then give the live console back as it was.
public static partial class Brick
{
    /// <summary>Everything <see cref="ResetState"/> resets, taken as it stands.</summary>
    public sealed class Saved
    {
        internal int[,] field = null!, miniField = null!;
        internal int highScores, scores, speed, level, lifes;
        internal bool isGamePaused, isGameStarted, isGameOver, sideShowsLifes;
        internal HoldReason holds;
        internal Fade? fade;
        internal GameObject? blocks, miniBlocks, highScor, scor, leve, spee;
        internal string? runGame;
        internal int runSpeed, runLevel;
        internal long runFromFrame;
        internal float runStart, runHeldSince, runHeld;
    }

    public static Saved SaveState() => new()
    {
        field = (int[,])field.Clone(),
        miniField = (int[,])miniField.Clone(),
        highScores = highScores, scores = scores, speed = speed, level = level, lifes = lifes,
        isGamePaused = isGamePaused, isGameStarted = isGameStarted, isGameOver = isGameOver, sideShowsLifes = sideShowsLifes,
        holds = holds, fade = fade,
        blocks = blocks, miniBlocks = miniBlocks, highScor = highScor, scor = scor, leve = leve, spee = spee,
        runGame = runGame, runSpeed = runSpeed, runLevel = runLevel, runFromFrame = runFromFrame,
        runStart = runStart, runHeldSince = runHeldSince, runHeld = runHeld,
    };

    public static void RestoreState(Saved s)
    {
        field = s.field;
        miniField = s.miniField;
        (highScores, scores, speed, level, lifes) = (s.highScores, s.scores, s.speed, s.level, s.lifes);
        (isGamePaused, isGameStarted, isGameOver, sideShowsLifes) = (s.isGamePaused, s.isGameStarted, s.isGameOver, s.sideShowsLifes);
        holds = s.holds;
        fade = s.fade;
        (blocks, miniBlocks, highScor, scor, leve, spee) = (s.blocks, s.miniBlocks, s.highScor, s.scor, s.leve, s.spee);
        (runGame, runSpeed, runLevel, runFromFrame) = (s.runGame, s.runSpeed, s.runLevel, s.runFromFrame);
        (runStart, runHeldSince, runHeld) = (s.runStart, s.runHeldSince, s.runHeld);
    }
}
