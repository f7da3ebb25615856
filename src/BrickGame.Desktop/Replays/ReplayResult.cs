namespace BrickGame.Desktop.Replays;

/// <summary>How a replay compared with its recording.</summary>
/// <param name="FirstDifference">The first frame whose state differed from the recorded one; null when none did.</param>
/// <param name="LastMatch">The last frame whose state was checked and matched (0 when none was).</param>
public sealed record ReplayResult(bool Matched, long Frames, long? FirstDifference, long LastMatch, int Score, int RecordedScore, string Message);
