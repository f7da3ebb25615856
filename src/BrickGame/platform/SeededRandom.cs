namespace BrickGame.Platform;

public sealed class SeededRandom : IRandomSource
{
    readonly Random random;

    public SeededRandom(int seed) => random = new Random(seed);

    /// <summary>How many numbers were drawn: two runs that drew differently have parted.</summary>
    public long Draws { get; private set; }

    public int Range(int min, int max)
    {
        Draws++;
        return max <= min ? min : random.Next(min, max);
    }
}
