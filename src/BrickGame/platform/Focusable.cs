namespace BrickGame.Platform;

/// <summary>
/// Marks a touchable control that keys and gamepads can reach. Hosts move a focus among the
/// focusable controls that are on top at their centre and press the focused one as a finger would.
/// </summary>
public sealed class Focusable : Component
{
    /// <summary>Gets the focus when a set of controls appears.</summary>
    public bool IsDefault { get; set; }
}
