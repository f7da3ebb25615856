namespace BrickGame.Platform;

/// <summary>Host settings that live in memory: the headless host's, and any host that keeps none.</summary>
public sealed class MemoryHostSettings : IHostSettings
{
    /// <summary>On until the player switches it off: side-by-side pictures showed blinking cells read better with it.</summary>
    public const bool DefaultLcdGhosting = true;

    public bool LcdGhosting { get; set; } = DefaultLcdGhosting;
}
