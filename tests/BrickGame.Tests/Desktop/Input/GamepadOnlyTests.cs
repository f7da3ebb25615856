using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>A player with a gamepad and nothing else, through the window's frames: every screen is reached and used.</summary>
public class GamepadOnlyTests
{
    static WindowRig Tap(WindowRig rig, PadButton button, int frames = 3)
    {
        int code = PressQueue.PadCode(0, (int)button);
        rig.Push(new InputEvent(InputDevice.Pad, code, true)).Push(new InputEvent(InputDevice.Pad, code, false));
        return rig.Frame(frames);
    }

    /// <summary>The d-pad moves the focus until it rests on the named control.</summary>
    static void FocusOn(WindowRig rig, string name, PadButton way = PadButton.LeftFaceDown)
    {
        for (int i = 0; i < 12 && rig.Input.FocusRing?.Name != name; i++) Tap(rig, way);
        Assert.Equal(name, rig.Input.FocusRing?.Name);
    }

    [Fact]
    public void Consent_menu_settings_controls_with_a_pad_rebinding_help_and_a_game_all_answer_the_pad()
    {
        var rig = WindowRig.Consent();
        Tap(rig, PadButton.RightFaceDown, 330);                     // A on the focused OK; the splash follows
        Assert.Equal("MainScene", rig.Host.Scene.Name);

        Tap(rig, PadButton.MiddleRight);                             // Start: the menu
        Assert.True(rig.Host.Get(BrickGame.Scenes.MenuSetup.MainGroup).ActiveInHierarchy);
        FocusOn(rig, "Settings", PadButton.LeftFaceUp);
        Tap(rig, PadButton.RightFaceDown);
        FocusOn(rig, "Controls");
        Tap(rig, PadButton.RightFaceDown);
        Assert.True(rig.Screens.Controls.IsOpen);

        for (int i = 0; i < 4; i++) Tap(rig, PadButton.LeftFaceDown); // the Fire row
        Tap(rig, PadButton.RightFaceDown);
        Tap(rig, PadButton.RightFaceUp);                               // Y is Fire's now too
        Assert.Contains(PadButton.RightFaceUp, rig.Settings.Bindings.PadOf(KeyBindings.IndexOf("Fire")));
        Tap(rig, PadButton.RightFaceRight);                            // B closes the screen
        Assert.False(rig.Screens.IsOpen);

        FocusOn(rig, "Help");
        Tap(rig, PadButton.RightFaceDown);
        Assert.True(rig.Screens.Help.IsOpen);
        Tap(rig, PadButton.RightFaceRight);
        Assert.False(rig.Screens.IsOpen);

        FocusOn(rig, "SettingsBack");
        Tap(rig, PadButton.RightFaceDown);
        Tap(rig, PadButton.MiddleRight);                               // Start closes the menu
        Assert.Null(rig.Input.FocusRing);
        Tap(rig, PadButton.LeftFaceRight);                              // wakes the selection screen on A
        Tap(rig, PadButton.RightFaceUp, 60);                            // the new binding starts Tetris
        Assert.True(rig.Host.Get("Tetris").ActiveInHierarchy);
    }
}

public class HostScreenHandOverTests
{
    [Fact]
    public void A_key_let_go_while_the_help_held_the_input_holds_its_button_again_at_its_next_press()
    {
        var rig = WindowRig.Console();
        rig.TapKey(Key.M).Frame(3);
        rig.Key(Key.Down, true).Frame(2);            // moves the menu's focus, and is held
        rig.TapKey(Key.F1).Frame(2);
        Assert.True(rig.Screens.Help.IsOpen);
        rig.Key(Key.Down, false).Frame(2);           // let go while the help holds the input
        rig.TapKey(Key.F1).Frame(2);
        rig.TapKey(Key.M).Frame(3);                  // the menu closes
        Assert.Null(rig.Input.FocusRing);

        rig.Key(Key.Down, true).Frame();
        Assert.True(rig.Input.IsHeld("Down"));
    }
}
