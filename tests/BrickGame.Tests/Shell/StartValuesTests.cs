/*
 * Checks that starting a game stores its speed and level, and that the next launch restores them.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Shell;

public class StartValuesTests
{
    [Theory]
    [InlineData(5, 7, 5, 7)]
    [InlineData(12, 0, 1, 1)]   // out of 1 to 9: the launch values
    [InlineData(9, -3, 9, 1)]
    public void The_speed_and_level_of_the_last_game_started_come_back_at_launch(int storedSpeed, int storedLevel, int speed, int level)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Stored.StartSpeed, storedSpeed);
        prefs.SetInt(Stored.StartLevel, storedLevel);
        Hosts.Console(prefs: prefs).Step();
        Assert.Equal((speed, level), (Brick.speed, Brick.level));
    }

    [Fact]
    public void Starting_a_game_stores_the_speed_and_level_it_starts_with()
    {
        var host = Hosts.Console().Step();
        host.Tap("Up").Tap("Up").Tap("Down"); // wake, level 2, speed 2
        host.Tap("Fire");
        // The default of 0 makes a value that was never stored fail the comparison.
        Assert.Equal(2, host.Prefs.GetInt(Stored.StartSpeed, 0));
        Assert.Equal(2, host.Prefs.GetInt(Stored.StartLevel, 0));
    }
}
