namespace BrickGame.Platform;

/// <summary>A stored preference: an integer or a float, never both.</summary>
public readonly record struct PreferenceValue(bool IsFloat, int Int, float Float)
{
    public static PreferenceValue Of(int v) => new(false, v, 0f);
    public static PreferenceValue Of(float v) => new(true, 0, v);
}
