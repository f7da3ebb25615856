using BrickGame.Platform;
using BrickGame.Tests.Support;
using Game = BrickGame.Games.Builder;

namespace BrickGame.Tests.Games.Builder;

/// <summary>
/// A Builder started as the selection screen starts it, with lines held still (a huge period)
/// unless a test forces a line step, and matrix pictures drawn from strings:
/// '.' empty, '#' lit, 'P' the player, '^' a block in flight.
/// </summary>
public static class BuilderRig
{
    public const float Still = 1000f;

    public static (HeadlessHost host, Game game) Begin(int level = 1, Action<Game>? beforeStart = null, int seed = 1)
    {
        var host = SelectionStart.Console(seed);
        Brick.level = level;
        var game = SelectionStart.Start<Game>(host, "Builder", g =>
        {
            g.updateDelta = Still;
            g.speedUpDelta = 0;
            beforeStart?.Invoke(g);
        });
        return (host, game);
    }

    /// <summary>Clears the matrix and draws the rows given, the first at row <paramref name="from"/>; the player goes where 'P' is.</summary>
    public static void Paint(Game game, int from, params string[] rows)
    {
        Brick.ClearField();
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < 10; c++)
            {
                int value = rows[r][c] switch { '#' => 1, 'P' => 2, '^' => 3, _ => 0 };
                Brick.field[from + r, c] = value;
                if (value == 2) (game.player.i, game.player.j) = (from + r, c);
            }
        }
        game.time = 0;
    }

    public static string Row(int r)
    {
        var s = new char[10];
        for (int c = 0; c < 10; c++) s[c] = Brick.field[r, c] switch { 0 => '.', 1 => '#', 2 => 'P', 3 => '^', _ => '?' };
        return new string(s);
    }

    /// <summary>One frame in which the line step is due.</summary>
    public static void StepWithLine(HeadlessHost host, Game game)
    {
        game.time = Still;
        host.Step();
    }

    public static int Count(int value)
    {
        int n = 0;
        foreach (int v in Brick.field) if (v == value) n++;
        return n;
    }
}
