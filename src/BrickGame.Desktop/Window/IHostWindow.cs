using BrickGame.Desktop.Input;

namespace BrickGame.Desktop.Window;

/// <summary>
/// The native window as the loop uses it: events in, a wait between frames, its size and focus,
/// full screen. The loop and its modes reach the window library through nothing else, so a new
/// library is one new implementation of this.
/// </summary>
interface IHostWindow : IDisposable
{
    /// <summary>Takes the system's events into the press queue and gives the frame about to run its share.</summary>
    PressQueue PumpEvents();

    /// <summary>
    /// Sleeps <paramref name="ms"/> milliseconds; with <paramref name="wakeOnEvents"/>, any event ends
    /// the sleep early, with <paramref name="wakeOnPress"/> only a press (key, button, finger, pad)
    /// does. True when a press ended it.
    /// </summary>
    bool Sleep(int ms, bool wakeOnEvents, bool wakeOnPress);

    /// <summary>The player or the system asked the window to close.</summary>
    bool CloseRequested { get; }

    WindowSnapshot View { get; }

    void ToggleFullscreen();

    /// <summary>Carries out a window size the menu asked for, and tells the menu the window's whole size.</summary>
    void FollowScale();

    /// <summary>Keeps the window's size and place in the settings, for the next start.</summary>
    void RememberPlace();
}
