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

    /// <summary>As a screen with room for every whole size: 1×, 2×, 3× and round again.</summary>
    public void NextWindowSize() => WindowScale = WindowScale % WindowSizeSteps + 1;

    const int WindowSizeSteps = 3;
}
