using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
using Raylib_cs;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// At a start, when the last session left a game open: play it on (Fire or Enter) or start afresh
/// (Menu or Escape, the pad's B). The console waits behind it, no frame run, until it is answered.
/// </summary>
sealed class ResumeOffer : IHostScreen
{
    void IHostScreen.Update(in ScreenInput input) => Update(input.Presses);

    /// <summary>The look it is drawn in: the one every host screen shares, set by <see cref="HostScreens"/>.</summary>
    public ScreenTheme Theme { get; set; } = ScreenTheme.Standard;

    readonly Bindings bindings;
    string title = "", text = "", hint = "";
    bool? answer;

    public ResumeOffer(Bindings bindings) => this.bindings = bindings;

    public bool IsOpen { get; private set; }

    /// <summary>Opens the offer for the game (its object's name) left at this score.</summary>
    public void Open(string game, int score)
    {
        int index = Array.IndexOf(GameCatalogue.Names, game);
        title = Localization.Text("ResumeTitle", "Play on?");
        text = Sentences.Unfinished(index >= 0 ? GameHelp.Name(index) : game, score);
        hint = Localization.Sentence("ResumeHint", "“FIRE” or {play}: play on where you left off. “MENU” or {afresh}: start afresh.",
            ("play", KeyNames.Of(KeyboardKey.Enter)), ("afresh", KeyNames.Of(Hotkeys.Back)));
        answer = null;
        IsOpen = true;
    }

    public void Update(PressQueue presses)
    {
        if (!IsOpen) return;
        if (ScreenKeys.Confirm(presses, bindings) || presses.WentDown(Hotkeys.PadConfirm)) Answer(true);
        else if (ScreenKeys.Back(presses, bindings)) Answer(false);
    }

    void Answer(bool playOn)
    {
        answer = playOn;
        IsOpen = false;
    }

    /// <summary>The answer, once: true to play on, false to start afresh; null while none is given.</summary>
    public bool? TakeAnswer()
    {
        var a = answer;
        answer = null;
        return a;
    }

    readonly List<string> textLines = new(), hintLines = new();

    /// <summary>The panel as tall as its texts need, centred; no text under <see cref="HelpOverlay.SmallestPixels"/> window pixels (a small window grows them and wraps).</summary>
    public void Draw(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        float floor = renderer.Scale > 0f ? HelpOverlay.SmallestPixels / renderer.Scale : 0f;
        float Sz(float size) => MathF.Max(size, floor);
        float panelWidth = canvasWidth * 0.84f, room = panelWidth - 32;
        float titleSize = Sz(38f), textSize = Sz(ScreenTheme.BodySize), hintSize = Sz(ScreenTheme.SmallSize);
        textLines.Clear();
        textLines.AddRange(ScreenText.Lines(renderer, text, textSize, floor, room, true));
        hintLines.Clear();
        hintLines.AddRange(ScreenText.Lines(renderer, hint, hintSize, floor, room, false));
        float height = 16 + titleSize * 1.3f + 8 + textLines.Count * textSize * 1.3f + 24 + hintLines.Count * hintSize * 1.3f + 16;
        height = MathF.Min(height, canvasHeight * 0.96f);
        var panel = new Rect(canvasWidth * 0.08f, (canvasHeight - height) / 2, panelWidth, height);
        Theme.DrawPanel(renderer, canvasWidth, canvasHeight, panel, 0.06f);
        float y = panel.Y + 16;
        renderer.DrawLabel(title, new Rect(panel.X, y, panel.Width, titleSize * 1.3f), titleSize, TextAlign.Center, Theme.Accent, true);
        y += titleSize * 1.3f + 8;
        foreach (var line in textLines)
        {
            renderer.DrawLabel(line, new Rect(panel.X + 16, y, room, textSize * 1.3f), textSize, TextAlign.Center, Theme.Ink, true);
            y += textSize * 1.3f;
        }
        y += 24;
        foreach (var line in hintLines)
        {
            renderer.DrawLabel(line, new Rect(panel.X + 16, y, room, hintSize * 1.3f), hintSize, TextAlign.Center, Theme.Ink);
            y += hintSize * 1.3f;
        }
    }
}
