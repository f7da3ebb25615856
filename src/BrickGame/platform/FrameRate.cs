namespace BrickGame.Platform;

/// <summary>The game's one frame rate: every host steps and paces its frames by it, and recordings count in its frames.</summary>
public static class FrameRate
{
    public const int PerSecond = 60;

    /// <summary>Seconds one frame takes.</summary>
    public const float Step = 1f / PerSecond;
}
