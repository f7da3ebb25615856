namespace BrickGame.Desktop.Input;

/// <summary>
/// Drops a mouse click that arrives twice. Under X11 with XInput2, SDL 3.5 can deliver one press
/// and release twice a fraction of a millisecond apart (the second counted as a double click)
/// when a window manager holds a passive grab on the window, as most do to focus it on a click:
/// once from the grab and once from the replayed event. No hand clicks twice within
/// <see cref="Window"/>, so a press of the same button there after its release is the same
/// click again.
/// </summary>
public sealed class ClickEcho
{
    /// <summary>How soon after a release a press of the same button counts as the same click, in nanoseconds.</summary>
    public const ulong Window = 3_000_000;

    const int Buttons = 8;
    readonly ulong[] releasedAt = new ulong[Buttons];
    readonly bool[] echoing = new bool[Buttons];

    /// <summary>Whether the event is a real change to pass on; false for the echo of a click just made (its press and its release).</summary>
    /// <param name="button">SDL's button number (1 left, 2 middle, 3 right, ...).</param>
    /// <param name="timestamp">SDL's event time in nanoseconds.</param>
    /// <param name="clicks">SDL's click count: an echo is counted as the second click of a double click.</param>
    public bool Passes(int button, bool down, ulong timestamp, int clicks)
    {
        if ((uint)button >= Buttons) return true;
        if (down)
        {
            echoing[button] = clicks > 1 && releasedAt[button] != 0 && timestamp >= releasedAt[button] && timestamp - releasedAt[button] < Window;
            return !echoing[button];
        }
        if (echoing[button])
        {
            echoing[button] = false;
            return false;
        }
        releasedAt[button] = timestamp;
        return true;
    }
}
