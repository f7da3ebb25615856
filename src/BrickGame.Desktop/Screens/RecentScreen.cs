using System.Globalization;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// The recorded sessions, newest first (game and best score of each, when it began, its length;
/// kept ones by their name). Up and Down choose one; Left and Right choose an action below
/// (Watch, Keep, Delete, the clip's stretch, the clip's look, Export clip, Back) and Fire does it;
/// W, K, Delete, T, L and E do the same directly. The stretch steps through the whole game, its
/// last 10 and its last 30 seconds; the look is the LCD alone (a GIF) or the whole console (an
/// animated PNG). While the message says a clip was saved, C copies its file. Keep asks for a name (typed, Enter keeps, Escape cancels); Delete asks twice. The
/// session being recorded now is not listed: it is not whole on disk until it ends (K keeps it,
/// after a run).
/// </summary>
sealed class RecentScreen : IHostScreen
{
    void IHostScreen.Update(in ScreenInput input) => Update(input.Presses, input.Box);

    /// <summary>The look it is drawn in: the one every host screen shares, set by <see cref="HostScreens"/>.</summary>
    public ScreenTheme Theme { get; set; } = ScreenTheme.Standard;
    PColor Ink => Theme.Ink;
    PColor Accent => Theme.Accent;
    PColor Faint => Theme.Muted;
    PColor Warn => Theme.Warn;

    public const int Watch = 0, Keep = 1, Delete = 2, Stretch = 3, Look = 4, Export = 5, Back = 6;
    const int Actions = 7;
    // How many recordings the last drawing had room for, and the actions' columns it laid out.
    int visible = 9, actionColumns = 3;

    /// <summary>The stretches a clip can take, as its last seconds; 0 is the whole game.</summary>
    public static readonly int[] Stretches = { 0, 10, 30 };


    readonly Bindings bindings;
    readonly RecordsBook? book;
    readonly string folder;
    readonly ILogSink log;
    readonly Func<string?> livePath;
    readonly Action<string>? keepLive;
    readonly FontLetters font;
    readonly List<KeptReplays.Entry> entries = new();
    readonly List<(string Title, string Detail)> texts = new();
    // What a kept recording is called unless the player types a name: the game and its score, "Snake 120".
    readonly List<string> nameStarts = new();
    readonly string[] actionTexts = new string[Actions];
    string title = "", empty = "", message = "";
    PColor messageColor = ScreenTheme.Standard.Ink;
    int selected, action, first, stretch;
    bool confirmDelete;
    string? naming;
    // The name being typed as shown, made when it changes.
    string? namingOf, namingText;
    float width = 540;

    public RecentScreen(Bindings bindings, RecordsBook? book, string replaysFolder, ILogSink log, Func<string?> livePath, FontLetters? font = null,
        Action<string>? keepLive = null)
    {
        this.keepLive = keepLive;
        this.font = font ?? FontLetters.Ascii;
        this.bindings = bindings;
        this.book = book;
        folder = replaysFolder;
        this.log = log;
        this.livePath = livePath;
    }

    public bool IsOpen { get; private set; }
    public int Count => entries.Count;
    public int Selected => selected;
    public int Action => action;
    public bool IsNaming => naming != null;
    public string Message => message;
    public IReadOnlyList<KeptReplays.Entry> Entries => entries;

    /// <summary>The two lines of each row as shown.</summary>
    public IReadOnlyList<(string Title, string Detail)> Texts => texts;

    /// <summary>The clip being made, whose progress the window shows here; Escape stops it.</summary>
    public ClipJob? Exporting { get; set; }

    /// <summary>
    /// Stays set until TakeWatch collects it, so a request survives between the frame that makes it
    /// and the call that reads it.
    /// </summary>
    public string? WatchRequest { get; private set; }
    public string? ExportRequest { get; private set; }

    /// <summary>What the requested clip spans: the game the row names (the whole recording when none is known), whole or its last seconds.</summary>
    public ClipStretch ExportStretch { get; private set; } = ClipStretch.Whole;

    /// <summary>The chosen stretch as its last seconds; 0 is the whole game.</summary>
    public int StretchSeconds => Stretches[stretch];

    /// <summary>The clip shows the whole console (an animated PNG) rather than the LCD alone (a GIF).</summary>
    public bool ExportConsole { get; private set; }

    // The clip the last message said was saved: C copies its file while that message shows.
    string? savedClip;
    string? copyRequest;

    /// <summary>Says that the clip at <paramref name="path"/> was saved, in <paramref name="text"/>; while it shows, C copies the file.</summary>
    public void Saved(string path, string text)
    {
        Say(text);
        savedClip = path;
    }

    /// <summary>The saved clip whose file the player asked to copy, once.</summary>
    public string? TakeCopy()
    {
        var c = copyRequest;
        copyRequest = null;
        return c;
    }

    public void Open()
    {
        picture.Invalidate();
        IsOpen = true;
        selected = first = 0;
        action = Watch;
        naming = null;
        confirmDelete = false;
        message = "";
        Reload();
    }

    public void Close() => IsOpen = false;

    /// <summary>
    /// Hands the request over once: reading clears it, so one press starts one playback.
    /// </summary>
    public string? TakeWatch()
    {
        var w = WatchRequest;
        WatchRequest = null;
        return w;
    }

    public string? TakeExport()
    {
        var e = ExportRequest;
        ExportRequest = null;
        return e;
    }

    public void Say(string text, bool warn = false)
    {
        picture.Invalidate();
        savedClip = null;
        message = text;
        messageColor = warn ? Warn : Accent;
    }

    /// <summary>The list and its texts, read again after every change (never per frame).</summary>
    public void Reload()
    {
        picture.Invalidate();
        entries.Clear();
        // The session being played is listed too, marked as now: it is watched as far as it is written.
        entries.AddRange(KeptReplays.List(folder, log));
        texts.Clear();
        nameStarts.Clear();
        foreach (var e in entries)
        {
            string file = Path.GetFileName(e.Path);
            // The runs of the session the records table saw, the best of them first.
            string games = "", nameStart = "";
            int best = -1;
            if (book != null)
                foreach (var (game, run) in book.Recent)
                {
                    if (run.Replay != file || run.Score <= best) continue;
                    best = run.Score;
                    int index = IndexOfGame(game);
                    string name = index >= 0 ? GameHelp.Name(index) : game;
                    games = Sentences.Result(name, run.Score);
                    nameStart = name + " " + run.Score.ToString(CultureInfo.InvariantCulture);
                }
            if (games.Length == 0 && e.EndScore is int s)
            {
                games = Sentences.Result(null, s);
                nameStart = s.ToString(CultureInfo.InvariantCulture);
            }
            string when = e.Recorded is DateTime d ? Localization.DateAndTime(d.ToLocalTime()) : "—";
            string length = e.EndFrame > 0 ? Localization.Duration(e.EndFrame / (double)FrameRate.PerSecond) : "…";
            string head = e.Kept ? Sentences.KeptName(e.Name)
                : IsLive(e) ? Localization.Sentence("RecentNow", "{when} (now)", ("when", when)) : when;
            // The facts of the second line are a list, not a sentence: each is whole, " · " parts them.
            string details = games.Length == 0 ? length : games + "  ·  " + length;
            texts.Add((head, e.Kept ? when + "  ·  " + details : details));
            nameStarts.Add(nameStart);
        }
        actionTexts[Watch] = Localization.Text("RecentWatch", "Watch");
        actionTexts[Keep] = Localization.Text("RecentKeep", "Keep");
        actionTexts[Delete] = Localization.Text("RecentDelete", "Delete");
        actionTexts[Export] = Localization.Text("RecentExport", "Export clip");
        StretchText();
        LookText();
        actionTexts[Back] = Localization.Text("RecordsBack", "Back");
        title = Localization.Text("RecentTitle", "Recent games");
        empty = Localization.Text("RecentEmpty", "No recorded games yet.");
        selected = Math.Clamp(selected, 0, Math.Max(0, entries.Count - 1));
    }

    static int IndexOfGame(string name) => Array.IndexOf(GameCatalogue.Names, name);

    bool IsLive(KeptReplays.Entry e) => string.Equals(e.Path, livePath(), StringComparison.Ordinal);

    public void Update(PressQueue presses, Letterbox box)
    {
        if (!IsOpen) return;
        // Anything pressed or typed may change what it shows: laid out again at the next drawing.
        if (presses.ChangeCount > 0 || presses.TypedCount > 0) picture.Invalidate();
        if (naming != null)
        {
            Name(presses);
            return;
        }
        // The back key stops a clip being made before it leaves the screen.
        if (Exporting is { IsRunning: true } job && ScreenKeys.Back(presses, bindings))
        {
            job.Cancel();
            return;
        }
        if (ScreenKeys.Back(presses, bindings))
        {
            Close();
            return;
        }
        if (ScreenKeys.Up(presses, bindings)) Vertical(-1);
        if (ScreenKeys.Down(presses, bindings)) Vertical(1);
        if (ScreenKeys.Left(presses, bindings)) action = (action + Actions - 1) % Actions;
        if (ScreenKeys.Right(presses, bindings)) action = (action + 1) % Actions;
        int chosen = -1;
        if (ScreenKeys.Confirm(presses, bindings)) chosen = action;
        if (ScreenKeys.Pressed(presses, Key.W)) chosen = Watch;
        if (ScreenKeys.Pressed(presses, Key.K)) chosen = Keep;
        if (ScreenKeys.Pressed(presses, Key.Delete)) chosen = Delete;
        if (ScreenKeys.Pressed(presses, Key.E)) chosen = Export;
        if (ScreenKeys.Pressed(presses, Key.T)) chosen = Stretch;
        if (ScreenKeys.Pressed(presses, Key.L)) chosen = Look;
        if (savedClip != null && ScreenKeys.Pressed(presses, Key.C)) copyRequest = savedClip;
        if (ScreenKeys.Click(presses, box, out var at))
        {
            for (int i = 0; i < visible && first + i < entries.Count; i++)
                if (EntryRect(i).Contains(at)) Select(first + i);
            for (int a = 0; a < Actions; a++)
                if (ActionRect(a).Contains(at)) chosen = action = a;
        }
        if (chosen >= 0) Do(chosen);
    }

    /// <summary>
    /// Up and Down walk one column: the recordings, then the rows of actions under them, and round
    /// again; an action row keeps the column the focus was in.
    /// </summary>
    void Vertical(int direction)
    {
        int columns = Math.Max(1, actionColumns), rows = (Actions + columns - 1) / columns;
        if (inActions)
        {
            int row = action / columns + direction;
            if (row >= 0 && row < rows)
            {
                action = Math.Min(Actions - 1, row * columns + action % columns);
                return;
            }
            if (entries.Count == 0)
            {
                action = Math.Min(Actions - 1, (direction > 0 ? 0 : rows - 1) * columns + action % columns);
                return;
            }
            inActions = false;
            Select(direction > 0 ? 0 : entries.Count - 1);
            return;
        }
        int next = selected + direction;
        if (entries.Count > 0 && next >= 0 && next < entries.Count)
        {
            Select(next);
            return;
        }
        inActions = true;
        action = Math.Min(Actions - 1, (direction > 0 ? 0 : rows - 1) * columns + action % columns);
    }

    bool inActions;

    // A name typed and left with Escape, for the recording it was typed for.
    (string Path, string Name)? draft;

    /// <summary>Whether Up and Down have the focus among the actions rather than the recordings.</summary>
    public bool InActions => inActions;

    void Select(int index)
    {
        selected = index;
        inActions = false;
        confirmDelete = false;
        if (selected < first) first = selected;
        if (selected >= first + visible) first = selected - visible + 1;
    }

    public void Do(int chosen)
    {
        if (chosen == Back)
        {
            Close();
            return;
        }
        if (chosen == Look)
        {
            ExportConsole = !ExportConsole;
            LookText();
            return;
        }
        if (chosen == Stretch)
        {
            stretch = (stretch + 1) % Stretches.Length;
            StretchText();
            return;
        }
        if (entries.Count == 0) return;
        var e = entries[selected];
        switch (chosen)
        {
            case Watch:
                WatchRequest = e.Path;
                break;
            case Export:
                ExportRequest = e.Path;
                // The game the row names, not what came before it in the session.
                ExportStretch = ClipStretch.Of(book, Path.GetFileName(e.Path), e.EndFrame, Stretches[stretch]);
                break;
            case Keep when e.Kept:
                break;
            case Keep:
                naming = draft is var (path, name) && path == e.Path ? name : DefaultName(selected);
                break;
            case Delete when !confirmDelete:
                confirmDelete = true;
                Say(Localization.Text("RecentDeleteConfirm", "Press “Delete” again to delete this recording."), warn: true);
                break;
            case Delete when IsLive(e):
                // Its writer holds it: it can go once this session is over.
                Say(Localization.Text("RecentDeleteLive", "This game is being recorded now; it can be deleted after this session."), warn: true);
                break;
            case Delete:
                confirmDelete = false;
                if (KeptReplays.Delete(e.Path, log)) message = "";
                Reload();
                break;
        }
    }

    void LookText() => actionTexts[Look] = ExportConsole
        ? Localization.Text("RecentClipConsole", "Clip: whole console")
        : Localization.Text("RecentClipLcd", "Clip: LCD");

    /// <summary>
    /// Called by Reload and on each change of stretch, since the button's label names the current
    /// choice.
    /// </summary>
    void StretchText() => actionTexts[Stretch] = Stretches[stretch] == 0
        ? Localization.Text("RecentClipWhole", "Clip: whole game")
        : Localization.Sentence("RecentClipLast", "Clip: last {seconds} s", ("seconds", Localization.Number(Stretches[stretch])));

    string DefaultName(int index)
    {
        string when = entries[index].Recorded is DateTime d ? d.ToLocalTime().ToString("yyyy-MM-dd HH-mm", CultureInfo.InvariantCulture) : texts[index].Title;
        string games = nameStarts[index];
        return KeptReplays.CleanName((games.Length > 0 ? games + " " : "") + when);
    }

    /// <summary>
    /// Typing the name of a recording to keep: every letter or digit the font carries, in any
    /// script, space, "-", "_" and "."; Backspace rubs out. Enter or the pad's A keeps it; Escape
    /// or the pad's B leaves without keeping, and the name typed waits for the next Keep of that
    /// recording, so nothing typed is lost.
    /// </summary>
    void Name(PressQueue presses)
    {
        if (ScreenKeys.Escape(presses))
        {
            draft = (entries[selected].Path, naming!);
            naming = null;
            return;
        }
        if (ScreenKeys.Pressed(presses, Key.Enter) || ScreenKeys.Pressed(presses, Key.KpEnter) || PadConfirm(presses))
        {
            FinishKeep(naming!);
            naming = null;
            draft = null;
            return;
        }
        if (ScreenKeys.Pressed(presses, Key.Backspace) && naming!.Length > 0) naming = naming[..^1];
        for (int i = 0; i < presses.TypedCount; i++)
        {
            int c = presses.GetTyped(i);
            if (naming!.Length >= KeptReplays.MaxNameLength || c > char.MaxValue || !font.Carries(c)) continue;
            char ch = (char)c;
            if (char.IsLetterOrDigit(ch) || ch is ' ' or '-' or '_' or '.') naming += ch;
        }
    }

    static bool PadConfirm(PressQueue presses)
    {
        for (int pad = 0; pad < 4; pad++)
            if (presses.WentDown(InputDevice.Pad, PressQueue.PadCode(pad, (int)PadButton.RightFaceDown))) return true;
        return false;
    }

    void FinishKeep(string name)
    {
        var e = entries[selected];
        string clean = KeptReplays.CleanName(name);
        if (IsLive(e) && keepLive != null)
        {
            // Kept under its name when its recording is whole, at the end of the session.
            keepLive(clean);
            Say(Sentences.Kept(clean));
            return;
        }
        if (KeptReplays.Keep(e.Path, clean, log) is string kept)
        {
            book?.RenameReplay(Path.GetFileName(e.Path), Path.GetFileName(kept));
            Say(Sentences.Kept(clean));
        }
        Reload();
    }

    // Where the last drawing put the recordings and the actions, for clicks.
    readonly List<Rect> entryRects = new();
    readonly Rect[] actionRects = new Rect[Actions];
    readonly List<string> lines = new();

    Rect EntryRect(int i) => i < entryRects.Count ? entryRects[i] : default;

    Rect ActionRect(int a) => actionRects[a];

    readonly PictureCache picture = new();

    /// <summary>
    /// The list over the actions, every text at its size but never under <see cref="HelpOverlay.SmallestPixels"/>
    /// window pixels: a small window grows them, gives each recording the lines its texts need, shows
    /// fewer recordings at a time, and the actions the columns their names fit in.
    /// </summary>
    public void Draw(IPainter painter, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        if (picture.Begin(painter, canvasWidth, canvasHeight, Theme)) Paint(picture, canvasWidth, canvasHeight);
        picture.Replay(painter);
    }

    void Paint(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        width = canvasWidth;
        float floor = renderer.Scale > 0f ? HelpOverlay.SmallestPixels / renderer.Scale : 0f;
        floorUnits = floor;
        float Sz(float size) => MathF.Max(size, floor);
        var panel = ScreenTheme.FullPanel(canvasWidth, canvasHeight);
        Theme.DrawPanel(renderer, canvasWidth, canvasHeight, panel);
        float x = panel.X + 16, room = panel.Width - 32;
        float titleSize = Sz(ScreenTheme.TitleSize);
        renderer.DrawLabel(title, new Rect(panel.X, panel.Y + 10, panel.Width, titleSize * 1.25f), titleSize, TextAlign.Center, Accent, true);
        float top = panel.Y + 14 + titleSize * 1.3f;

        // The actions at the foot, in as many columns as their names fit.
        float keySize = Sz(ScreenTheme.BodySize), keyHeight = keySize * 2f;
        actionColumns = 3;
        while (actionColumns > 1)
        {
            float cell = (room - 8 * (actionColumns - 1)) / actionColumns - 12;
            bool fits = true;
            for (int a = 0; a < Actions; a++) fits &= renderer.UnitWidth(actionTexts[a], true) * keySize <= cell;
            if (fits) break;
            actionColumns--;
        }
        int actionRows = (Actions + actionColumns - 1) / actionColumns;
        float cellWidth = (room - 8 * (actionColumns - 1)) / actionColumns;
        float actionsTop = panel.Bottom - 12 - actionRows * (keyHeight + 8) + 8;
        for (int a = 0; a < Actions; a++)
        {
            var r = new Rect(x + a % actionColumns * (cellWidth + 8), actionsTop + a / actionColumns * (keyHeight + 8), cellWidth, keyHeight);
            actionRects[a] = r;
            Theme.DrawRow(renderer, r, a == action);
            renderer.DrawLabel(actionTexts[a], r, keySize, TextAlign.Center, Ink, true);
        }

        // The line over the actions: the name being typed, or what the last action said.
        float noteSize = Sz(20f), noteLine = noteSize * WrappedText.LineSpacing;
        string note = naming != null ? NamingText() : message;
        lines.Clear();
        if (note.Length > 0) lines.AddRange(Broken(renderer, note, noteSize, room - 16, bold: true));
        float noteTop = actionsTop - 8 - lines.Count * noteLine - (lines.Count > 0 ? 8 : 0);
        if (naming != null && lines.Count > 0) renderer.FillRounded(new Rect(x, noteTop - 4, room, lines.Count * noteLine + 8), ScreenTheme.RowRoundness, 6, Theme.Attention);
        for (int i = 0; i < lines.Count; i++)
            renderer.DrawLabel(lines[i], new Rect(x + 8, noteTop + i * noteLine, room - 16, noteLine), noteSize, TextAlign.Center, naming != null ? Ink : messageColor, true);

        // The recordings, as many as the room between holds, each with the lines its texts need.
        float bottom = noteTop - 8;
        entryRects.Clear();
        if (entries.Count == 0)
        {
            float size = Sz(22f);
            lines.Clear();
            lines.AddRange(Broken(renderer, empty, size, room, bold: true));
            for (int i = 0; i < lines.Count; i++)
                renderer.DrawLabel(lines[i], new Rect(x, top + 40 + i * size * 1.3f, room, size * 1.3f), size, TextAlign.Center, Faint, true);
            return;
        }
        float headSize = Sz(ScreenTheme.BodySize), detailSize = Sz(ScreenTheme.SmallSize);
        float y = top;
        int shown = 0;
        for (int index = first; index < entries.Count; index++)
        {
            var (head, detail) = texts[index];
            var headLines = Broken(renderer, head, headSize, room - 24, bold: true);
            var detailLines = Broken(renderer, detail, detailSize, room - 24);
            float h = headLines.Count * headSize * 1.3f + detailLines.Count * detailSize * 1.3f + 10;
            if (y + h > bottom && shown > 0) break;
            var r = new Rect(x, y, room, h);
            entryRects.Add(r);
            Theme.DrawRow(renderer, r, index == selected);
            float ly = y + 4;
            foreach (var l in headLines)
            {
                renderer.DrawLabel(l, new Rect(x + 12, ly, room - 24, headSize * 1.3f), headSize, TextAlign.Left, entries[index].Kept ? Accent : Ink, true);
                ly += headSize * 1.3f;
            }
            foreach (var l in detailLines)
            {
                renderer.DrawLabel(l, new Rect(x + 12, ly, room - 24, detailSize * 1.3f), detailSize, TextAlign.Left, Ink);
                ly += detailSize * 1.3f;
            }
            y += h + 6;
            shown++;
        }
        // The chosen one is always among those shown: the list scrolls on the next frame if the room shrank.
        visible = Math.Max(1, shown);
        if (selected >= first + visible) first = selected - visible + 1;
    }

    string NamingText()
    {
        if (!ReferenceEquals(namingOf, naming))
        {
            namingOf = naming;
            namingText = Localization.Sentence("RecentName", "Name: {name}", ("name", naming + "_"));
        }
        return namingText!;
    }

    float floorUnits;

    List<string> Broken(IPainter painter, string text, float size, float room, bool bold = false) =>
        ScreenText.Lines(painter, text, size, floorUnits, room, bold);
}
