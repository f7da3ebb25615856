/*
 * Checks which key presses count as a window hotkey and how the help writes them. The first test
 * feeds rows of held and pressed keys through a fresh PressQueue and asks Hotkeys.WentDown after
 * each frame. The other two compare the text from Hotkeys.Shown, with and without the Mac form and
 * with a layout that prints another character.
 */
using BrickGame.Desktop.Input;

namespace BrickGame.Tests.Desktop.Input;

public class HotkeyAlternativesTests
{
    /// <summary>
    /// The false rows matter as much as the true ones: F needs both Control and Command for full
    /// screen, so each modifier alone is listed as a miss.
    /// </summary>
    public static TheoryData<Key[], Key, Key, bool> Cases => new()
    {
        // held first, then pressed, the window key asked about, whether it went down
        { [], Key.F1, Hotkeys.Help, true },
        { [Key.LeftSuper], Key.Slash, Hotkeys.Help, true },
        { [Key.RightSuper], Key.Slash, Hotkeys.Help, true },
        { [], Key.Slash, Hotkeys.Help, false },
        { [Key.LeftControl], Key.Slash, Hotkeys.Help, false },
        { [], Key.F11, Hotkeys.FullScreen, true },
        { [Key.LeftControl, Key.LeftSuper], Key.F, Hotkeys.FullScreen, true },
        { [Key.LeftSuper], Key.F, Hotkeys.FullScreen, false },
        { [Key.LeftControl], Key.F, Hotkeys.FullScreen, false },
        { [], Key.F12, Hotkeys.Screenshot, true },
        { [Key.RightSuper], Key.P, Hotkeys.Screenshot, true },
        { [], Key.P, Hotkeys.Screenshot, false },
        { [Key.LeftSuper], Key.P, Hotkeys.Help, false },
        { [Key.LeftSuper], Key.Slash, Hotkeys.Back, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_window_key_has_a_Command_combination_for_Mac_keyboards(Key[] held, Key pressed, Key hotkey, bool expected)
    {
        var presses = new PressQueue();
        foreach (var k in held) presses.Push(InputDevice.Key, (int)k, true);
        presses.Push(InputDevice.Key, (int)pressed, true);
        // One press a frame: the modifiers go down first, the key in the frame after them.
        bool went = false;
        // Runs one frame more than there are held keys, so each queued press gets its frame: two
        // modifiers and F need frames 0, 1 and 2.
        for (int frame = 0; frame <= held.Length; frame++)
        {
            presses.NextFrame();
            went |= Hotkeys.WentDown(presses, hotkey);
        }
        Assert.Equal(expected, went);
    }

    [Fact]
    public void On_a_Mac_the_help_lists_the_Command_combination_beside_the_key()
    {
        Assert.Equal("F1 · ⌘/", Hotkeys.Shown(Hotkeys.Help, mac: true));
        Assert.Equal("F11 · Ctrl+⌘F", Hotkeys.Shown(Hotkeys.FullScreen, mac: true));
        Assert.Equal("F12 · ⌘P", Hotkeys.Shown(Hotkeys.Screenshot, mac: true));
        Assert.Equal("F1", Hotkeys.Shown(Hotkeys.Help, mac: false));
        // Back has no Command combination, so even on a Mac its text is the plain key name.
        Assert.Equal(KeyNames.Of(Hotkeys.Back), Hotkeys.Shown(Hotkeys.Back, mac: true));
    }

    [Fact]
    public void The_combination_names_the_key_at_its_place_as_the_layout_prints_it()
    {
        // A German keyboard prints "-" where a US one has "/"; an AZERTY one keeps F and P in place.
        string? German(Key key) => key == Key.Slash ? "-" : null;
        // Null from the layout function leaves the key its usual name, which is why F stays F in
        // the next check.
        Assert.Equal("F1 · ⌘-", Hotkeys.Shown(Hotkeys.Help, mac: true, German));
        Assert.Equal("F11 · Ctrl+⌘F", Hotkeys.Shown(Hotkeys.FullScreen, mac: true, German));
    }
}
