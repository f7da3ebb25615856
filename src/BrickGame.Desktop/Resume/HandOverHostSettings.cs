using BrickGame.Platform;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// The host's own settings for a resumed session's engine: a copy while its recording is played
/// again (the menu's switches flipped in that session are already in the live ones), the live ones
/// from the hand-over on.
/// </summary>
sealed class HandOverHostSettings : IHostSettings
{
    readonly IHostSettings live;
    IHostSettings current;

    public HandOverHostSettings(IHostSettings live)
    {
        this.live = live;
        current = new MemoryHostSettings { LcdGhosting = live.LcdGhosting, HighContrast = live.HighContrast, ReduceMotion = live.ReduceMotion };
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
