using System.Collections;
using BrickGame.Platform;

namespace BrickGame.Games;

/// <summary>
/// The game object "Tetris" (child 0 of "Games"): figures fall into a private 30 × 10 pile that is
/// copied onto the console matrix. Its children 0 to 3 hold the removal, step, landing and turn
/// sounds. Cycle Tetris derives from it and changes only <see cref="Next"/>.
/// </summary>
public class Tetris : Script
{
    public float updateDelta = 0.75f;
    public int speedUpAfter;
    public float speedUpDelta;

    // Rows 20-29 stay 0: the line check reads the four rows of the figure's box, which may reach below row 19.
    public int[,] field = new int[30, 10];
    public int figure = -1;
    public int figureI;
    public int figureJ;
    public int nextFigure;
    public float time;
    public float delta;
    public float timeA;
    public float deltaA = 0.05f;
    public float timeD;
    public float deltaD = 0.05f;
    public bool isDestroing;
    public int speedUpAfter2;
    public int bonus;
    public int[,,] figures;

    const float CellWait = 0.035f;
    static readonly WaitForSeconds CellPause = new(CellWait);

    // Seven shapes, four rotation states each, in the order Rotate steps through them; rows top first.
    static readonly string[] FigureTable =
    {
        "0000000011110000", "0100010001000100", "0000000011110000", "0100010001000100",
        "0000011001100000", "0000011001100000", "0000011001100000", "0000011001100000",
        "0000010011100000", "0000010001100100", "0000000011100100", "0000010011000100",
        "0000100011100000", "0000011001000100", "0000000011100010", "0000010001001100",
        "0000001011100000", "0000010001000110", "0000000011101000", "0000110001000100",
        "0000011011000000", "0000100011000100", "0000011011000000", "0000100011000100",
        "0000110001100000", "0000001001100100", "0000110001100000", "0000001001100100",
    };

    // The four sounds, children 0-3 of the game object; a missing one is simply not played.
    readonly AudioSource?[] sounds = new AudioSource?[4];
    const int RemovalSound = 0, StepSound = 1, LandingSound = 2, TurnSound = 3;

    public Tetris()
    {
        figures = new int[FigureTable.Length, 4, 4];
        for (int f = 0; f < FigureTable.Length; f++)
            for (int k = 0; k < 4; k++)
                for (int l = 0; l < 4; l++)
                    figures[f, k, l] = FigureTable[f][k * 4 + l] - '0';
    }

    protected internal override void Awake()
    {
        for (int s = 0; s < sounds.Length; s++)
            sounds[s] = s < GameObject.ChildCount ? GameObject.GetChild(s).GetComponent<AudioSource>() : null;
    }

    protected internal override void OnEnable() => SetUp();

    protected internal override void Start() => SetUp();

    /// <summary>Begins a new game: every enabling of the object starts one.</summary>
    void SetUp()
    {
        Brick.scores = 0;
        Brick.PlaySound("Start");
        Brick.ClearField();

        // A removal cut short by switching the object off left these behind.
        isDestroing = false;
        bonus = 0;

        speedUpAfter2 = speedUpAfter;
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                field[r, c] = 0;

        for (int r = 21 - Brick.level; r <= 19; r++)
        {
            int lit = 0;
            for (int c = 0; c < 10; c++)
            {
                field[r, c] = Chance.Range(0, 3) > 0 ? 1 : 0;
                lit += field[r, c];
            }
            if (lit == 10) field[r, Chance.Range(0, 10)] = 0;
        }

        Next();
        figure = -1;
        Brick.scores = 0;
    }

    protected internal override void Update()
    {
        if (Brick.isGamePaused || isDestroing) return;

        if (figure != -1) DrawFigure(0);

        if (figure == -1)
        {
            figure = nextFigure;
            Next();
            ShowFigure();
        }

        if (Brick.IsButtonDown("Fire"))
        {
            Play(TurnSound);
            Rotate();
            ShowFigure();
        }

        float dt = Time.DeltaTime;
        timeA += dt;
        timeD += dt;

        bool left = Brick.IsButton("Left");
        bool right = Brick.IsButton("Right");

        if (left && !right && CheckSpace(figureI, figureJ - 1))
        {
            bool pressed = Brick.IsButtonDown("Left");
            if (pressed || timeA >= deltaA)
            {
                // The first step of a held button waits longer before the repeat sets in.
                deltaA = pressed ? 0.3f : 0.05f;
                Play(StepSound);
                figureJ--;
                ShowFigure();
                timeA = 0;
            }
        }

        if (right && !left && CheckSpace(figureI, figureJ + 1))
        {
            bool pressed = Brick.IsButtonDown("Right");
            if (pressed || timeD >= deltaD)
            {
                deltaD = pressed ? 0.3f : 0.05f;
                Play(StepSound);
                figureJ++;
                ShowFigure();
                timeD = 0;
            }
        }

        delta = Brick.IsButton("Down") ? 0.03f : updateDelta - speedUpDelta * (Brick.speed - 1);
        time += dt;
        if (time >= delta)
        {
            time = 0;
            if (CheckSpace(figureI + 1, figureJ))
            {
                Play(StepSound);
                figureI++;
                DrawFigure(1);
                Render();
            }
            else
            {
                Play(LandingSound);
                DrawFigure(1);
                Render();
                CheckLines(figureI);
                figure = -1;
            }
        }
    }

    /// <summary>Awards a new figure, takes a speed step if due, puts the box at its entry and shows the following figure.</summary>
    public virtual void Next()
    {
        Brick.scores += 5;
        Brick.BreakTheRecord(GameObject.Name);
        SpeedStep();

        nextFigure = Chance.Range(0, 28);
        figureI = -3;
        figureJ = 3;

        for (int k = 0; k < 4; k++)
            for (int l = 0; l < 4; l++)
                Brick.miniField[k, l] = figures[nextFigure, k, l];
        Brick.RenderMini();
    }

    void SpeedStep()
    {
        Brick.SpeedUp(ref speedUpAfter2, speedUpAfter);
    }

    /// <summary>Whether the falling figure fits with its box at (i, j); cells above the matrix collide only with the side walls.</summary>
    public bool CheckSpace(int i, int j)
    {
        for (int k = 0; k < 4; k++)
        {
            for (int l = 0; l < 4; l++)
            {
                if (figures[figure, k, l] != 1) continue;
                int r = i + k, c = j + l;
                if (c < 0 || c > 9) return false;
                if (r < 0) continue;
                if (r > 19 || field[r, c] == 1) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// After a figure came to rest with its box at row i: ends the game when the box still stuck out
    /// above the matrix, otherwise starts removing the first full row of the box.
    /// </summary>
    public bool CheckLines(int i)
    {
        if (i < 0)
        {
            CopyToConsole();
            Brick.GameOver(GameObject);
            return false;
        }

        for (int r = i; r <= i + 3; r++)
        {
            int sum = 0;
            for (int c = 0; c < 10; c++) sum += field[r, c];
            if (sum == 10)
            {
                StartSequence(DestroyLine(i, r));
                return true;
            }
        }
        return false;
    }

    /// <summary>Darkens row x cell by cell, drops the rows above it, scores, then looks for the next full row.</summary>
    public IEnumerator DestroyLine(int i, int x)
    {
        Stop(LandingSound);
        Play(RemovalSound);
        isDestroing = true;

        bool fromLeft = x % 2 == 0;
        for (int n = 0; n < 10; n++)
        {
            field[x, fromLeft ? n : 9 - n] = 0;
            Render();
            if (n < 9) yield return CellPause;
        }

        for (int r = x; r >= 1; r--)
            for (int c = 0; c < 10; c++)
                field[r, c] = field[r - 1, c];
        for (int c = 0; c < 10; c++) field[0, c] = 0;

        Brick.scores += bonus + 20;
        Brick.BreakTheRecord(GameObject.Name);
        SpeedStep();

        Render();
        isDestroing = false;

        // A chained removal has already started (and read nothing of bonus) when this returns.
        if (CheckLines(i)) bonus += 10;
        else bonus = 0;
    }

    /// <summary>Turns the falling figure, trying eight nearby positions when it does not fit in place.</summary>
    public void Rotate()
    {
        int before = figure;
        figure = figure % 4 == 3 ? figure - 3 : figure + 1;
        if (CheckSpace(figureI, figureJ)) return;

        if (TryAt(figureI + 1, figureJ) || TryAt(figureI - 1, figureJ) ||
            TryAt(figureI + 2, figureJ) || TryAt(figureI - 2, figureJ) ||
            TryAt(figureI, figureJ + 1) || TryAt(figureI, figureJ - 1) ||
            TryAt(figureI, figureJ + 2) || TryAt(figureI, figureJ - 2))
            return;

        figure = before;
    }

    bool TryAt(int i, int j)
    {
        if (!CheckSpace(i, j)) return false;
        figureI = i;
        figureJ = j;
        return true;
    }

    /// <summary>Writes c (1 draw, 0 erase) into the private matrix under the falling figure's lit cells inside the matrix.</summary>
    public void DrawFigure(int c)
    {
        for (int k = 0; k < 4; k++)
        {
            for (int l = 0; l < 4; l++)
            {
                if (figures[figure, k, l] != 1) continue;
                int r = figureI + k, col = figureJ + l;
                if (r >= 0 && r <= 19 && col >= 0 && col <= 9) field[r, col] = c;
            }
        }
    }

    /// <summary>Copies the private matrix onto the console and redraws it.</summary>
    public void Render()
    {
        CopyToConsole();
        Brick.Render();
    }

    void CopyToConsole()
    {
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Brick.field[r, c] = field[r, c];
    }

    // The figure is part of the private matrix only for the moment of copying.
    void ShowFigure()
    {
        DrawFigure(1);
        Render();
        DrawFigure(0);
    }

    void Play(int sound) => sounds[sound]?.Play();

    void Stop(int sound) => sounds[sound]?.Stop();
}
