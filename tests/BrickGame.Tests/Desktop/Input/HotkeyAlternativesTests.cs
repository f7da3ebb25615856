using BrickGame.Desktop.Input;
using Raylib_cs;

namespace BrickGame.Tests.Desktop.Input;

public class HotkeyAlternativesTests
{
    public static TheoryData<KeyboardKey[], KeyboardKey, KeyboardKey, bool> Cases => new()
    {
        // held first, then pressed, the window key asked about, whether it went down
        { [], KeyboardKey.F1, Hotkeys.Help, true },
        { [KeyboardKey.LeftSuper], KeyboardKey.Slash, Hotkeys.Help, true },
        { [KeyboardKey.RightSuper], KeyboardKey.Slash, Hotkeys.Help, true },
        { [], KeyboardKey.Slash, Hotkeys.Help, false },
        { [KeyboardKey.LeftControl], KeyboardKey.Slash, Hotkeys.Help, false },
        { [], KeyboardKey.F11, Hotkeys.FullScreen, true },
        { [KeyboardKey.LeftControl, KeyboardKey.LeftSuper], KeyboardKey.F, Hotkeys.FullScreen, true },
        { [KeyboardKey.LeftSuper], KeyboardKey.F, Hotkeys.FullScreen, false },
        { [KeyboardKey.LeftControl], KeyboardKey.F, Hotkeys.FullScreen, false },
        { [], KeyboardKey.F12, Hotkeys.Screenshot, true },
        { [KeyboardKey.RightSuper], KeyboardKey.P, Hotkeys.Screenshot, true },
        { [], KeyboardKey.P, Hotkeys.Screenshot, false },
        { [KeyboardKey.LeftSuper], KeyboardKey.P, Hotkeys.Help, false },
        { [KeyboardKey.LeftSuper], KeyboardKey.Slash, Hotkeys.Back, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_window_key_has_a_Command_combination_for_Mac_keyboards(KeyboardKey[] held, KeyboardKey pressed, KeyboardKey hotkey, bool expected)
    {
        var presses = new PressQueue();
        foreach (var k in held) presses.Push(InputDevice.Key, (int)k, true);
        presses.Push(InputDevice.Key, (int)pressed, true);
        // One press a frame: the modifiers go down first, the key in the frame after them.
        bool went = false;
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
        Assert.Equal(KeyNames.Of(Hotkeys.Back), Hotkeys.Shown(Hotkeys.Back, mac: true));
    }
}
