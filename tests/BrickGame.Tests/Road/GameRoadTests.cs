using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Road;

/// <summary>
/// The whole road of every game: chosen by its letter on the selection screen, "Fire", the fade,
/// play to game over with the lives counted down, the hand-over back to the selection screen, and
/// the best score shown at the next launch.
/// </summary>
public class GameRoadTests
{
    // Letters I and J are offered only where the console speaks Russian or Ukrainian.
    static string LanguageFor(int letter, int run) =>
        letter >= 8 ? (run == 0 ? "Russian" : "Ukrainian") : run == 0 ? "English" : "Russian";

    // The seeds each player's play was tried with; a variant tells the player how to play (the seed, or whether Identix shoots).
    static readonly Dictionary<string, (int Seed, int Variant)[]> Runs = new()
    {
        ["Tetris"] = [(21, 21)],
        ["CycleTetris"] = [(22, 22)],
        ["Snake"] = [(23, 23)],
        ["Racing"] = [(31, 31), (32, 32)],
        ["Tanks"] = [(41, 41), (42, 42)],
        ["Arkanoid"] = [(24, 24)],
        ["Frogger"] = [(31, 31), (32, 32)],
        ["Shooter"] = [(41, 41), (42, 42)],
        ["Builder"] = [(31, 31), (32, 32)],
        ["Identix"] = [(41, 0), (42, 1)],
    };

    public static TheoryData<string, int, string, int> Roads()
    {
        var data = new TheoryData<string, int, string, int>();
        foreach (var name in GameCatalogue.Names)
        {
            var runs = Runs[name];
            for (int r = 0; r < runs.Length; r++) data.Add(name, runs[r].Seed, LanguageFor(GameCatalogue.IndexOf(name), r), runs[r].Variant);
        }
        return data;
    }

    [Fact]
    public void Every_game_of_the_catalogue_has_a_road_player_and_runs()
    {
        Assert.Equal(GameCatalogue.Names.Order(), RoadPlayers.ByGame.Keys.Order());
        Assert.Equal(GameCatalogue.Names.Order(), Runs.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(Roads))]
    public void A_game_chosen_by_its_letter_is_played_to_game_over_and_its_best_shows_next_time(string name, int seed, string language, int variant)
    {
        int letter = GameCatalogue.IndexOf(name);
        var road = RoadPlayers.ByGame[name];
        var prefs = new MemoryPreferences();
        var host = Hosts.Console(seed, language, prefs);
        host.Step(30);
        SelectionRoad.ChooseLetter(host, letter);
        Assert.Equal(0, Brick.highScores); // nothing stored yet
        var game = SelectionRoad.StartChosen(host, name);
        Assert.True(Brick.isGameStarted);

        // The games with lives start with four on the side display; the two Tetris games show their next figure there.
        bool hasLives = Brick.lifes == 4;
        Assert.Equal(hasLives, name is not ("Tetris" or "CycleTetris"));
        if (hasLives) Assert.Equal(4, SelectionRoad.LivesShown(host));

        var player = road.Make(host, game, variant);
        var livesAfterFirstPoint = new List<int>();
        int best = 0, frames = 0, lastLives = Brick.lifes;
        bool wasHeld = Brick.isGamePaused;
        while (game.ActiveSelf && frames < 60 * 60 * 30)
        {
            player();
            host.Step();
            frames++;
            best = Math.Max(best, Brick.scores);
            Assert.InRange(Brick.speed, 1, 9);
            Assert.InRange(Brick.level, 1, 9);
            Assert.True(Brick.lifes <= 4, $"{Brick.lifes} lives at frame {frames}");
            if (hasLives && Brick.lifes != lastLives && Brick.scores > 0) livesAfterFirstPoint.Add(Brick.lifes);
            lastLives = Brick.lifes;
            if (!game.ActiveSelf) break;
            // Tanks redraws the lives when its set-up runs after the fade; the others at once.
            if (hasLives && (name != "Tanks" || (wasHeld && !Brick.isGamePaused)))
                Assert.Equal(Math.Max(0, Brick.lifes), SelectionRoad.LivesShown(host));
            wasHeld = Brick.isGamePaused;
        }

        Assert.False(game.ActiveSelf, $"{name} should have ended within {frames} frames");
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.True(best >= road.MinBest, $"the run should have scored at least {road.MinBest}, scored {best}");
        Assert.Equal(best, prefs.GetInt(name));
        Assert.Equal(best, Brick.highScores);
        Assert.Equal(best, SelectionRoad.ReadDisplay(host, "Scores"));
        if (hasLives)
        {
            // Once the game has scored, each lost life takes one, down to none.
            Assert.NotEmpty(livesAfterFirstPoint);
            for (int n = 1; n < livesAfterFirstPoint.Count; n++) Assert.Equal(livesAfterFirstPoint[n - 1] - 1, livesAfterFirstPoint[n]);
            Assert.Equal(0, livesAfterFirstPoint[^1]);
            Assert.Equal(0, Brick.lifes);
        }
        road.AlsoShown?.Invoke(host, variant);

        // Next launch with the same stored preferences: the letter shows the stored best.
        var next = Hosts.Console(seed + 100, language, prefs);
        next.Step(30);
        SelectionRoad.ChooseLetter(next, letter);
        Assert.Equal(best, Brick.highScores);
        Assert.Equal(best, SelectionRoad.ReadDisplay(next, "High Scores"));
    }
}
