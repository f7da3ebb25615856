namespace BrickGame.Platform;

/// <summary>Host settings that live in memory: the headless host's, and any host that keeps none.</summary>
public sealed class MemoryHostSettings : IHostSettings
{
    /// <summary>On until the player switches it off: side-by-side pictures showed blinking cells read better with it.</summary>
    public const bool DefaultLcdGhosting = true;

    public bool LcdGhosting { get; set; } = DefaultLcdGhosting;

    public bool HighContrast { get; set; }

    public bool ReduceMotion { get; set; }

    /// <summary>As if there were a window at this whole size; asking for one gives it at once.</summary>
    public int WindowScale { get; set; }
}
