using BrickGame.Platform;

namespace BrickGame;

public static partial class Brick
{
    /// <summary>Feeds the whole LCD state (matrix, side display, numbers, flags) into a digest.</summary>
    public static void HashState(StateHasher h)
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
