/*
 * Starts the console on out-of-range or extreme preferences and checks that the volume, launch
 * count and best score are brought into range, written back and logged once. Each theory passes
 * the stored value, the expected results and the number of repair lines, 0 meaning the value was
 * already acceptable. The lines are counted after further frames, button presses or a new record,
 * so a repair that is logged again fails the test.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Menu;

/// <summary>Stored values from a damaged or hand-edited file, checked where the scripts read them.</summary>
public class StoredValueTests
{
    /// <summary>
    /// Matches the key in quotes followed by "was", and counts the lines instead of looking for
    /// one, so a repeated report shows up.
    /// </summary>
    static int Repairs(HeadlessHost host, string key) => host.Log.Lines.Count(l => l.IsError && l.Text.Contains($"'{key}' was"));

    [Theory]
    [InlineData(5f, 1f, 1, 0f, 1f)]
    [InlineData(-3f, 0f, 1, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0, 1f, 0f)]
    [InlineData(0f, 0f, 0, 1f, 0f)]
    [InlineData(1f, 1f, 0, 0f, 1f)]
    public void Volume_is_kept_within_0_and_1_and_the_sound_toggle_flips_between_silent_and_full(
        float stored, float repaired, int logged, float afterOnePress, float afterTwoPresses)
    {
        var host = Console(p => p.SetFloat("Volume", stored));
        host.Step(5);

        Assert.Equal(repaired, host.Prefs.GetFloat("Volume", -1f));
        Assert.Equal(repaired, host.Audio.MasterVolume);
        Assert.Equal(logged, Repairs(host, "Volume"));

        // Full volume turns to 0 and a lower one turns to 1: a stored 0.5 gives 1 and then 0,
        // while 5 is cut to 1 and gives 0 and then 1.
        host.Tap("Menu");
        host.Tap("Sound");
        Assert.Equal(afterOnePress, host.Prefs.GetFloat("Volume", -1f));
        Assert.Equal(afterOnePress == 1f ? "Sound: on" : "Sound: off", Caption(host, "Sound").Text);
        host.Tap("Sound");
        Assert.Equal(afterTwoPresses, host.Prefs.GetFloat("Volume", -1f));
        Assert.Equal(afterTwoPresses, host.Audio.MasterVolume);
        Assert.Equal(logged, Repairs(host, "Volume"));
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, 0)]
    [InlineData(int.MaxValue - 1, int.MaxValue, 0)]
    [InlineData(-7, 1, 1)]
    [InlineData(int.MinValue, 1, 1)]
    public void The_launch_count_stays_at_its_largest_value_and_a_negative_one_starts_over(int stored, int after, int logged)
    {
        var host = Console(p => p.SetInt("LounchesCount", stored));
        host.Step(5);

        // A negative count is taken as 0 before this launch is added, so -7 gives 1. At
        // int.MaxValue the addition is held back, as it would wrap to a negative number.
        Assert.Equal(after, host.Prefs.GetInt("LounchesCount"));
        Assert.Equal(logged, Repairs(host, "LounchesCount"));
        Assert.False(Shown(host, MenuSetup.RateGroup));
    }

    [Theory]
    [InlineData(-1, 0, 1)]
    [InlineData(int.MinValue, 0, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue, int.MaxValue, 0)]
    public void A_negative_best_shows_and_stores_0_and_the_next_game_beats_it(int stored, int shown, int logged)
    {
        var host = Console(p => p.SetInt("Tetris", stored));
        string first = host.Get("Games").GetChild(0).Name;
        Assert.Equal("Tetris", first);

        host.Tap("Right"); // wakes the selection screen on letter A
        host.Step(3);

        Assert.Equal(shown, Brick.highScores);
        // The default -99 tells a stored 0 from a missing key.
        Assert.Equal(shown, host.Prefs.GetInt(first, -99));
        Assert.Equal(logged, Repairs(host, first));

        Brick.scores = 10;
        Brick.BreakTheRecord(first);
        // 10 beats a best of 0 but not int.MaxValue, which must stay.
        Assert.Equal(stored == int.MaxValue ? int.MaxValue : 10, host.Prefs.GetInt(first));
        Assert.Equal(logged, Repairs(host, first));
    }
}
