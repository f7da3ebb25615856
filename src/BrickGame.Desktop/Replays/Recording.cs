using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>A parsed recording: how the run started, what it was given frame by frame, and how it ended.</summary>
public sealed class Recording
{
    public required int FormatVersion { get; init; }
    public required string Program { get; init; }
    public string? Recorded { get; init; }
    public required int Seed { get; init; }
    public required bool FixedStep { get; init; }

    /// <summary>Frame time of the first frame (and of every frame when the step is fixed).</summary>
    public required float Step { get; init; }

    public required string Language { get; init; }
    public required string Scene { get; init; }
    public required int CheckEvery { get; init; }

    /// <summary>Every stored setting and best score at the start, in the order written.</summary>
    public required IReadOnlyList<KeyValuePair<string, PreferenceValue>> Preferences { get; init; }

    /// <summary>The frame section in file order; frames never decrease.</summary>
    public required IReadOnlyList<ReplayEvent> Events { get; init; }

    public required long EndFrame { get; init; }
    public required int EndScore { get; init; }
    public required int EndBest { get; init; }
    public required ulong EndHash { get; init; }
}
