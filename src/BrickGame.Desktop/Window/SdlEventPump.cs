using BrickGame.Desktop.Input;
using BrickGame.Platform;
using SDL;
using static SDL.SDL3;

namespace BrickGame.Desktop.Window;

/// <summary>
/// Reads the window's events once a frame, after the frame's wait and just before its step, so a
/// key that came during the wait changes this frame's picture. What is the window's own (close,
/// focus, minimised, shown again, resized) is kept here; what the system says of the whole run
/// (SDL's terminating event, the last display gone) saves everything, as SIGTERM does; every
/// other event goes to the input layer in the order it came.
/// </summary>
sealed unsafe class SdlEventPump
{
    readonly SDL_WindowID window;
    readonly ILogSink log;
    readonly Func<int> displayCount;
    bool focused = true, minimized, exposed, resized;

    /// <param name="displayCount">How many displays there are now; SDL's count unless a test says.</param>
    public SdlEventPump(SDL_WindowID window, ILogSink log, Func<int>? displayCount = null)
    {
        this.window = window;
        this.log = log;
        this.displayCount = displayCount ?? DisplayCount;
    }

    /// <summary>The input layer; events are dropped while there is none.</summary>
    public IWindowEventSink? Input { get; set; }

    /// <summary>Saves everything when the run is ended from outside (the system ends the program, the display went).</summary>
    public Action? SaveAll { get; set; }

    /// <summary>The player closed the window, or the system asked the program to quit. Latched.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>The run was ended from outside and everything is saved: the loop ends at once.</summary>
    public bool Ended { get; private set; }

    /// <summary>Focused and not minimised: someone is looking.</summary>
    public bool Seen => focused && !minimized;

    /// <summary>Whether the window was shown again or uncovered since the last call: what was shown before may be gone.</summary>
    public bool TakeExposed()
    {
        bool was = exposed;
        exposed = false;
        return was;
    }

    /// <summary>Whether the window's pixel size changed since the last call.</summary>
    public bool TakeResized()
    {
        bool was = resized;
        resized = false;
        return was;
    }

    /// <summary>Every event waiting now.</summary>
    public void Pump()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e)) Handle(&e);
    }

    /// <summary>Sleeps up to <paramref name="ms"/> milliseconds, woken at once by an event (left for <see cref="Pump"/>).</summary>
    public static void Wait(int ms) => SDL_WaitEventTimeout(null, ms);

    /// <summary>
    /// Sleeps <paramref name="ms"/> milliseconds taking each event as it comes; with
    /// <paramref name="endOnPress"/>, a press queued into <paramref name="presses"/> (one that came
    /// during the wait, or while the frame before it ran) ends the sleep at once. Motion, the
    /// wheel, releases and the window's own events do not: they are taken and the sleep goes on.
    /// True when a press ended it.
    /// </summary>
    public bool WaitForPress(int ms, bool endOnPress, PressQueue presses)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long before = presses.PressesQueued;
        int left = ms;
        while (true)
        {
            Pump();
            if (endOnPress && presses.PressesQueued != before) return true;
            if (left <= 0 || Ended || CloseRequested) return false;
            SDL_WaitEventTimeout(null, left);
            left = ms - (int)System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    /// <summary>One event: the window's own, the run's, or the input layer's.</summary>
    public void Handle(SDL_Event* e)
    {
        var type = (SDL_EventType)e->type;
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
                CloseRequested = true;
                return;
            case SDL_EventType.SDL_EVENT_TERMINATING:
                End("The system is ending the program; everything is saved and the game ends.");
                return;
            case SDL_EventType.SDL_EVENT_DISPLAY_REMOVED:
                if (displayCount() == 0) End("The last display went away; everything is saved and the game ends.");
                else log.Info("A display went away; the window stays on the displays there are.");
                return;
        }
        if (type is >= SDL_EventType.SDL_EVENT_WINDOW_FIRST and <= SDL_EventType.SDL_EVENT_WINDOW_LAST)
        {
            if (e->window.windowID == window) OnWindow(type);
            return;
        }
        Input?.Take(e);
    }

    void OnWindow(SDL_EventType type)
    {
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                CloseRequested = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                focused = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                focused = false;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                minimized = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                minimized = false;
                exposed = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED or SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                exposed = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                resized = exposed = true;
                break;
        }
    }

    void End(string why)
    {
        if (Ended) return;
        Ended = true;
        log.Info(why);
        try
        {
            SaveAll?.Invoke();
        }
        catch (Exception x)
        {
            // The program is ending either way; what could not be saved is said once.
            log.Error($"Saving at the end failed: {x.Message}");
        }
    }

    static int DisplayCount()
    {
        int count = 0;
        var displays = SDL_GetDisplays(&count);
        if (displays != null) SDL_free(displays);
        return count;
    }
}
