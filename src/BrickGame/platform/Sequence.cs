using System.Collections;

namespace BrickGame.Platform;

/// <summary>
/// A frame-stepped routine on a host script. Rules of the loop: the first step runs inside the
/// call that starts it; after that it is resumed once per frame after the frame steps, in the
/// order sequences were started, but only while its host is active in the scene. When the host
/// (or an ancestor) is switched off it is abandoned where it stands and disposed, so its
/// <c>finally</c> blocks run; a step that is already running always runs to its end first.
/// </summary>
public sealed class Sequence
{
    internal Sequence(Script host, IEnumerator routine)
    {
        Host = host;
        Routine = routine;
    }

    public Script Host { get; }
    internal IEnumerator Routine { get; }
    internal float ResumeAt;
    internal long LastStepFrame;

    /// <summary>True once the routine has finished or was abandoned.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Yielded from a sequence to wait a number of seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
