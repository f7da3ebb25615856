using BrickGame.Desktop.Input;
using BrickGame.Desktop.Session;
using BrickGame.Platform;

namespace BrickGame.Desktop.Window;

/// <summary>
/// The modes of a window run: a stack of those shown (the run's own at the bottom, a recording
/// watched over it) and those that run beside them (a clip being made). Each displayed frame runs
/// the frames the mode on top asks for, each on its share of the window's events, then steps the
/// modes beside it once. A mode that ends gives the window back to the one under it; the run ends
/// with the bottom one, at a stop asked for, a window closed or the frame limit. Reads no window
/// library: the loop and the tests hand it an <see cref="IHostWindow"/>.
/// </summary>
sealed class WindowModes
{
    readonly List<IWindowMode> shown = new();
    readonly List<IWindowMode> beside = new();
    readonly IHostWindow window;
    readonly HostSession session;
    readonly FrameBudget budget;
    // The input of a displayed frame that ran no frame of the mode on top.
    readonly PressQueue none = new();

    public WindowModes(IWindowMode first, IHostWindow window, HostSession session)
    {
        shown.Add(first);
        this.window = window;
        this.session = session;
        budget = new FrameBudget(session.FrameLimit);
    }

    public IWindowMode Top => shown[^1];

    bool copyAsked;

    /// <summary>Ctrl+C (Cmd+C) went down since this was last asked: the present picture goes onto the clipboard.</summary>
    public bool TakeCopy()
    {
        bool asked = copyAsked;
        copyAsked = false;
        return asked;
    }

    /// <summary>The run's own engine: the live one, or the replay's.</summary>
    public Engine RunEngine => shown[0].Shown!;

    /// <summary>Minimised or unfocused with nothing over the live game: the window may step slowly and wait on its events.</summary>
    public bool Asleep => shown.Count == 1 && Top.Unseen;

    /// <summary>A press during the wait may start the next frame at once: live play with nothing over it, and no step borrowed yet.</summary>
    public bool WakesOnPress => shown.Count == 1 && Top.WakesOnPress;

    public bool FrameLimitReached => budget.Reached(RunEngine.FrameCount);

    public bool Over => session.StopRequested || window.CloseRequested || shown[0].Ended || FrameLimitReached;

    /// <summary>One displayed frame, <paramref name="seconds"/> after the last began; the share of the input its last frame ran on.</summary>
    /// <param name="screenshot">The screenshot key went down in one of its frames.</param>
    /// <param name="pressed">A press ended the wait for this frame before its slot.</param>
    public PressQueue RunFrame(float seconds, out bool screenshot, bool pressed = false)
    {
        screenshot = false;
        PressQueue? presses = null;
        int due = Top.FramesDue(seconds, pressed);
        for (int i = 0; i < due && !Over; i++)
        {
            presses = window.PumpEvents();
            if (Hotkeys.WentDown(presses, Hotkeys.FullScreen)) window.ToggleFullscreen();
            screenshot |= Hotkeys.WentDown(presses, Hotkeys.Screenshot);
            copyAsked |= Hotkeys.CopyWentDown(presses);
            var top = Top;
            if (top.Frame(presses, window.View)) budget.Hold();
            // A mode shown over this one, or this one's end: the frames still due were the old top's.
            if (top.TakeStarted() is { } started)
            {
                if (started.Shown == null) beside.Add(started);
                else
                {
                    shown.Add(started);
                    break;
                }
            }
            if (top.Ended && shown.Count > 1)
            {
                top.Close();
                shown.RemoveAt(shown.Count - 1);
                break;
            }
        }
        presses ??= none;
        for (int i = beside.Count - 1; i >= 0; i--)
        {
            beside[i].Frame(presses, window.View);
            if (beside[i].Ended) beside.RemoveAt(i);
        }
        return presses;
    }

    /// <summary>What is still going when the run ends is let go: a recording watched, a clip being made (which leaves nothing). The run's own mode stays.</summary>
    public int CloseOthers(int exitCode)
    {
        for (int i = shown.Count - 1; i >= 1; i--) exitCode = Close(shown[i], exitCode);
        shown.RemoveRange(1, shown.Count - 1);
        foreach (var mode in beside) exitCode = Close(mode, exitCode);
        beside.Clear();
        return exitCode;
    }

    /// <summary>The run's own mode, last: a replay says how it compared.</summary>
    public int CloseRun(int exitCode) => Close(shown[0], exitCode);

    static int Close(IWindowMode mode, int exitCode) => mode.Close() != 0 && exitCode == 0 ? 1 : exitCode;
}
