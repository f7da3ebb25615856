using BrickGame.Games;
using BrickGame.Platform;

namespace BrickGame.Tests.Road;

/// <summary>A player for every game of the catalogue, by the game object's name.</summary>
public static class RoadPlayers
{
    public static readonly Dictionary<string, RoadPlayer> ByGame = new()
    {
        ["Tetris"] = new(RandomPresses(7, "Left", "Right", "Up", "Down", "Fire")),
        ["CycleTetris"] = new(RandomPresses(7, "Left", "Right", "Up", "Down", "Fire")),
        ["Snake"] = new(RandomPresses(7, "Left", "Right", "Up", "Down", "Fire")),
        ["Racing"] = new(Dodging, MinBest: RacingTarget),
        ["Tanks"] = new(FiringAround),
        ["Arkanoid"] = new(RandomPresses(7, "Left", "Right", "Up", "Down", "Fire")),
        ["Frogger"] = new((host, go, _) => () => CarefulHop(host, go.GetComponent<Frogger>()!)),
        ["Shooter"] = new(RandomPresses(9, "Left", "Right", "Fire", "Fire")),
        ["Builder"] = new(Sweeping, MinBest: BuilderTarget, AlsoShown: (host, _) => Assert.True(host.Audio.CountOf("BuilderRow") >= 3)),
        ["Identix"] = new(Matching, MinBest: IdentixTarget, AlsoShown: (host, shoot) => Assert.Equal(shoot == 1, host.Audio.CountOf("IdentixShot") > 0)),
    };

    /// <summary>A seeded random press or release of one of the buttons every few frames.</summary>
    static Func<HeadlessHost, GameObject, int, Action> RandomPresses(int every, params string[] buttons) => (host, _, seed) =>
    {
        var rng = new Random(seed);
        int frame = 0;
        return () =>
        {
            if (frame++ % every != 0) return;
            string b = buttons[rng.Next(buttons.Length)];
            if (host.IsHeld(b)) host.Release(b);
            else host.Press(b);
        };
    };

    const int RacingTarget = 50;

    /// <summary>Dodges the rivals until the target score, then keeps the lane and lets them come.</summary>
    static Action Dodging(HeadlessHost host, GameObject go, int _)
    {
        var game = go.GetComponent<Racing>()!;
        return () =>
        {
            if (host.IsHeld("Left")) host.Release("Left");
            if (host.IsHeld("Right")) host.Release("Right");
            if (Brick.scores < RacingTarget && !game.isGameOver && RivalAhead(game.playerJ) && !RivalAhead(1 - game.playerJ))
                host.Press(game.playerJ == 0 ? "Right" : "Left");
        };
    }

    /// <summary>A rival in the lane between the top of the matrix and the car's rows, or beside the car.</summary>
    static bool RivalAhead(int lane)
    {
        int left = 3 * lane + 2;
        for (int r = 6; r <= 19; r++)
            for (int c = left; c < left + 3; c++)
                if (Brick.field[r, c] != 0) return true;
        return false;
    }

    static readonly string[] Directions = { "Up", "Right", "Down", "Left" };

    /// <summary>Fire held throughout; a direction held for a while, then another.</summary>
    static Action FiringAround(HeadlessHost host, GameObject _, int seed)
    {
        var rng = new Random(seed);
        int frame = 0;
        string held = "";
        return () =>
        {
            if (!host.IsHeld("Fire")) host.Press("Fire");
            if (frame++ % 40 != 0) return;
            if (held != "") host.Release(held);
            held = Directions[rng.Next(Directions.Length)];
            host.Press(held);
        };
    }

    static readonly string[] Hops = { "Up", "Left", "Right" };

    /// <summary>
    /// Hops up when the cell two rows up is safe, otherwise sideways to a safe cell toward a free
    /// goal cell; one press a frame, released in the next.
    /// </summary>
    static void CarefulHop(HeadlessHost host, Frogger frog)
    {
        bool released = false;
        foreach (var b in Hops)
        {
            if (!host.IsHeld(b)) continue;
            host.Release(b);
            released = true;
        }
        if (released || frog.isGameOver || Brick.isGamePaused) return;

        int row = frog.player.i, col = frog.player.j;
        if (Safe(frog, row - 2, col))
        {
            host.Press("Up");
            return;
        }
        int goal = 11 - 2 * frog.level;
        int toward = 0;
        for (int d = 1; d < 10 && toward == 0; d++)
        {
            if (col - d >= 0 && Brick.field[goal, col - d] == 0) toward = -1;
            else if (col + d <= 9 && Brick.field[goal, col + d] == 0) toward = 1;
        }
        if (toward != 0 && Safe(frog, row, col + toward)) host.Press(toward < 0 ? "Left" : "Right");
    }

    /// <summary>Free now, and its lane does not bring a lit cell onto it at its next step.</summary>
    static bool Safe(Frogger frog, int row, int col)
    {
        if (row < 0 || col < 0 || col > 9 || Brick.field[row, col] != 0) return false;
        int lane = (17 - row) / 2;
        if (row % 2 == 0 || lane < 0 || lane > frog.level + 2) return true;
        int from = lane % 2 == 0 ? (col + 1) % 10 : (col + 9) % 10;
        return Brick.field[row, from] == 0;
    }

    const int BuilderTarget = 75;

    /// <summary>Sweeps the bottom row with Fire held until a few rows are built, then stands still under the lines.</summary>
    static Action Sweeping(HeadlessHost host, GameObject go, int _)
    {
        var game = go.GetComponent<Builder>()!;
        bool started = false;
        return () =>
        {
            if (!started)
            {
                host.Press("Fire").Press("Right");
                started = true;
            }
            bool building = Brick.scores < BuilderTarget;
            if (building && game.player.j == 9 && host.IsHeld("Right")) host.Release("Right").Press("Left");
            if (building && game.player.j == 0 && host.IsHeld("Left")) host.Release("Left").Press("Right");
            if (!building)
                foreach (var b in new[] { "Fire", "Left", "Right" })
                    if (host.IsHeld(b)) host.Release(b);
        };
    }

    const int IdentixTarget = 125;
    static readonly string[] ChangeButtons = { "Left", "Up", "Right" };

    /// <summary>Matches the falling figures five times (shooting once matched when the variant is 1, or waiting), then lets them come.</summary>
    static Action Matching(HeadlessHost host, GameObject go, int shoot)
    {
        var game = go.GetComponent<Identix>()!;
        int frame = 0;
        return () =>
        {
            foreach (var b in ChangeButtons) if (host.IsHeld(b)) host.Release(b);
            if (host.IsHeld("Fire")) host.Release("Fire");
            else if (Brick.scores < IdentixTarget && !game.isMovingUp && !Brick.isGamePaused && frame % 2 == 0)
            {
                int wrong = Array.FindIndex(new[] { 0, 1, 2 }, k => game.playerType[k] != game.figureType[k]);
                if (wrong >= 0) host.Press(ChangeButtons[wrong]);
                else if (shoot == 1) host.Press("Fire");
            }
            frame++;
        };
    }
}
