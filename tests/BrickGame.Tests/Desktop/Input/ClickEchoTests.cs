/*
 * Feeds sequences of button events to ClickEcho and compares, event by event, which ones it lets
 * through. D and U build presses and releases, Cases pairs each sequence with the expected
 * answers, and the one test replays them in order.
 */
using BrickGame.Desktop.Input;

namespace BrickGame.Tests.Desktop.Input;

public class ClickEchoTests
{
    // One event: button, down, time in microseconds, SDL's click count.
    public readonly record struct Press(int Button, bool Down, ulong Micros, int Clicks);

    static Press D(ulong us, int clicks = 1, int button = 1) => new(button, true, us, clicks);
    static Press U(ulong us, int clicks = 1, int button = 1) => new(button, false, us, clicks);

    /// <summary>
    /// An echo needs the same button, a click count of 2 and a press within 3 ms. In the first case
    /// the second press comes 270 microseconds after the first, so it is dropped together with its
    /// release; in the fifth the gap is 3200, so it passes.
    /// </summary>
    public static TheoryData<string, Press[], bool[]> Cases => new()
    {
        { "one click delivered twice 0.2 ms apart (as under Xvfb with a window manager)",
            [D(1000), U(1080), D(1270, 2), U(1330, 2)], [true, true, false, false] },
        { "a quick human double click, 90 ms between",
            [D(1000), U(60_000), D(150_000, 2), U(210_000, 2)], [true, true, true, true] },
        { "a second press soon after, not counted as a double click by SDL",
            [D(1000), U(1100), D(1300), U(1400)], [true, true, true, true] },
        { "the echo of another button is not this one's",
            [D(1000), U(1100), D(1300, 2, button: 3), U(1400, 2, button: 3)], [true, true, true, true] },
        { "an echo after 3 ms is a new click",
            [D(1000), U(1100), D(4200, 2), U(4300, 2)], [true, true, true, true] },
        { "two clicks each echoed",
            [D(1000), U(1100), D(1200, 2), U(1300, 2), D(500_000), U(500_100), D(500_200, 2), U(500_300, 2)],
            [true, true, false, false, true, true, false, false] },
        { "a button SDL numbers past the table passes",
            [D(1000, button: 40), U(1100, button: 40), D(1200, 2, button: 40)], [true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_click_delivered_twice_within_3_ms_is_one_click(string what, Press[] events, bool[] passes)
    {
        var echo = new ClickEcho();
        // Passes remembers earlier events, so each case gets a fresh ClickEcho and ToArray runs
        // the sequence exactly once. The factor of 1000 turns microseconds into nanoseconds.
        var got = events.Select(e => echo.Passes(e.Button, e.Down, e.Micros * 1000, e.Clicks)).ToArray();
        Assert.True(passes.SequenceEqual(got), $"{what}: {string.Join(", ", got)}");
    }
}
