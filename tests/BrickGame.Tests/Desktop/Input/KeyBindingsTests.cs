/*
 * Pins the default key and pad bindings to their console buttons and keeps them apart from the
 * window's own hotkeys. The table tests look for each pair in KeyBindings, while the later ones go
 * through the whole lists, so a binding added there is checked as well. The last test loads the
 * main scene without a window to tie the button names to real objects.
 */
using BrickGame.Desktop;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Tests.Desktop.Input;

public class KeyBindingsTests
{
    [Theory]
    [InlineData(Key.Up, "Up")]
    [InlineData(Key.W, "Up")]
    [InlineData(Key.Down, "Down")]
    [InlineData(Key.S, "Down")]
    [InlineData(Key.Left, "Left")]
    [InlineData(Key.A, "Left")]
    [InlineData(Key.Right, "Right")]
    [InlineData(Key.D, "Right")]
    [InlineData(Key.Space, "Fire")]
    [InlineData(Key.Enter, "Fire")]
    [InlineData(Key.M, "Menu")]
    public void Keys_hold_their_console_button(Key key, string button)
    {
        Assert.Contains((key, button), KeyBindings.Keys);
    }

    [Theory]
    [InlineData(PadButton.LeftFaceUp, "Up")]
    [InlineData(PadButton.LeftFaceDown, "Down")]
    [InlineData(PadButton.LeftFaceLeft, "Left")]
    [InlineData(PadButton.LeftFaceRight, "Right")]
    [InlineData(PadButton.RightFaceDown, "Fire")]
    [InlineData(PadButton.MiddleRight, "Menu")]
    public void Pad_buttons_hold_their_console_button(PadButton pad, string button)
    {
        Assert.Contains((pad, button), KeyBindings.Pad);
    }

    [Fact]
    public void Escape_is_the_back_key_and_holds_no_button()
    {
        Assert.Equal(Key.Escape, Hotkeys.Back);
        // Keys and pad are checked apart because each has its own back control, and neither may
        // also hold a console button.
        Assert.DoesNotContain(KeyBindings.Keys, k => k.Key == Key.Escape);
        Assert.DoesNotContain(KeyBindings.Pad, p => p.Button == Hotkeys.PadBack);
    }

    [Fact]
    public void No_hotkey_holds_a_console_button_or_can_be_bound_to_one()
    {
        var bindings = new Bindings();
        foreach (var (key, _, _) in Hotkeys.Listed)
        {
            Assert.DoesNotContain(KeyBindings.Keys, k => k.Key == key);
            // Fire stands for any console button here: binding a listed hotkey to it must be
            // answered with Reserved.
            Assert.Equal(Bindings.Reserved, bindings.Bind(KeyBindings.IndexOf("Fire"), key));
        }
    }

    [Fact]
    public void Every_bound_button_is_a_touchable_object_of_the_console()
    {
        // Buttons are looked up by name in the loaded scene, so renaming an object there without
        // changing KeyBindings fails here.
        var host = new HeadlessHost(GameScenes.Create()).Load(GameScenes.Main);
        foreach (var name in KeyBindings.Buttons)
            Assert.NotNull(host.Get(name).GetComponent<Collider>());
        Assert.All(KeyBindings.Keys, k => Assert.Contains(k.Button, KeyBindings.Buttons));
        Assert.All(KeyBindings.Pad, p => Assert.Contains(p.Target, KeyBindings.Buttons));
    }
}
