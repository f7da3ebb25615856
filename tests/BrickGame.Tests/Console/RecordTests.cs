/*
 * Checks how Brick.BreakTheRecord compares the current score with the best stored under a game's
 * name, using in-memory preferences. Brick keeps its scores in static fields, so each test first
 * builds a console on its own preferences and then sets both fields before the call.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

public class RecordTests
{
    [Theory]
    [InlineData(100, 100, 100, 0)]
    [InlineData(100, 99, 100, 0)]
    [InlineData(100, 101, 101, 101)]
    public void A_stored_best_is_replaced_only_by_a_higher_score(int stored, int score, int storedAfter, int highScoresAfter)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Snake", stored);
        Hosts.Console(prefs: prefs);
        Brick.highScores = 0;
        Brick.scores = score;
        // Counted just before the call, so flushes made during the set-up do not matter; only a
        // score of 101 against 100 may add one.
        int flushes = prefs.FlushCount;

        Brick.BreakTheRecord("Snake");

        Assert.Equal(storedAfter, prefs.GetInt("Snake"));
        Assert.Equal(highScoresAfter, Brick.highScores);
        Assert.Equal(storedAfter != stored ? flushes + 1 : flushes, prefs.FlushCount);
    }

    [Fact]
    public void The_first_record_of_a_game_is_stored_even_when_it_is_zero()
    {
        var prefs = new MemoryPreferences();
        Hosts.Console(prefs: prefs);
        Brick.scores = 0;
        Brick.highScores = 5;

        Brick.BreakTheRecord("Tanks");

        Assert.True(prefs.HasKey("Tanks"));
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, prefs.GetInt("Tanks", -1));
        Assert.Equal(0, Brick.highScores);
        Assert.Equal(1, prefs.FlushCount);
        Assert.False(prefs.HasKey("Snake"));
    }
}
