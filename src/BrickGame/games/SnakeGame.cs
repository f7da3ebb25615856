using BrickGame.Platform;

namespace BrickGame.Games;

/// <summary>
/// The game object "Snake": a snake crawling over the matrix, steered by the direction buttons,
/// eating a blinking food to grow, crashing at the edges, into itself and into the level walls.
/// Its children 0, 1 and 2 carry the move, eat and crash sounds.
/// </summary>
public class SnakeGame : Script
{
    /// <summary>A row and column of the snake, changed in place: the console's pair under the game's own name.</summary>
    public class Coords : BrickGame.Coords
    {
        public Coords(int i1, int j1) : base(i1, j1) { }
    }

    public const float FastDelta = 0.075f;

    public float updateDelta;
    public int speedUpAfter;
    public float speedUpDelta;
    public TextAsset? snakeLevels;
    public int[,] expl = Brick.Copy(Brick.expl);
    public int[,] expl2 = Brick.Copy(Brick.expl2);
    public Coords[] snake = NewSnake();
    public int lastSegment;
    public Coords direction = new(1, 0);
    public Coords food = new(1, 1);
    public float time;
    public float delta = 0.5f;
    public bool isGameOver;
    public float gameOverTime;
    public float speedUpAfter2;
    public float buttonTime;
    public float buttonDelay = 0.3f;

    // The level text with its line ends made single, read once per text asset.
    string levels = "";
    TextAsset? preparedFrom;
    bool prepared;

    AudioSource? moveSound, eatSound, crashSound;
    bool foodPlaced = true;

    static Coords[] NewSnake()
    {
        var s = new Coords[100];
        for (int n = 0; n < s.Length; n++) s[n] = new Coords(0, 0);
        return s;
    }

    float NormalDelta => updateDelta - speedUpDelta * (Brick.speed - 1);

    protected internal override void Awake()
    {
        moveSound = GameObject.GetChildComponent<AudioSource>(0);
        eatSound = GameObject.GetChildComponent<AudioSource>(1);
        crashSound = GameObject.GetChildComponent<AudioSource>(2);
    }

    protected internal override void OnEnable() => SetUp();

    protected internal override void Start() => SetUp();

    void SetUp()
    {
        if (Brick.NewGameWithLives()) speedUpAfter2 = speedUpAfter;
        Brick.RenderLifes();

        gameOverTime = 0;
        delta = NormalDelta;

        direction.i = 1;
        direction.j = 0;
        food.i = 1;
        food.j = 1;
        isGameOver = false;
        time = 0;

        Brick.ClearField();

        Place(0, 10, 0);
        Place(1, 9, 0);
        Place(2, 8, 0);
        lastSegment = 2;

        if (!prepared || !ReferenceEquals(preparedFrom, snakeLevels))
        {
            levels = LevelText.Prepare(snakeLevels, GameObject.Name);
            preparedFrom = snakeLevels;
            prepared = true;
        }
        for (int t = 0; t < LevelText.CellsLength; t++)
            if (LevelText.IsMarked(levels, Brick.level, t)) Brick.field[t / 11, t % 11] = 1;

        Brick.Render();
    }

    void Place(int entry, int i, int j)
    {
        snake[entry].i = i;
        snake[entry].j = j;
        Brick.field[i, j] = 1;
    }

    protected internal override void Update()
    {
        if (Brick.isGamePaused) return;

        if (lastSegment >= 24)
        {
            Brick.level = Brick.level % 9 + 1;
            Brick.PlaySound("Start");
            StartSequence(Brick.FadeInOut(GameObject, null));
            return;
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
        }

        var head = snake[0];
        if (!isGameOver) Brick.field[head.i, head.j] = 1;

        var field = Brick.field;
        int k = Brick.Tenths;
        foodPlaced = PlaceFood(field);
        if (foodPlaced) field[food.i, food.j] = FoodShown(k) ? 2 : 0;
        Brick.Render();

        if (isGameOver)
        {
            // Keep the whole frame on the matrix: the head sits at cell (1, 1) of the mask.
            head.i = Math.Clamp(head.i, 1, 17);
            head.j = Math.Clamp(head.j, 1, 7);
            Brick.DrawExplosion(head.i - 1, head.j - 1, expl, expl2);
            return;
        }

        Steer(dt);
        ChoosePeriod();

        time += dt;
        if (time >= delta && !Move()) return;

        head = snake[0];
        field[head.i, head.j] = k % 2 == 1 ? 0 : 1;
        Brick.Render();
    }

    void Steer(float dt)
    {
        buttonTime += dt;
        if (direction.i == 0 && Brick.IsButtonDown("Up")) Turn(-1, 0);
        if (direction.j == 0 && Brick.IsButtonDown("Left")) Turn(0, -1);
        if (direction.i == 0 && Brick.IsButtonDown("Down")) Turn(1, 0);
        if (direction.j == 0 && Brick.IsButtonDown("Right")) Turn(0, 1);
    }

    void Turn(int i, int j)
    {
        direction.i = i;
        direction.j = j;
        buttonTime = 0;
        time = delta;
    }

    void ChoosePeriod()
    {
        bool up = Brick.IsButton("Up"), down = Brick.IsButton("Down"), left = Brick.IsButton("Left"), right = Brick.IsButton("Right");
        if (Brick.IsButtonDown("Fire"))
        {
            delta = FastDelta;
        }
        else
        {
            bool matching = (up && direction.i == -1) || (down && direction.i == 1)
                || (left && direction.j == -1) || (right && direction.j == 1);
            if (matching && buttonTime >= buttonDelay) delta = FastDelta;
        }
        bool anyDirection = up || down || left || right;
        if (!Brick.IsButton("Fire") && (!anyDirection || buttonTime < buttonDelay)) delta = NormalDelta;
    }

    /// <summary>One cell forward; false when the head left the matrix, which ends the frame step.</summary>
    bool Move()
    {
        var field = Brick.field;
        var tail = snake[lastSegment];
        field[tail.i, tail.j] = 0;

        for (int s = lastSegment + 1; s >= 1; s--)
        {
            snake[s].i = snake[s - 1].i;
            snake[s].j = snake[s - 1].j;
        }
        var head = snake[0];
        head.i += direction.i;
        head.j += direction.j;
        moveSound?.Play();

        if (head.i < 0 || head.i > 19 || head.j < 0 || head.j > 9)
        {
            Brick.Render();
            Crash();
            return false;
        }

        if (foodPlaced) field[food.i, food.j] = 2;
        int cell = field[head.i, head.j];
        if (cell == 1)
        {
            Crash();
        }
        else if (cell == 2)
        {
            eatSound?.Play();
            Brick.scores += 10;
            Brick.BreakTheRecord(GameObject.Name);
            Brick.SpeedUp(ref speedUpAfter2, speedUpAfter);
            lastSegment += 1;
            var grown = snake[lastSegment];
            field[grown.i, grown.j] = 1;
        }
        field[head.i, head.j] = 1;

        // A food under the head stays lit and is moved by the next frame step.
        if (foodPlaced && field[food.i, food.j] != 1) field[food.i, food.j] = FoodShown(Brick.Tenths) ? 2 : 0;
        time = 0;
        return true;
    }

    void Crash()
    {
        Brick.LoseLife();
        crashSound?.Play();
        isGameOver = true;
    }


    static bool FoodShown(int k) => k % 6 < 3;

    /// <summary>Random draws for the food before the free cells are searched in order.</summary>
    public const int FoodDraws = 1000;

    /// <summary>
    /// Keeps the food on a free cell (or its own): random cells first, as many draws as a nearly
    /// full matrix needs, then the first free cell in reading order. False when no cell is free,
    /// so there is no food this step.
    /// </summary>
    bool PlaceFood(int[,] field)
    {
        for (int draw = 0; draw < FoodDraws; draw++)
        {
            if (field[food.i, food.j] == 0 || field[food.i, food.j] == 2) return true;
            food.i = Chance.Range(0, 20);
            food.j = Chance.Range(0, 10);
        }
        for (int r = 0; r < 20; r++)
        {
            for (int c = 0; c < 10; c++)
            {
                if (field[r, c] != 0 && field[r, c] != 2) continue;
                food.i = r;
                food.j = c;
                return true;
            }
        }
        return false;
    }
}
