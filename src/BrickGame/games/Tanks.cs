/*
 * Runs a tank duel on the 20 × 10 matrix Brick.field, whose cell values tell what a shot meets: 0
 * is empty, 1 the player, 2 to 5 an enemy, 9 a ball. SetUp must come first, since it frees the
 * slots and fills in the corners. Update then steps balls, player and enemies in that order, each
 * on its own timer; they meet through the matrix and the shared ball and tank arrays. A hit on the
 * player sets isGameOver, and from the next frame Update only runs the explosion until it hands
 * over to Brick.
 */
using BrickGame.Platform;

namespace BrickGame.Games;

/// <summary>
/// The game object "Tanks" (child 4 of "Games"): the player's 3 × 3 tank against up to four enemy
/// tanks that enter from the corners, wander, turn and fire. Its children 1, 2 and 3 carry the
/// player's shot, the hit on the player and the move-or-turn sounds; child 0 has none.
/// </summary>
public class Tanks : Script
{
    /// <summary>A 3 × 3 tank: the top-left cell of its box, its facing and the picture of that facing.</summary>
    public class Tank
    {
        public const int Up = 0, Right = 1, Down = 2, Left = 3;

        /// <summary>
        /// Indexed by row and column from the top left; the single lit cell in the middle of one
        /// side is the barrel, where Shoot places the ball.
        /// </summary>
        static readonly int[,] MaskUp = { { 0, 1, 0 }, { 1, 1, 1 }, { 1, 0, 1 } };
        static readonly int[,] MaskRight = { { 1, 1, 0 }, { 0, 1, 1 }, { 1, 1, 0 } };
        static readonly int[,] MaskDown = { { 1, 0, 1 }, { 1, 1, 1 }, { 0, 1, 0 } };
        static readonly int[,] MaskLeft = { { 0, 1, 1 }, { 1, 1, 0 }, { 0, 1, 1 } };

        public int i;
        public int j;
        public int rotation;
        public int[,] mask;

        public Tank(int i1, int j1, int rotation1)
        {
            i = i1;
            j = j1;
            rotation = rotation1;
            mask = MaskOf(rotation1);
        }

        /// <summary>Puts the tank somewhere else in place, so a slot is refilled without a new object.</summary>
        public void Set(int i1, int j1, int rotation1)
        {
            i = i1;
            j = j1;
            rotation = rotation1;
            mask = MaskOf(rotation1);
        }

        /// <summary>The picture of a facing; anything but up, right and down faces left.</summary>
        public static int[,] MaskOf(int rotation) => rotation switch
        {
            Up => MaskUp,
            Right => MaskRight,
            Down => MaskDown,
            _ => MaskLeft,
        };

        public override string ToString() => $"({i}, {j}) facing {rotation}";
    }

    /// <summary>A ball in flight: its cell, its step per ball step and the value of the tank that fired it.</summary>
    public class Ball
    {
        public int i;
        public int j;
        public Coords direction;
        public int color;

        public Ball(int i1, int j1, Coords direction1, int color1)
        {
            i = i1;
            j = j1;
            direction = direction1;
            color = color1;
        }

        public override string ToString() => $"({i}, {j}) by {color}";
    }

    public const int PlayerColor = 1;
    public const int BallColor = 9;
    public const float ExplosionSeconds = 1.5f;

    public float updateDelta;
    public int speedUpAfter;
    public float speedUpDelta;

    /// <summary>
    /// Space tests use this full box, not the mask, so a position that passes has room for every
    /// facing.
    /// </summary>
    public int[,] ones =
    {
        { 1, 1, 1 },
        { 1, 1, 1 },
        { 1, 1, 1 },
    };

    /// <summary>
    /// A tank with i = −1 marks a free slot. Slot s also fixes the cell value, s + 2, and the entry
    /// corner, startCoords[s].
    /// </summary>
    public Tank[] tanks = NewTanks();
    public Ball[] balls = NewBalls();
    public Tank player = new(9, 3, Tank.Up);
    public Coords[] startCoords = { new(-1, -1), new(-1, -1), new(-1, -1), new(-1, -1) };
    public float time;
    public float delta;
    public float shootTime;
    public float shootDelta = 0.12f;
    public int speedUpAfter2;
    public bool isGameOver;
    public float playerTime;
    public float playerDelta = 0.15f;
    public float playerShootTime;
    public float playerShootDelta = 0.75f;
    public float gameOverTime;
    public int[,] expl = Brick.Copy(Brick.expl);
    public int[,] expl2 = Brick.Copy(Brick.expl2);

    static readonly string[] DirectionButtons = { "Up", "Right", "Down", "Left" };

    AudioSource? shotSound, hitSound, moveSound;

    /// <summary>
    /// Seconds between enemy steps; at speed 3 this is updateDelta − 2 × speedUpDelta.
    /// </summary>
    float NormalDelta => updateDelta - speedUpDelta * (Brick.speed - 1);

    static Tank[] NewTanks()
    {
        var t = new Tank[4];
        for (int s = 0; s < t.Length; s++) t[s] = new Tank(-1, -1, -1);
        return t;
    }

    // Ball objects are made once and refilled by Shoot; a slot is free while its ball is out.
    static Ball[] NewBalls()
    {
        var b = new Ball[20];
        for (int s = 0; s < b.Length; s++) b[s] = new Ball(-1, -1, new Coords(0, 0), 0);
        return b;
    }

    protected internal override void Awake()
    {
        shotSound = GameObject.GetChildComponent<AudioSource>(1);
        hitSound = GameObject.GetChildComponent<AudioSource>(2);
        moveSound = GameObject.GetChildComponent<AudioSource>(3);
    }

    protected internal override void OnEnable() => SetUp();

    protected internal override void Start() => SetUp();

    void SetUp()
    {
        // The count towards the next speed step restarts only when this call returns true;
        // otherwise it carries on from where it stood.
        if (Brick.NewGameWithLives()) speedUpAfter2 = speedUpAfter;
        Brick.RenderLifes();

        Brick.DrawOnField(player.i, player.j, player.mask, PlayerColor);
        Brick.Render();

        isGameOver = false;
        gameOverTime = 0;
        // Row −1 is out of bounds, which is how StepBalls and Shoot recognise a free ball slot.
        for (int s = 0; s < balls.Length; s++) balls[s].i = -1;
        delta = NormalDelta;
        for (int s = 0; s < tanks.Length; s++) tanks[s].Set(-1, -1, -1);

        // A box spans three cells, so 17 and 7 are the last row and column that keep it inside the
        // matrix.
        SetCorner(0, 0, 0);
        SetCorner(1, 0, 7);
        SetCorner(2, 17, 0);
        SetCorner(3, 17, 7);
    }

    void SetCorner(int slot, int i, int j)
    {
        startCoords[slot].i = i;
        startCoords[slot].j = j;
    }

    protected internal override void Update()
    {
        if (Brick.isGamePaused) return;

        float dt = Time.DeltaTime;
        if (isGameOver)
        {
            Explode(dt);
            return;
        }

        // Recomputed each frame from Brick.speed, so the deduction in DestroyEnemy lasts only for
        // the frame of the kill.
        delta = NormalDelta;
        StepBalls(dt);
        StepPlayer(dt);
        StepEnemies(dt);
    }

    void Explode(float dt)
    {
        gameOverTime += dt;

        // The 4 × 4 frame reaches one row below and one column right of the tank's box.
        if (player.i > 16) player.i = 16;
        if (player.j > 6) player.j = 6;

        Brick.DrawExplosion(player.i, player.j, expl, expl2);
        Brick.Render();

        if (gameOverTime < ExplosionSeconds) return;

        var field = Brick.field;
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                if (field[r, c] > 1) field[r, c] = 1;

        Brick.RestartOrGameOver(this);
    }

    void StepBalls(float dt)
    {
        // Frame times add up until shootDelta is reached, then all balls in flight advance one
        // cell together; at 0.12 s that is about eight cells a second at most.
        shootTime += dt;
        if (shootTime < shootDelta) return;

        var field = Brick.field;
        for (int s = 0; s < balls.Length; s++)
        {
            var ball = balls[s];
            if (isOutOfBounds(ball.i, ball.j)) continue;

            // A ball just fired still sits on the barrel cell, which holds the tank's value;
            // clearing without this test would punch a hole in the tank.
            if (field[ball.i, ball.j] == BallColor) field[ball.i, ball.j] = 0;
            ball.i += ball.direction.i;
            ball.j += ball.direction.j;
            if (isOutOfBounds(ball.i, ball.j)) continue;

            int v = field[ball.i, ball.j];
            // The value in the new cell decides the outcome and the ball's color tells whose shot
            // it is: enemy balls harm only the player, the player's balls only enemies.
            if (ball.color != PlayerColor && v == PlayerColor)
            {
                // The ball stays where it hit, undrawn; the lives are redrawn by the next set-up.
                isGameOver = true;
                hitSound?.Play();
                Brick.LoseLife(show: false);
            }
            else if (ball.color == PlayerColor && v >= 2 && v <= 5 && tanks[v - 2].i != -1)
            {
                // A shot that meets value 4 destroys tanks[2].
                DestroyEnemy(tanks[v - 2]);
                ball.i = -1;
            }
            else if (v == 0)
            {
                field[ball.i, ball.j] = BallColor;
            }
            else if (v == BallColor)
            {
                // Two balls in one cell cancel out. The other one is found by its coordinates,
                // because the matrix stores only the value 9 and not the slot.
                for (int o = 0; o < balls.Length; o++)
                    if (o != s && balls[o].i == ball.i && balls[o].j == ball.j) balls[o].i = -1;
                field[ball.i, ball.j] = 0;
                ball.i = -1;
            }
            else
            {
                // The shot met something it cannot harm, such as an enemy's ball reaching another
                // enemy; the ball goes and the cell stays.
                ball.i = -1;
            }
        }
        shootTime = 0;
        Brick.Render();
    }

    void DestroyEnemy(Tank enemy)
    {
        // The picture must be erased while enemy.i still holds the row; −1 then frees the slot for
        // StepEnemies to refill.
        Brick.DrawOnField(enemy.i, enemy.j, enemy.mask, 0);
        enemy.i = -1;
        Brick.scores += 10;
        Brick.BreakTheRecord(GameObject.Name);
        if (Brick.SpeedUp(ref speedUpAfter2, speedUpAfter))
        {
            delta -= speedUpDelta;
        }
    }

    void StepPlayer(float dt)
    {
        playerTime += dt;
        // The index doubles as the facing. A handled button sets playerTime to 0, so with a
        // positive playerDelta only the first held direction acts in a frame.
        for (int facing = 0; facing < DirectionButtons.Length; facing++)
        {
            if (!Brick.IsButton(DirectionButtons[facing]) || playerTime < playerDelta) continue;

            // The tank comes off the matrix before the tests, or IsSpaceEmpty would find its own
            // cells and refuse every step and turn.
            Brick.DrawOnField(player.i, player.j, player.mask, 0);
            moveSound?.Play();

            int ni = player.i, nj = player.j;
            Ahead(facing, ref ni, ref nj);
            // Pressing the current facing drives and pressing another only turns. A blocked drive
            // falls through to the turn, which then sets the same facing again and changes
            // nothing.
            if (player.rotation == facing && ni >= 0 && Brick.IsSpaceEmpty(ni, nj, ones))
            {
                player.i = ni;
                player.j = nj;
            }
            else if (Brick.IsSpaceEmpty(player.i, player.j, ones))
            {
                player.rotation = facing;
                player.mask = Tank.MaskOf(facing);
            }

            Brick.DrawOnField(player.i, player.j, player.mask, PlayerColor);
            playerTime = 0;
            Brick.Render();
        }

        playerShootTime += dt;
        if (Brick.IsButton("Fire") && playerShootTime >= playerShootDelta)
        {
            shotSound?.Play();
            Shoot(player, PlayerColor);
            playerShootTime = 0;
            // Firing also restarts the movement wait, so the tank stands still for playerDelta
            // after a shot.
            playerTime = 0;
        }
    }

    void StepEnemies(float dt)
    {
        time += dt;
        if (time < delta) return;

        for (int s = 0; s < tanks.Length; s++)
        {
            var enemy = tanks[s];
            if (enemy.i == -1) continue;
            switch (Chance.Range(0, 4))
            {
                case 0: Rotate(enemy, -1, s + 2); break;
                case 1: Rotate(enemy, 1, s + 2); break;
                case 2: Move(enemy, s + 2); break;
                default: Shoot(enemy, s + 2); break;
            }
        }
        time = 0;

        // One random corner is tried per step, after the enemies have acted, so at most one tank
        // enters and it first acts in the next step.
        int slot = Chance.Range(0, 4);
        var corner = startCoords[slot];
        if (tanks[slot].i == -1 && Brick.IsSpaceEmpty(corner.i, corner.j, ones))
        {
            tanks[slot].Set(corner.i, corner.j, Chance.Range(0, 4));
            Brick.DrawOnField(corner.i, corner.j, tanks[slot].mask, slot + 2);
        }
        Brick.Render();
    }

    /// <summary>True when the cell lies outside the matrix.</summary>
    public bool isOutOfBounds(int i, int j) => i < 0 || i > 19 || j < 0 || j > 9;

    /// <summary>One cell forward; a move out of the top, off the matrix or into anything is undone.</summary>
    public void Move(Tank tank, int color)
    {
        // Kept for undoing a refused step, since Ahead changes the tank's own fields.
        int i = tank.i, j = tank.j;
        Brick.DrawOnField(tank.i, tank.j, tank.mask, 0);
        Ahead(tank.rotation, ref tank.i, ref tank.j);
        if (tank.i < 0 || !Brick.IsSpaceEmpty(tank.i, tank.j, ones))
        {
            tank.i = i;
            tank.j = j;
        }
        Brick.DrawOnField(tank.i, tank.j, tank.mask, color);
    }

    /// <summary>A quarter turn in place (direction −1 or +1), refused while anything lies in the tank's box.</summary>
    public void Rotate(Tank tank, int direction, int color)
    {
        int rotation = tank.rotation;
        var mask = tank.mask;
        Brick.DrawOnField(tank.i, tank.j, tank.mask, 0);
        tank.rotation += direction;
        // Facings wrap around: up (0) turned by −1 becomes left (3), and left turned by +1 becomes
        // up.
        if (tank.rotation < 0) tank.rotation = 3;
        if (tank.rotation > 3) tank.rotation = 0;
        tank.mask = Tank.MaskOf(tank.rotation);
        // The box stays put, but its blank cells may hold a ball or part of a neighbouring tank
        // that the new picture would cover.
        if (!Brick.IsSpaceEmpty(tank.i, tank.j, ones))
        {
            tank.rotation = rotation;
            tank.mask = mask;
        }
        Brick.DrawOnField(tank.i, tank.j, tank.mask, color);
    }

    /// <summary>Puts a ball on the tank's barrel cell, heading away; it shows after the next ball step.</summary>
    public void Shoot(Tank tank, int color)
    {
        // Takes the first free slot; with all 20 balls in flight the call does nothing.
        for (int s = 0; s < balls.Length; s++)
        {
            var ball = balls[s];
            if (!isOutOfBounds(ball.i, ball.j)) continue;

            switch (tank.rotation)
            {
                // For a tank at (9, 3) facing up the ball starts at (9, 4), and the next ball step
                // takes it to (8, 4), outside the box.
                case Tank.Up: Launch(ball, tank.i, tank.j + 1, -1, 0); break;
                case Tank.Right: Launch(ball, tank.i + 1, tank.j + 2, 0, 1); break;
                case Tank.Down: Launch(ball, tank.i + 2, tank.j + 1, 1, 0); break;
                default: Launch(ball, tank.i + 1, tank.j, 0, -1); break;
            }
            ball.color = color;
            return;
        }
    }

    static void Launch(Ball ball, int i, int j, int di, int dj)
    {
        ball.i = i;
        ball.j = j;
        ball.direction.i = di;
        ball.direction.j = dj;
    }

    /// <summary>
    /// Changes the caller's coordinates without checking them, so callers test the result: facing
    /// right, (9, 3) becomes (9, 4).
    /// </summary>
    static void Ahead(int rotation, ref int i, ref int j)
    {
        switch (rotation)
        {
            case Tank.Up: i -= 1; break;
            case Tank.Right: j += 1; break;
            case Tank.Down: i += 1; break;
            default: j -= 1; break;
        }
    }

}
