using System.Globalization;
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
sealed class RecentScreen
{
    public const int Watch = 0, Keep = 1, Delete = 2, Stretch = 3, Export = 4, Back = 5;
    const int Actions = 6, Visible = 9;

    /// <summary>The stretches a clip can take, as its last seconds; 0 is the whole game.</summary>
    public static readonly int[] Stretches = { 0, 10, 30 };

    static readonly PColor Ink = new(0.12f, 0.14f, 0.12f, 1f);
    static readonly PColor Accent = new(0.12f, 0.26f, 0.62f, 1f);
    static readonly PColor Faint = new(0.12f, 0.14f, 0.12f, 0.6f);
    static readonly PColor Warn = new(0.70f, 0.12f, 0.10f, 1f);

    readonly Bindings bindings;
    readonly RecordsBook? book;
    readonly string folder;
    readonly ILogSink log;
    readonly Func<string?> livePath;
    readonly List<KeptReplays.Entry> entries = new();
    readonly List<(string Title, string Detail)> texts = new();
    readonly string[] actionTexts = new string[Actions];
    string title = "", empty = "", message = "";
    PColor messageColor = Ink;
    int selected, action, first, stretch;
    bool confirmDelete;
    string? naming;
    // The name being typed as shown, made when it changes.
    string? namingOf, namingText;
    float width = 540;

    public RecentScreen(Bindings bindings, RecordsBook? book, string replaysFolder, ILogSink log, Func<string?> livePath)
    {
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

    public string? WatchRequest { get; private set; }
    public string? ExportRequest { get; private set; }

    /// <summary>The game time, in seconds, that the requested clip spans; null To: to the end.</summary>
    public (double From, double? To) ExportStretch { get; private set; }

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
        string? live = livePath();
        foreach (var e in KeptReplays.List(folder, log))
            if (!string.Equals(e.Path, live, StringComparison.Ordinal)) entries.Add(e);
        texts.Clear();
        var inv = CultureInfo.InvariantCulture;
        string kept = Localization.Text("RecentKept", "kept");
        foreach (var e in entries)
        {
            string file = Path.GetFileName(e.Path);
            // The runs of the session the records table saw, the best of them first.
            string games = "";
            int best = -1;
            if (book != null)
                foreach (var (game, run) in book.Recent)
                {
                    if (run.Replay != file || run.Score <= best) continue;
                    best = run.Score;
                    int index = IndexOfGame(game);
                    games = (index >= 0 ? GameHelp.Name(index) : game) + " " + Localization.Number(run.Score);
                }
            if (games.Length == 0 && e.EndScore is int s) games = Localization.Number(s);
            string when = e.Recorded is DateTime d ? d.ToLocalTime().ToString("yyyy-MM-dd HH:mm", inv) : "—";
            string length = e.EndFrame > 0 ? RecordsScreen.Duration(e.EndFrame / 60.0) : "…";
            string head = e.Kept ? e.Name : when;
            texts.Add((head + (e.Kept ? "  (" + kept + ")" : ""), (e.Kept ? when + "  ·  " : "") + games + "  ·  " + length));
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

    public void Update(PressQueue presses, Letterbox box)
    {
        if (!IsOpen) return;
        if (naming != null)
        {
            Name(presses);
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
                // A recording of unknown length, or one shorter than the stretch, goes whole.
                double length = e.EndFrame / 60.0;
                int last = Stretches[stretch];
                ExportStretch = last > 0 && length > last ? (length - last, null) : (0, null);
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
        var (head, detail) = texts[index];
        string when = entries[index].Recorded is DateTime d ? d.ToLocalTime().ToString("yyyy-MM-dd HH-mm", CultureInfo.InvariantCulture) : head;
        int dot = detail.IndexOf("  ·  ", StringComparison.Ordinal);
        string games = dot > 0 ? detail[..dot] : "";
        return KeptReplays.CleanName((games.Length > 0 ? games + " " : "") + when);
    }

    /// <summary>Typing the name of a recording to keep: letters, digits, space, Backspace; Enter (or Fire) keeps it, Escape gives up.</summary>
    void Name(PressQueue presses)
    {
        if (ScreenKeys.Key(presses, KeyboardKey.Escape))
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
        bool shift = presses.IsDown(InputDevice.Key, (int)KeyboardKey.LeftShift) || presses.IsDown(InputDevice.Key, (int)KeyboardKey.RightShift);
        if (ScreenKeys.Key(presses, KeyboardKey.Backspace) && naming!.Length > 0) naming = naming[..^1];
        if (naming!.Length >= KeptReplays.MaxNameLength) return;
        for (int k = (int)KeyboardKey.A; k <= (int)KeyboardKey.Z; k++)
            if (presses.WentDown(InputDevice.Key, k)) naming += (char)((shift ? 'A' : 'a') + (k - (int)KeyboardKey.A));
        for (int k = (int)KeyboardKey.Zero; k <= (int)KeyboardKey.Nine; k++)
            if (presses.WentDown(InputDevice.Key, k)) naming += (char)('0' + (k - (int)KeyboardKey.Zero));
        if (ScreenKeys.Key(presses, KeyboardKey.Space)) naming += ' ';
        if (ScreenKeys.Key(presses, KeyboardKey.Minus)) naming += '-';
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
        if (KeptReplays.Keep(e.Path, clean, log) is string kept)
        {
            book?.RenameReplay(Path.GetFileName(e.Path), Path.GetFileName(kept));
            Say(Localization.Sentence("GameKept", "This game is kept as {name}.", ("name", clean)));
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

    public void Draw(SceneRenderer renderer, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        width = canvasWidth;
        Raylib.DrawRectangle(0, 0, (int)canvasWidth, (int)canvasHeight, new Raylib_cs.Color(0, 0, 0, 150));
        var panel = new Rectangle(canvasWidth * 0.04f, canvasHeight * 0.04f, canvasWidth * 0.92f, canvasHeight * 0.92f);
        Raylib.DrawRectangleRounded(panel, 0.04f, 8, new Raylib_cs.Color(214, 222, 200, 255));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.04f, 8, 3f, new Raylib_cs.Color(40, 110, 230, 255));
        renderer.DrawLabel(title, new Rect(panel.X, panel.Y + 16, panel.Width, 50), 40, TextAlign.Center, Accent, true);
        if (entries.Count == 0) renderer.DrawLabel(empty, new Rect(panel.X, 300, panel.Width, 40), 24, TextAlign.Center, Faint, true);
        for (int i = 0; i < Visible && first + i < entries.Count; i++)
        {
            int index = first + i;
            var r = EntryRect(i);
            bool isSelected = index == selected;
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.25f, 6, isSelected ? new Raylib_cs.Color(255, 255, 255, 220) : new Raylib_cs.Color(255, 255, 255, 90));
            if (isSelected) Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.25f, 6, 3f, new Raylib_cs.Color(40, 110, 230, 255));
            var (head, detail) = texts[index];
            renderer.DrawLabel(head, new Rect(r.X + 12, r.Y + 2, r.Width - 24, 30), 21, TextAlign.Left, entries[index].Kept ? Accent : Ink, true);
            renderer.DrawLabel(detail, new Rect(r.X + 12, r.Y + 30, r.Width - 24, 26), 18, TextAlign.Left, Ink);
        }
        for (int a = 0; a < Actions; a++)
        {
            var r = ActionRect(a);
            bool focused = a == action;
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.3f, 6, focused ? new Raylib_cs.Color(255, 255, 255, 230) : new Raylib_cs.Color(255, 255, 255, 110));
            if (focused) Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.3f, 6, 3f, new Raylib_cs.Color(40, 110, 230, 255));
            renderer.DrawLabel(actionTexts[a], r, 22, TextAlign.Center, Ink, true);
        }
        if (naming != null)
        {
            var r = new Rect(panel.X + 16, 690, panel.Width - 32, 48);
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.3f, 6, new Raylib_cs.Color(250, 226, 120, 255));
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
