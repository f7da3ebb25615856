using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
using Raylib_cs;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// The help sheet over the console (F1, or Help in the menu): the game running or selected, its
/// goal, what each console button does in it with the keys that hold it, and the desktop's own
/// keys, in the captions' language. Its lines are made when it opens, not per frame.
/// </summary>
sealed class HelpOverlay
{
    readonly record struct Line(string Left, string Right, float Size, bool Bold, PColor Color, string Middle = "");

    static readonly PColor Ink = new(0.12f, 0.14f, 0.12f, 1f);
    static readonly PColor Accent = new(0.12f, 0.26f, 0.62f, 1f);
    static readonly PColor Muted = new(0.30f, 0.33f, 0.30f, 1f);
    const int WrapAt = 42;
    const float Pad = 22f;
    // The share of the width that the console buttons' names take; their actions and keys take the rest.
    const float NameColumn = 0.24f;
    const float RowSpacing = 1.45f, KeyRowSpacing = 1.3f, KeysScale = 0.78f;

    readonly List<Line> lines = new();

    public bool IsOpen { get; private set; }

    public void Close() => IsOpen = false;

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

    public void Open(Scene scene, Bindings bindings)
    {
        int game = GameHelp.Subject(scene, out bool running);
        Open(game, running, bindings);
    }

    /// <summary>Opens the sheet on a game (letters A to J; −1: no console), running or chosen on the selection screen.</summary>
    internal void Open(int game, bool running, Bindings bindings)
    {
        lines.Clear();
        if (game < 0)
        {
            // No console yet (the consent or splash screen): the desktop's keys alone.
            lines.Add(new Line(Localization.Text("HelpTitle", "Help"), "", 34, true, Accent));
            lines.Add(default);
        }
        else AddGame(game, running, bindings);
        lines.Add(new Line(Localization.Text("HelpDesktopKeys", "Desktop keys"), "", 24, true, Accent));
        string esc = KeyNames.Of(Hotkeys.Back);
        foreach (var (key, caption, english) in Hotkeys.Listed)
            lines.Add(new Line(KeyNames.Of(key), Localization.Text(caption, english), 21, false, Ink));
        string quit = Localization.Sentence("KeyQuit", "To quit, choose “{quit}” in the menu or close the window.",
            ("quit", Localization.Text("ExitTheGame", "Quit")));
        foreach (var part in Wrap(quit)) lines.Add(new Line(part, "", 19, false, Ink));
        lines.Add(default);
        lines.Add(new Line(Localization.Sentence("HelpClose", "{f1} or {esc} closes the help.", ("f1", KeyNames.Of(Hotkeys.Help)), ("esc", esc)), "", 19, true, Muted));
        IsOpen = true;
    }

    void AddGame(int game, bool running, Bindings bindings)
    {
        lines.Add(new Line(Localization.Sentence("HelpTitleGame", "Help: {game}", ("game", GameHelp.Name(game))), "", 34, true, Accent));
        foreach (var part in Wrap(GameHelp.Goal(game))) lines.Add(new Line(part, "", 21, false, Ink));
        lines.Add(default);
        for (int b = 0; b < ConsoleButtons.Names.Length; b++)
        {
            string action = GameHelp.Action(game, b);
            string keys = KeyNames.Describe(bindings, b);
            lines.Add(new Line(GameHelp.ButtonName(b), action.Length == 0 ? "—" : action, 21, false, Ink, keys));
        }
        if (!running)
        {
            lines.Add(default);
            string selection = Localization.Sentence("HelpSelection", "",
                ("left", Button("Left")), ("right", Button("Right")), ("up", Button("Up")), ("down", Button("Down")), ("fire", Button("Fire")));
            foreach (var part in Wrap(selection)) lines.Add(new Line(part, "", 19, false, Muted));
        }
        lines.Add(default);
    }

    static string Button(string name) => GameHelp.ButtonName(ConsoleButtons.IndexOf(name));

    readonly List<LaidLabel> laidOut = new();

    /// <summary>
    /// Where the sheet's texts go on a canvas of this size: the panel as tall as its lines, centred,
    /// and every line shrunk alike when a language's lines need more room than the canvas has.
    /// </summary>
    internal Rect Layout(float canvasWidth, float canvasHeight, List<LaidLabel> into)
    {
        into.Clear();
        float total = 0;
        foreach (var line in lines) total += Height(line);
        float room = canvasHeight * 0.92f;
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

    /// <summary>How much the last layout shrank the sheet to fit the canvas (1: not at all).</summary>
    internal float Scale { get; private set; } = 1f;

    /// <summary>Draws the sheet over the canvas; call in canvas units.</summary>
    public void Draw(SceneRenderer renderer, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        Raylib.DrawRectangle(0, 0, (int)canvasWidth, (int)canvasHeight, new Raylib_cs.Color(0, 0, 0, 150));
        var p = Layout(canvasWidth, canvasHeight, laidOut);
        var panel = new Rectangle(p.X, p.Y, p.Width, p.Height);
        float roundness = 0.04f * canvasHeight * 0.92f / p.Height;
        Raylib.DrawRectangleRounded(panel, roundness, 8, new Raylib_cs.Color(214, 222, 200, 255));
        Raylib.DrawRectangleRoundedLinesEx(panel, roundness, 8, 3f, new Raylib_cs.Color(40, 110, 230, 255));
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
