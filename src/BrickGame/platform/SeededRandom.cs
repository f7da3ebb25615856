namespace BrickGame.Platform;

public sealed class SeededRandom : IRandomSource
{
    readonly Random random;

    public SeededRandom(int seed) => random = new Random(seed);

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
