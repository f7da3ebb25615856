using BrickGame.Desktop.Input;
using BrickGame.Scenes;
using BrickGame.Tests.Desktop.Input;

namespace BrickGame.Tests.Desktop.Screens;

/// <summary>
/// One back rule for every screen the player meets: Escape, and the pad's B, go one level up, and
/// only one. (On the console itself they are the device's back key, which opens the menu.)
/// </summary>
public sealed class BackRuleTests
{
    /// <summary>Where the player is: the innermost screen that shows.</summary>
    static string Where(WindowRig rig)
    {
        var s = rig.Screens;
        if (s.Controls.IsOpen) return s.Controls.Waiting ? "controls waiting" : "controls";
        if (s.Help.IsOpen) return "help";
        if (s.Recent.IsOpen) return "recent";
        if (s.Records.IsOpen) return "records";
        var host = rig.Host;
        if (host.Get(MenuSetup.SettingsGroup).ActiveSelf)
            return host.Get(MenuSetup.DisplayPage).ActiveSelf ? "display" : "settings";
        if (host.Get(MenuSetup.MainGroup).ActiveSelf) return "menu";
        return "console";
    }

    /// <summary>Clicks on the console and its menu (by object name), "enter" and "F1" by key, from a fresh console.</summary>
    static WindowRig Reach(string path)
    {
        var rig = WindowRig.Console();
        foreach (var step in path.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "enter") rig.TapKey(Key.Enter);
            else if (step == "F1") rig.TapKey(Key.F1);
            else rig.Click(step);
            rig.Frame(3);
        }
        return rig;
    }

    [Theory]
    [InlineData("Menu", "menu", "console")]
    [InlineData("Menu Settings", "settings", "menu")]
    [InlineData("Menu Settings Display", "display", "settings")]
    [InlineData("Menu Settings Controls", "controls", "settings")]
    [InlineData("Menu Settings Controls enter", "controls waiting", "controls")]
    [InlineData("Menu Settings Help", "help", "settings")]
    [InlineData("Menu Records", "records", "menu")]
    [InlineData("Menu Records enter", "recent", "records")]
    [InlineData("F1", "help", "console")]
    public void Escape_and_the_pads_B_go_one_level_up(string path, string at, string up)
    {
        foreach (bool pad in new[] { false, true })
        {
            var rig = Reach(path);
            Assert.Equal(at, Where(rig));
            if (pad)
            {
                int code = PressQueue.PadCode(0, (int)Hotkeys.PadBack);
                rig.Push(new InputEvent(InputDevice.Pad, code, true)).Frame(2).Push(new InputEvent(InputDevice.Pad, code, false)).Frame(2);
            }
            else rig.TapKey(Key.Escape).Frame(3);
            Assert.True(up == Where(rig), $"{(pad ? "pad B" : "Escape")} at {at}: {Where(rig)}, not {up}");
        }
    }
}
