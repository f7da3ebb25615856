using BrickGame.Platform;

namespace BrickGame.Games;

/// <summary>
/// The game object "Racing" (child 3 of "Games"): the player's car at the bottom of a two-lane
/// road that scrolls down one row a tick, with dashed edges and rival cars coming down either
/// lane. Its child 0 carries the engine sound (while "Fire" or "Up" is held), child 1 the crash.
/// </summary>
public class Racing : Script
{
    /// <summary>Tick period while "Fire" or "Up" is held.</summary>
    public const float FastDelta = 0.015f;

    /// <summary>Period of the explosion frames after a crash.</summary>
    public const float CrashDelta = 0.075f;

    public const float ExplosionSeconds = 1.5f;

    public float updateDelta;
    public int speedUpAfter;
    public float speedUpDelta;

    public int[,] car =
    {
        { 0, 1, 0 },
        { 1, 1, 1 },
        { 0, 1, 0 },
        { 1, 0, 1 },
    };

    public int[,] ones =
    {
        { 1, 1, 1 },
        { 1, 1, 1 },
        { 1, 1, 1 },
        { 1, 1, 1 },
    };

    public int[,] expl = Brick.Copy(Brick.expl);
    public int[,] expl2 = Brick.Copy(Brick.expl2);
    public float time;
    public float delta;
    public float speedUpAfter2;
    public int sqr;
    public int carI;
    public int carJ;
    public int playerI = 16;
    public int playerJ;
    public bool isGameOver;
    public float gameOverTime;

    AudioSource? engineSound, crashSound;

    float NormalDelta => updateDelta - speedUpDelta * (Brick.speed - 1);

    int PlayerColumn => 3 * playerJ + 2;

    protected internal override void Awake()
    {
        engineSound = GameObject.GetChildComponent<AudioSource>(0);
        crashSound = GameObject.GetChildComponent<AudioSource>(1);
    }

    protected internal override void OnEnable() => SetUp();

    protected internal override void Start() => SetUp();

    void SetUp()
    {
        if (Brick.NewGameWithLives()) speedUpAfter2 = speedUpAfter;
        Brick.RenderLifes();
        Brick.ClearField();

        isGameOver = false;
        gameOverTime = 0;
        sqr = 0;
        delta = NormalDelta;
        playerI = 16;
        playerJ = 0;

        ShowCar();
        ScheduleRival();
    }

    protected internal override void Update()
    {
        if (Brick.isGamePaused) return;

        if (!isGameOver && Brick.IsButtonDown("Left")) ChangeLane(0);
        if (!isGameOver && Brick.IsButtonDown("Right")) ChangeLane(1);

        if (!isGameOver && (Brick.IsButtonDown("Fire") || Brick.IsButtonDown("Up")))
        {
            engineSound?.Play();
            delta = FastDelta;
        }
        if (isGameOver || (!Brick.IsButton("Fire") && !Brick.IsButton("Up")))
        {
            engineSound?.Stop();
            delta = isGameOver ? CrashDelta : NormalDelta;
        }

        float dt = Time.DeltaTime;
        time += dt;
        if (isGameOver) gameOverTime += dt;

        if (gameOverTime >= ExplosionSeconds)
        {
            Brick.RestartOrGameOver(this);
            return;
        }

        if (time < delta) return;

        if (isGameOver)
        {
            int column = 2 * playerJ + 2;
            if (sqr % 2 != 0)
            {
                Brick.DrawOnField(playerI, column, expl2, 1);
                Brick.DrawOnField(playerI, column, expl, 0);
            }
            else
            {
                Brick.DrawOnField(playerI, column, expl, 1);
                Brick.DrawOnField(playerI, column, expl2, 0);
            }
            Brick.Render();
        }
        else if (!Drive())
        {
            return;
        }

        time = 0;
        sqr++;
    }

    /// <summary>One running tick; false when the car has just crashed, which ends the frame step.</summary>
    bool Drive()
    {
        var field = Brick.field;

        // The top row of a rival has reached row 19 with the gap above it: it is about to leave.
        if ((field[19, 3] != 0 && field[18, 3] == 0) || (field[19, 6] != 0 && field[18, 6] == 0))
        {
            Brick.scores += 10;
            Brick.BreakTheRecord(GameObject.Name);
        }

        if (Brick.SpeedUp(ref speedUpAfter2, speedUpAfter))
        {
            delta -= speedUpDelta;
        }

        for (int r = 19; r >= 1; r--)
            for (int c = 0; c < 10; c++)
                field[r, c] = field[r - 1, c];
        for (int c = 0; c < 10; c++) field[0, c] = 0;

        if (sqr >= carI)
        {
            int entered = sqr - carI;
            if (entered <= 3)
            {
                // Bottom row first, so the car stands upright once it is wholly on the road.
                int row = 3 - entered;
                for (int l = 0; l < 3; l++) field[0, carJ + l] = car[row, l];
            }
            else if (entered == 4)
            {
                ScheduleRival();
            }
        }

        if (sqr % 3 != 2)
        {
            field[0, 0] = 1;
            field[0, 9] = 1;
        }

        if (!Brick.IsSpaceEmpty(playerI, PlayerColumn, ones))
        {
            Crash();
            return false;
        }

        ShowCar();
        return true;
    }

    void ChangeLane(int lane)
    {
        playerJ = lane;
        bool free = Brick.IsSpaceEmpty(playerI, PlayerColumn, ones);
        ShowCar();
        if (!free) Crash();
    }

    void Crash()
    {
        Brick.LoseLife();
        crashSound?.Play();
        isGameOver = true;
    }

    /// <summary>The player's car is drawn only for the redraw; the matrix keeps the road alone.</summary>
    void ShowCar()
    {
        Brick.DrawOnField(playerI, PlayerColumn, car, 1);
        Brick.Render();
        Brick.DrawOnField(playerI, PlayerColumn, car, 0);
    }

    /// <summary>The next rival enters 6, 10 or 14 ticks from now, in either lane.</summary>
    void ScheduleRival()
    {
        carI = sqr + 4 * Chance.Range(1, 4) + 2;
        carJ = 3 * Chance.Range(0, 2) + 2;
    }

}
