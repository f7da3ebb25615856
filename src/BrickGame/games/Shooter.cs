using BrickGame.Platform;

namespace BrickGame.Games;

/// <summary>
/// The game object "Shooter": random lines come down from the top; the player's cell on the
/// bottom row moves sideways and shoots lit cells away, and dodges a blinking cell that now and
/// then falls fast. Its children carry the sounds: 0 hit, 1 move, 2 shot, 3 falling cell launched.
/// </summary>
public class Shooter : Script
{
    const int Line = 1, Player = 2, Shot = 3;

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
    public int speedUpAfter2;
    public float gameOverTime;
    public float enemyTime;
    public float enemyDelta;
    public Coords enemy = new(20, 20);

    AudioSource? hitSound, moveSound, shotSound, launchSound;

    public Shooter()
    {
        expl = Brick.Copy(Brick.expl);
        expl2 = Brick.Copy(Brick.expl2);
        ballDelta = 0.015f;
        playerDelta = 0.15f;
        shootDelta = 0.2f;
        enemyDelta = 0.1f;
    }

    protected internal override void Awake()
    {
        hitSound = GameObject.GetChildComponent<AudioSource>(0);
        moveSound = GameObject.GetChildComponent<AudioSource>(1);
        shotSound = GameObject.GetChildComponent<AudioSource>(2);
        launchSound = GameObject.GetChildComponent<AudioSource>(3);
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

        enemy.i = 20;
        enemy.j = 20;
        isGameOver = false;
        gameOverTime = 0;
        Brick.ClearField();

        player.i = 19;
        player.j = 4;
        Brick.field[player.i, player.j] = Player;

        // At most the nine lines of level 9, so a level set some other way never covers the player's row.
        int lines = Math.Min(Brick.level, 9);
        for (int i = 0; i < lines; i++) GenerateLine(i);
        Brick.Render();
    }

    /// <summary>Fills row i with a new random line: each cell lit with chance 2/3, never all ten.</summary>
    public void GenerateLine(int i)
    {
        // Rows past the matrix are never generated, whatever the console level says.
        if (i < 0 || i > 19) return;
        var field = Brick.field;
        bool full = true;
        for (int c = 0; c < 10; c++)
        {
            field[i, c] = Chance.Range(0, 3) != 0 ? Line : 0;
            full &= field[i, c] != 0;
        }
        if (full) field[i, Chance.Range(0, 10)] = 0;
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
            ShowExplosion();
            return;
        }

        delta = updateDelta - speedUpDelta * (Brick.speed - 1);

        StepShots(dt);
        if (!StepEnemy(dt)) return;
        Fire(dt);
        MovePlayer(dt);
        StepLines(dt);
    }

    void StepShots(float dt)
    {
        ballTime += dt;
        if (ballTime < ballDelta) return;

        var field = Brick.field;
        for (int r = 0; r < 19; r++)
        {
            for (int c = 0; c < 10; c++)
            {
                if (field[r, c] == 0 && field[r + 1, c] == Shot)
                {
                    field[r, c] = Shot;
                    field[r + 1, c] = 0;
                }
            }
        }
        Brick.Render();

        for (int r = 0; r < 19; r++)
        {
            for (int c = 0; c < 10; c++)
            {
                if (field[r, c] != Shot) continue;
                if (r == 0)
                {
                    field[r, c] = 0;
                }
                else if (field[r - 1, c] == Line)
                {
                    field[r, c] = 0;
                    field[r - 1, c] = 0;
                    Brick.scores += 1;
                    Brick.BreakTheRecord(GameObject.Name);
                    Brick.SpeedUp(ref speedUpAfter2, speedUpAfter);
                }
            }
        }
        ballTime = 0;
    }

    /// <summary>Moves and draws the falling cell; false when it has come down onto the player.</summary>
    bool StepEnemy(float dt)
    {
        enemyTime += dt;
        if (enemyTime >= enemyDelta)
        {
            enemy.i += 1;
            enemyTime = 0;
        }
        if (!EnemyShown) return true;

        if (Brick.field[enemy.i, enemy.j] == Player)
        {
            hitSound?.Play();
            Brick.LoseLife();
            isGameOver = true;
            return false;
        }
        DrawEnemy();
        return true;
    }

    // The row keeps counting while no cell falls; a row that has wrapped round to below 0 is not shown either.
    bool EnemyShown => enemy.i >= 0 && enemy.i <= 19 && enemy.j >= 0 && enemy.j <= 9;

    /// <summary>Blinks the falling cell over whatever it crosses, then puts that cell back.</summary>
    void DrawEnemy()
    {
        var field = Brick.field;
        int under = field[enemy.i, enemy.j];
        field[enemy.i, enemy.j] = Brick.Tenths % 2 == 0 ? 1 : 0;
        Brick.Render();
        field[enemy.i, enemy.j] = under;
    }

    void Fire(float dt)
    {
        shootTime += dt;
        if (!Brick.IsButton("Fire") || shootTime < shootDelta || Brick.field[18, player.j] != 0) return;
        shotSound?.Play();
        Brick.field[18, player.j] = Shot;
        shootTime = 0;
        Brick.Render();
    }

    void MovePlayer(float dt)
    {
        var field = Brick.field;
        playerTime += dt;
        if (playerTime >= playerDelta && Brick.IsButton("Left") && player.j > 0 && field[player.i, player.j - 1] == 0)
            Step(-1);
        if (playerTime >= playerDelta && Brick.IsButton("Right") && player.j <= 8 && field[player.i, player.j + 1] == 0)
            Step(1);
    }

    void Step(int dj)
    {
        moveSound?.Play();
        Brick.field[player.i, player.j] = 0;
        player.j += dj;
        Brick.field[player.i, player.j] = Player;
        playerTime = 0;
        Brick.Render();
    }

    void StepLines(float dt)
    {
        time += dt;
        if (time < delta) return;

        if (!EnemyShown && Chance.Range(0, 2) == 0)
        {
            launchSound?.Play();
            enemy.i = 0;
            enemy.j = Chance.Range(0, 10);
            enemyTime = 0;
        }

        int hits = LineShift.Down(Line, Player);
        if (hits > 0)
        {
            Brick.lifes -= hits;
            Brick.RenderLifes();
            isGameOver = true;
            hitSound?.Play();
        }

        GenerateLine(0);
        time = 0;

        if (EnemyShown) DrawEnemy();
        else Brick.Render();
    }

    void ShowExplosion()
    {
        // The player sits at cell (1, 1) of the frame; the clamp keeps the whole frame on the matrix.
        player.i = Math.Clamp(player.i, 1, 17);
        player.j = Math.Clamp(player.j, 1, 7);
        Brick.DrawExplosion(player.i - 1, player.j - 1, expl, expl2);
        Brick.Render();
    }

}
