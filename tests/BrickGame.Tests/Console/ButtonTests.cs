/*
 * Drives the console's buttons with simulated fingers and checks what Brick reports: IsButtonDown
 * for the frame in which a touch begins on a button, IsButton for as long as a finger is on it.
 * Touches take effect only when the host steps, so every press, move or release is followed by a
 * Step before the assertions. The last test checks the pressed overlays against the same touches.
 */
using System.Numerics;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

public class ButtonTests
{
    [Fact]
    public void A_finger_on_fire_is_down_in_its_first_frame_only_and_held_until_lifted()
    {
        var host = Hosts.Console().Step();

        host.Press("Fire").Step();
        Assert.True(Brick.IsButtonDown("Fire"));
        Assert.True(Brick.IsButton("Fire"));
        Assert.False(Brick.IsButton("Left"));

        for (int f = 0; f < 3; f++)
        {
            host.Step();
            Assert.False(Brick.IsButtonDown("Fire"));
            Assert.True(Brick.IsButton("Fire"));
        }

        host.Release("Fire").Step();
        Assert.False(Brick.IsButtonDown("Fire"));
        Assert.False(Brick.IsButton("Fire"));
    }

    [Fact]
    public void A_finger_that_slides_onto_a_button_is_held_but_never_down()
    {
        var host = Hosts.Console().Step();
        var fire = host.Get("Fire").Rect;
        // A point 20 units left of the button's edge, at the height of its centre, so a purely
        // horizontal slide reaches it.
        var beside = new Vector2(fire.X - 20, fire.Center.Y);

        host.Touch(1, beside).Step();
        Assert.False(Brick.IsButton("Fire"));

        // The same finger moves 15 units a frame, so it crosses the edge between frames. The loop
        // may stop short of the centre, which the step after it reaches exactly.
        for (float x = beside.X; x <= fire.Center.X; x += 15)
        {
            host.Touch(1, new Vector2(x, beside.Y)).Step();
            Assert.False(Brick.IsButtonDown("Fire"));
        }
        host.Touch(1, fire.Center).Step();
        Assert.True(Brick.IsButton("Fire"));
        Assert.False(Brick.IsButtonDown("Fire"));

        // Sliding off lets go of it.
        host.Touch(1, beside).Step();
        Assert.False(Brick.IsButton("Fire"));
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_at_once()
    {
        var host = Hosts.Console().Step();
        // Left is pressed a frame before Fire, so by the assertions its down frame is over while
        // Fire's is current.
        host.Press("Left").Step().Press("Fire").Step();

        Assert.True(Brick.IsButton("Left"));
        Assert.True(Brick.IsButton("Fire"));
        Assert.True(Brick.IsButtonDown("Fire"));
        Assert.False(Brick.IsButtonDown("Left"));
    }

    [Theory]
    [InlineData("fire")]
    [InlineData("Fire ")]
    [InlineData("Console")]
    [InlineData("NoSuchButton")]
    public void Only_the_exact_name_of_the_touched_button_reads_as_pressed(string name)
    {
        var host = Hosts.Console().Step();
        host.Press("Fire").Step();
        Assert.False(Brick.IsButtonDown(name));
        Assert.False(Brick.IsButton(name));
    }

    [Fact]
    public void Every_console_button_is_reached_by_a_touch_on_its_centre()
    {
        var host = Hosts.Console().Step();
        foreach (var name in ConsoleButtons.Names)
        {
            host.Press(name).Step();
            Assert.True(Brick.IsButtonDown(name), name);
            // Lifted before the next name, so each button is tried with no other finger down.
            host.Release(name).Step();
        }
    }

    [Fact]
    public void Pressed_look_follows_the_fingers_in_every_frame()
    {
        var host = Hosts.Console().Step();
        var overlays = host.Get("PressedButtons");
        // Draws the six overlays as text in child order: Up, Down, Left, Right, Fire, Menu.
        // "#...#." thus means Up and Fire.
        string Lit()
        {
            var s = "";
            for (int k = 0; k < 6; k++) s += overlays.GetChild(k).ActiveSelf ? '#' : '.';
            return s;
        }
        Assert.Equal("......", Lit());

        host.Press("Up").Press("Fire").Step();
        Assert.Equal("#...#.", Lit());
        host.Step(5);
        Assert.Equal("#...#.", Lit());

        host.Release("Up").Press("Menu").Press("Right").Step();
        // Fire was never lifted, so it stays lit at index 4 beside the new Right (3) and Menu (5),
        // while Up (0) goes dark.
        Assert.Equal("...###", Lit());

        // Still while the console is paused.
        Brick.Hold(HoldReason.Fade);
        // Swaps every held finger within one frame under the hold, leaving Down (1) and Left (2)
        // lit.
        host.Release("Fire").Release("Menu").Release("Right").Press("Down").Press("Left").Step();
        Assert.Equal(".##...", Lit());

        host.Release("Down").Release("Left").Step();
        Assert.Equal("......", Lit());
    }
}
