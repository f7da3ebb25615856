using BrickGame.Platform;

namespace BrickGame.Games;

/// <summary>
/// The game object "Builder": random lines descend from the top of the matrix; the player, one cell
/// on the bottom row, fires blocks up that come to rest under lit cells. A complete row scores and
/// is taken away cell by cell, then everything below it moves up. A lit cell landing on the player
/// costs a life. Children 0 to 3 carry the hit, move, fire and completed-row sounds.
/// </summary>
public class Builder : Script
{
    // Matrix values written by this game.
    public const int Empty = 0, Lit = 1, Player = 2, Block = 3;

    public float updateDelta;
    public int speedUpAfter;
    public float speedUpDelta;
    public int[,] expl;
    public int[,] expl2;
    public Coords player = new(19, 4);
    public float time;
    public float delta;
    public float ballTime;
    public float ballDelta;
    public float playerTime;
    public float playerDelta;
    public float shootTime;
    public float shootDelta;
    public bool isGameOver;
    public int whatLineIsDestroing;
    public float destrTime;
    public float destrDelta;
    public int speedUpAfter2;
    public float gameOverTime;

    AudioSource? hitSound, moveSound, fireSound, rowSound;

    public Builder()
    {
        expl = Brick.Copy(Brick.expl);
        expl2 = Brick.Copy(Brick.expl2);
        ballDelta = 0.015f;
        playerDelta = 0.15f;
        shootDelta = 0.15f;
        destrDelta = 0.04f;
        whatLineIsDestroing = -1;
    }

    protected internal override void Awake()
    {
        hitSound = GameObject.GetChildComponent<AudioSource>(0);
        moveSound = GameObject.GetChildComponent<AudioSource>(1);
        fireSound = GameObject.GetChildComponent<AudioSource>(2);
        rowSound = GameObject.GetChildComponent<AudioSource>(3);
    }

    protected internal override void OnEnable() => SetUp();

    protected internal override void Start() => SetUp();

    void SetUp()
    {
        if (Brick.NewGameWithLives())
        {
            speedUpAfter2 = speedUpAfter;
            Brick.RenderLifes();
        }
        isGameOver = false;
        gameOverTime = 0;
        // A removal left unfinished (the game left through the menu, or a hit in the frame a row
        // completed) belongs to a matrix that is about to be cleared.
        whatLineIsDestroing = -1;

        Brick.ClearField();
        player.i = 19;
        player.j = 4;
        Brick.field[player.i, player.j] = Player;
        int lines = Math.Clamp(Brick.level, 0, 19);
        for (int r = 0; r < lines; r++) GenerateLine(r);
        Brick.Render();
    }

    protected internal override void Update()
    {
        if (Brick.isGamePaused) return;
        float dt = Time.DeltaTime;

        if (isGameOver)
        {
            gameOverTime += dt;
            if (gameOverTime >= 1.5f)
            {
                Brick.RestartOrGameOver(this);
                return;
            }
            Explode();
            return;
        }

        delta = updateDelta - speedUpDelta * (Brick.speed - 1);
        destrTime += dt;

        if (whatLineIsDestroing >= 0)
        {
            if (destrTime >= destrDelta)
            {
                DestroyLine();
                destrTime = 0;
                Brick.Render();
            }
            return;
        }

        MoveBlocks(dt);
        Fire(dt);
        Move(dt);
        LineStep(dt);
    }

    void Explode()
    {
        player.i = Math.Clamp(player.i, 1, 17);
        player.j = Math.Clamp(player.j, 1, 7);
        Brick.DrawExplosion(player.i - 1, player.j - 1, expl, expl2);
        Brick.Render();
    }

    void MoveBlocks(float dt)
    {
        ballTime += dt;
        if (ballTime < ballDelta) return;
        var field = Brick.field;
        for (int r = 0; r <= 18; r++)
        {
            for (int c = 0; c < 10; c++)
            {
                if (field[r, c] == Empty && field[r + 1, c] == Block)
                {
                    field[r, c] = Block;
                    field[r + 1, c] = Empty;
                }
                if (field[r, c] == Block && (r == 0 || field[r - 1, c] == Lit))
                {
                    field[r, c] = Lit;
                    CheckLine(r);
                }
            }
        }
        ballTime = 0;
        Brick.Render();
    }

    void Fire(float dt)
    {
        shootTime += dt;
        if (shootTime >= shootDelta && Brick.IsButton("Fire") && Brick.field[18, player.j] == Empty)
        {
            fireSound?.Play();
            Brick.field[18, player.j] = Block;
            shootTime = 0;
            Brick.Render();
        }
    }

    void Move(float dt)
    {
        playerTime += dt;
        var field = Brick.field;
        if (playerTime >= playerDelta && Brick.IsButton("Left") && player.j > 0 && field[player.i, player.j - 1] == Empty)
            Step(-1);
        if (playerTime >= playerDelta && Brick.IsButton("Right") && player.j <= 8 && field[player.i, player.j + 1] == Empty)
            Step(1);
    }

    void Step(int dj)
    {
        moveSound?.Play();
        Brick.field[player.i, player.j] = Empty;
        player.j += dj;
        Brick.field[player.i, player.j] = Player;
        playerTime = 0;
        Brick.Render();
    }

    void LineStep(float dt)
    {
        time += dt;
        if (time < delta) return;

        int hits = LineShift.Down(Lit, Player);
        if (hits > 0)
        {
            Brick.lifes -= hits;
            Brick.RenderLifes();
            isGameOver = true;
            hitSound?.Play();
        }

        GenerateLine(0);
        time = 0;
        Brick.Render();
        for (int r = 0; r < 20; r++) CheckLine(r);
    }

    /// <summary>Fills row i with a random line that always has at least one gap.</summary>
    public void GenerateLine(int i)
    {
        int lit = 0;
        for (int c = 0; c < 10; c++)
        {
            bool on = Chance.Range(0, 3) != 0;
            Brick.field[i, c] = on ? Lit : Empty;
            if (on) lit++;
        }
        if (lit == 10) Brick.field[i, Chance.Range(0, 10)] = Empty;
    }

    /// <summary>Scores row i when all its cells are lit and marks it for removal.</summary>
    public void CheckLine(int i)
    {
        for (int c = 0; c < 10; c++)
            if (Brick.field[i, c] != Lit) return;

        Brick.scores += 25;
        Brick.BreakTheRecord(GameObject.Name);
        Brick.SpeedUp(ref speedUpAfter2, speedUpAfter);
        whatLineIsDestroing = i;
        rowSound?.Play();
    }

    /// <summary>
    /// One removal step: clears the leftmost lit cell of the marked row; the cell in column 9 ends
    /// the removal, and the rows below move up one (as lit cells only).
    /// </summary>
    public void DestroyLine()
    {
        int w = whatLineIsDestroing;
        if (w < 0 || w > 19)
        {
            whatLineIsDestroing = -1;
            return;
        }
        var field = Brick.field;

        // Each step darkens the leftmost lit cell; the step that darkens column 9 ends the removal.
        // A marked row with column 9 dark can never end that way (its mark outlived the row), so
        // the mark is dropped and the game goes on.
        int first = 0;
        while (first < 10 && field[w, first] != Lit) first++;
        if (first == 10 || field[w, 9] != Lit)
        {
            whatLineIsDestroing = -1;
            return;
        }

        field[w, first] = Empty;
        if (first < 9) return;

        for (int j = w; j <= 18; j++)
            for (int c = 0; c < 10; c++)
                field[j, c] = field[j + 1, c] == Lit ? Lit : Empty;
        whatLineIsDestroing = -1;
    }

}
