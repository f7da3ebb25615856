using BrickGame.Platform;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// The host's own switches a session started with (they are in no recording, but the menu's
/// captions show them): a game left open is played again from these, so that the switches the
/// player flipped in that session flip the same way again.
/// </summary>
public sealed record HostLook(bool LcdGhosting, bool HighContrast, bool ReduceMotion)
{
    public static HostLook Of(IHostSettings settings) => new(settings.LcdGhosting, settings.HighContrast, settings.ReduceMotion);
}
