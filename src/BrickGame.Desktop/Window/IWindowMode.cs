using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Platform;

namespace BrickGame.Desktop.Window;

/// <summary>
/// One of the things the window's loop can be doing: live play, a recording given on the command
/// line, a kept recording watched over the live game, a clip made beside it. The loop asks the
/// mode on top how many of its frames a displayed frame runs, gives each its share of the input,
/// draws what the mode shows, and goes back to the mode under it when this one ends.
/// </summary>
interface IWindowMode
{
    /// <summary>The engine drawn while this mode is on top; null for a mode that runs beside the one shown and draws nothing.</summary>
    Engine? Shown { get; }

    /// <summary>A recording shown with its playback panel and without the host's screens; null when there is none.</summary>
    ReplayPlayer? Watched { get; }

    /// <summary>No one is looking (minimised, unfocused): the loop may wait on the window's events between slow frames.</summary>
    bool Unseen { get; }

    /// <summary>A press during the wait for the next frame may end it, to run its frame at once.</summary>
    bool WakesOnPress => false;

    /// <summary>How many frames of this mode the displayed frame runs, <paramref name="seconds"/> after the last one began.</summary>
    /// <param name="pressed">A press ended the wait before the frame's slot.</param>
    int FramesDue(float seconds, bool pressed);

    /// <summary>One frame on its share of the input; true when it held the run's own frame count still (a host screen, a recording watched).</summary>
    bool Frame(PressQueue presses, WindowSnapshot view);

    /// <summary>A mode this one started (a recording to watch, a clip to make), once; null when none.</summary>
    IWindowMode? TakeStarted();

    bool Ended { get; }

    /// <summary>Lets go of what the mode holds, at its end or the run's; the exit code it asks of the run (0 when all went well).</summary>
    int Close();
}
