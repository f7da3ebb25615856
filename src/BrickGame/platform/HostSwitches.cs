namespace BrickGame.Platform;

/// <summary>
/// The switches that the window keeps in its own settings and acts on, which the menu shows and
/// turns: how the console is drawn, never what it does, so a run and its replay stay the same.
/// </summary>
public static class HostSwitches
{
    /// <summary>A dark body with light labels, and every label at the highest contrast.</summary>
    public const string HighContrast = "HighContrast";

    /// <summary>No LCD ghosting, and the full-matrix fade and the game-over animation drawn dimmed.</summary>
    public const string ReduceMotion = "ReduceMotion";

    public static readonly string[] All = { HighContrast, ReduceMotion };
}
