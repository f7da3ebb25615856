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
}
