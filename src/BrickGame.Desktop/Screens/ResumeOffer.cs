using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;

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
            ("play", KeyNames.Of(Key.Enter)), ("afresh", KeyNames.Of(Hotkeys.Back)));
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

    readonly DialogPanel dialog = new();

    /// <summary>The offer in the host's dialog layout.</summary>
    public void Draw(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        dialog.Draw(renderer, Theme, canvasWidth, canvasHeight, title, text, hint, 24);
    }
}
