using System.Globalization;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
using Raylib_cs;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// The recorded sessions, newest first (game and best score of each, when it began, its length;
/// kept ones by their name). Up and Down choose one; Left and Right choose an action below
/// (Watch, Keep, Delete, the clip's stretch, Export clip, Back) and Fire does it; W, K, Delete,
/// T and E do the same directly. The stretch steps through the whole game, its last 10 and its
/// last 30 seconds. Keep asks for a name (typed, Enter keeps, Escape cancels); Delete asks twice. The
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

    public const int Watch = 0, Keep = 1, Delete = 2, Stretch = 3, Export = 4, Back = 5;
    const int Actions = 6, Visible = 9;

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

    public string? WatchRequest { get; private set; }
    public string? ExportRequest { get; private set; }

    /// <summary>What the requested clip spans: the game the row names (the whole recording when none is known), whole or its last seconds.</summary>
    public ClipStretch ExportStretch { get; private set; } = ClipStretch.Whole;

    /// <summary>The chosen stretch as its last seconds; 0 is the whole game.</summary>
    public int StretchSeconds => Stretches[stretch];

    public void Open()
    {
        IsOpen = true;
        selected = first = 0;
        action = Watch;
        naming = null;
        confirmDelete = false;
        message = "";
        Reload();
    }

    public void Close() => IsOpen = false;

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
        message = text;
        messageColor = warn ? Warn : Accent;
    }

    /// <summary>The list and its texts, read again after every change (never per frame).</summary>
    public void Reload()
    {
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
        if (ScreenKeys.Up(presses, bindings) && entries.Count > 0) Select((selected + entries.Count - 1) % entries.Count);
        if (ScreenKeys.Down(presses, bindings) && entries.Count > 0) Select((selected + 1) % entries.Count);
        if (ScreenKeys.Left(presses, bindings)) action = (action + Actions - 1) % Actions;
        if (ScreenKeys.Right(presses, bindings)) action = (action + 1) % Actions;
        int chosen = -1;
        if (ScreenKeys.Confirm(presses, bindings)) chosen = action;
        if (ScreenKeys.Key(presses, KeyboardKey.W)) chosen = Watch;
        if (ScreenKeys.Key(presses, KeyboardKey.K)) chosen = Keep;
        if (ScreenKeys.Key(presses, KeyboardKey.Delete)) chosen = Delete;
        if (ScreenKeys.Key(presses, KeyboardKey.E)) chosen = Export;
        if (ScreenKeys.Key(presses, KeyboardKey.T)) chosen = Stretch;
        if (ScreenKeys.Click(presses, box, out var at))
        {
            for (int i = 0; i < Visible && first + i < entries.Count; i++)
                if (EntryRect(i).Contains(at)) Select(first + i);
            for (int a = 0; a < Actions; a++)
                if (ActionRect(a).Contains(at)) chosen = action = a;
        }
        if (chosen >= 0) Do(chosen);
    }

    void Select(int index)
    {
        selected = index;
        confirmDelete = false;
        if (selected < first) first = selected;
        if (selected >= first + Visible) first = selected - Visible + 1;
    }

    public void Do(int chosen)
    {
        if (chosen == Back)
        {
            Close();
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
                naming = DefaultName(selected);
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
    /// or the pad's B leaves the name unkept.
    /// </summary>
    void Name(PressQueue presses)
    {
        if (ScreenKeys.Escape(presses))
        {
            naming = null;
            return;
        }
        if (ScreenKeys.Key(presses, KeyboardKey.Enter) || ScreenKeys.Key(presses, KeyboardKey.KpEnter) || PadConfirm(presses))
        {
            FinishKeep(naming!);
            naming = null;
            return;
        }
        if (ScreenKeys.Key(presses, KeyboardKey.Backspace) && naming!.Length > 0) naming = naming[..^1];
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
            if (presses.WentDown(InputDevice.Pad, PressQueue.PadCode(pad, (int)GamepadButton.RightFaceDown))) return true;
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

    Rect EntryRect(int i) => new(width * 0.07f, 130 + i * 66, width * 0.86f, 60);

    Rect ActionRect(int a)
    {
        float w = width * 0.86f / 3;
        // Watch, Keep, Delete on one row; the stretch, Export and Back on the next.
        return new Rect(width * 0.07f + a % 3 * w, a < 3 ? 748 : 804, w - 8, 48);
    }

    public void Draw(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        width = canvasWidth;
        renderer.FillRect(new Rect(0, 0, (int)canvasWidth, (int)canvasHeight), Theme.Shade);
        var panel = new Rect(canvasWidth * 0.04f, canvasHeight * 0.04f, canvasWidth * 0.92f, canvasHeight * 0.92f);
        renderer.FillRounded(panel, 0.04f, 8, Theme.Panel);
        renderer.OutlineRounded(panel, 0.04f, 8, 3f, Theme.Ring);
        renderer.DrawLabel(title, new Rect(panel.X, panel.Y + 16, panel.Width, 50), 40, TextAlign.Center, Accent, true);
        if (entries.Count == 0) renderer.DrawLabel(empty, new Rect(panel.X, 300, panel.Width, 40), 24, TextAlign.Center, Faint, true);
        for (int i = 0; i < Visible && first + i < entries.Count; i++)
        {
            int index = first + i;
            var r = EntryRect(i);
            bool isSelected = index == selected;
            renderer.FillRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.25f, 6, isSelected ? Theme.RowChosen : Theme.RowIdle);
            if (isSelected) renderer.OutlineRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.25f, 6, 3f, Theme.Ring);
            var (head, detail) = texts[index];
            renderer.DrawLabel(head, new Rect(r.X + 12, r.Y + 2, r.Width - 24, 30), 21, TextAlign.Left, entries[index].Kept ? Accent : Ink, true);
            renderer.DrawLabel(detail, new Rect(r.X + 12, r.Y + 30, r.Width - 24, 26), 18, TextAlign.Left, Ink);
        }
        for (int a = 0; a < Actions; a++)
        {
            var r = ActionRect(a);
            bool focused = a == action;
            renderer.FillRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.3f, 6, focused ? Theme.RowChosen : Theme.RowIdle);
            if (focused) renderer.OutlineRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.3f, 6, 3f, Theme.Ring);
            renderer.DrawLabel(actionTexts[a], r, 22, TextAlign.Center, Ink, true);
        }
        if (naming != null)
        {
            var r = new Rect(panel.X + 16, 690, panel.Width - 32, 48);
            renderer.FillRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.3f, 6, Theme.Attention);
            if (!ReferenceEquals(namingOf, naming))
            {
                namingOf = naming;
                namingText = Localization.Sentence("RecentName", "Name: {name}", ("name", naming + "_"));
            }
            renderer.DrawLabel(namingText!, r, 22, TextAlign.Center, Ink, true);
        }
        else if (message.Length > 0) renderer.DrawLabel(message, new Rect(panel.X + 16, 690, panel.Width - 32, 48), 20, TextAlign.Center, messageColor, true);
    }
}
