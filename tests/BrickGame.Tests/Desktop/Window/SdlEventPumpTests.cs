/*
 * Hands events built in memory straight to SdlEventPump.Handle and checks what the pump then
 * reports, forwards, saves and logs, with no real window or SDL queue involved. Make builds a
 * fresh pump for a test, wired to a recording sink, a log and a list of saves, and Feed passes it
 * events in order. Window builds events that carry a window id, and Plain builds those that need
 * only a type and a time.
 */
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using SDL;

namespace BrickGame.Tests.Desktop.Window;

public unsafe class SdlEventPumpTests
{
    const uint Ours = 7, Another = 8;

    /// <summary>
    /// Copies the type and time out during the call, because the pointer leads to a local of Feed
    /// that is gone once the event is handled.
    /// </summary>
    sealed class Sink : IWindowEventSink
    {
        public readonly List<(SDL_EventType Type, ulong Time)> Taken = new();

        public void Take(SDL_Event* e) => Taken.Add(((SDL_EventType)e->type, e->common.timestamp));
    }

    static SDL_Event Window(SDL_EventType type, uint id = Ours)
    {
        var e = new SDL_Event();
        e.window.type = type;
        e.window.windowID = (SDL_WindowID)id;
        return e;
    }

    /// <summary>
    /// No window id is set, so it stays zero; the input events built here reach the sink all the
    /// same.
    /// </summary>
    static SDL_Event Plain(SDL_EventType type, ulong time = 0)
    {
        var e = new SDL_Event();
        e.common.type = (uint)type;
        e.common.timestamp = time;
        return e;
    }

    /// <summary>
    /// The pump asks the callback for the number of displays, so the test decides how many are
    /// left. Each call of SaveAll adds one "all", which makes the list a count of saves.
    /// </summary>
    static (SdlEventPump Pump, Sink Sink, MemoryLog Log, List<string> Saves) Make(int displays = 1)
    {
        var log = new MemoryLog();
        var saves = new List<string>();
        var sink = new Sink();
        var pump = new SdlEventPump((SDL_WindowID)Ours, log, () => displays) { Input = sink, SaveAll = () => saves.Add("all") };
        return (pump, sink, log, saves);
    }

    static void Feed(SdlEventPump pump, params SDL_Event[] events)
    {
        for (int i = 0; i < events.Length; i++)
        {
            // A local's address can be taken directly, while an array element would have to be
            // pinned first.
            var e = events[i];
            pump.Handle(&e);
        }
    }

    /// <summary>
    /// A new pump counts as seen, so a close request alone leaves that true. Focus does not undo
    /// minimizing: minimized and then focused is still unseen, and it takes a restore to be seen
    /// again.
    /// </summary>
    public static TheoryData<SDL_EventType[], bool, bool> WindowCases => new()
    {
        // the window's events in order; seen after them; close asked
        { new[] { SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST }, false, false },
        { new[] { SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED }, true, false },
        { new[] { SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED }, false, false },
        { new[] { SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED, SDL_EventType.SDL_EVENT_WINDOW_RESTORED }, true, false },
        { new[] { SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED }, false, false },
        { new[] { SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED }, true, true },
        { new[] { SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED }, true, true },
    };

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void The_windows_own_events_say_whether_anyone_looks_and_a_close_stays_asked(SDL_EventType[] types, bool seen, bool close)
    {
        var (pump, sink, _, saves) = Make();

        foreach (var type in types) Feed(pump, Window(type));

        Assert.Equal(seen, pump.Seen);
        Assert.Equal(close, pump.CloseRequested);
        Assert.Empty(sink.Taken);
        Assert.Empty(saves);
    }

    [Fact]
    public void Another_windows_events_change_nothing_of_this_one()
    {
        // The pump starts seen and with no close asked, so either event would flip a flag if the
        // window id were ignored.
        var (pump, sink, _, _) = Make();

        Feed(pump, Window(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED, Another), Window(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST, Another));

        Assert.True(pump.Seen);
        Assert.False(pump.CloseRequested);
        Assert.Empty(sink.Taken);
    }

    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_EXPOSED, true, false)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_RESTORED, true, false)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED, true, true)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_MOVED, false, false)]
    public void A_window_shown_again_or_resized_is_said_once(SDL_EventType type, bool exposed, bool resized)
    {
        // Taking a flag clears it, and only it: after a pixel size change TakeResized gives true,
        // TakeExposed still gives true, and then both give false.
        var (pump, _, _, _) = Make();

        Feed(pump, Window(type));

        Assert.Equal(resized, pump.TakeResized());
        Assert.Equal(exposed, pump.TakeExposed());
        Assert.False(pump.TakeExposed());
        Assert.False(pump.TakeResized());
    }

    [Fact]
    public void Input_events_reach_the_input_layer_in_order_with_their_timestamps()
    {
        var (pump, sink, _, _) = Make();

        // Six events go in and five come out, as the focus event stays with the pump. The key up
        // at 120 follows the button at 150, which shows that events keep their order of arrival
        // and are not sorted by time.
        Feed(pump, Plain(SDL_EventType.SDL_EVENT_KEY_DOWN, 100), Window(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST),
            Plain(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 150), Plain(SDL_EventType.SDL_EVENT_KEY_UP, 120),
            Plain(SDL_EventType.SDL_EVENT_FINGER_DOWN, 160), Plain(SDL_EventType.SDL_EVENT_GAMEPAD_ADDED, 170));

        Assert.Equal(new[]
        {
            (SDL_EventType.SDL_EVENT_KEY_DOWN, 100UL), (SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 150UL), (SDL_EventType.SDL_EVENT_KEY_UP, 120UL),
            (SDL_EventType.SDL_EVENT_FINGER_DOWN, 160UL), (SDL_EventType.SDL_EVENT_GAMEPAD_ADDED, 170UL),
        }, sink.Taken);
    }

    [Fact]
    public void Quit_asks_the_window_to_close_as_its_close_button_does()
    {
        var (pump, _, _, saves) = Make();

        // A quit only raises the request; Ended stays false and nothing is saved at this point.
        Feed(pump, Plain(SDL_EventType.SDL_EVENT_QUIT));

        Assert.True(pump.CloseRequested);
        Assert.False(pump.Ended);
        Assert.Empty(saves);
    }

    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_TERMINATING, 1, "The system is ending the program")]
    [InlineData(SDL_EventType.SDL_EVENT_DISPLAY_REMOVED, 0, "The last display went away")]
    public void The_system_ending_the_run_saves_everything_once_and_ends_the_loop(SDL_EventType type, int displaysLeft, string said)
    {
        var (pump, sink, log, saves) = Make(displaysLeft);

        // Three ending events give a single save. In the display case the last one is of the other
        // kind, so the save is once for the run and not once for each kind of event.
        Feed(pump, Plain(type), Plain(type), Plain(SDL_EventType.SDL_EVENT_TERMINATING));

        Assert.True(pump.Ended);
        Assert.Equal(new[] { "all" }, saves);
        Assert.Contains(log.Lines, l => l.Text.StartsWith(said, StringComparison.Ordinal));
        Assert.Empty(sink.Taken);
    }

    [Fact]
    public void A_display_removed_while_others_remain_ends_nothing()
    {
        // The count is of displays still there after the removal: 1 keeps the run going with a log
        // line, where 0 in the test above ends it.
        var (pump, _, log, saves) = Make(displays: 1);

        Feed(pump, Plain(SDL_EventType.SDL_EVENT_DISPLAY_REMOVED));

        Assert.False(pump.Ended);
        Assert.Empty(saves);
        Assert.Contains(log.Lines, l => l.Text.StartsWith("A display went away", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_fails_as_the_run_ends_is_logged_and_the_run_still_ends()
    {
        var log = new MemoryLog();
        // Built by hand because the SaveAll from Make only records. The exception must be caught
        // inside Handle, or it would leave Feed and fail the test before Ended is checked.
        var pump = new SdlEventPump((SDL_WindowID)Ours, log) { SaveAll = () => throw new IOException("disk full") };

        Feed(pump, Plain(SDL_EventType.SDL_EVENT_TERMINATING));

        Assert.True(pump.Ended);
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("disk full"));
    }
}
