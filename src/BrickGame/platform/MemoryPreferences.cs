namespace BrickGame.Platform;

/// <summary>Preferences held in memory; <see cref="Flush"/> only counts. Base of the file store.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }
    public IReadOnlyDictionary<string, PreferenceValue> All => Values;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : defaultValue;

    public void SetInt(string key, int value) => Values[key] = PreferenceValue.Of(value);
    public void SetFloat(string key, float value) => Values[key] = PreferenceValue.Of(value);
    public void DeleteKey(string key) => Values.Remove(key);

    public void Flush()
    {
        FlushCount++;
        Write();
    }

    protected virtual void Write() { }
}
