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
    public ControlsScreen Controls { get; }

    public bool IsOpen => Help.IsOpen || Controls.IsOpen;

    /// <summary>Input for this frame; true when a screen is open and the engine must not step.</summary>
    public bool Update(Engine engine, PressQueue presses, Letterbox box, Vector2 mouse)
    {
        bool f1 = presses.WentDown(Hotkeys.Help);
        if (Controls.IsOpen)
        {
            Controls.Update(presses, box, mouse);
            return true;
        }
        if (Help.IsOpen)
        {
            // Escape and Enter (the pad's B and A) close it whatever the bindings say.
            bool back = presses.WentDown(Hotkeys.Back) || presses.WentDown(InputDevice.Mouse, (int)MouseButton.Left)
                || presses.WentDown(KeyboardKey.Enter) || presses.WentDown(KeyboardKey.KpEnter)
                || presses.WentDown(Hotkeys.PadBack) || presses.WentDown(Hotkeys.PadConfirm);
            // Fire or Menu, by any of their keys or pad buttons, closes it too: a gamepad player has no F1.
            var bindings = settings.Bindings;
            back |= bindings.WentDown(presses, ConsoleButtons.IndexOf("Fire")) || bindings.WentDown(presses, ConsoleButtons.Menu);
            if (f1 || back)
            {
                Help.Close();
                return true;
            }
            // A window too small for the sheet shows it in pages: Down, Right, Page Down or the wheel turn on.
            float wheel = Raylib.GetMouseWheelMove();
            if (presses.WentDown(KeyboardKey.PageDown) || bindings.WentDown(presses, ConsoleButtons.IndexOf("Down"))
                || bindings.WentDown(presses, ConsoleButtons.IndexOf("Right")) || wheel < 0f) Help.Turn(1);
            else if (presses.WentDown(KeyboardKey.PageUp) || bindings.WentDown(presses, ConsoleButtons.IndexOf("Up"))
                || bindings.WentDown(presses, ConsoleButtons.IndexOf("Left")) || wheel > 0f) Help.Turn(-1);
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
    }
}
