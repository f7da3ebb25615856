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
    const int WrapAt = 46;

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
        lines.Clear();
        int game = GameHelp.Subject(scene, out bool running);
        if (game < 0)
        {
            // No console yet (the consent or splash screen): the desktop's keys alone.
            lines.Add(new Line(Localization.Text("HelpTitle", "Help"), "", 34, true, Accent));
            lines.Add(default);
        }
        else AddGame(game, running, bindings);
        lines.Add(new Line(Localization.Text("HelpDesktopKeys", "Desktop keys"), "", 24, true, Accent));
        lines.Add(new Line("F1", Localization.Text("KeyF1", "this help"), 21, false, Ink));
        lines.Add(new Line("F11", Localization.Text("KeyF11", "full screen"), 21, false, Ink));
        lines.Add(new Line("F12", Localization.Text("KeyF12", "screenshot"), 21, false, Ink));
        lines.Add(new Line("Esc", Localization.Text("KeyEscape", "back"), 21, false, Ink));
        lines.Add(new Line(Localization.Text("KeyQuit", "Quit: in the menu, or close the window"), "", 19, false, Ink));
        lines.Add(default);
        lines.Add(new Line(Localization.Text("HelpClose", "F1 or Escape closes the help"), "", 19, true, Muted));
        IsOpen = true;
    }

    void AddGame(int game, bool running, Bindings bindings)
    {
        lines.Add(new Line(Localization.Text("HelpTitle", "Help") + ": " + GameHelp.Name(game), "", 34, true, Accent));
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
            foreach (var part in Wrap(Localization.Text("HelpSelection", ""))) lines.Add(new Line(part, "", 19, false, Muted));
        }
        lines.Add(default);
    }

    /// <summary>Draws the sheet over the canvas; call in canvas units.</summary>
    public void Draw(SceneRenderer renderer, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        Raylib.DrawRectangle(0, 0, (int)canvasWidth, (int)canvasHeight, new Raylib_cs.Color(0, 0, 0, 150));
        float pad = 22f;
        float total = 0;
        foreach (var line in lines) total += Height(line);
        // As tall as its lines, centred; shrunk as a whole when a language's lines need more room.
        float room = canvasHeight * 0.92f;
        float panelHeight = MathF.Min(room, total + 2 * pad);
        var panel = new Rectangle(canvasWidth * 0.04f, (canvasHeight - panelHeight) / 2, canvasWidth * 0.92f, panelHeight);
        Raylib.DrawRectangleRounded(panel, 0.04f * room / panelHeight, 8, new Raylib_cs.Color(214, 222, 200, 255));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.04f * room / panelHeight, 8, 3f, new Raylib_cs.Color(40, 110, 230, 255));
        float x = panel.X + pad, width = panel.Width - 2 * pad;
        float k = MathF.Min(1f, (panel.Height - 2 * pad) / MathF.Max(1f, total));
        float y = panel.Y + pad;
        foreach (var line in lines)
        {
            float h = Height(line) * k;
            if (line.Left != null)
            {
                if (line.Right.Length == 0)
                    renderer.DrawLabel(line.Left, new Rect(x, y, width, h), line.Size * k, TextAlign.Left, line.Color, line.Bold);
                else if (line.Middle.Length == 0)
                {
                    renderer.DrawLabel(line.Left, new Rect(x, y, width * 0.3f, h), line.Size * k, TextAlign.Left, line.Color, true);
                    renderer.DrawLabel(line.Right, new Rect(x + width * 0.32f, y, width * 0.68f, h), line.Size * k, TextAlign.Left, line.Color, line.Bold);
                }
                else
                {
                    renderer.DrawLabel(line.Left, new Rect(x, y, width * 0.22f, h), line.Size * k, TextAlign.Left, line.Color, true);
                    renderer.DrawLabel(line.Middle, new Rect(x + width * 0.23f, y, width * 0.34f, h), line.Size * 0.8f * k, TextAlign.Left, Muted);
                    renderer.DrawLabel(line.Right, new Rect(x + width * 0.58f, y, width * 0.42f, h), line.Size * k, TextAlign.Left, line.Color, line.Bold);
                }
            }
            y += h;
        }
    }

    static float Height(Line line) => line.Left == null ? 12f : line.Size * 1.45f;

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
