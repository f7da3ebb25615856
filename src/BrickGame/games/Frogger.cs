using BrickGame.Platform;

namespace BrickGame.Games;

/// <summary>
/// The game object "Frogger": a blinking frog hops from the bottom row up through lanes of lit
/// cells that travel sideways, over fully lit separator rows, to the goal row; a full goal row
/// completes the level. Its child 0 carries the step sound, child 1 the hit sound.
/// </summary>
public class Frogger : Script
{
    /// <summary>One lane: its cells at set-up, its period and its step timer.</summary>
    public class Lane
    {
        public int[] mask;
        public float delta;
        public float time;

        public Lane()
        {
            mask = new int[10];
        }
    }

    static readonly int[][] FirstMasks =
    {
        new[] { 1, 1, 1, 0, 0, 0, 0, 0, 0, 0 },
        new[] { 0, 0, 1, 1, 1, 1, 0, 0, 0, 0 },
        new[] { 0, 0, 1, 1, 0, 0, 1, 1, 1, 0 },
        new[] { 1, 1, 1, 1, 1, 0, 0, 0, 0, 0 },
        new[] { 1, 1, 1, 0, 0, 1, 1, 1, 0, 0 },
        new[] { 1, 0, 0, 0, 1, 1, 1, 0, 0, 0 },
        new[] { 0, 0, 1, 1, 1, 1, 1, 1, 0, 0 },
        new[] { 1, 1, 0, 0, 1, 1, 0, 0, 0, 0 },
    };

    static readonly int[][] SecondMasks =
    {
        new[] { 1, 1, 1, 1, 1, 0, 0, 1, 0, 0 },
        new[] { 0, 0, 1, 1, 1, 1, 0, 0, 1, 0 },
        new[] { 0, 1, 1, 1, 0, 0, 1, 1, 1, 0 },
        new[] { 1, 1, 1, 0, 0, 1, 1, 1, 0, 0 },
        new[] { 0, 0, 1, 0, 1, 1, 1, 0, 1, 0 },
        new[] { 0, 0, 1, 1, 1, 1, 0, 0, 1, 1 },
        new[] { 0, 1, 0, 0, 1, 1, 0, 0, 1, 0 },
    };

    static readonly float[] BasePeriods = { 1.0f, 0.75f, 0.5f, 0.75f, 1.0f, 0.5f, 0.5f, 0.75f };

    public int speedUpAfter;
    public float speedUpDelta;
    public int[,] expl;
    public int[,] expl2;
    public Lane[] lanes;
    public Coords player = new(19, 4);
    public bool isGameOver;
    public float gameOvertime;
    public int k;
    public int speedUpAfter2;
    public int level;
    public int[] top;

    AudioSource? stepSound, hitSound;

    public Frogger()
    {
        expl = Brick.Copy(Brick.expl);
        expl2 = Brick.Copy(Brick.expl2);
        lanes = new Lane[15];
        top = new int[10];
    }

    /// <summary>Row of the goal, directly above the topmost separator.</summary>
    int GoalRow => 11 - 2 * level;

    protected internal override void Awake()
    {
        stepSound = GameObject.GetChildComponent<AudioSource>(0);
        hitSound = GameObject.GetChildComponent<AudioSource>(1);
    }

    protected internal override void OnEnable() => SetUp();

    protected internal override void Start() => SetUp();

    void SetUp()
    {
        if (Brick.NewGameWithLives())
        {
            speedUpAfter2 = speedUpAfter;
            top = new int[10];
        }

        k = 0;
        Brick.RenderLifes();
        isGameOver = false;
        gameOvertime = 0;
        player.i = 19;
        player.j = 4;
        Brick.ClearField();

        // The lanes are reset in place: a set-up at every life allocates nothing.
        for (int i = 0; i < lanes.Length; i++)
        {
            var lane = lanes[i] ??= new Lane();
            Array.Clear(lane.mask);
            lane.delta = 0f;
            lane.time = (i + 1) * 0.5f;
        }

        float m = speedUpDelta * (Brick.speed - 1);
        for (int i = 0; i < FirstMasks.Length; i++)
        {
            Array.Copy(FirstMasks[i], lanes[i].mask, 10);
            lanes[i].delta = BasePeriods[i] - m + 0.1f;
        }

        // The console level always lies in 1 to 9; one set some other way is read as the nearest of them,
        // so the lanes and the goal row stay on the matrix.
        int consoleLevel = Math.Clamp(Brick.level, 1, 9);
        if (consoleLevel >= 6)
        {
            level = consoleLevel - 5;
            for (int i = 0; i < SecondMasks.Length; i++) Array.Copy(SecondMasks[i], lanes[i].mask, 10);
        }
        else level = consoleLevel;

        var field = Brick.field;
        for (int i = 0; i <= level + 2; i++)
        {
            int row = 17 - 2 * i;
            for (int c = 0; c < 10; c++)
            {
                field[row, c] = lanes[i].mask[c];
                field[row + 1, c] = 1;
                field[row - 1, c] = 1;
            }
        }

        int goal = GoalRow;
        for (int c = 0; c < 10; c++)
        {
            field[goal, c] = top[c];
            k += top[c];
        }

        Brick.Render();
    }

    protected internal override void Update()
    {
        if (Brick.isGamePaused) return;

        if (k == 10)
        {
            Brick.level = Brick.level % 9 + 1;
            Array.Clear(top);
            StartSequence(Brick.FadeInOut(GameObject, null));
            return;
        }

        float dt = Time.DeltaTime;
        if (!isGameOver)
        {
            Move();
            StepLanes(dt);
            HitTest();
            GoalTest();
            DrawFrog();
        }

        if (isGameOver)
        {
            gameOvertime += dt;
            if (gameOvertime < 1.5f)
            {
                ShowExplosion();
            }
            else
            {
                Brick.RestartOrGameOver(this);
            }
        }
    }

    void Move()
    {
        if (Brick.IsButtonDown("Left") && player.j > 0)
        {
            stepSound?.Play();
            player.j -= 1;
        }
        if (Brick.IsButtonDown("Right") && player.j <= 8)
        {
            stepSound?.Play();
            player.j += 1;
        }
        if (Brick.IsButtonDown("Up") || Brick.IsButtonDown("Fire"))
        {
            stepSound?.Play();
            player.i -= 2;
        }
        if (Brick.IsButtonDown("Down") && player.i <= 18)
        {
            stepSound?.Play();
            player.i += 2;
        }
    }

    void StepLanes(float dt)
    {
        var field = Brick.field;
        for (int i = 0; i <= level + 2; i++)
        {
            var lane = lanes[i];
            lane.time += dt;
            if (lane.time < lane.delta) continue;

            int row = 17 - 2 * i;
            if (i % 2 == 0)
            {
                int first = field[row, 0];
                for (int c = 0; c < 9; c++) field[row, c] = field[row, c + 1];
                field[row, 9] = first;
            }
            else
            {
                int last = field[row, 9];
                for (int c = 9; c > 0; c--) field[row, c] = field[row, c - 1];
                field[row, 0] = last;
            }
            lane.time = 0;
        }
    }

    void HitTest()
    {
        var field = Brick.field;
        if (field[player.i, player.j] != 1) return;

        Brick.LoseLife();
        hitSound?.Play();
        isGameOver = true;
        int goal = GoalRow;
        for (int c = 0; c < 10; c++) top[c] = field[goal, c];
    }

    void GoalTest()
    {
        if (player.i > 12 - 2 * level || isGameOver) return;

        k += 1;
        Brick.field[player.i, player.j] = 1;
        Brick.scores += 50;
        Brick.BreakTheRecord(GameObject.Name);
        Brick.SpeedUp(ref speedUpAfter2, speedUpAfter);
        player.i = 19;
        player.j = 4;
    }

    /// <summary>The frog is in the matrix only while it is drawn, so no lane carries it and no test sees it.</summary>
    void DrawFrog()
    {
        Brick.field[player.i, player.j] = Brick.Tenths % 2 == 1 ? 0 : 2;
        Brick.Render();
        Brick.field[player.i, player.j] = 0;
    }

    void ShowExplosion()
    {
        // The frog sits at cell (1, 1) of the frame; the clamp keeps all four columns on the matrix.
        player.j = Math.Clamp(player.j, 1, 7);
        Brick.DrawExplosion(player.i - 1, player.j - 1, expl, expl2);
        Brick.Render();
    }

}
