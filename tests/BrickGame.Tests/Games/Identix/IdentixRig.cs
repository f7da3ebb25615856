using BrickGame.Platform;
using BrickGame.Tests.Support;
using Game = BrickGame.Games.Identix;

namespace BrickGame.Tests.Games.Identix;

/// <summary>An Identix started as the selection screen starts it, its falls held back unless a test forces one.</summary>
public static class IdentixRig
{
    public const float Still = 1000f;

    public static (HeadlessHost host, Game game) Begin(int level = 1, Action<Game>? beforeStart = null, int seed = 1)
    {
        var host = SelectionStart.Console(seed);
        Brick.level = level;
        var game = SelectionStart.Start<Game>(host, "Identix", g =>
        {
            g.updateDelta = Still;
            g.speedUpDelta = 0;
            beforeStart?.Invoke(g);
        });
        return (host, game);
    }

    /// <summary>Puts the falling figures at row <paramref name="row"/> and the player's in their row, on a clear matrix.</summary>
    public static void Arrange(Game game, int row, int[] falling, int[] player)
    {
        game.figuresI = row;
        for (int k = 0; k < 3; k++) (game.figureType[k], game.playerType[k]) = (falling[k], player[k]);
        Brick.field = Picture(game, row, falling, player);
        game.time = 0;
    }

    /// <summary>The matrix showing both rows of figures and nothing else.</summary>
    public static int[,] Picture(Game game, int row, int[] falling, int[] player)
    {
        var saved = Brick.field;
        Brick.field = new int[20, 10];
        for (int k = 0; k < 3; k++)
        {
            Brick.DrawOnField(game.playerI, 3 * k + 1, game.figures[player[k]].mask, 1);
            Brick.DrawOnField(row, 3 * k + 1, game.figures[falling[k]].mask, 1);
        }
        var picture = Brick.field;
        Brick.field = saved;
        return picture;
    }

    public static void AssertMatrix(int[,] expected)
    {
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Assert.True((expected[r, c] != 0) == (Brick.field[r, c] != 0), $"cell ({r}, {c})");
    }

    /// <summary>One frame in which a fall is due.</summary>
    public static void StepWithFall(HeadlessHost host, Game game)
    {
        game.time = Still;
        host.Step();
    }

    public static int[] Types(params int[] t) => t;
}
