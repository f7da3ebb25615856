namespace GameLocalization;

/// <summary>
/// The lines the desktop's screens build from what happened (a new record, a kept recording, a
/// game's result, a replay's progress), each one whole sentence of the shown language with its
/// parts filled in: no caller joins words into a sentence. Made when what they say changes, not per frame.
/// </summary>
public static class Sentences
{
    /// <summary>The initials dialog's line: "3rd place in “Snake”. Enter your initials:" (<paramref name="rank"/> from 1).</summary>
    public static string NewRecord(int rank, string game) =>
        Localization.Sentence("NewRecordText", "{rank} place in “{game}”. Enter your initials:",
            ("rank", Localization.Ordinal("NewRecordRank", rank, "{n}st|{n}nd|{n}rd|{n}th")), ("game", game));

    /// <summary>The message after a recording is kept: "Recording kept as “Snake 120”."</summary>
    public static string Kept(string name) =>
        Localization.Sentence("GameKept", "Recording kept as “{name}”.", ("name", name));

    /// <summary>A kept recording's heading in the recent-games list: "“Snake 120” (kept)".</summary>
    public static string KeptName(string name) =>
        Localization.Sentence("RecentKeptName", "“{name}” (kept)", ("name", name));

    /// <summary>The offer to play on a game left open: "Your game of “Snake” was left unfinished. Score: 1,234."</summary>
    public static string Unfinished(string game, int score) =>
        Localization.Sentence("ResumeText", "Your game of “{game}” was left unfinished. Score: {score}.",
            ("game", game), ("score", Localization.Number(score)));

    /// <summary>
    /// What a recorded game came to: "“Snake”: 120 points", or only the points when the game is not
    /// known (<paramref name="game"/> null or empty).
    /// </summary>
    public static string Result(string? game, int score)
    {
        string points = Localization.Count("Points", score, "{n}\u00a0point|{n}\u00a0points");
        return string.IsNullOrEmpty(game)
            ? points
            : Localization.Sentence("RecentResult", "“{game}”: {points}", ("game", game), ("points", points));
    }

    /// <summary>
    /// The records summary of one game: "Best 1,234 · 5 games · 0:42 played".
    /// </summary>
    public static string RecordsSummary(int best, int games, double secondsPlayed) =>
        Localization.Sentence("RecordsSummary", "Best {best} · {games} · {time} played",
            ("best", Localization.Number(best)), ("games", Localization.Count("RecordsGames", games, "{n} game|{n} games")),
            ("time", Localization.Duration(secondsPlayed)));

    /// <summary>
    /// The replay's status line: "Replay: 0:01 of 0:15 · speed ×1", or its paused form
    /// ("Replay paused at 0:01 of 0:15 · speed ×1"). Times are whole seconds into the recording.
    /// </summary>
    public static string ReplayStatus(double seconds, double length, int speed, bool paused) =>
        Localization.Sentence(paused ? "ReplayStatusPaused" : "ReplayStatus",
            paused ? "Replay paused at {time} of {length} · speed ×{speed}" : "Replay: {time} of {length} · speed ×{speed}",
            ("time", Localization.Duration(seconds)), ("length", Localization.Duration(length)), ("speed", Localization.Number(speed)));

    /// <summary>
    /// The verdict a watched replay ends with, for the player: it matched the recorded game, it
    /// went another way from <paramref name="differsAt"/> seconds on, or the recording could not be
    /// played to its end (<paramref name="playedToEnd"/> false). The log keeps the technical account.
    /// </summary>
    public static string ReplayVerdict(bool matched, bool playedToEnd, double differsAt, int score, int recordedScore)
    {
        if (!playedToEnd) return Localization.Text("ReplayStopped", "The recording could not be played to its end.");
        string points = Localization.Count("Points", score, "{n}\u00a0point|{n}\u00a0points");
        if (matched) return Localization.Sentence("ReplayMatched", "The replay matches the recorded game ({points}).", ("points", points));
        return Localization.Sentence("ReplayDiffers", "The replay differs from the recorded game from {time} on ({points}; recorded: {recorded}).",
            ("time", Localization.Duration(differsAt)), ("points", points),
            ("recorded", Localization.Count("Points", recordedScore, "{n}\u00a0point|{n}\u00a0points")));
    }
}
