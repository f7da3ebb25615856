using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Desktop.Storage;

/// <summary>Merges what this copy of the game changed with what another copy saved on the same folder.</summary>
public static class PreferenceMerge
{
    /// <summary>The stored keys that do not simply take the latest change: each game's best and the launch counter.</summary>
    public static MergeRule RuleOf(string key)
    {
        if (key == "LounchesCount") return MergeRule.Count;
        return Array.IndexOf(GameCatalogue.Names, key) >= 0 ? MergeRule.Highest : MergeRule.Latest;
    }

    /// <summary>
    /// The values to store. <paramref name="baseline"/> is what this copy last read or wrote,
    /// <paramref name="mine"/> what it holds now, <paramref name="onDisk"/> the file as it is now
    /// (null when there is no usable file: then this copy's values are stored as they are).
    /// </summary>
    public static Dictionary<string, PreferenceValue> Merge(Dictionary<string, PreferenceValue>? onDisk,
        IReadOnlyDictionary<string, PreferenceValue> baseline, IReadOnlyDictionary<string, PreferenceValue> mine, Func<string, MergeRule> rules)
    {
        if (onDisk == null) return new Dictionary<string, PreferenceValue>(mine, StringComparer.Ordinal);
        var merged = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var (key, theirs) in onDisk)
        {
            bool changed = Changed(key, baseline, mine);
            // Left alone here: the file's value stands (also when the other copy changed it).
            if (!changed) merged[key] = theirs;
        }
        foreach (var (key, value) in mine)
        {
            if (!Changed(key, baseline, mine)) continue;
            merged[key] = onDisk.TryGetValue(key, out var theirs) ? Combine(rules(key), theirs, baseline.TryGetValue(key, out var was) ? was : null, value) : value;
        }
        return merged;
    }

    static bool Changed(string key, IReadOnlyDictionary<string, PreferenceValue> baseline, IReadOnlyDictionary<string, PreferenceValue> mine)
    {
        bool had = baseline.TryGetValue(key, out var was);
        bool has = mine.TryGetValue(key, out var now);
        return had != has || had && was != now;
    }

    static PreferenceValue Combine(MergeRule rule, PreferenceValue theirs, PreferenceValue? was, PreferenceValue mine)
    {
        if (mine.IsFloat || theirs.IsFloat || rule == MergeRule.Latest) return mine;
        if (rule == MergeRule.Highest) return PreferenceValue.Of(Math.Max(theirs.Int, mine.Int));
        long start = was is { IsFloat: false } w ? w.Int : 0;
        return PreferenceValue.Of((int)Math.Clamp(theirs.Int + (mine.Int - start), 0L, int.MaxValue));
    }
}
