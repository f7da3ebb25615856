using BrickGame.Platform;
using BrickGame.Tests.Support;
using TetrisGame = BrickGame.Games.Tetris;

namespace BrickGame.Tests.Games.Tetris;

/// <summary>
/// The console scene with one of the two Tetris games switched on directly (the selection object
/// off), after the frame that ran its last set-up and brought in the first figure.
/// </summary>
sealed class TetrisRig
{
    public const float FrameTime = 1f / 60f;

    TetrisRig(HeadlessHost host, GameObject game)
    {
        Host = host;
        Game = game;
        Play = game.GetComponent<TetrisGame>()!;
    }

    public HeadlessHost Host { get; }
    public GameObject Game { get; }
    public TetrisGame Play { get; }

    /// <param name="hold">True stops the fall timer, so that only the test moves the figure down.</param>
    public static TetrisRig Start(string gameName = "Tetris", int seed = 1, int level = 1, int speed = 1,
        bool hold = false, Action<TetrisGame>? configure = null)
    {
        var host = Hosts.Console(seed);
        host.Step();
        Brick.level = level;
        Brick.speed = speed;
        Brick.scores = 0;
        Brick.isGameOver = false;
        host.Get("Selection").SetActive(false);
        var rig = new TetrisRig(host, host.Get(gameName));
        if (hold) rig.Play.updateDelta = 1e6f;
        configure?.Invoke(rig.Play);
        rig.Game.SetActive(true);
        host.Step();
        return rig;
    }

    /// <summary>Replaces the falling figure and empties the pile.</summary>
    public TetrisRig Place(int figure, int i, int j)
    {
        if (Play.figure != -1) Play.DrawFigure(0);
        for (int r = 0; r < 30; r++)
            for (int c = 0; c < 10; c++)
                Play.field[r, c] = 0;
        Play.figure = figure;
        Play.figureI = i;
        Play.figureJ = j;
        Play.time = 0;
        return this;
    }

    /// <summary>Lights a row of the pile except the given columns.</summary>
    public TetrisRig Fill(int row, params int[] holes)
    {
        for (int c = 0; c < 10; c++) Play.field[row, c] = Array.IndexOf(holes, c) < 0 ? 1 : 0;
        return this;
    }

    public TetrisRig Set(int row, int column, int value = 1)
    {
        Play.field[row, column] = value;
        return this;
    }

    /// <summary>Makes the fall timer due, so the next frame moves the figure down one row or lands it.</summary>
    public TetrisRig Drop()
    {
        Play.time = 1e6f;
        Host.Step();
        return this;
    }

    /// <summary>Takes the falling figure away, so that the next frame brings in a new one.</summary>
    public TetrisRig EnterNext()
    {
        if (Play.figure != -1) Play.DrawFigure(0);
        Play.figure = -1;
        Host.Step();
        return this;
    }

    /// <summary>Steps frames while a row removal runs.</summary>
    public TetrisRig StepWhileRemoving(int maxFrames = 600)
    {
        for (int f = 0; f < maxFrames && Play.isDestroing; f++) Host.Step();
        Assert.False(Play.isDestroing, "the removal should have ended");
        return this;
    }

    public int Played(int child) => Host.Audio.CountOf(Game.GetChild(child).Name);

    public bool Lit(int row, int column) => Host.Get("Blocks").GetChild(row * 10 + column).ActiveSelf;

    /// <summary>The console matrix row as a string of 0 and 1, column 0 first.</summary>
    public static string ConsoleRow(int row)
    {
        var chars = new char[10];
        for (int c = 0; c < 10; c++) chars[c] = Brick.field[row, c] != 0 ? '1' : '0';
        return new string(chars);
    }

    public string PileRow(int row)
    {
        var chars = new char[10];
        for (int c = 0; c < 10; c++) chars[c] = Play.field[row, c] != 0 ? '1' : '0';
        return new string(chars);
    }
}
