using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>
/// The object "Pattern" of the test-pattern scene: a frame, a checkerboard and diagonals on the
/// matrix, a ring on the side display and fixed numbers on the four displays, drawn every frame.
/// </summary>
public sealed class TestPattern : Script
{
    public const int HighScores = 123456, Scores = 4321, Speed = 7, Level = 3;

    protected internal override void Start() => Draw();

    protected internal override void Update() => Draw();

    /// <summary>Whether the pattern lights matrix cell (r, c).</summary>
    public static bool IsLit(int r, int c)
    {
        if (r == 0 || r == 19 || c == 0 || c == 9) return true;
        if (r < 10) return (r + c) % 2 == 0;
        return (r + c) % 4 == 0 || (r - c + 40) % 4 == 0;
    }

    static void Draw()
    {
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Brick.field[r, c] = IsLit(r, c) ? 1 : 0;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Brick.miniField[r, c] = Brick.expl2[r, c];
        Brick.highScores = HighScores;
        Brick.scores = Scores;
        Brick.speed = Speed;
        Brick.level = Level;
        Brick.Render();
        Brick.RenderMini();
    }
}
