using BrickGame.Platform;

namespace BrickGame.Desktop.Session;

/// <summary>
/// Live play's clock: the real time between displayed frames, counted out in whole steps of
/// <see cref="FrameRate.Step"/>, so the window plays the very frames the tests step and its
/// recording holds them. A late frame is caught up by a few steps at once; past
/// <see cref="MaxPerFrame"/>, the rest of the time is dropped and the game goes on from where it
/// was, as after a pause. A display faster than 60 Hz runs a step on some of its frames only.
/// A frame started early by a press runs its step at once, borrowed from the time to come: the
/// frames after it pay it back, so play stays within a step of real time, and only one step is
/// borrowed at a time.
/// </summary>
sealed class FixedSteps
{
    /// <summary>The most steps one displayed frame runs: a little over a window asleep at 10 frames a second needs.</summary>
    public const int MaxPerFrame = 8;

    // A frame that comes this much early still takes its step: a sleep that wakes a little early or
    // late would otherwise run none and then two, a jolt on every display.
    const double Slack = 0.002;

    double owed;
    bool started;

    /// <summary>How many steps the displayed frame runs, <paramref name="seconds"/> after the last one began; <paramref name="dropped"/>, those past the cap.</summary>
    /// <summary>No step is borrowed now: a press may start a step before its time.</summary>
    public bool MayStepEarly => started && owed >= -Slack;

    /// <param name="atLeastOne">The frame runs a step even when it came early: a window asleep, woken by its events, reads them at once.</param>
    /// <param name="pressed">A press started the frame early: its step runs now and is paid back by the frames after it.</param>
    public int Due(double seconds, out long dropped, bool atLeastOne = false, bool pressed = false)
    {
        dropped = 0;
        // The first frame's time is the start's, not the game's.
        if (!started)
        {
            started = true;
            return 1;
        }
        // A clock that went back, or a value that is none, counts as no time.
        if (!(seconds > 0)) seconds = 0;
        bool mayBorrow = pressed && owed >= -Slack;
        owed += seconds;
        double whole = Math.Floor((owed + Slack) / FrameRate.Step);
        if (whole == 0 && atLeastOne)
        {
            // Ahead of the clock by the rest of a step, which is not made up later.
            owed = 0;
            return 1;
        }
        if (whole == 0 && mayBorrow)
        {
            owed -= FrameRate.Step;
            return 1;
        }
        if (whole <= MaxPerFrame)
        {
            owed -= whole * FrameRate.Step;
            return (int)whole;
        }
        // The phase is kept: only whole steps go.
        owed -= whole * FrameRate.Step;
        if (!(owed > -Slack && owed < FrameRate.Step)) owed = 0;
        dropped = whole >= long.MaxValue ? long.MaxValue : (long)whole - MaxPerFrame;
        return MaxPerFrame;
    }
}
