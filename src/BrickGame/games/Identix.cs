using System.Collections;
using BrickGame.Platform;

namespace BrickGame.Games;

/// <summary>
/// The game object "Identix": three small figures fall side by side; the player changes the three
/// own figures lower down ("Left", "Up", "Right") to match them, and may shoot them up with "Fire".
/// A match scores, falling figures that reach the player's row unmatched cost a life.
/// Children 0 to 3 carry the change, shot, match and miss sounds.
/// </summary>
public class Identix : Script
{
    /// <summary>One of the four 2 by 2 figures, numbered by its count of lit cells less one.</summary>
    public class Figure
    {
        public int[,] mask;

        public Figure(int i)
        {
            mask = i switch
            {
                0 => new[,] { { 0, 0 }, { 1, 0 } },
                1 => new[,] { { 1, 0 }, { 1, 0 } },
                2 => new[,] { { 1, 0 }, { 1, 1 } },
                _ => new[,] { { 1, 1 }, { 1, 1 } },
            };
        }
    }

    public float updateDelta;
    public int speedUpAfter;
    public float speedUpDelta;
    public Figure[] figures;
    public float time;
    public float delta;
    public int figuresI;
    public int playerI;
    public int[] figureType = new int[3];
    public int[] playerType = new int[3];
    public int speedUpAfter2;
    public bool isMovingUp;

    AudioSource? changeSound, shotSound, matchSound, missSound;

    public Identix()
    {
        figures = new Figure[4];
        for (int n = 0; n < 4; n++) figures[n] = new Figure(n);
    }

    static int Column(int k) => 3 * k + 1;

    protected internal override void Awake()
    {
        changeSound = GameObject.GetChildComponent<AudioSource>(0);
        shotSound = GameObject.GetChildComponent<AudioSource>(1);
        matchSound = GameObject.GetChildComponent<AudioSource>(2);
        missSound = GameObject.GetChildComponent<AudioSource>(3);
    }

    protected internal override void OnEnable() => SetUp();

    protected internal override void Start() => SetUp();

    void SetUp()
    {
        if (Brick.NewGameWithLives()) speedUpAfter2 = speedUpAfter;
        Brick.ClearField();
        Brick.RenderLifes();

        isMovingUp = false;
        // Rows 10 to 18 for levels 9 to 1; the clamp keeps both rows of a figure on the matrix.
        playerI = Math.Clamp(19 - Brick.level, 1, 18);
        playerType[0] = 2;
        playerType[1] = 1;
        playerType[2] = 0;
        time = 0;

        for (int n = 0; n < 4; n++) figures[n] = new Figure(n);
        GenerateNewFigures();
    }

    protected internal override void Update()
    {
        if (Brick.isGamePaused) return;

        time += Time.DeltaTime;
        delta = updateDelta - speedUpDelta * (Brick.speed - 1);

        // A change during a shot would redraw the moving copies by a new number and leave cells of
        // the old figure lit, so the figures stay as they are until the shot is over.
        if (!isMovingUp)
        {
            if (Brick.IsButtonDown("Left")) Change(0);
            if (Brick.IsButtonDown("Up")) Change(1);
            if (Brick.IsButtonDown("Right")) Change(2);
        }

        if (Brick.IsButtonDown("Fire") && !isMovingUp)
        {
            shotSound?.Play();
            StartSequence(MoveUpPlayerFigures());
        }

        if (time < delta || isMovingUp) return;

        MoveDownFigures();
        if (figuresI == playerI)
        {
            if (CheckIdentix())
            {
                matchSound?.Play();
                Score();
                GenerateNewFigures();
            }
            else
            {
                Brick.LoseLife();
                missSound?.Play();
                Brick.RestartOrGameOver(this);
                return;
            }
        }
        time = 0;
    }

    void Change(int i)
    {
        changeSound?.Play();
        ChangePlayerFigure(i);
    }

    void Score()
    {
        Brick.scores += 25;
        Brick.BreakTheRecord(GameObject.Name);
        Brick.SpeedUp(ref speedUpAfter2, speedUpAfter);
    }

    /// <summary>The player's figures back in their row, and three new random figures at the top.</summary>
    public void GenerateNewFigures()
    {
        for (int k = 0; k < 3; k++)
        {
            Brick.DrawOnField(figuresI, Column(k), figures[figureType[k]].mask, 0);
            Brick.DrawOnField(playerI, Column(k), figures[playerType[k]].mask, 1);
        }
        time = 0;
        figuresI = 0;
        for (int k = 0; k < 3; k++)
        {
            figureType[k] = Chance.Range(0, 4);
            Brick.DrawOnField(0, Column(k), figures[figureType[k]].mask, 1);
        }
        Brick.Render();
    }

    /// <summary>Steps the player's figure i to the next figure number.</summary>
    public void ChangePlayerFigure(int i)
    {
        Brick.DrawOnField(playerI, Column(i), figures[playerType[i]].mask, 0);
        playerType[i] = (playerType[i] + 1) % 4;
        Brick.DrawOnField(playerI, Column(i), figures[playerType[i]].mask, 1);
        Brick.Render();
    }

    /// <summary>The falling figures one row down.</summary>
    public void MoveDownFigures()
    {
        for (int k = 0; k < 3; k++)
        {
            Brick.DrawOnField(figuresI, Column(k), figures[figureType[k]].mask, 0);
            Brick.DrawOnField(figuresI + 1, Column(k), figures[figureType[k]].mask, 1);
        }
        figuresI += 1;
        Brick.Render();
    }

    /// <summary>True when the player's figures equal the falling ones, in the same order.</summary>
    public bool CheckIdentix()
    {
        for (int k = 0; k < 3; k++)
            if (playerType[k] != figureType[k]) return false;
        return true;
    }

    /// <summary>The shot: the player's figures fly up one row a frame to meet the falling figures.</summary>
    public IEnumerator MoveUpPlayerFigures()
    {
        int i = playerI;
        isMovingUp = true;
        while (true)
        {
            i -= 1;
            if (i < figuresI)
            {
                isMovingUp = false;
                yield break;
            }

            for (int k = 0; k < 3; k++)
            {
                Brick.DrawOnField(i + 1, Column(k), figures[playerType[k]].mask, 0);
                Brick.DrawOnField(i, Column(k), figures[playerType[k]].mask, 1);
            }
            Brick.Render();

            if (i == figuresI)
            {
                if (CheckIdentix())
                {
                    Score();
                    matchSound?.Play();
                    GenerateNewFigures();
                }
                else
                {
                    for (int k = 0; k < 3; k++)
                    {
                        Brick.DrawOnField(i, Column(k), figures[playerType[k]].mask, 0);
                        Brick.DrawOnField(playerI, Column(k), figures[playerType[k]].mask, 1);
                        Brick.DrawOnField(i, Column(k), figures[figureType[k]].mask, 1);
                    }
                    Brick.Render();
                }
                i = 0;
            }
            yield return null;
        }
    }

}
