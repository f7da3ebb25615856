namespace BrickGame.Platform;

public interface IRandomSource
{
    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    int Range(int min, int max);
}
