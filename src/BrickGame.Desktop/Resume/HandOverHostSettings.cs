using BrickGame.Platform;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// The host's own settings for a resumed session's engine: a copy, from what that session started
/// with, while its recording is played again (the menu's switches it flipped are already in the
/// live ones, and flip the copy the same way again), the live ones from the hand-over on.
/// </summary>
sealed class HandOverHostSettings : IHostSettings
{
    readonly IHostSettings live;
    IHostSettings current;

    /// <param name="start">The switches the session being played again started with; the live ones when not known.</param>
    public HandOverHostSettings(IHostSettings live, HostLook? start)
    {
        this.live = live;
        var look = start ?? HostLook.Of(live);
        current = new MemoryHostSettings { LcdGhosting = look.LcdGhosting, HighContrast = look.HighContrast, ReduceMotion = look.ReduceMotion };
    }

    public void GoLive() => current = live;

    public bool LcdGhosting
    {
        get => current.LcdGhosting;
        set => current.LcdGhosting = value;
    }

    public bool HighContrast
    {
        get => current.HighContrast;
        set => current.HighContrast = value;
    }

    public bool ReduceMotion
    {
        get => current.ReduceMotion;
        set => current.ReduceMotion = value;
    }

    public int WindowScale
    {
        get => current.WindowScale;
        set => current.WindowScale = value;
    }

    public void NextWindowSize() => current.NextWindowSize();
}
