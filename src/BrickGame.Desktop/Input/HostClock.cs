using System.Diagnostics;

namespace BrickGame.Desktop.Input;

/// <summary>Seconds since the program started, from the monotonic clock: what short-lived screens time themselves by.</summary>
public static class HostClock
{
    static readonly long Start = Stopwatch.GetTimestamp();

    public static double Now => Stopwatch.GetElapsedTime(Start).TotalSeconds;
}
