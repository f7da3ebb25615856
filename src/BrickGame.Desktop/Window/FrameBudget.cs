namespace BrickGame.Desktop.Window;

/// <summary>
/// What --frames allows a window run: the frames of the run's own engine, and the frames a host
/// screen or a watched recording held it still (its own count stands still then, and the run
/// must still end).
/// </summary>
sealed class FrameBudget
{
    readonly long limit;

    public FrameBudget(long limit) => this.limit = limit;

    public long Held { get; private set; }

    public void Hold() => Held++;

    /// <summary>The frames left, with <paramref name="frameCount"/> frames of the run's engine taken.</summary>
    public long Left(long frameCount) => Math.Max(0, limit - frameCount - Held);

    public bool Reached(long frameCount) => Left(frameCount) == 0;
}
