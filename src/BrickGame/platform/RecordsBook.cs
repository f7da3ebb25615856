using System.Globalization;
using System.Text.Json;

namespace BrickGame.Platform;

/// <summary>
/// The records table: per game the best <see cref="MaxRuns"/> runs, games played and time played.
/// Held in memory here; <see cref="RecordsFile"/> keeps it in a file. The stored best of each game
/// stays in the preferences and is not touched from here: a run enters the table, it never lowers
/// or replaces a best. A replay is given no table, so it never writes one.
/// </summary>
public class RecordsBook
{
    public const int MaxRuns = 10;
    public const int MaxInitials = 3;
    public const int MaxHistory = 30;
    public const int FormatVersion = 1;

    // A game's name is a preference key; anything longer or stranger in a file is damage.
    const int MaxNameLength = 64;

    /// <summary>How many runs of recorded sessions are remembered for the recent-games screen.</summary>
    public const int MaxRecent = 100;

    /// <summary>
    /// Games a table holds: ten are played, the rest leaves room for a later release's games; a
    /// file with more names than this is made up, and the largest table stays far below the size
    /// the file may have.
    /// </summary>
    public const int MaxGames = 100;

    /// <summary>Seconds of play a run or a game may add up to (about 31 years): past it a number is damage, and two such sums stay finite.</summary>
    public const double MaxSeconds = 1e9;

    readonly Dictionary<string, GameRecords> games = new(StringComparer.Ordinal);
    readonly List<(string Game, RunRecord Run)> recent = new(MaxRecent + 1);
    (string Game, int Rank)? newRecord;

    /// <summary>The time stamped on a run when it ends.</summary>
    public Func<DateTime> Clock { get; init; } = static () => DateTime.UtcNow;

    /// <summary>The games this program plays: always read from a table, before any other name takes a place of <see cref="MaxGames"/>.</summary>
    public IReadOnlyCollection<string> KnownGames { get; init; } = Array.Empty<string>();

    /// <summary>The file name of the session being recorded, stamped on each run; null when none is.</summary>
    public string? Replay { get; set; }

    /// <summary>Changes since the last save (a run, initials, a rebuild).</summary>
    public int Changes { get; private set; }

    /// <summary>The games that have a part in the table, in name order.</summary>
    public IReadOnlyList<string> Games
    {
        get
        {
            var names = new List<string>(games.Keys);
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>The last runs that were recorded in a kept session, oldest first, with their games.</summary>
    public IReadOnlyList<(string Game, RunRecord Run)> Recent => recent;

    /// <summary>A recording was renamed (kept under a name): the runs in it follow it.</summary>
    public void RenameReplay(string from, string to)
    {
        foreach (var (name, part) in games)
            for (int i = 0; i < part.Runs.Count; i++)
                if (part.Runs[i].Replay == from) part.Replace(i, part.Runs[i] with { Replay = to });
        for (int i = 0; i < recent.Count; i++)
            if (recent[i].Run.Replay == from) recent[i] = (recent[i].Game, recent[i].Run with { Replay = to });
        Changes++;
        Save();
    }

    /// <summary>The game's part (empty when it was never played).</summary>
    public GameRecords Of(string game)
    {
        if (!games.TryGetValue(game, out var part)) games[game] = part = new GameRecords();
        return part;
    }

    /// <summary>
    /// A run that ended: counted as played, and entered into the table when it scored. Returns its
    /// rank (0 the best) or −1; a rank is also kept for <see cref="TakeNewRecord"/>, so the host
    /// can ask for initials.
    /// </summary>
    public int Add(string game, int score, int speed, int level, double seconds, long fromFrame, long toFrame)
    {
        if (!IsName(game)) return -1;
        seconds = Seconds(seconds);
        var run = new RunRecord
        {
            Score = Math.Max(0, score),
            Date = Clock().ToUniversalTime(),
            Speed = speed,
            Level = level,
            Seconds = seconds,
            Replay = Replay,
            FromFrame = Math.Max(0, fromFrame),
            ToFrame = Math.Max(Math.Max(0, fromFrame), toFrame),
        };
        if (Divert is { } divert)
        {
            divert(game, run);
            return -1;
        }
        return Enter(game, run);
    }

    /// <summary>
    /// While set, a run that ends is handed here instead of entering the table: a run left open to be
    /// resumed later is entered once, when it really ends (or when the player declines to resume it).
    /// </summary>
    public Action<string, RunRecord>? Divert { get; set; }

    /// <summary>Enters a run that ended as it is (its date and recording included), as <see cref="Add"/> does.</summary>
    public int Enter(string game, RunRecord run)
    {
        if (!IsName(game)) return -1;
        var part = Of(game);
        part.GamesPlayed = part.GamesPlayed == int.MaxValue ? int.MaxValue : part.GamesPlayed + 1;
        part.SecondsPlayed = Seconds(part.SecondsPlayed + Seconds(run.Seconds));
        part.AddHistory(Math.Max(0, run.Score));
        int rank = -1;
        if (run.Score > 0)
        {
            rank = part.Insert(run);
            if (rank >= 0) newRecord = (game, rank);
        }
        if (run.Replay != null)
        {
            recent.Add((game, run));
            if (recent.Count > MaxRecent) recent.RemoveAt(0);
        }
        Changes++;
        Save();
        return rank;
    }

    /// <summary>The run that last made the table, once; null when none did since the last call.</summary>
    public (string Game, int Rank)? TakeNewRecord()
    {
        var r = newRecord;
        newRecord = null;
        return r;
    }

    /// <summary>Sets the initials of a run in the table (letters and digits, at most three; blank clears them).</summary>
    public void SetInitials(string game, int rank, string? initials)
    {
        if (!games.TryGetValue(game, out var part) || rank < 0 || rank >= part.Runs.Count) return;
        part.Replace(rank, part.Runs[rank] with { Initials = CleanInitials(initials) });
        Changes++;
        Save();
    }

    /// <summary>Letters and digits of any script only, upper case, at most <see cref="MaxInitials"/>; null when none are left.</summary>
    public static string? CleanInitials(string? initials)
    {
        if (initials == null) return null;
        Span<char> kept = stackalloc char[MaxInitials];
        int n = 0;
        foreach (char c in initials)
        {
            if (n == MaxInitials) break;
            if (char.IsLetterOrDigit(c)) kept[n++] = char.ToUpperInvariant(c);
        }
        return n == 0 ? null : new string(kept[..n]);
    }

    /// <summary>
    /// What can be known without a table: a row for each game's stored best, with no date, speed or
    /// level. Used when the table is missing or damaged.
    /// </summary>
    public void RebuildFrom(IPreferences prefs, IReadOnlyList<string> gameNames)
    {
        games.Clear();
        foreach (var name in gameNames)
        {
            int best = prefs.GetInt(name, 0);
            if (best > 0) Of(name).Insert(new RunRecord { Score = best });
        }
        Changes++;
    }

    /// <summary>Writes the table to storage; nothing in memory.</summary>
    public virtual void Save() { }

    protected void Saved() => Changes = 0;

    /// <summary>The table as JSON: <c>{"version": 1, "games": {"Tetris": {"played", "seconds", "runs": [...]}}}</c>.</summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("games");
            foreach (var name in Games)
            {
                var part = games[name];
                w.WriteStartObject(name);
                w.WriteNumber("played", part.GamesPlayed);
                w.WriteNumber("seconds", Math.Round(Seconds(part.SecondsPlayed), 3));
                w.WriteStartArray("history");
                foreach (int h in part.History) w.WriteNumberValue(h);
                w.WriteEndArray();
                w.WriteStartArray("runs");
                foreach (var run in part.Runs)
                {
                    w.WriteStartObject();
                    WriteRun(w, run);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartArray("recent");
            foreach (var (game, run) in recent)
            {
                w.WriteStartObject();
                w.WriteString("game", game);
                WriteRun(w, run);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static void WriteRun(Utf8JsonWriter w, RunRecord run)
    {
        w.WriteNumber("score", run.Score);
        if (run.Date is DateTime date) w.WriteString("date", date.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        if (run.Speed > 0) w.WriteNumber("speed", run.Speed);
        if (run.Level > 0) w.WriteNumber("level", run.Level);
        w.WriteNumber("seconds", Math.Round(Seconds(run.Seconds), 3));
        if (run.Initials != null) w.WriteString("initials", run.Initials);
        if (run.Replay != null)
        {
            w.WriteString("replay", run.Replay);
            w.WriteNumber("from", run.FromFrame);
            w.WriteNumber("to", run.ToFrame);
        }
    }

    /// <summary>
    /// Reads a table written by <see cref="ToJson"/> in place of this one. A file that is not such a
    /// table throws <see cref="JsonException"/>; single rows that make no sense are left out and
    /// counted in <paramref name="skipped"/>.
    /// </summary>
    public void ReadJson(ReadOnlyMemory<byte> json, out int skipped)
    {
        skipped = 0;
        // A byte-order mark, as an editor may save it, is not damage.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("The root is not an object.");
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v < 1)
            throw new JsonException("It has no format version.");
        if (v > FormatVersion) throw new JsonException($"It is format {v}, newer than this program's {FormatVersion}.");
        if (!root.TryGetProperty("games", out var list) || list.ValueKind != JsonValueKind.Object) throw new JsonException("It has no \"games\".");
        var read = new Dictionary<string, GameRecords>(StringComparer.Ordinal);
        int others = 0;
        foreach (var g in list.EnumerateObject())
        {
            if (!IsName(g.Name) || g.Value.ValueKind != JsonValueKind.Object || read.ContainsKey(g.Name))
            {
                skipped++;
                continue;
            }
            // Names this program does not play (a later release's, or made up) fill what the known leave.
            if (!Known(g.Name) && ++others > MaxGames - KnownGames.Count)
            {
                skipped++;
                continue;
            }
            // A count or a time that is no number of this range reads as none; the rest of the game stays.
            var part = new GameRecords();
            if (g.Value.TryGetProperty("played", out _))
            {
                if (Int(g.Value, "played") is int p && p >= 0) part.GamesPlayed = p;
                else skipped++;
            }
            if (g.Value.TryGetProperty("seconds", out _))
            {
                if (Number(g.Value, "seconds") is double s && IsSeconds(s)) part.SecondsPlayed = s;
                else skipped++;
            }
            if (g.Value.TryGetProperty("history", out var history) && history.ValueKind == JsonValueKind.Array)
                foreach (var h in history.EnumerateArray())
                {
                    if (h.ValueKind == JsonValueKind.Number && h.TryGetInt32(out int score) && score >= 0) part.AddHistory(score);
                    else skipped++;
                }
            if (g.Value.TryGetProperty("runs", out var runs) && runs.ValueKind == JsonValueKind.Array)
                foreach (var r in runs.EnumerateArray())
                {
                    if (Run(r, ref skipped) is RunRecord run && part.Insert(run) >= 0) continue;
                    skipped++;
                }
            read[g.Name] = part;
        }
        var recentRead = new List<(string, RunRecord)>();
        if (root.TryGetProperty("recent", out var recentList) && recentList.ValueKind == JsonValueKind.Array)
            foreach (var r in recentList.EnumerateArray())
            {
                // A run of the recent list may have no score; it needs its game and its recording.
                if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("game", out var g) && g.ValueKind == JsonValueKind.String
                    && IsName(g.GetString()!) && Run(r, ref skipped, allowZero: true) is { Replay: not null } run) recentRead.Add((g.GetString()!, run));
                else skipped++;
            }
        if (recentRead.Count > MaxRecent) recentRead.RemoveRange(0, recentRead.Count - MaxRecent);
        games.Clear();
        foreach (var (name, part) in read) games[name] = part;
        recent.Clear();
        recent.AddRange(recentRead);
    }

    /// <summary>
    /// The table to store when another copy of the game saved on the same folder: <paramref name="onDisk"/>
    /// is the file as it is now, <paramref name="baseline"/> what this copy held at its last save and
    /// <paramref name="mine"/> what it holds now (all three read from saved JSON, so equal runs compare
    /// equal). Runs are the union of both, each run once, the best <see cref="MaxRuns"/> in the table's
    /// order; games and time played add this copy's increase to the file's, and the scores this copy
    /// played since its last save follow the file's history; the recent runs are joined as the table's.
    /// </summary>
    public static RecordsBook Merge(RecordsBook onDisk, RecordsBook baseline, RecordsBook mine)
    {
        var merged = new RecordsBook();
        var names = new HashSet<string>(onDisk.games.Keys, StringComparer.Ordinal);
        names.UnionWith(mine.games.Keys);
        var runs = new List<RunRecord>(2 * MaxRuns);
        foreach (var name in names)
        {
            onDisk.games.TryGetValue(name, out var theirs);
            baseline.games.TryGetValue(name, out var was);
            mine.games.TryGetValue(name, out var now);
            var part = merged.Of(name);
            long played = (long)(theirs?.GamesPlayed ?? 0) + (now?.GamesPlayed ?? 0) - (was?.GamesPlayed ?? 0);
            part.GamesPlayed = (int)Math.Clamp(played, 0L, int.MaxValue);
            part.SecondsPlayed = Seconds((theirs?.SecondsPlayed ?? 0) + (now?.SecondsPlayed ?? 0) - (was?.SecondsPlayed ?? 0));
            if (theirs != null)
                foreach (int h in theirs.History) part.AddHistory(h);
            if (now != null)
            {
                // Each game played adds one score to the history: the last ones are this copy's new.
                int added = (int)Math.Clamp((long)now.GamesPlayed - (was?.GamesPlayed ?? 0), 0, now.History.Count);
                for (int i = now.History.Count - added; i < now.History.Count; i++) part.AddHistory(now.History[i]);
            }
            runs.Clear();
            if (theirs != null) runs.AddRange(theirs.Runs);
            if (now != null)
                foreach (var run in now.Runs)
                {
                    int same = IndexOfRun(runs, run);
                    if (same < 0) runs.Add(run);
                    // Initials or a recording's name given here since the last save replace the file's.
                    else if (was == null || !Contains(was.Runs, run)) runs[same] = run;
                }
            // Stable: among equal scores the earlier run, then the file's order.
            var ordered = new List<RunRecord>(runs);
            ordered.Sort((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : Nullable.Compare(a.Date, b.Date) is int c && c != 0 ? c : runs.IndexOf(a).CompareTo(runs.IndexOf(b)));
            foreach (var run in ordered) part.Insert(run);
        }
        var recent = new List<(string Game, RunRecord Run)>(onDisk.recent);
        foreach (var entry in mine.recent)
        {
            int same = -1;
            for (int i = 0; i < recent.Count && same < 0; i++)
                if (recent[i].Game == entry.Game && SameRun(recent[i].Run, entry.Run)) same = i;
            if (same < 0) recent.Add(entry);
            else if (!baseline.recent.Contains(entry)) recent[same] = entry;
        }
        // Oldest first, by when each run ended.
        var byTime = new List<(string Game, RunRecord Run)>(recent);
        byTime.Sort((a, b) => Nullable.Compare(a.Run.Date, b.Run.Date) is int c && c != 0 ? c : recent.IndexOf(a).CompareTo(recent.IndexOf(b)));
        if (byTime.Count > MaxRecent) byTime.RemoveRange(0, byTime.Count - MaxRecent);
        merged.recent.AddRange(byTime);
        return merged;
    }

    // The same run, whatever its initials or the name its recording was kept under since.
    static bool SameRun(RunRecord a, RunRecord b) => a with { Initials = null, Replay = null } == b with { Initials = null, Replay = null };

    static int IndexOfRun(List<RunRecord> runs, RunRecord run)
    {
        for (int i = 0; i < runs.Count; i++)
            if (SameRun(runs[i], run)) return i;
        return -1;
    }

    static bool Contains(IReadOnlyList<RunRecord> runs, RunRecord run)
    {
        foreach (var r in runs)
            if (r == run) return true;
        return false;
    }

    static RunRecord? Run(JsonElement r, ref int skipped, bool allowZero = false)
    {
        if (r.ValueKind != JsonValueKind.Object || Int(r, "score") is not int score || score < (allowZero ? 0 : 1)) return null;
        DateTime? date = null;
        if (r.TryGetProperty("date", out var d))
        {
            if (d.ValueKind != JsonValueKind.String || !DateTime.TryParseExact(d.GetString(), "yyyy-MM-dd'T'HH:mm:ss'Z'",
                    CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed)) return null;
            date = parsed;
        }
        int speed = Int(r, "speed") ?? 0, level = Int(r, "level") ?? 0;
        if (speed is < 0 or > 9 || level is < 0 or > 9) return null;
        double seconds = 0;
        if (r.TryGetProperty("seconds", out _))
        {
            if (Number(r, "seconds") is not double given || !IsSeconds(given)) return null;
            seconds = given;
        }
        string? initials = r.TryGetProperty("initials", out var i) && i.ValueKind == JsonValueKind.String ? CleanInitials(i.GetString()) : null;
        string? replay = r.TryGetProperty("replay", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        // Only a plain file name: a path in a damaged table must not point anywhere else.
        if (replay != null && (replay.Length > 200 || replay != Path.GetFileName(replay) || replay.Contains(':') || replay is "." or "..")) replay = null;
        long from = 0, to = 0;
        if (replay != null)
        {
            // Frames of a recording: a stretch that runs backwards or past a whole number points at
            // nothing, and the run stays without it.
            if (!Frame(r, "from", out from) || !Frame(r, "to", out to) || to < from)
            {
                skipped++;
                replay = null;
                from = to = 0;
            }
        }
        return new RunRecord
        {
            Score = score,
            Date = date,
            Speed = speed,
            Level = level,
            Seconds = seconds,
            Initials = initials,
            Replay = replay,
            FromFrame = from,
            ToFrame = to,
        };
    }

    /// <summary>A frame number of a run's recording: none given is 0, anything but a whole number from 0 up is damage.</summary>
    static bool Frame(JsonElement r, string name, out long frame)
    {
        frame = 0;
        if (!r.TryGetProperty(name, out _)) return true;
        return Long(r, name) is long f && (frame = f) >= 0;
    }

    static bool IsSeconds(double s) => s >= 0 && s <= MaxSeconds;

    /// <summary>A time to keep: within 0 to <see cref="MaxSeconds"/>, and 0 for one that is not a number.</summary>
    static double Seconds(double s) => double.IsNaN(s) ? 0 : Math.Clamp(s, 0, MaxSeconds);

    bool Known(string name)
    {
        foreach (var known in KnownGames)
            if (known == name) return true;
        return false;
    }

    static bool IsName(string name)
    {
        if (name.Length == 0 || name.Length > MaxNameLength) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    static int? Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    static long? Long(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long i) ? i : null;

    static double? Number(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) ? d : null;
}
