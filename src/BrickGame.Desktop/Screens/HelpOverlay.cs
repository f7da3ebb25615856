using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// The help sheet over the console (F1, or Help in the menu): the game running or selected, its
/// goal, what each console button does in it with the keys that hold it, and the desktop's own
/// keys, in the captions' language. Its lines are made when it opens, not per frame.
/// </summary>
sealed class HelpOverlay : IHostScreen
{

    /// <summary>The look it is drawn in: the one every host screen shares, set by <see cref="HostScreens"/>.</summary>
    public ScreenTheme Theme { get; set; } = ScreenTheme.Standard;
    PColor Ink => Theme.Ink;
    PColor Accent => Theme.Accent;
    PColor Muted => Theme.Muted;

    /// <param name="Continues">The rest of the sentence of the line before, broken where the sheet is wide; a paged sheet joins them again.</param>
    readonly record struct Line(string Left, string Right, float Size, bool Bold, PColor Color, string Middle = "", bool Continues = false);

    const int WrapAt = 42;
    const float Pad = 22f;
    // The share of the width that the console buttons' names take; their actions and keys take the rest.
    const float NameColumn = 0.24f;
    const float RowSpacing = 1.45f, KeyRowSpacing = 1.3f, KeysScale = 0.78f;

    readonly List<Line> lines = new();

    public bool IsOpen { get; private set; }

    public void Close() => IsOpen = false;

    /// <summary>No text of the sheet is drawn smaller than this many window pixels; what no longer fits goes on further pages.</summary>
    public const float SmallestPixels = 12f;

    int page, pages = 1, linesVersion;

    /// <summary>The page shown (0 first) and how many the window's size makes.</summary>
    public int Page => page;
    public int Pages => pages;

    /// <summary>The next (+1) or previous (−1) page, within the pages there are.</summary>
    public void Turn(int direction) => page = Math.Clamp(page + direction, 0, Math.Max(0, pages - 1));

    /// <summary>The sheet as text, a line each (its columns split by " | "), as it reads on screen.</summary>
    public string Text()
    {
        var text = new System.Text.StringBuilder();
        foreach (var line in lines)
        {
            if (line.Left == null) continue;
            text.Append(line.Left);
            if (line.Middle.Length > 0) text.Append(" | ").Append(line.Middle);
            if (line.Right.Length > 0) text.Append(" | ").Append(line.Right);
            text.Append('\n');
        }
        return text.ToString();
    }

    Bindings? bindings;

    /// <summary>
    /// One frame: F1, Escape, Enter, a click, the pad's A or B, or Fire or Menu by any of their keys
    /// (a gamepad player has no F1) close it; a window too small for the sheet shows it in pages,
    /// which Down, Right, Page Down or the wheel turn on, Up, Left, Page Up or the wheel back.
    /// </summary>
    public void Update(in ScreenInput input)
    {
        var presses = input.Presses;
        bool close = Hotkeys.WentDown(presses, Hotkeys.Help) || presses.WentDown(Hotkeys.Back) || presses.Clicked(out _)
            || presses.WentDown(Key.Enter) || presses.WentDown(Key.KpEnter)
            || presses.WentDown(Hotkeys.PadBack) || presses.WentDown(Hotkeys.PadConfirm);
        if (bindings is { } b) close |= b.WentDown(presses, ConsoleButtons.IndexOf("Fire")) || b.WentDown(presses, ConsoleButtons.Menu);
        if (close)
        {
            Close();
            return;
        }
        float wheel = presses.Wheel;
        bool on = presses.WentDown(Key.PageDown) || wheel < 0f, back = presses.WentDown(Key.PageUp) || wheel > 0f;
        if (bindings is { } keys)
        {
            on |= keys.WentDown(presses, ConsoleButtons.IndexOf("Down")) || keys.WentDown(presses, ConsoleButtons.IndexOf("Right"));
            back |= keys.WentDown(presses, ConsoleButtons.IndexOf("Up")) || keys.WentDown(presses, ConsoleButtons.IndexOf("Left"));
        }
        if (on) Turn(1);
        else if (back) Turn(-1);
    }

    /// <summary>Opens the sheet on the scene's game; pad buttons are named as <paramref name="pads"/> labels them (an Xbox pad's names without).</summary>
    public void Open(Scene scene, Bindings bindings, PadLabels? pads = null)
    {
        int game = GameHelp.Subject(scene, out bool running);
        Open(game, running, bindings, pads);
    }

    /// <summary>Opens the sheet on a game (letters A to J; −1: no console), running or chosen on the selection screen.</summary>
    internal void Open(int game, bool running, Bindings bindings, PadLabels? pads = null)
    {
        this.bindings = bindings;
        lines.Clear();
        page = 0;
        linesVersion++;
        if (game < 0)
        {
            // No console yet (the consent or splash screen): the desktop's keys alone.
            lines.Add(new Line(Localization.Text("HelpTitle", "Help"), "", 34, true, Accent));
            lines.Add(default);
        }
        else AddGame(game, running, bindings, pads);
        lines.Add(new Line(Localization.Text("HelpDesktopKeys", "Desktop keys"), "", 24, true, Accent));
        string esc = KeyNames.Of(Hotkeys.Back);
        foreach (var (key, caption, english) in Hotkeys.Listed)
        {
            lines.Add(new Line(Hotkeys.Shown(key, OperatingSystem.IsMacOS()), Localization.Text(caption, english), 21, false, Ink));
            // The copy is a combination, not a window key of its own (C alone stays free to bind), so it is listed beside the screenshot.
            if (key == Hotkeys.Screenshot)
                lines.Add(new Line(CopyShown(OperatingSystem.IsMacOS()), Localization.Text("KeyCopy", "copy the picture"), 21, false, Ink));
        }
        string quit = Localization.Sentence("KeyQuit", "To quit, choose “{quit}” in the menu or close the window.",
            ("quit", Localization.Text("ExitTheGame", "Quit")));
        AddWrapped(quit, 19, Ink);
        lines.Add(default);
        lines.Add(new Line(Localization.Sentence("HelpClose", "{f1} or {esc} closes the help.", ("f1", KeyNames.Of(Hotkeys.Help)), ("esc", esc)), "", 19, true, Muted));
        IsOpen = true;
    }

    /// <summary>The copy's combination as the player's keyboard reads it: Ctrl+C (Strg+C in German), ⌘C on a Mac.</summary>
    internal static string CopyShown(bool mac) =>
        (mac ? "⌘" : Localization.Text("KeyNameControl", "Ctrl") + "+") + KeyNames.Of(Hotkeys.Copy);

    void AddGame(int game, bool running, Bindings bindings, PadLabels? pads)
    {
        lines.Add(new Line(Localization.Sentence("HelpTitleGame", "Help: {game}", ("game", GameHelp.Name(game))), "", 34, true, Accent));
        AddWrapped(GameHelp.Goal(game), 21, Ink);
        lines.Add(default);
        for (int b = 0; b < ConsoleButtons.Names.Length; b++)
        {
            string action = GameHelp.Action(game, b);
            string keys = KeyNames.Describe(bindings, b, pads);
            lines.Add(new Line(GameHelp.ButtonName(b), action.Length == 0 ? "—" : action, 21, false, Ink, keys));
        }
        if (!running)
        {
            lines.Add(default);
            string selection = Localization.Sentence("HelpSelection", "",
                ("left", Button("Left")), ("right", Button("Right")), ("up", Button("Up")), ("down", Button("Down")), ("fire", Button("Fire")));
            AddWrapped(selection, 19, Muted);
        }
        lines.Add(default);
    }

    void AddWrapped(string sentence, float size, PColor color)
    {
        var parts = Wrap(sentence);
        for (int i = 0; i < parts.Count; i++) lines.Add(new Line(parts[i], "", size, false, color, Continues: i > 0));
    }

    static string Button(string name) => GameHelp.ButtonName(ConsoleButtons.IndexOf(name));

    readonly List<LaidLabel> laidOut = new();
    (float, float, float, int, int) laidFor;
    Rect laidPanel;
    Func<string, bool, float>? measure;

    /// <summary>
    /// Where the sheet's texts go on a canvas of this size: the panel as tall as its lines, centred,
    /// and every line shrunk alike when a language's lines need more room than the canvas has.
    /// </summary>
    /// <param name="pixelScale">Window pixels per canvas unit; with <paramref name="unitWidth"/> (a text's width at size 1),
    /// a window so small that the sheet would shrink below <see cref="SmallestPixels"/> gets it in pages instead.</param>
    internal Rect Layout(float canvasWidth, float canvasHeight, List<LaidLabel> into, float pixelScale = 0f, Func<string, bool, float>? unitWidth = null)
    {
        into.Clear();
        float total = 0;
        foreach (var line in lines) total += Height(line);
        float room = canvasHeight * 0.92f;
        float fit = MathF.Min(1f, (MathF.Min(room, total + 2 * Pad) - 2 * Pad) / MathF.Max(1f, total));
        if (pixelScale > 0f && unitWidth != null && SmallestSize() * fit * pixelScale < SmallestPixels - 0.01f)
            return Paged(canvasWidth, canvasHeight, into, SmallestPixels / pixelScale, fit, unitWidth);
        pages = 1;
        page = 0;
        float panelHeight = MathF.Min(room, total + 2 * Pad);
        var panel = new Rect(canvasWidth * 0.04f, (canvasHeight - panelHeight) / 2, canvasWidth * 0.92f, panelHeight);
        float x = panel.X + Pad, width = panel.Width - 2 * Pad;
        float k = MathF.Min(1f, (panel.Height - 2 * Pad) / MathF.Max(1f, total));
        Scale = k;
        float y = panel.Y + Pad;
        foreach (var line in lines)
        {
            float h = Height(line) * k;
            if (line.Left != null)
            {
                if (line.Right.Length == 0)
                    into.Add(new LaidLabel(line.Left, new Rect(x, y, width, h), line.Size * k, line.Bold, line.Color));
                else
                {
                    float row = line.Size * (line.Middle.Length > 0 ? KeyRowSpacing : RowSpacing) * k;
                    into.Add(new LaidLabel(line.Left, new Rect(x, y, width * (NameColumn - 0.02f), row), line.Size * k, true, line.Color));
                    into.Add(new LaidLabel(line.Right, new Rect(x + width * NameColumn, y, width * (1 - NameColumn), row), line.Size * k, line.Bold, line.Color));
                    // A button's keys go under its action, in smaller muted letters.
                    if (line.Middle.Length > 0)
                        into.Add(new LaidLabel(line.Middle, new Rect(x + width * NameColumn, y + row, width * (1 - NameColumn), h - row), line.Size * KeysScale * k, false, Muted));
                }
            }
            y += h;
        }
        return panel;
    }

    float SmallestSize()
    {
        float smallest = float.MaxValue;
        foreach (var line in lines)
            if (line.Left != null) smallest = MathF.Min(smallest, line.Middle.Length > 0 ? line.Size * KeysScale : line.Size);
        return smallest == float.MaxValue ? 1f : smallest;
    }

    /// <summary>
    /// The sheet in a window too small for it: each text at its fitted size but never under
    /// <paramref name="floor"/> canvas units, long texts broken into lines by their measured width,
    /// and the lines in pages of the panel's height, a game's button with its action and keys
    /// kept together; a last line names the page and the keys that turn it.
    /// </summary>
    Rect Paged(float canvasWidth, float canvasHeight, List<LaidLabel> into, float floor, float fit, Func<string, bool, float> unitWidth)
    {
        var panel = new Rect(canvasWidth * 0.04f, canvasHeight * 0.04f, canvasWidth * 0.92f, canvasHeight * 0.92f);
        float x = panel.X + Pad, width = panel.Width - 2 * Pad;
        float footer = floor * RowSpacing;
        float top = panel.Y + Pad, bottom = panel.Bottom - Pad - footer;
        Scale = 1f;
        int at = 0;
        float y = top;
        var placed = new List<(int Page, LaidLabel Label)>();
        for (int n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            if (line.Left == null)
            {
                if (y > top) y += 12f * fit;
                continue;
            }
            // A sentence broken for the wide sheet is whole again, to be broken for this width.
            while (line.Right.Length == 0 && n + 1 < lines.Count && lines[n + 1].Continues)
                line = line with { Left = line.Left + " " + lines[++n].Left };
            float size = MathF.Max(line.Size * fit, floor);
            var unit = new List<LaidLabel>();
            float h;
            if (line.Right.Length == 0)
            {
                var parts = Split(line.Left, size, line.Bold, width, unitWidth);
                for (int i = 0; i < parts.Count; i++)
                    unit.Add(new LaidLabel(parts[i], new Rect(x, i * size * RowSpacing, width, size * RowSpacing), size, line.Bold, line.Color));
                h = parts.Count * size * RowSpacing;
            }
            else
            {
                float nameWidth = width * (NameColumn - 0.02f), restX = x + width * NameColumn, rest = width * (1 - NameColumn);
                // A name wider than its column gets a row of its own, the action beneath it.
                bool stacked = unitWidth(line.Left, true) * size > nameWidth;
                float row = size * RowSpacing;
                unit.Add(new LaidLabel(line.Left, new Rect(x, 0, stacked ? width : nameWidth, row), size, true, line.Color));
                float ry = stacked ? row : 0f;
                var parts = Split(line.Right, size, line.Bold, rest, unitWidth);
                for (int i = 0; i < parts.Count; i++) unit.Add(new LaidLabel(parts[i], new Rect(restX, ry + i * row, rest, row), size, line.Bold, line.Color));
                h = ry + parts.Count * row;
                if (line.Middle.Length > 0)
                {
                    float keys = MathF.Max(line.Size * KeysScale * fit, floor), keyRow = keys * KeyRowSpacing;
                    var keyParts = Split(line.Middle, keys, false, rest, unitWidth);
                    for (int i = 0; i < keyParts.Count; i++) unit.Add(new LaidLabel(keyParts[i], new Rect(restX, h + i * keyRow, rest, keyRow), keys, false, Muted));
                    h += keyParts.Count * keyRow;
                }
            }
            if (y + h > bottom && y > top)
            {
                at++;
                y = top;
            }
            foreach (var label in unit) placed.Add((at, label with { Room = label.Room with { Y = label.Room.Y + y } }));
            y += h;
        }
        pages = at + 1;
        page = Math.Clamp(page, 0, pages - 1);
        foreach (var (p, label) in placed)
            if (p == page) into.Add(label);
        string turn = Localization.Sentence("HelpPage", "Page {page} of {pages} · ↑ ↓",
            ("page", Localization.Number(page + 1)), ("pages", Localization.Number(pages)));
        if (pages > 1)
            into.Add(new LaidLabel(turn, new Rect(x, panel.Bottom - Pad - footer, width, footer), floor, true, Accent));
        return panel;
    }

    /// <summary>A text broken at spaces into lines no wider than <paramref name="width"/> at this size (a word wider than it stays whole).</summary>
    internal static List<string> Split(string text, float size, bool bold, float width, Func<string, bool, float> unitWidth)
    {
        var result = new List<string>();
        string current = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && unitWidth(candidate, bold) * size > width)
            {
                result.Add(current);
                current = word;
            }
            else current = candidate;
        }
        if (current.Length > 0 || result.Count == 0) result.Add(current);
        return result;
    }

    /// <summary>How much the last layout shrank the sheet to fit the canvas (1: not at all).</summary>
    internal float Scale { get; private set; } = 1f;

    /// <summary>Draws the sheet over the canvas; call in canvas units.</summary>
    public void Draw(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        renderer.FillRect(new Rect(0, 0, (int)canvasWidth, (int)canvasHeight), Theme.Shade);
        // Laid out again only when the window's scale, the page or the lines changed.
        if (laidFor != (canvasWidth, canvasHeight, renderer.Scale, page, linesVersion))
        {
            measure ??= renderer.UnitWidth;
            laidPanel = Layout(canvasWidth, canvasHeight, laidOut, renderer.Scale, measure);
            laidFor = (canvasWidth, canvasHeight, renderer.Scale, page, linesVersion);
        }
        var p = laidPanel;
        var panel = new Rect(p.X, p.Y, p.Width, p.Height);
        float roundness = 0.04f * canvasHeight * 0.92f / p.Height;
        renderer.FillRounded(panel, roundness, 8, Theme.Panel);
        renderer.OutlineRounded(panel, roundness, 8, 3f, Theme.Ring);
        for (int i = 0; i < laidOut.Count; i++)
        {
            var label = laidOut[i];
            renderer.DrawLabel(label.Text, label.Room, label.Size, TextAlign.Left, label.Color, label.Bold);
        }
    }

    static float Height(Line line) =>
        line.Left == null ? 12f : line.Middle.Length == 0 ? line.Size * RowSpacing : line.Size * (KeyRowSpacing + KeysScale * 1.2f);

    /// <summary>Splits a long sentence at spaces into lines of about <see cref="WrapAt"/> characters.</summary>
    static List<string> Wrap(string text)
    {
        var result = new List<string>();
        if (string.IsNullOrEmpty(text)) return result;
        int start = 0;
        while (text.Length - start > WrapAt)
        {
            int cut = text.LastIndexOf(' ', start + WrapAt, WrapAt);
            if (cut <= start) cut = start + WrapAt;
            result.Add(text[start..cut].Trim());
            start = cut;
        }
        result.Add(text[start..].Trim());
        return result;
    }
}
