using System.Numerics;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Platform;

namespace BrickGame.Desktop.Window;

/// <summary>
/// The window's frames of the player's own input. The desktop's screens come first: while one is
/// open it takes the input and no engine frame runs. Otherwise the advertisement's close button,
/// the input layer and a --script's fingers fill the frame's value, in that order, and it goes
/// into the engine's one frame step. Reads no window: the window hands it the presses, the
/// pointer, its size and focus, so tests run the very frames the window runs.
/// </summary>
sealed class LiveFrames
{
    readonly Engine engine;
    readonly HostScreens screens;
    readonly WindowInput input;
    readonly ScriptedFingers? fingers;
    readonly FrameInput frame = new();
    bool focused = true;
    bool screensWereOpen;

    public LiveFrames(Engine engine, HostScreens screens, WindowInput input, ScriptedFingers? fingers)
    {
        this.engine = engine;
        this.screens = screens;
        this.input = input;
        this.fingers = fingers;
    }

    /// <summary>One displayed frame; false when a screen of the desktop held it and no engine frame ran.</summary>
    /// <param name="canvas">Where the canvas lies in the window.</param>
    /// <param name="mouse">The pointer's window position now.</param>
    /// <param name="width">The window's width, for the advertisement's close button.</param>
    /// <param name="height">The window's height.</param>
    public bool Run(PressQueue presses, Letterbox canvas, Vector2 mouse, int width, int height, bool nowFocused, float frameTime)
    {
        frame.Clear();
        // A screen of the desktop holds the change for the frame that runs when it closes.
        if (screens.Update(engine, presses, canvas, mouse))
        {
            // No frame runs to pause the game, so its loops are held here.
            engine.SoundHold.HoldForHost(true);
            screensWereOpen = true;
            return false;
        }
        engine.SoundHold.HoldForHost(false);
        if (screensWereOpen) input.SwallowHeld();
        screensWereOpen = false;
        if (nowFocused != focused)
        {
            focused = nowFocused;
            frame.Focus = nowFocused;
        }
        frame.AdClose = CloseClicked(engine.Services.Ads, width, height, presses);
        input.Collect(engine, canvas, presses, mouse, frame);
        fingers?.Apply(engine, frame);
        frame.FrameTime = frameTime;
        engine.FrameStep.Run(frame);
        screens.AfterFrame(engine);
        return true;
    }

    /// <summary>Whether a click or a tap landed on the shown interstitial's close button (the frame step closes it).</summary>
    static bool CloseClicked(AdService ads, int width, int height, PressQueue presses)
    {
        if (!ads.IsShowingFullScreen || !presses.Clicked(out var at)) return false;
        return AdLayout.CloseButton(width, height).Inflate(4f).Contains(at);
    }
}
