using System.Globalization;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
using Raylib_cs;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// The records of one game at a time (Left and Right choose it): the best, games and time played,
/// the ten best runs (score, initials, date, starting speed and level, length; ▶ when the run's
/// recording is still kept), and a chart of its last scores drawn in LCD cells, as the console
/// draws. Up and Down choose a row; Fire on a run with a recording watches it, on the last rows
/// opens the recent games or goes back. Escape, Menu or the pad's B closes it.
/// </summary>
sealed class RecordsScreen : IHostScreen
{
    void IHostScreen.Update(in ScreenInput input) => Update(input.Presses, input.Box);

    /// <summary>Back from the recent games: a run kept or deleted there shows here.</summary>
    public void Resume() => Refresh();

    /// <summary>The look it is drawn in: the one every host screen shares, set by <see cref="HostScreens"/>.</summary>
    public ScreenTheme Theme { get; set; } = ScreenTheme.Standard;
    PColor Ink => Theme.Ink;
    PColor Accent => Theme.Accent;
    PColor Faint => Theme.Muted;

    const int ChartColumns = RecordsBook.MaxHistory, ChartRows = 8;


    readonly Bindings bindings;
    readonly RecordsBook? book;
    readonly IPreferences prefs;
    readonly IReadOnlyList<string> games;
    readonly string replays;
    readonly string[][] rows = new string[RecordsBook.MaxRuns][];
    readonly bool[] linked = new bool[RecordsBook.MaxRuns];
    string title = "", gameName = "", summary = "", chartTitle = "", empty = "", recentText = "", backText = "", hint = "";
    int game, runCount, selected;
    float width = 540, height = 960;

    public RecordsScreen(Bindings bindings, RecordsBook? book, IPreferences prefs, IReadOnlyList<string> games, string replaysFolder)
    {
        this.bindings = bindings;
        this.book = book;
        this.prefs = prefs;
        this.games = games;
        replays = replaysFolder;
        for (int i = 0; i < rows.Length; i++) rows[i] = new string[6];
    }

    public bool IsOpen { get; private set; }
    public int Game => game;
    public int Selected => selected;
    public int RowCount => runCount + 2;

    /// <summary>What a confirm asked for, taken by the host: a recording to watch from a frame, or the recent games.</summary>
    public (string Path, long From)? WatchRequest { get; private set; }
    public bool RecentRequested { get; private set; }

    public void Open(int gameIndex)
    {
        IsOpen = true;
        game = Math.Clamp(gameIndex, 0, Math.Max(0, games.Count - 1));
        selected = 0;
        Refresh();
    }

    public void Close() => IsOpen = false;

    public (string Path, long From)? TakeWatch()
    {
        var w = WatchRequest;
        WatchRequest = null;
        return w;
    }

    public bool TakeRecent()
    {
        bool r = RecentRequested;
        RecentRequested = false;
        return r;
    }

    /// <summary>The texts of the game shown, made when it changes (never per frame).</summary>
    public void Refresh()
    {
        if (games.Count == 0) return;
        string name = games[game];
        var part = book?.Of(name);
        title = Localization.Text("RecordsTitle", "Records");
        gameName = GameHelp.Name(game);
        var inv = CultureInfo.InvariantCulture;
        int best = Math.Max(0, prefs.GetInt(name, 0));
        summary = Sentences.RecordsSummary(best, part?.GamesPlayed ?? 0, part?.SecondsPlayed ?? 0);
        chartTitle = Localization.Text("RecordsChart", "Scores over time");
        empty = Localization.Text("RecordsEmpty", "No games played yet.");
        recentText = Localization.Text("RecordsRecent", "Recent games");
        backText = Localization.Text("RecordsBack", "Back");
        hint = Localization.Text("RecordsWatchHint", "“FIRE”: watch this run’s replay");
        runCount = part?.Runs.Count ?? 0;
        for (int i = 0; i < runCount; i++)
        {
            var run = part!.Runs[i];
            var row = rows[i];
            row[0] = (i + 1).ToString(inv) + ".";
            row[1] = Localization.Number(run.Score);
            row[2] = run.Initials ?? "";
            row[3] = run.Date is DateTime d ? Localization.Date(d.ToLocalTime()) : "—";
            row[4] = run.Speed > 0 ? $"{run.Speed}·{run.Level}" : "";
            row[5] = Duration(run.Seconds);
            linked[i] = run.Replay != null && File.Exists(Path.Combine(replays, run.Replay));
        }
        selected = Math.Min(selected, RowCount - 1);
    }

    /// <summary>h:mm:ss, or m:ss under an hour.</summary>
    public static string Duration(double seconds) => Localization.Duration(seconds);

    public void Update(PressQueue presses, Letterbox box)
    {
        if (!IsOpen) return;
        if (ScreenKeys.Back(presses, bindings))
        {
            Close();
            return;
        }
        if (ScreenKeys.Left(presses, bindings)) Step(-1);
        if (ScreenKeys.Right(presses, bindings)) Step(1);
        if (ScreenKeys.Up(presses, bindings)) selected = (selected + RowCount - 1) % RowCount;
        if (ScreenKeys.Down(presses, bindings)) selected = (selected + 1) % RowCount;
        bool confirm = ScreenKeys.Confirm(presses, bindings);
        if (ScreenKeys.Click(presses, box, out var at))
        {
            if (ArrowRect(-1).Contains(at)) Step(-1);
            else if (ArrowRect(1).Contains(at)) Step(1);
            for (int row = 0; row < RowCount; row++)
            {
                if (!RowRect(row).Contains(at)) continue;
                selected = row;
                confirm = true;
            }
        }
        if (confirm) Activate();
    }

    void Step(int direction)
    {
        if (games.Count == 0) return;
        game = (game + direction + games.Count) % games.Count;
        selected = Math.Min(selected, RowCount - 1);
        Refresh();
    }

    void Activate()
    {
        if (selected < runCount)
        {
            var run = book!.Of(games[game]).Runs[selected];
            if (linked[selected] && run.Replay != null) WatchRequest = (Path.Combine(replays, run.Replay), run.FromFrame);
        }
        else if (selected == runCount) RecentRequested = true;
        else Close();
    }

    Rect ArrowRect(int direction) => direction < 0 ? new Rect(width * 0.08f, 104, 60, 44) : new Rect(width * 0.92f - 60, 104, 60, 44);

    Rect RowRect(int row) => row < runCount
        ? new Rect(width * 0.07f, 196 + row * 38, width * 0.86f, 34)
        : new Rect(row == runCount ? width * 0.08f : width * 0.52f, 820, width * 0.40f, 52);

    public void Draw(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        width = canvasWidth;
        height = canvasHeight;
        renderer.FillRect(new Rect(0, 0, (int)canvasWidth, (int)canvasHeight), Theme.Shade);
        var panel = new Rect(canvasWidth * 0.04f, canvasHeight * 0.04f, canvasWidth * 0.92f, canvasHeight * 0.92f);
        renderer.FillRounded(panel, 0.04f, 8, Theme.Panel);
        renderer.OutlineRounded(panel, 0.04f, 8, 3f, Theme.Ring);
        renderer.DrawLabel(title, new Rect(panel.X, panel.Y + 16, panel.Width, 50), 40, TextAlign.Center, Accent, true);
        renderer.DrawLabel("‹", ArrowRect(-1), 40, TextAlign.Center, Accent, true);
        renderer.DrawLabel(gameName, new Rect(width * 0.2f, 104, width * 0.6f, 44), 32, TextAlign.Center, Ink, true);
        renderer.DrawLabel("›", ArrowRect(1), 40, TextAlign.Center, Accent, true);
        renderer.DrawLabel(summary, new Rect(panel.X + 16, 152, panel.Width - 32, 32), 19, TextAlign.Center, Ink);

        if (runCount == 0) renderer.DrawLabel(empty, new Rect(panel.X, 300, panel.Width, 40), 24, TextAlign.Center, Faint, true);
        for (int i = 0; i < runCount; i++)
        {
            var r = RowRect(i);
            bool isSelected = i == selected;
            if (isSelected) renderer.FillRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.3f, 6, Theme.RowChosen);
            var row = rows[i];
            renderer.DrawLabel(row[0], new Rect(r.X + 4, r.Y, 40, r.Height), 20, TextAlign.Right, Ink, true);
            renderer.DrawLabel(row[1], new Rect(r.X + 50, r.Y, 110, r.Height), 22, TextAlign.Right, Ink, true);
            renderer.DrawLabel(row[2], new Rect(r.X + 170, r.Y, 56, r.Height), 20, TextAlign.Left, Accent, true);
            renderer.DrawLabel(row[3], new Rect(r.X + 226, r.Y, 120, r.Height), 18, TextAlign.Left, Ink);
            renderer.DrawLabel(row[4], new Rect(r.X + 346, r.Y, 40, r.Height), 18, TextAlign.Left, Faint);
            renderer.DrawLabel(row[5], new Rect(r.X + 386, r.Y, 56, r.Height), 18, TextAlign.Right, Ink);
            if (linked[i]) renderer.DrawLabel("▶", new Rect(r.Right - 26, r.Y, 24, r.Height), 18, TextAlign.Center, Accent, true);
        }

        renderer.DrawLabel(chartTitle, new Rect(panel.X, 586, panel.Width, 28), 20, TextAlign.Center, Ink, true);
        DrawChart(renderer, new Rect(width * 0.08f, 618, width * 0.84f, 150));

        for (int row = runCount; row < RowCount; row++)
        {
            var r = RowRect(row);
            bool isSelected = row == selected;
            renderer.FillRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.3f, 6, isSelected ? Theme.RowChosen : Theme.RowIdle);
            if (isSelected) renderer.OutlineRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.3f, 6, 3f, Theme.Ring);
            renderer.DrawLabel(row == runCount ? recentText : backText, r, 24, TextAlign.Center, Ink, true);
        }
        if (selected < runCount && linked[selected])
            renderer.DrawLabel(hint, new Rect(panel.X, 782, panel.Width, 30), 18, TextAlign.Center, Accent, true);
    }

    /// <summary>The last scores as columns of LCD cells on the LCD's glass, the newest at the right.</summary>
    void DrawChart(IPainter renderer, Rect r)
    {
        renderer.FillRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.06f, 6, ScreenTheme.LcdGlass);
        var history = book?.Of(games[game]).History;
        int count = history?.Count ?? 0;
        int max = 1;
        for (int i = 0; i < count; i++) max = Math.Max(max, history![i]);
        float pitch = MathF.Min((r.Width - 16) / ChartColumns, (r.Height - 16) / ChartRows);
        float cell = pitch - 2, x0 = r.X + (r.Width - pitch * ChartColumns) / 2, y0 = r.Y + (r.Height - pitch * ChartRows) / 2;
        var unlit = ScreenTheme.LcdUnlit;
        var ink = ScreenTheme.LcdInk;
        for (int c = 0; c < ChartColumns; c++)
        {
            int h = 0;
            int index = count - ChartColumns + c;
            if (index >= 0)
            {
                int score = history![index];
                h = score <= 0 ? 0 : Math.Max(1, (int)MathF.Round(ChartRows * (float)score / max));
            }
            for (int row = 0; row < ChartRows; row++)
            {
                bool lit = ChartRows - row <= h;
                renderer.FillRect(new Rect((int)(x0 + c * pitch), (int)(y0 + row * pitch), (int)cell, (int)cell), lit ? ink : unlit);
            }
        }
    }
}
