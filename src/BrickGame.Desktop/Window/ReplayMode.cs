using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Platform;

namespace BrickGame.Desktop.Window;

/// <summary>
/// A recording given on the command line: the recorded frames due in each displayed frame, none
/// while paused and more when played faster. Escape leaves it; a finished one stays on screen
/// with its verdict until the window closes, unless frames were limited.
/// </summary>
sealed class ReplayMode : IWindowMode
{
    readonly ReplayPlayer player;
    readonly HostSession session;
    readonly PlaybackControls controls;
    bool left;

    public ReplayMode(ReplayPlayer player, HostSession session, PlaybackControls controls)
    {
        this.player = player;
        this.session = session;
        this.controls = controls;
    }

    public Engine? Shown => player.ShownEngine;

    public ReplayPlayer? Watched => null;

    public bool Unseen => false;

    public bool Ended => left || (player.IsFinished && session.Options.Frames != null) || session.ShouldStop(player.ShownEngine);

    public int FramesDue(float seconds, bool pressed) => 1;

    public bool Frame(PressQueue presses, WindowSnapshot view)
    {
        if (ScreenKeys.Escape(presses)) left = true;
        else player.Play(controls.Poll(presses), until: session.FrameLimit);
        return false;
    }

    public IWindowMode? TakeStarted() => null;

    /// <summary>1 when the recording did not play as it was recorded.</summary>
    public int Close() => player.Report(session.Log) != 0 ? 1 : 0;
}
