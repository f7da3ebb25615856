namespace BrickGame.Platform;

/// <summary>
/// Preferences held in memory; <see cref="Flush"/> only counts. Base of the file store. Changes
/// and flushes take a lock, so a host may save from another thread when the loop does not answer.
/// </summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);
    readonly object gate = new();

    public int FlushCount { get; private set; }
    public IReadOnlyDictionary<string, PreferenceValue> All => Values;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : defaultValue;

    public void SetInt(string key, int value)
    {
        lock (gate) Values[key] = PreferenceValue.Of(value);
    }

    public void SetFloat(string key, float value)
    {
        lock (gate) Values[key] = PreferenceValue.Of(value);
    }

    public void DeleteKey(string key)
    {
        lock (gate) Values.Remove(key);
    }

    public void Flush()
    {
        lock (gate)
        {
            FlushCount++;
            Write();
        }
    }

    /// <summary>Waits until every flush so far is in storage (at once here); false when the limit passed first.</summary>
    public virtual bool WaitSaved(TimeSpan limit) => true;

    protected virtual void Write() { }
}
