using System.Numerics;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// The desktop's own screens over the console: the help sheet (F1, or Help in the menu) and the
/// controls screen (Controls in the menu). While one is open it takes all input and the console
/// is held whole: the window runs no engine frame, so nothing in a game moves.
/// </summary>
sealed class HostScreens
{
    readonly DesktopSettings settings;

    public HostScreens(DesktopSettings settings)
    {
        this.settings = settings;
        Controls = new ControlsScreen(settings);
    }

    public HelpOverlay Help { get; } = new();

    /// <summary>A short confirmation over the console (a screenshot saved, a game kept).</summary>
    public Toast Toast { get; } = new();
    public ControlsScreen Controls { get; }

    public bool IsOpen => Help.IsOpen || Controls.IsOpen;

    /// <summary>Input for this frame; true when a screen is open and the engine must not step.</summary>
    public bool Update(Engine engine, PressQueue presses, Letterbox box, Vector2 mouse)
    {
        bool f1 = presses.WentDown(InputDevice.Key, (int)KeyboardKey.F1);
        if (Controls.IsOpen)
        {
            Controls.Update(presses, box, mouse);
            return true;
        }
        if (Help.IsOpen)
        {
            bool back = presses.WentDown(InputDevice.Key, (int)KeyboardKey.Escape) || presses.WentDown(InputDevice.Mouse, (int)MouseButton.Left);
            for (int pad = 0; pad < 4; pad++)
                back |= presses.WentDown(InputDevice.Pad, PressQueue.PadCode(pad, (int)KeyBindings.PadBack));
            // Fire or Menu, by any of their keys or pad buttons, closes it too: a gamepad player has no F1.
            back |= AnyWentDown(presses, KeyBindings.IndexOf("Fire")) || AnyWentDown(presses, KeyBindings.IndexOf("Menu"));
            if (f1 || back) Help.Close();
            return true;
        }
        // A full-window advertisement lies over everything: the help waits until it is closed.
        if (f1 && engine.Scene is Scene scene && !engine.Services.Ads.IsShowingFullScreen)
        {
            Help.Open(scene, settings.Bindings);
            return true;
        }
        return false;
    }

    bool AnyWentDown(PressQueue presses, int button)
    {
        var keys = settings.Bindings.KeysOf(button);
        for (int i = 0; i < keys.Count; i++)
            if (presses.WentDown(InputDevice.Key, (int)keys[i])) return true;
        var pads = settings.Bindings.PadOf(button);
        for (int pad = 0; pad < 4; pad++)
            for (int i = 0; i < pads.Count; i++)
                if (presses.WentDown(InputDevice.Pad, PressQueue.PadCode(pad, (int)pads[i]))) return true;
        return false;
    }

    /// <summary>After an engine frame: opens what the app asked for.</summary>
    public void AfterFrame(Engine engine)
    {
        switch (engine.TakeHostScreenRequest())
        {
            case "Help" when engine.Scene is Scene scene:
                Help.Open(scene, settings.Bindings);
                break;
            case "Controls":
                Controls.Open();
                break;
        }
    }

    public void Draw(SceneRenderer renderer, float canvasWidth, float canvasHeight)
    {
        Help.Draw(renderer, canvasWidth, canvasHeight);
        Controls.Draw(renderer, canvasWidth, canvasHeight);
        Toast.Draw(renderer, canvasWidth);
    }
}
