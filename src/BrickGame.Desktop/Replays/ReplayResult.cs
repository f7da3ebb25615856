namespace BrickGame.Desktop.Replays;

/// <summary>How a replay compared with its recording.</summary>
/// <param name="FirstDifference">The first frame whose state differed from the recorded one; null when none did.</param>
/// <param name="LastMatch">The last frame whose state was checked and matched (0 when none was).</param>
/// <param name="Message">The technical account, in English, for the log and the terminal.</param>
/// <param name="PlayedToEnd">False when the recording could not be played to its end (another scene, the game quit early).</param>
public sealed record ReplayResult(bool Matched, long Frames, long? FirstDifference, long LastMatch, int Score, int RecordedScore, string Message, bool PlayedToEnd = true);
