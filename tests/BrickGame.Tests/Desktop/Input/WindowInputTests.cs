/*
 * Plays key, mouse and pad events through WindowRig and checks what the game made of them. A test
 * queues events first and then calls Frame, which hands the queue one frame and runs the window's
 * live frame, so events queued before the same Frame call arrive together. Results are read from
 * the Fire button's trace, one letter a frame, or from the menu's groups, the pause flag and the
 * focused control. The host has already stepped before a test begins, which is why traces are
 * compared by their ending.
 */
using BrickGame.Desktop.Input;
using BrickGame.Scenes;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Desktop.Input;

public class WindowInputTests
{
    const Key Space = Key.Space;

    /// <summary>Events before each frame, "+Space" and "-Space" or "click" (press and release on Fire); frames split by "|".</summary>
    [Theory]
    [InlineData("+Space -Space | | ", "P..")]                           // a tap inside one frame
    [InlineData("+Space -Space +Space -Space | | | | ", "P.P..")]       // two taps in one frame
    [InlineData("+Space | | | -Space | ", "Phh..")]                     // held across frames
    [InlineData("+Space +Space +Space | | -Space | ", "Ph..")]        // repeats of a held key are one press
    [InlineData("+Space | -Space +Space | | -Space | ", "P.P..")]      // released and pressed again between two frames
    [InlineData("click | | ", "P..")]                                   // an instant mouse click
    [InlineData("click click | | | | ", "P.P..")]
    public void Every_press_and_release_between_two_frames_reaches_the_game_in_order(string frames, string expected)
    {
        var rig = WindowRig.Buttons();
        // Empty pieces count as frames without events, the one after the last bar included:
        // "+Space -Space | | " runs three frames and gives "P..". Two taps in the first frame give
        // "P.P..", so the second press waits for the third frame instead of merging with the
        // first.
        foreach (var frame in frames.Split('|'))
        {
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Only the first character of a key token is read: '+' presses Space and anything
                // else releases it.
                if (e == "click") rig.Click("Fire");
                else rig.Key(Space, e[0] == '+');
            }
            rig.Frame();
        }
        Assert.EndsWith(expected, rig.Trace);
    }

    [Fact]
    public void A_click_counts_where_it_was_pressed_even_when_the_pointer_moved_on_before_the_frame()
    {
        var rig = WindowRig.Buttons();
        rig.Mouse = new(5, 5); // the pointer is already elsewhere when the frame reads it
        // The click event carries Fire's centre as its own position, while rig.Mouse is handed
        // over only when the frame runs. The press must be resolved from the event for "P" to
        // appear.
        rig.Click("Fire").Frame(2);
        Assert.EndsWith("P.", rig.Trace);
    }

    [Fact]
    public void An_instant_click_on_Menu_opens_the_menu_and_one_on_Continue_closes_it()
    {
        var rig = WindowRig.Console();
        rig.Click("Menu").Frame(3);
        Assert.True(Groups(rig.Host).Main);
        Assert.True(Brick.isGamePaused);

        rig.Click("Continue").Frame(3);
        // All four flags must be down, so the menu has closed without another group opening in its
        // place.
        Assert.Equal((false, false, false, false), Groups(rig.Host));
        Assert.False(Brick.isGamePaused);
    }

    [Fact]
    public void An_instant_key_tap_of_Menu_opens_the_menu_and_an_instant_Enter_presses_its_focused_control()
    {
        var rig = WindowRig.Console();
        rig.TapKey(Key.M).Frame(3);
        Assert.True(Groups(rig.Host).Main);

        rig.TapKey(Key.Enter).Frame(3); // the focus starts on Continue
        Assert.False(Groups(rig.Host).Main);
        Assert.False(Brick.isGamePaused);
    }

    [Fact]
    public void An_added_key_holds_its_button_beside_the_old_ones_and_a_moved_key_leaves_its_old_button()
    {
        var rig = WindowRig.Buttons();
        int fire = KeyBindings.IndexOf("Fire");
        // Bind adds to a button's keys, so Space must still work after K is bound.
        rig.Input.Bindings.Bind(fire, Key.K);
        rig.Input.Bindings.Bind(fire, Key.A); // Left's

        rig.TapKey(Key.K).Frame(2);
        rig.TapKey(Space).Frame(2);
        rig.TapKey(Key.A).Frame(2);
        // Each tap with its two frames adds "P.", in the order K, Space, A.
        Assert.EndsWith("P.P.P.", rig.Trace);
        Assert.False(rig.Input.IsHeld("Left"));
    }

    [Fact]
    public void A_pad_button_and_the_left_stick_hold_their_buttons_like_keys()
    {
        var rig = WindowRig.Buttons();
        // Two frames with the button down give "Ph", and the release below adds the final dot.
        rig.Push(new InputEvent(InputDevice.Pad, PressQueue.PadCode(1, (int)PadButton.RightFaceDown), true)).Frame(2);
        rig.Push(new InputEvent(InputDevice.Pad, PressQueue.PadCode(1, (int)PadButton.RightFaceDown), false)).Frame();
        Assert.EndsWith("Ph.", rig.Trace);

        // A stick direction travels as a code in the button's place, so leaning left is a plain
        // press with no amount.
        rig.Push(new InputEvent(InputDevice.Pad, PressQueue.PadCode(0, PressQueue.StickLeft), true)).Frame();
        Assert.True(rig.Input.IsHeld("Left"));
    }

    [Fact]
    public void In_the_quit_dialog_Left_and_Right_move_between_Yes_and_No_and_Up_and_Down_stay()
    {
        var rig = WindowRig.Console();
        rig.Click("Menu").Frame(3);
        rig.Click("ExitTheGame").Frame(3);
        // This first Down brings the focus to No, the known starting point for the moves below.
        rig.TapKey(Key.Down).Frame(2);
        Assert.Equal("ExitTheGameNo", rig.Input.FocusRing!.Name);

        var seen = new List<string>();
        foreach (var key in new[] { Key.Left, Key.Down, Key.Up, Key.Right, Key.Right })
        {
            rig.TapKey(key).Frame(2);
            seen.Add(rig.Input.FocusRing!.Name);
        }
        // Left goes to Yes, Down and Up leave it there, Right returns to No, and the second Right
        // wraps round to Yes.
        Assert.Equal(new[] { "ExitTheGameYes", "ExitTheGameYes", "ExitTheGameYes", "ExitTheGameNo", "ExitTheGameYes" }, seen);
    }

    [Fact]
    public void Up_and_Down_walk_the_menu_list_and_wrap_round()
    {
        var rig = WindowRig.Console();
        rig.TapKey(Key.M).Frame(3);
        var seen = new List<string>();
        foreach (var key in new[] { Key.Down, Key.Up, Key.Up })
        {
            // Two frames let both the press and the release through before the focus is read and
            // the next key is tapped.
            rig.TapKey(key).Frame(2);
            seen.Add(rig.Input.FocusRing!.Name);
        }
        // Records is the main group's last row.
        Assert.Equal(new[] { "Sound", "StartTheGame", "Records" }, seen);
    }
}
