using BrickGame.Platform;

namespace BrickGame.Games;

/// <summary>
/// The game object "Arkanoid": a four-cell platform on the bottom row and a ball that bounces off
/// the edges, the platform and the bricks of the level, destroying bricks for points.
/// Its child 0 carries the lost-ball sound, child 2 the bounce and platform sound.
/// </summary>
public class Arkanoid : Script
{
    /// <summary>A row and column (or a step) of the game, changed in place: the console's pair under the game's own name.</summary>
    public class Coords : BrickGame.Coords
    {
        public Coords(int i1, int j1) : base(i1, j1) { }
    }

    public const float FastDelta = 0.025f;

    public float updateDelta;
    public int speedUpAfter;
    public float speedUpDelta;
    public TextAsset? arkanoidLevels;
    public int[,] expl = Brick.Copy(Brick.expl);
    public int[,] expl2 = Brick.Copy(Brick.expl2);
    public Coords platform = new(0, 0);
    public Coords ball = new(0, 0);
    public Coords ballDirection = new(0, 0);
    public float time;
    public float delta = 0.1f;
    public float platformTime;
    public float platformDelta = 0.075f;
    public bool isGameOver;
    public int brickCount;
    public int speedUpAfter2;
    public float gameOverTime;
    public int[,] tempField = new int[20, 10];
    public bool isBallFalled;

    string levels = "";
    TextAsset? preparedFrom;
    bool prepared;

    AudioSource? lostSound, bounceSound;

    float NormalDelta => updateDelta - speedUpDelta * (Brick.speed - 1);

    protected internal override void Awake()
    {
        lostSound = GameObject.GetChildComponent<AudioSource>(0);
        bounceSound = GameObject.GetChildComponent<AudioSource>(2);
    }

    protected internal override void OnEnable() => SetUp();

    protected internal override void Start() => SetUp();

    void SetUp()
    {
        if (Brick.NewGameWithLives(startSound: false))
        {
            isBallFalled = false;
            speedUpAfter2 = speedUpAfter;
        }
        gameOverTime = 0;
        isGameOver = false;
        brickCount = 0;

        Brick.ClearField();
        Brick.RenderLifes();

        ball.i = 18;
        ball.j = 4;
        ballDirection.i = 0;
        ballDirection.j = 0;
        platform.i = 19;
        platform.j = 3;

        var field = Brick.field;
        if (isBallFalled)
        {
            isBallFalled = false;
            for (int r = 0; r < 20; r++)
            {
                for (int c = 0; c < 10; c++)
                {
                    if (tempField[r, c] != 2) continue;
                    field[r, c] = 2;
                    brickCount++;
                }
            }
        }
        else
        {
            if (!prepared || !ReferenceEquals(preparedFrom, arkanoidLevels))
            {
                levels = LevelText.Prepare(arkanoidLevels, GameObject.Name);
                preparedFrom = arkanoidLevels;
                prepared = true;
            }
            for (int t = 0; t < LevelText.CellsLength; t++)
            {
                if (!LevelText.IsMarked(levels, Brick.level, t)) continue;
                field[t / 11, t % 11] = 2;
                brickCount++;
            }
        }

        field[ball.i, ball.j] = 1;
        for (int c = 0; c < 4; c++) field[platform.i, platform.j + c] = 1;
        Brick.Render();
    }

    protected internal override void Update()
    {
        if (Brick.isGamePaused) return;

        if (brickCount == 0)
        {
            Brick.level = Brick.level % 9 + 1;
            Brick.PlaySound("Start");
            StartSequence(Brick.FadeInOut(GameObject, null));
        }

        var field = Brick.field;
        if (ball.i == 19 && !isGameOver)
        {
            Brick.LoseLife();
            isGameOver = true;
            isBallFalled = true;
            for (int r = 0; r < 20; r++)
                for (int c = 0; c < 10; c++)
                    tempField[r, c] = field[r, c] == 2 ? 2 : 0;
            lostSound?.Play();
        }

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

        platformTime += dt;

        if (Brick.IsButtonDown("Fire")) delta = FastDelta;
        if (!Brick.IsButton("Fire")) delta = NormalDelta;

        if (Brick.IsButton("Left") && platform.j >= 1 && platformTime >= platformDelta)
        {
            if (ball.j >= 1 && IsOnPlatform())
            {
                MoveBall(0, -1);
                ballDirection.i = -1;
                ballDirection.j = -1;
            }
            bounceSound?.Play();
            MovePlatform(-1);
            platformTime = 0;
            Brick.Render();
        }

        if (Brick.IsButton("Right") && platform.j <= 5 && platformTime >= platformDelta)
        {
            if (ball.j <= 8 && IsOnPlatform())
            {
                MoveBall(0, 1);
                ballDirection.i = -1;
                ballDirection.j = 1;
            }
            bounceSound?.Play();
            MovePlatform(1);
            platformTime = 0;
            Brick.Render();
        }

        // While the ball waits, time keeps growing, so the launching move also makes its first step.
        time += dt;
        if (time >= delta && ballDirection.i != 0 && ballDirection.j != 0)
        {
            if (Bounce()) MoveBall(ballDirection.i, ballDirection.j);
            Brick.Render();
            time = 0;
        }
    }

    bool IsOnPlatform() => ball.i < 19 && Brick.field[ball.i + 1, ball.j] == 1;

    void ShowExplosion()
    {
        // The ball sits at cell (1, 1) of the mask; the clamp keeps the whole frame on the matrix.
        ball.i = Math.Clamp(ball.i, 1, 17);
        ball.j = Math.Clamp(ball.j, 1, 7);
        Brick.DrawExplosion(ball.i - 1, ball.j - 1, expl, expl2);
        Brick.Render();
    }

    /// <summary>
    /// Most turns one bounce takes: each turn flips a direction or takes a brick away, so a free
    /// way is always found well within it unless the ball is walled in on every side.
    /// </summary>
    public const int MaxTurns = 16;

    /// <summary>
    /// Turns the ball until its diagonal way is free, destroying the bricks it meets. False when
    /// no way is free within <see cref="MaxTurns"/>: the ball is walled in and stays where it is.
    /// </summary>
    bool Bounce()
    {
        var field = Brick.field;
        for (int turn = 0; turn < MaxTurns; turn++)
        {
            int r = ball.i, c = ball.j, dr = ballDirection.i, dc = ballDirection.j;
            int nr = r + dr, nc = c + dc;
            bool rowOn = nr >= 0 && nr <= 19, colOn = nc >= 0 && nc <= 9;

            if (rowOn && colOn && field[nr, nc] == 0 && field[nr, c] == 0 && field[r, nc] == 0) return true;

            bool vertical = !rowOn || field[nr, c] != 0;
            if (vertical)
            {
                if (rowOn && field[nr, c] == 2) DestroyBrick(nr, c);
                bounceSound?.Play();
                ballDirection.i = -dr;
            }

            if (!colOn || field[r, nc] != 0)
            {
                if (colOn && field[r, nc] == 2) DestroyBrick(r, nc);
                bounceSound?.Play();
                ballDirection.j = -dc;
                continue;
            }

            if (vertical) continue;

            // Only the diagonal cell is taken.
            if (field[nr, nc] == 2) DestroyBrick(nr, nc);
            bounceSound?.Play();
            ballDirection.i = -dr;
            ballDirection.j = -dc;
        }
        return false;
    }

    void DestroyBrick(int r, int c)
    {
        Brick.field[r, c] = 0;
        Brick.scores += 5;
        Brick.BreakTheRecord(GameObject.Name);
        Brick.SpeedUp(ref speedUpAfter2, speedUpAfter);
        brickCount -= 1;
    }

    public void MoveBall(int i, int j)
    {
        Brick.field[ball.i, ball.j] = 0;
        ball.i += i;
        ball.j += j;
        Brick.field[ball.i, ball.j] = 1;
    }

    public void MovePlatform(int j)
    {
        var field = Brick.field;
        if (j < 0)
        {
            field[platform.i, platform.j + 3] = 0;
            platform.j -= 1;
            field[platform.i, platform.j] = 1;
        }
        else
        {
            field[platform.i, platform.j] = 0;
            platform.j += 1;
            field[platform.i, platform.j + 3] = 1;
        }
    }

}
