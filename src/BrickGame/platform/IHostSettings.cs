namespace BrickGame.Platform;

/// <summary>
/// The menu's settings that only the host's presentation uses. The host keeps them in its own
/// settings file, not in the preferences, so they stay out of the game's stored keys and out of
/// recordings; a change reaches the host as this call.
/// </summary>
public interface IHostSettings
{
    /// <summary>Whether the window draws the LCD's cells with a real LCD's slow response.</summary>
    bool LcdGhosting { get; set; }

    /// <summary>A dark body with light labels and every label at the highest contrast.</summary>
    bool HighContrast { get; set; }

    /// <summary>No LCD ghosting, and the full-matrix fade and the game-over animation drawn dimmed.</summary>
    bool ReduceMotion { get; set; }

    /// <summary>
    /// The window's size as a whole multiple of the console's smallest size (1 to 3), 0 when it is
    /// none of them or there is no window; setting it asks the host for the window at that size.
    /// </summary>
    int WindowScale { get; set; }

    /// <summary>Asks the host for the window at the next of the sizes the screen has room for, round to the smallest after the largest.</summary>
    void NextWindowSize();
}
