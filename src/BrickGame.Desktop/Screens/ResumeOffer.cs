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
    readonly Caption textCaption = new() { FontSize = ScreenTheme.BodySize, Align = TextAlign.Center, Wrap = true };
    readonly Caption hintCaption = new() { FontSize = ScreenTheme.SmallSize, Align = TextAlign.Center, Wrap = true };
    string title = "";
    bool? answer;

    public ResumeOffer(Bindings bindings) => this.bindings = bindings;

    public bool IsOpen { get; private set; }

    /// <summary>Opens the offer for the game (its object's name) left at this score.</summary>
    public void Open(string game, int score)
    {
        int index = Array.IndexOf(GameCatalogue.Names, game);
        title = Localization.Text("ResumeTitle", "Play on?");
        textCaption.Text = Sentences.Unfinished(index >= 0 ? GameHelp.Name(index) : game, score);
        hintCaption.Text = Localization.Sentence("ResumeHint", "“FIRE” or {play}: play on where you left off. “MENU” or {afresh}: start afresh.",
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

    public void Draw(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        renderer.FillRect(new Rect(0, 0, (int)canvasWidth, (int)canvasHeight), Theme.Shade);
        var panel = new Rect(canvasWidth * 0.08f, canvasHeight * 0.24f, canvasWidth * 0.84f, canvasHeight * 0.36f);
        renderer.FillRounded(panel, 0.06f, 8, Theme.Panel);
        renderer.OutlineRounded(panel, 0.06f, 8, 3f, Theme.Ring);
        renderer.DrawLabel(title, new Rect(panel.X, panel.Y + 20, panel.Width, 50), 38, TextAlign.Center, Theme.Accent, true);
        textCaption.Color = hintCaption.Color = Theme.Ink;
        renderer.DrawPart(textCaption, new Rect(panel.X + 16, panel.Y + 84, panel.Width - 32, 70));
        renderer.DrawPart(hintCaption, new Rect(panel.X + 16, panel.Y + 170, panel.Width - 32, panel.Height - 186));
    }
}
