namespace BrickGame.Platform;

/// <summary>One game's part of the records table: its best runs, best first, and how much it was played.</summary>
public sealed class GameRecords
{
    readonly List<RunRecord> runs = new(RecordsBook.MaxRuns + 1);
    readonly List<int> history = new(RecordsBook.MaxHistory + 1);

    /// <summary>The best runs, highest score first; among equal scores the earlier run first.</summary>
    public IReadOnlyList<RunRecord> Runs => runs;

    /// <summary>The scores of the last <see cref="RecordsBook.MaxHistory"/> runs, oldest first: the chart of the records screen.</summary>
    public IReadOnlyList<int> History => history;

    public int GamesPlayed { get; internal set; }

    public double SecondsPlayed { get; internal set; }

    /// <summary>Puts the run in its place; its rank (0 is the best), or −1 when it does not make the table.</summary>
    internal int Insert(RunRecord run)
    {
        int at = runs.Count;
        // Ties go below the runs already there: whoever reached a score first keeps the place.
        while (at > 0 && runs[at - 1].Score < run.Score) at--;
        if (at >= RecordsBook.MaxRuns) return -1;
        runs.Insert(at, run);
        if (runs.Count > RecordsBook.MaxRuns) runs.RemoveAt(runs.Count - 1);
        return at;
    }

    internal void AddHistory(int score)
    {
        history.Add(score);
        if (history.Count > RecordsBook.MaxHistory) history.RemoveAt(0);
    }

    internal void Replace(int rank, RunRecord run) => runs[rank] = run;

    internal void Clear()
    {
        runs.Clear();
        history.Clear();
        GamesPlayed = 0;
        SecondsPlayed = 0;
    }
}
