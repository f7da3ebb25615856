using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>A player with a gamepad and nothing else, through the window's frames: every screen is reached and used.</summary>
public class GamepadOnlyTests
{
    static WindowRig Tap(WindowRig rig, GamepadButton button, int frames = 3)
    {
        int code = PressQueue.PadCode(0, (int)button);
        rig.Push(new InputEvent(InputDevice.Pad, code, true)).Push(new InputEvent(InputDevice.Pad, code, false));
        return rig.Frame(frames);
    }

    /// <summary>The d-pad moves the focus until it rests on the named control.</summary>
    static void FocusOn(WindowRig rig, string name, GamepadButton way = GamepadButton.LeftFaceDown)
    {
        for (int i = 0; i < 12 && rig.Input.FocusRing?.Name != name; i++) Tap(rig, way);
        Assert.Equal(name, rig.Input.FocusRing?.Name);
    }

    [Fact]
    public void Consent_menu_settings_controls_with_a_pad_rebinding_help_and_a_game_all_answer_the_pad()
    {
        var rig = WindowRig.Consent();
        Tap(rig, GamepadButton.RightFaceDown, 330);                     // A on the focused OK; the splash follows
        Assert.Equal("MainScene", rig.Host.Scene.Name);

        Tap(rig, GamepadButton.MiddleRight);                             // Start: the menu
        Assert.True(rig.Host.Get(BrickGame.Scenes.MenuSetup.MainGroup).ActiveInHierarchy);
        FocusOn(rig, "Settings", GamepadButton.LeftFaceUp);
        Tap(rig, GamepadButton.RightFaceDown);
        FocusOn(rig, "Controls");
        Tap(rig, GamepadButton.RightFaceDown);
        Assert.True(rig.Screens.Controls.IsOpen);

        for (int i = 0; i < 4; i++) Tap(rig, GamepadButton.LeftFaceDown); // the Fire row
        Tap(rig, GamepadButton.RightFaceDown);
        Tap(rig, GamepadButton.RightFaceUp);                               // Y is Fire's now too
        Assert.Contains(GamepadButton.RightFaceUp, rig.Settings.Bindings.PadOf(KeyBindings.IndexOf("Fire")));
        Tap(rig, GamepadButton.RightFaceRight);                            // B closes the screen
        Assert.False(rig.Screens.IsOpen);

        FocusOn(rig, "Help");
        Tap(rig, GamepadButton.RightFaceDown);
        Assert.True(rig.Screens.Help.IsOpen);
        Tap(rig, GamepadButton.RightFaceRight);
        Assert.False(rig.Screens.IsOpen);

        FocusOn(rig, "SettingsBack");
        Tap(rig, GamepadButton.RightFaceDown);
        Tap(rig, GamepadButton.MiddleRight);                               // Start closes the menu
        Assert.Null(rig.Input.FocusRing);
        Tap(rig, GamepadButton.LeftFaceRight);                              // wakes the selection screen on A
        Tap(rig, GamepadButton.RightFaceUp, 60);                            // the new binding starts Tetris
        Assert.True(rig.Host.Get("Tetris").ActiveInHierarchy);
    }
}

public class HostScreenHandOverTests
{
    [Fact]
    public void A_key_let_go_while_the_help_held_the_input_holds_its_button_again_at_its_next_press()
    {
        var rig = WindowRig.Console();
        rig.TapKey(KeyboardKey.M).Frame(3);
        rig.Key(KeyboardKey.Down, true).Frame(2);            // moves the menu's focus, and is held
        rig.TapKey(KeyboardKey.F1).Frame(2);
        Assert.True(rig.Screens.Help.IsOpen);
        rig.Key(KeyboardKey.Down, false).Frame(2);           // let go while the help holds the input
        rig.TapKey(KeyboardKey.F1).Frame(2);
        rig.TapKey(KeyboardKey.M).Frame(3);                  // the menu closes
        Assert.Null(rig.Input.FocusRing);

        rig.Key(KeyboardKey.Down, true).Frame();
        Assert.True(rig.Input.IsHeld("Down"));
    }
}
