using System.Globalization;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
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
    /// <summary>
    /// Six texts for each run, in arrays made once by the constructor and overwritten by Refresh.
    /// Entries from runCount on may still hold another game's texts, so readers must stop at
    /// runCount; the same goes for linked.
    /// </summary>
    readonly string[][] rows = new string[RecordsBook.MaxRuns][];
    readonly bool[] linked = new bool[RecordsBook.MaxRuns];
    string title = "", gameName = "", summary = "", chartTitle = "", empty = "", recentText = "", backText = "", hint = "";
    /// <summary>
    /// Rows are numbered with the runs first: 0 to runCount - 1 are runs, runCount is the recent
    /// games and runCount + 1 is Back.
    /// </summary>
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
    /// <summary>
    /// At least 2 even without runs, so the wrapping in Update never divides by zero.
    /// </summary>
    public int RowCount => runCount + 2;

    /// <summary>What a confirm asked for, taken by the host: a recording to watch from a frame, or the recent games.</summary>
    public (string Path, long From)? WatchRequest { get; private set; }
    public bool RecentRequested { get; private set; }

    public void Open(int gameIndex)
    {
        picture.Invalidate();
        IsOpen = true;
        game = Math.Clamp(gameIndex, 0, Math.Max(0, games.Count - 1));
        selected = 0;
        Refresh();
    }

    public void Close() => IsOpen = false;

    /// <summary>
    /// Reads and clears in one go, so one confirm starts one replay even when the host asks every
    /// frame.
    /// </summary>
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
        picture.Invalidate();
        if (games.Count == 0) return;
        string name = games[game];
        var part = book?.Of(name);
        title = Localization.Text("RecordsTitle", "Records");
        gameName = GameHelp.Name(game);
        var inv = CultureInfo.InvariantCulture;
        int best = Math.Max(0, prefs.GetInt(name, 0));
        summary = Sentences.RecordsSummary(best, part?.GamesPlayed ?? 0, part?.SecondsPlayed ?? 0);
        chartTitle = Localization.Text("RecordsChart", "Scores over time");
        // The summary counts every game played; the table only those that scored: the empty line says which it is.
        empty = (part?.GamesPlayed ?? 0) > 0 ? Localization.Text("RecordsNoScores", "No game has made the table yet.")
            : Localization.Text("RecordsEmpty", "No games played yet.");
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
        // Anything pressed or typed may change what it shows: laid out again at the next drawing.
        if (presses.ChangeCount > 0 || presses.TypedCount > 0) picture.Invalidate();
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
        // The added count keeps the sum from going negative: with 8 games, Left from game 0 gives
        // (0 - 1 + 8) % 8 = 7.
        game = (game + direction + games.Count) % games.Count;
        selected = Math.Min(selected, RowCount - 1);
        Refresh();
    }

    void Activate()
    {
        if (selected < runCount)
        {
            // A selected run row means the book exists, since runCount is above 0 only when the
            // book supplied runs. The row number is used as the index in Runs, so the list must
            // still be in the order Refresh read.
            var run = book!.Of(games[game]).Runs[selected];
            // Confirming a run without a kept recording does nothing, and the screen stays open
            // after a request.
            if (linked[selected] && run.Replay != null) WatchRequest = (Path.Combine(replays, run.Replay), run.FromFrame);
        }
        else if (selected == runCount) RecentRequested = true;
        else Close();
    }

    // Where the last drawing put what a click may hit, in canvas units.
    Rect leftArrow, rightArrow;
    readonly Rect[] rowRects = new Rect[RecordsBook.MaxRuns + 2];

    Rect ArrowRect(int direction) => direction < 0 ? leftArrow : rightArrow;

    Rect RowRect(int row) => row < rowRects.Length ? rowRects[row] : default;

    readonly List<string> wrapped = new();
    readonly string[] headings = new string[6];
    readonly float[] columns = new float[6];

    readonly PictureCache picture = new();

    /// <summary>
    /// The screen in one column: the title and the game at the top, the Recent games and Back keys
    /// at the foot, and between them the summary, the column headings, the runs and the chart,
    /// scrolled so the chosen run shows. No text is drawn under <see cref="HelpOverlay.SmallestPixels"/>
    /// window pixels: a small window grows the texts, breaks each run over two lines where its
    /// columns no longer fit one, and scrolls.
    /// </summary>
    public void Draw(IPainter painter, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        if (picture.Begin(painter, canvasWidth, canvasHeight, Theme)) Paint(picture, canvasWidth, canvasHeight);
        picture.Replay(painter);
    }

    void Paint(IPainter painter, float canvasWidth, float canvasHeight)
    {
        width = canvasWidth;
        height = canvasHeight;
        float floor = painter.Scale > 0f ? HelpOverlay.SmallestPixels / painter.Scale : 0f;
        floorUnits = floor;
        float Sz(float size) => MathF.Max(size, floor);
        var panel = ScreenTheme.FullPanel(canvasWidth, canvasHeight);
        Theme.DrawPanel(painter, canvasWidth, canvasHeight, panel);
        float x = panel.X + 16, room = panel.Width - 32, y = panel.Y + 10;

        float titleSize = Sz(ScreenTheme.TitleSize);
        painter.DrawLabel(title, new Rect(panel.X, y, panel.Width, titleSize * 1.25f), titleSize, TextAlign.Center, Accent, true);
        y += titleSize * 1.3f;
        float gameSize = Sz(30f), arrow = gameSize * 1.6f;
        leftArrow = new Rect(x, y, arrow, gameSize * 1.4f);
        rightArrow = new Rect(x + room - arrow, y, arrow, gameSize * 1.4f);
        painter.DrawLabel("◄", leftArrow, gameSize, TextAlign.Center, Accent, true);
        painter.DrawLabel(gameName, new Rect(x + arrow, y, room - 2 * arrow, gameSize * 1.4f), gameSize, TextAlign.Center, Ink, true);
        painter.DrawLabel("►", rightArrow, gameSize, TextAlign.Center, Accent, true);
        y += gameSize * 1.5f;

        // The foot: the two keys side by side, or one over the other where their names do not fit.
        float keySize = Sz(ScreenTheme.HeadingSize), keyHeight = keySize * 2f, half = (room - 12) / 2;
        bool stacked = painter.UnitWidth(recentText, true) * keySize > half - 12 || painter.UnitWidth(backText, true) * keySize > half - 12;
        float footTop = panel.Bottom - 12 - (stacked ? 2 * keyHeight + 8 : keyHeight);
        rowRects[runCount] = stacked ? new Rect(x, footTop, room, keyHeight) : new Rect(x, footTop, half, keyHeight);
        rowRects[runCount + 1] = stacked ? new Rect(x, footTop + keyHeight + 8, room, keyHeight) : new Rect(x + half + 12, footTop, half, keyHeight);
        float hintSize = Sz(ScreenTheme.SmallSize);
        bool hinted = selected < runCount && linked[selected];
        wrapped.Clear();
        if (hinted) wrapped.AddRange(ScreenText.Lines(painter, hint, hintSize, floor, room, true));
        float viewBottom = footTop - 8 - wrapped.Count * hintSize * 1.3f;
        for (int i = 0; i < wrapped.Count; i++)
            painter.DrawLabel(wrapped[i], new Rect(x, viewBottom + 4 + i * hintSize * 1.3f, room, hintSize * 1.3f), hintSize, TextAlign.Center, Accent, true);

        // The scrolled part: laid out from its top, then moved so the chosen run lies inside it.
        float top = y, cursor = 0f;
        float bodySize = Sz(19f), line = bodySize * WrappedText.LineSpacing;
        wrapped.Clear();
        wrapped.AddRange(ScreenText.Lines(painter, summary, bodySize, floor, room, false));
        float summaryAt = cursor;
        cursor += wrapped.Count * line + 6;

        float rowSize = Sz(ScreenTheme.SmallSize), headSize = Sz(16f);
        Columns(painter, rowSize, headSize, room, out bool twoLines);
        float rowLine = rowSize * 1.35f, rowHeight = columnLines * rowLine + (twoLines ? 4 : 6);
        float headAt = cursor;
        if (runCount > 0) cursor += columnLines * headLines * headSize * 1.3f + 4;
        float runsAt = cursor;
        cursor += runCount == 0 ? 3 * line : runCount * rowHeight;
        float chartAt = cursor + 8, chartHeight = MathF.Min(150f, MathF.Max(60f, (viewBottom - top) * 0.3f));
        cursor = chartAt + Sz(20f) * 1.4f + chartHeight;

        float scroll = 0f, view = viewBottom - top;
        if (cursor > view && selected < runCount)
            scroll = Math.Clamp(runsAt + (selected + 1) * rowHeight - view, 0f, cursor - view);
        bool Shows(float at, float h) => at - scroll >= -0.5f && at - scroll + h <= view + 0.5f;

        for (int i = 0; i < wrapped.Count; i++)
            if (Shows(summaryAt + i * line, line))
                painter.DrawLabel(wrapped[i], new Rect(x, top + summaryAt + i * line - scroll, room, line), bodySize, TextAlign.Center, Ink);
        if (runCount == 0)
        {
            wrapped.Clear();
            wrapped.AddRange(ScreenText.Lines(painter, empty, Sz(22f), floor, room, true));
            for (int i = 0; i < wrapped.Count && Shows(runsAt + i * line, line); i++)
                painter.DrawLabel(wrapped[i], new Rect(x, top + runsAt + i * Sz(22f) * 1.3f - scroll, room, Sz(22f) * 1.3f), Sz(22f), TextAlign.Center, Faint, true);
        }
        else if (Shows(headAt, columnLines * headLines * headSize * 1.3f))
        {
            float hy = top + headAt - scroll, lineHeight = headSize * 1.3f;
            // A heading wider than its column's figures goes over two lines, broken after its words or its "·".
            for (int c = 0; c < headings.Length; c++)
            {
                var parts = ScreenText.Lines(painter, headings[c].Replace("·", "· ", StringComparison.Ordinal), headSize, floor, columns[c], true);
                float py = hy + columnLine[c] * headLines * lineHeight + (headLines - parts.Count) * lineHeight;
                foreach (var part in parts)
                {
                    painter.DrawLabel(part.Trim(), new Rect(x + columnX[c], py, columns[c], lineHeight), headSize, c <= 1 ? TextAlign.Right : TextAlign.Left, Faint, true);
                    py += lineHeight;
                }
            }
        }
        for (int i = 0; i < runCount; i++)
        {
            float at = runsAt + i * rowHeight;
            var r = new Rect(x - 6, top + at - scroll, room + 12, rowHeight - 4);
            rowRects[i] = Shows(at, rowHeight) ? r : default;
            if (!Shows(at, rowHeight)) continue;
            if (i == selected) Theme.DrawRow(painter, r, true);
            DrawColumns(painter, rows[i], x, r.Y + 2, rowLine, rowSize, Ink, Accent, twoLines, bold: false);
            if (linked[i]) painter.DrawLabel("▶", new Rect(r.Right - rowSize * 1.4f, r.Y + 2, rowSize * 1.2f, rowLine), rowSize, TextAlign.Center, Accent, true);
        }
        float chartTitleSize = Sz(20f);
        if (Shows(chartAt, chartTitleSize * 1.4f + chartHeight))
        {
            float cy = top + chartAt - scroll;
            painter.DrawLabel(chartTitle, new Rect(x, cy, room, chartTitleSize * 1.4f), chartTitleSize, TextAlign.Center, Ink, true);
            DrawChart(painter, new Rect(x + room * 0.04f, cy + chartTitleSize * 1.4f, room * 0.92f, chartHeight));
        }

        for (int row = runCount; row < RowCount; row++)
        {
            var r = rowRects[row];
            Theme.DrawRow(painter, r, row == selected);
            painter.DrawLabel(row == runCount ? recentText : backText, r, keySize, TextAlign.Center, Ink, true);
        }
    }

    readonly float[] columnX = new float[6];
    readonly int[] columnLine = new int[6];
    int columnLines = 1, headLines = 1;
    float floorUnits;

    /// <summary>
    /// The runs' columns at this size: rank, score, initials, date, speed·level, length, each as
    /// wide as its widest text or heading, one after another and on to a further line where the
    /// next one no longer fits (a small window: a run over two or three lines).
    /// </summary>
    void Columns(IPainter painter, float size, float headSize, float room, out bool twoLines)
    {
        headings[0] = "#";
        headings[1] = Localization.Text("RecordsColumnScore", "Score");
        headings[2] = Localization.Text("RecordsColumnName", "Name");
        headings[3] = Localization.Text("RecordsColumnDate", "Date");
        headings[4] = Localization.Text("RecordsColumnStart", "Speed·level");
        headings[5] = Localization.Text("RecordsColumnLength", "Time");
        for (int c = 0; c < columns.Length; c++)
        {
            float w = 0f;
            foreach (var word in headings[c].Replace("·", "· ", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                w = MathF.Max(w, painter.UnitWidth(word, true) * headSize);
            for (int i = 0; i < runCount; i++) w = MathF.Max(w, painter.UnitWidth(rows[i][c], true) * size);
            columns[c] = MathF.Min(w, room);
        }
        float gap = size * 0.8f, mark = size * 1.6f, cx = 0f;
        int line = 0;
        for (int c = 0; c < columns.Length; c++)
        {
            // The first line keeps room for the ▶ of a kept recording.
            float end = cx + columns[c] + (line == 0 ? mark : 0f);
            if (cx > 0f && end > room)
            {
                line++;
                cx = 0f;
            }
            columnX[c] = cx;
            columnLine[c] = line;
            cx += columns[c] + gap;
        }
        columnLines = line + 1;
        twoLines = columnLines > 1;
        headLines = 1;
        for (int c = 0; c < columns.Length; c++)
            if (painter.UnitWidth(headings[c], true) * MathF.Max(headSize * ScreenText.Shrink, floorUnits) > columns[c]) headLines = 2;
    }

    void DrawColumns(IPainter painter, string[] texts, float x, float y, float lineHeight, float size, PColor ink, PColor accent, bool twoLines, bool bold)
    {
        for (int c = 0; c < texts.Length; c++)
        {
            var align = c <= 1 ? TextAlign.Right : TextAlign.Left;
            var color = c == 2 ? accent : c == 4 && !bold ? Theme.Muted : ink;
            painter.DrawLabel(texts[c], new Rect(x + columnX[c], y + columnLine[c] * lineHeight, columns[c], lineHeight), size, align, color, true);
        }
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
