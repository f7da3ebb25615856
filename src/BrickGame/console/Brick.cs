using System.Collections;
using BrickGame.Platform;

namespace BrickGame;

/// <summary>
/// The console: one LCD state shared by every game and the selection screen for the whole run,
/// the drawing of that state onto the scene's cell objects, the console buttons, best scores,
/// the fade transition and the game-over hand-over.
/// </summary>
public static partial class Brick
{
    public static int[,] field = new int[20, 10];
    public static int[,] miniField = new int[4, 4];
    public static int highScores;
    public static int scores;
    public static int speed = 1;
    public static int level = 1;
    public static int lifes;
    public static bool isGamePaused;
    public static bool isGameStarted;
    public static bool isGameOver = true;

    static Fade? fade;
    static GameObject? blocks;
    static GameObject? miniBlocks;
    static GameObject? highScor;
    static GameObject? scor;
    static GameObject? leve;
    static GameObject? spee;

    /// <summary>X-shaped explosion frame; games copy it.</summary>
    public static readonly int[,] expl =
    {
        { 1, 0, 0, 1 },
        { 0, 1, 1, 0 },
        { 0, 1, 1, 0 },
        { 1, 0, 0, 1 },
    };

    /// <summary>Ring-shaped explosion frame, the complement of <see cref="expl"/>.</summary>
    public static readonly int[,] expl2 =
    {
        { 0, 1, 1, 0 },
        { 1, 0, 0, 1 },
        { 1, 0, 0, 1 },
        { 0, 1, 1, 0 },
    };

    /// <summary>Puts every member back to its launch value (a fresh run; the headless host uses it).</summary>
    public static void ResetState()
    {
        bestBeaten = false;
        sideShowsLifes = false;
        field = new int[20, 10];
        miniField = new int[4, 4];
        highScores = 0;
        scores = 0;
        speed = 1;
        level = 1;
        lifes = 0;
        isGamePaused = false;
        holds = HoldReason.None;
        fade = null;
        isGameStarted = false;
        isGameOver = true;
        blocks = miniBlocks = highScor = scor = leve = spee = null;
        explodedAt = float.NegativeInfinity;
        ResetRun();
    }

    /// <summary>
    /// One frame of an explosion with its top-left cell at (i, j): in odd tenths of a second since
    /// start the ring shows and the X is erased, in even ones the other way round. Does not redraw.
    /// </summary>
    public static void DrawExplosion(int i, int j, int[,] expl, int[,] expl2)
    {
        explodedAt = Time.TimeSinceStart;
        bool odd = Tenths % 2 == 1;
        DrawOnField(i, j, odd ? expl : expl2, 0);
        DrawOnField(i, j, odd ? expl2 : expl, 1);
    }

    // When an explosion was last drawn; for the picture only (the calm veil), so no part of the state's digest.
    static float explodedAt = float.NegativeInfinity;

    /// <summary>An explosion is flashing on the matrix: one was drawn within the last few frames.</summary>
    public static bool IsExploding => Time.TimeSinceStart - explodedAt is >= 0f and < 0.15f;

    /// <summary>Whole tenths of a second since start: the phase explosions and blinking cells follow.</summary>
    public static int Tenths => (int)(Time.TimeSinceStart * 10f);

    /// <summary>Plays the audio of the scene's active object with this name, if there is one.</summary>
    public static void PlaySound(string objectName) => GameObject.Find(objectName)?.GetComponent<AudioSource>()?.Play();

    /// <summary>A copy of a shared mask table, so a game can hold its own.</summary>
    public static int[,] Copy(int[,] mask) => (int[,])mask.Clone();

    public static void ClearField() => Array.Clear(field);

    public static void ClearMiniField()
    {
        Array.Clear(miniField);
        RenderMini();
    }

    /// <summary>True if the mask at (i, j) covers only free cells; above the top is free, below or beside is not.</summary>
    public static bool IsSpaceEmpty(int i, int j, int[,] mask)
    {
        int rows = mask.GetLength(0), cols = mask.GetLength(1);
        for (int k = 0; k < rows; k++)
        {
            for (int l = 0; l < cols; l++)
            {
                if (mask[k, l] != 1) continue;
                int r = i + k, c = j + l;
                if (r < 0) continue;
                if (r > 19) return false;
                if (c < 0 || c > 9) return false;
                if (field[r, c] != 0) return false;
            }
        }
        return true;
    }

    /// <summary>Writes color into every matrix cell under a pattern cell of the mask; cells outside are skipped.</summary>
    public static void DrawOnField(int i, int j, int[,] mask, int color)
    {
        int rows = mask.GetLength(0), cols = mask.GetLength(1);
        for (int k = 0; k < rows; k++)
        {
            for (int l = 0; l < cols; l++)
            {
                if (mask[k, l] != 1) continue;
                int r = i + k, c = j + l;
                if (r >= 0 && r <= 19 && c >= 0 && c <= 9) field[r, c] = color;
            }
        }
    }

    static GameObject? Lookup(ref GameObject? cached, string name)
    {
        if (cached == null || !cached.Exists) cached = GameObject.Find(name);
        return cached;
    }

    /// <summary>Puts the matrix and the four numeric displays on the screen.</summary>
    public static void Render()
    {
        var b = Lookup(ref blocks, "Blocks");
        if (b != null)
        {
            for (int r = 0; r < 20; r++)
                for (int c = 0; c < 10; c++)
                    b.GetChild(r * 10 + c).SetActive(field[r, c] != 0);
        }
        RenderDigit(Lookup(ref highScor, "High Scores"), highScores);
        RenderDigit(Lookup(ref scor, "Scores"), scores);
        RenderDigit(Lookup(ref spee, "Speed"), speed);
        RenderDigit(Lookup(ref leve, "Level"), level);
    }

    /// <summary>Puts the side display on the screen; only cells holding exactly 1 are lit.</summary>
    public static void RenderMini()
    {
        sideShowsLifes = false;
        var n = Lookup(ref miniBlocks, "Next");
        if (n == null) return;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                n.GetChild(r * 4 + c).SetActive(miniField[r, c] == 1);
    }

    /// <summary>Shows the lives on the side display: one cell a life, up the left column from the bottom.</summary>
    public static void RenderLifes()
    {
        ClearMiniField();
        for (int r = 3; r >= 4 - lifes && r >= 0; r--) miniField[r, 0] = 1;
        RenderMini();
        sideShowsLifes = true;
    }

    /// <summary>The side display shows the lives (<see cref="RenderLifes"/>) rather than a figure; its caption follows.</summary>
    public static bool sideShowsLifes;

    static void RenderDigit(GameObject? display, int count)
    {
        if (display == null) return;
        int v = count;
        for (int n = 0; n < display.ChildCount; n++)
        {
            var cell = display.GetChild(n);
            if (n == 0 || v > 0)
            {
                cell.SendMessage("SetDigit", v % 10);
                v /= 10;
            }
            else cell.SendMessage("SetDigit", -1);
        }
    }
}
