using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>What a run depends on besides its input: written at the head of its recording.</summary>
public sealed record ReplayStart(int Seed, bool FixedStep, float Step, string Language, string Scene,
    IReadOnlyDictionary<string, PreferenceValue> Preferences);
