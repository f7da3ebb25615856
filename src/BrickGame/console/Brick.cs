using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BrickGame.Platform;

namespace BrickGame;

/// <summary>
/// The console: one LCD state shared by every game and the selection screen for the whole run,
/// the drawing of that state onto the scene's cell objects, the console buttons, best scores,
/// the fade transition and the game-over hand-over.
/// </summary>
public static partial class Brick
{
    // The console of the engine running on this thread; every name below reads or writes it.
    static ConsoleState S => ConsoleState.Current;

    public static int[,] field { get => S.field; set => S.field = value; }
    public static int[,] miniField { get => S.miniField; set => S.miniField = value; }
    public static int highScores { get => S.highScores; set => S.highScores = value; }
    public static int scores { get => S.scores; set => S.scores = value; }
    public static int speed { get => S.speed; set => S.speed = value; }
    public static int level { get => S.level; set => S.level = value; }
    public static int lifes { get => S.lifes; set => S.lifes = value; }

    /// <summary>The game is held; set only through <see cref="Hold"/> and <see cref="Release"/>.</summary>
    public static bool isGamePaused => S.isGamePaused;
    public static bool isGameStarted { get => S.isGameStarted; set => S.isGameStarted = value; }
    public static bool isGameOver { get => S.isGameOver; set => S.isGameOver = value; }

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

    /// <summary>
    /// One frame of an explosion with its top-left cell at (i, j): in odd tenths of a second since
    /// start the ring shows and the X is erased, in even ones the other way round. Does not redraw.
    /// </summary>
    public static void DrawExplosion(int i, int j, int[,] expl, int[,] expl2)
    {
        S.explodedAt = Time.TimeSinceStart;
        bool odd = Tenths % 2 == 1;
        DrawOnField(i, j, odd ? expl : expl2, 0);
        DrawOnField(i, j, odd ? expl2 : expl, 1);
    }

    /// <summary>An explosion is flashing on the matrix: one was drawn within the last few frames.</summary>
    public static bool IsExploding => Time.TimeSinceStart - S.explodedAt is >= 0f and < 0.15f;

    /// <summary>Whole tenths of a second since start: the phase explosions and blinking cells follow.</summary>
    public static int Tenths => (int)(Time.TimeSinceStart * 10f);

    /// <summary>Plays the audio of the scene's active object with this name, if there is one.</summary>
    public static void PlaySound(string objectName) => GameObject.Find(objectName)?.GetComponent<AudioSource>()?.Play();

    /// <summary>A copy of a shared mask table, so a game can hold its own.</summary>
    public static int[,] Copy(int[,] mask) => (int[,])mask.Clone();

    public static void ClearField() => Array.Clear(S.field);

    public static void ClearMiniField()
    {
        Array.Clear(S.miniField);
        RenderMini();
    }

    /// <summary>True if the mask at (i, j) covers only free cells; above the top is free, below or beside is not.</summary>
    public static bool IsSpaceEmpty(int i, int j, int[,] mask)
    {
        var field = S.field;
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
        var field = S.field;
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
        var s = S;
        var b = Lookup(ref s.blocks, "Blocks");
        var highScor = Lookup(ref s.highScor, "High Scores");
        var scor = Lookup(ref s.scor, "Scores");
        var spee = Lookup(ref s.spee, "Speed");
        var leve = Lookup(ref s.leve, "Level");
        var scene = (b ?? highScor ?? scor ?? spee ?? leve)?.Scene;
        if (scene == null) return;
        // Games render every frame, mostly what is there already: while no flag in the scene has
        // flipped since the last render, a part that shows the same values is left as it stands.
        bool standing = ReferenceEquals(scene, s.renderedScene) && scene.SwitchVersion == s.renderedSwitches
            && scene.StructureVersion == s.renderedStructure;
        var field = s.field;
        if (b != null)
        {
            bool whole = field.Length == s.renderedField.Length;
            var cells = whole ? MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(field)), field.Length) : default;
            if (!(standing && whole && ReferenceEquals(b, s.renderedBlocks) && cells.SequenceEqual(s.renderedField)))
            {
                for (int r = 0; r < 20; r++)
                    for (int c = 0; c < 10; c++)
                        b.GetChild(r * 10 + c).SetActive(field[r, c] != 0);
                if (whole) cells.CopyTo(s.renderedField);
                else s.renderedBlocks = null;
            }
        }
        if (!(standing && ReferenceEquals(highScor, s.renderedHighScor) && s.highScores == s.renderedHighScores)) RenderDigit(highScor, s.highScores);
        if (!(standing && ReferenceEquals(scor, s.renderedScor) && s.scores == s.renderedScores)) RenderDigit(scor, s.scores);
        if (!(standing && ReferenceEquals(spee, s.renderedSpee) && s.speed == s.renderedSpeed)) RenderDigit(spee, s.speed);
        if (!(standing && ReferenceEquals(leve, s.renderedLeve) && s.level == s.renderedLevel)) RenderDigit(leve, s.level);
        s.renderedScene = scene;
        s.renderedSwitches = scene.SwitchVersion;
        s.renderedStructure = scene.StructureVersion;
        if (b != null && field.Length == s.renderedField.Length) s.renderedBlocks = b;
        (s.renderedHighScor, s.renderedScor, s.renderedSpee, s.renderedLeve) = (highScor, scor, spee, leve);
        (s.renderedHighScores, s.renderedScores, s.renderedSpeed, s.renderedLevel) = (s.highScores, s.scores, s.speed, s.level);
    }

    /// <summary>Puts the side display on the screen; only cells holding exactly 1 are lit.</summary>
    public static void RenderMini()
    {
        var s = S;
        s.sideShowsLifes = false;
        var n = Lookup(ref s.miniBlocks, "Next");
        if (n == null) return;
        var miniField = s.miniField;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                n.GetChild(r * 4 + c).SetActive(miniField[r, c] == 1);
    }

    /// <summary>Shows the lives on the side display: one cell a life, up the left column from the bottom.</summary>
    public static void RenderLifes()
    {
        var s = S;
        ClearMiniField();
        for (int r = 3; r >= 4 - s.lifes && r >= 0; r--) s.miniField[r, 0] = 1;
        RenderMini();
        s.sideShowsLifes = true;
    }

    /// <summary>The side display shows the lives (<see cref="RenderLifes"/>) rather than a figure; its caption follows.</summary>
    public static bool sideShowsLifes => S.sideShowsLifes;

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
