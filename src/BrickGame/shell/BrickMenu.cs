using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Shell;

/// <summary>
/// The game-selection screen on the selection object (child 0 of "BrickMenu"): the idle spiral
/// that fills the matrix and uncovers the 10 IN 1 picture, then, once a button wakes it, the
/// spinning letter of the chosen game, its best score, the starting speed and level, and "Fire"
/// to start it. The preview frames are drawn by <see cref="MenuImage"/> on the same object.
/// </summary>
public class BrickMenu : Script
{
    /// <summary>The games parent; child n is the game of letter n.</summary>
    public GameObject? games;

    int gamesCount;
    int countedVersion;
    readonly int[,] image = Picture();
    readonly int[,] ones = { { 1, 1, 1, 1, 1 }, { 1, 1, 1, 1, 1 }, { 1, 1, 1, 1, 1 }, { 1, 1, 1, 1, 1 }, { 1, 1, 1, 1, 1 } };
    readonly Letters[] letters = new Letters[10];
    float time;
    float delta = 0.075f;
    bool f;
    bool isFacingRight = true;
    int k;
    int currentLetter;
    bool isMenuOn;
    readonly Coords spiral = new(0, 0);
    readonly Coords spiralDir = new(0, 1);
    int col = 5;

    AudioSource? click;

    /// <summary>The letter shown (0 for A), for the help sheet; the selection screen's own state.</summary>
    public int CurrentLetter => currentLetter;

    /// <summary>A 5 × 5 letter mask; a fresh one is always in its stored orientation.</summary>
    public class Letters
    {
        static readonly string[][] Table =
        {
            new[] { "00100", "01010", "10001", "11111", "10001" }, // A
            new[] { "11110", "10001", "11110", "10001", "11110" }, // B
            new[] { "01111", "10000", "10000", "10000", "01111" }, // C
            new[] { "11110", "10001", "10001", "10001", "11110" }, // D
            new[] { "11111", "10000", "11110", "10000", "11111" }, // E
            new[] { "11111", "10000", "11110", "10000", "10000" }, // F
            new[] { "01110", "10000", "10011", "10001", "01111" }, // G
            new[] { "10001", "10001", "11111", "10001", "10001" }, // H
            new[] { "11111", "00100", "00100", "00100", "11111" }, // I
            new[] { "11111", "00100", "00100", "10100", "01000" }, // J
        };

        public int[,] mask = new int[5, 5];

        /// <param name="n">Letter number 0 to 9 (A to J); any other number leaves the mask empty.</param>
        public Letters(int n)
        {
            if (n < 0 || n >= Table.Length) return;
            for (int r = 0; r < 5; r++)
                for (int c = 0; c < 5; c++)
                    mask[r, c] = Table[n][r][c] - '0';
        }
    }

    // The picture uncovered by the spiral's second pass: 10, IN and 1 from top to bottom.
    static int[,] Picture()
    {
        string[] rows =
        {
            "0001000100", "0011001010", "0001001010", "0001001010", "0011100100",
            "0000000000", "0000000000",
            "0111010010", "0010011010", "0010010110", "0010010010", "0111010010",
            "0000000000", "0000000000",
            "0000010000", "0000110000", "0000010000", "0000010000", "0000111000",
            "0000000000",
        };
        var m = new int[20, 10];
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                m[r, c] = rows[r][c] - '0';
        return m;
    }

    protected internal override void Awake() => click = GameObject.GetComponent<AudioSource>();

    protected internal override void OnEnable() => SetUp();

    protected internal override void Start()
    {
        // The speed and level the player last started a game with, once at launch.
        Brick.speed = Stored.ReadStartSpeed();
        Brick.level = Stored.ReadStartLevel();
        SetUp();
    }


    void SetUp()
    {
        CountGames();

        if (!Brick.isGameOver) Brick.ClearField();

        isMenuOn = false;
        Brick.ClearMiniField();
        Brick.isGameStarted = false;

        GameObject.SendMessage("ChangeLetter", -1);

        ResetSpiral();

        for (int n = 0; n < letters.Length; n++) letters[n] = new Letters(n);
        isFacingRight = true;
    }

    void ResetSpiral()
    {
        spiral.i = 0;
        spiral.j = 0;
        col = 5;
        spiralDir.i = 0;
        spiralDir.j = 1;
    }

    /// <summary>Ten letters in Russian and Ukrainian, eight otherwise; read again when the player changes the language.</summary>
    void CountGames()
    {
        string language = Localization.DetectLanguage();
        gamesCount = language == "Russian" ? 10 : language == "Ukrainian" ? 10 : 8;
        countedVersion = Localization.version;
    }

    protected internal override void Update()
    {
        // The letter keeps its value, as after any change of language; the next step wraps by the new count.
        if (countedVersion != Localization.version) CountGames();
        if (Brick.isGamePaused) return;
        bool fire = Brick.IsButtonDown("Fire");

        if (!isMenuOn)
        {
            if (!fire && !Brick.IsButtonDown("Up") && !Brick.IsButtonDown("Down") && !Brick.IsButtonDown("Left")
                && !Brick.IsButtonDown("Right") && Brick.isGameOver)
            {
                DrawSpiral();
                Brick.Render();
                return;
            }
            Wake();
            return;
        }

        if (fire)
        {
            StartGame();
            return;
        }

        if (Brick.IsButtonDown("Right"))
        {
            click?.Play();
            if (!isFacingRight) Flip(letters[currentLetter].mask);
            currentLetter = (currentLetter + 1) % gamesCount;
            LetterChanged();
        }
        if (Brick.IsButtonDown("Left"))
        {
            click?.Play();
            if (!isFacingRight) Flip(letters[currentLetter].mask);
            if (currentLetter == 0) currentLetter = gamesCount;
            currentLetter = (currentLetter - 1) % gamesCount;
            LetterChanged();
        }
        if (Brick.IsButtonDown("Up"))
        {
            click?.Play();
            Brick.level = Brick.level % 9 + 1;
        }
        if (Brick.IsButtonDown("Down"))
        {
            click?.Play();
            Brick.speed = Brick.speed % 9 + 1;
        }

        DrawLetter(1, 2, letters[currentLetter].mask);
        Brick.Render();
    }

    void Wake()
    {
        click?.Play();
        Brick.isGameOver = false;
        isMenuOn = true;
        Brick.scores = 0;
        GameObject.SendMessage("ChangeLetter", currentLetter);
        Brick.highScores = StoredBest(currentLetter);
        Brick.ClearField();
        ResetSpiral();
    }

    void StartGame()
    {
        click?.Play();
        Brick.scores = 0;
        Prefs.SetInt(Stored.StartSpeed, Brick.speed);
        Prefs.SetInt(Stored.StartLevel, Brick.level);
        GameObject.Find("MainTheme")?.GetComponent<AudioSource>()?.Stop();
        GameObject.Find("GameOverSound")?.GetComponent<AudioSource>()?.Stop();
        var game = GameAt(currentLetter);
        if (game != null)
        {
            Brick.BeginRun(game.Name);
            Brick.LogGameStart(game.Name, restart: false);
            StartSequence(Brick.FadeInOut(game, GameObject));
        }
        Brick.isGameStarted = true;
    }

    void LetterChanged()
    {
        GameObject.SendMessage("ChangeLetter", currentLetter);
        Brick.highScores = StoredBest(currentLetter);
        f = false;
        k = 0;
        time = 0;
    }

    GameObject? GameAt(int letter) =>
        games != null && letter >= 0 && letter < games.ChildCount ? games.GetChild(letter) : null;

    int StoredBest(int letter)
    {
        var game = GameAt(letter);
        return game == null ? 0 : Stored.ReadBest(game.Name);
    }

    /// <summary>One step of the idle spiral: fills (5) or uncovers the picture (0, 6 on its cells).</summary>
    void DrawSpiral()
    {
        var field = Brick.field;
        field[spiral.i, spiral.j] = col;
        if (col == 0) field[spiral.i, spiral.j] = 6 * image[spiral.i, spiral.j];

        if (spiral.i == 5 && spiral.j == 4)
        {
            spiral.i = 0;
            spiral.j = 0;
            col = 5 - col;
            spiralDir.i = 0;
            spiralDir.j = 1;
            return;
        }

        int ni = spiral.i + spiralDir.i, nj = spiral.j + spiralDir.j;
        if (ni >= 0 && ni < 20 && nj >= 0 && nj < 10)
        {
            int next = field[ni, nj];
            if (next != col && !(col == 0 && next == 6))
            {
                spiral.i = ni;
                spiral.j = nj;
                return;
            }
        }

        // Clockwise: right → down → left → up → right.
        if (spiralDir.i != 0)
        {
            spiralDir.j = -spiralDir.i;
            spiralDir.i = 0;
        }
        else
        {
            spiralDir.i = spiralDir.j;
            spiralDir.j = 0;
        }
    }

    /// <summary>
    /// The letter spin: the letter folds to three columns, to one, unfolds mirrored, and back; the
    /// upright letter stays longest.
    /// </summary>
    void DrawLetter(int i1, int j1, int[,] letter)
    {
        time += Time.DeltaTime;
        if (time < delta) return;

        Brick.DrawOnField(i1, j1, ones, 0);

        if (k == 2)
        {
            f = !f;
            Flip(letter);
        }
        else if (k == 0) f = !f;
        k += f ? 1 : -1;

        time = k == 0 && isFacingRight ? -0.5f : 0f;

        var field = Brick.field;
        for (int r = 0; r < 5; r++)
        {
            for (int c = 0; c < 5; c++)
            {
                if (letter[r, c] != 1) continue;
                int t = c < k ? j1 + k : c > 4 - k ? j1 + 4 - k : j1 + c;
                int row = i1 + r;
                if (row >= 0 && row < 20 && t >= 0 && t < 10) field[row, t] = 1;
            }
        }
    }

    /// <summary>Mirrors the letter left to right in place.</summary>
    void Flip(int[,] letter)
    {
        isFacingRight = !isFacingRight;
        for (int r = 0; r < 5; r++)
        {
            (letter[r, 0], letter[r, 4]) = (letter[r, 4], letter[r, 0]);
            (letter[r, 1], letter[r, 3]) = (letter[r, 3], letter[r, 1]);
        }
    }
}
