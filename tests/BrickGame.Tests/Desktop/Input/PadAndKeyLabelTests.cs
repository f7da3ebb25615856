using BrickGame.Desktop.Screens;
using SDL;

namespace BrickGame.Tests.Desktop.Input;

/// <summary>Pad buttons named as the pad is labelled, and keys as the player's layout prints them, on the help and the controls screen.</summary>
[Collection(SdlEvents.Name)]
public class PadAndKeyLabelTests
{
    /// <summary>
    /// The pad's kind, what SDL labels its south, east, west and north buttons, and Fire's and
    /// Menu's lines on the screens (Fire's pad button is the south one, Menu's the right middle one).
    /// </summary>
    [Theory]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_XBOXONE, "A B X Y", "Space, Enter, Num\u00A0Enter · A", "M, Tab · Start")]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_PS5, "✕ ○ □ △", "Space, Enter, Num\u00A0Enter · ✕", "M, Tab · Options")]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_PRO, "B A Y X", "Space, Enter, Num\u00A0Enter · B", "M, Tab · +")]
    public void The_help_and_the_controls_screen_name_pad_buttons_as_the_pad_in_use_is_labelled(SDL_GamepadType type, string faces, string fire, string menu)
    {
        using var sdl = SdlRig.Console();
        var pad = sdl.PlugPad(type);
        sdl.Frame();
        var labels = sdl.Input.Labels;
        Assert.Equal(faces, $"{labels.South} {labels.East} {labels.West} {labels.North}");

        sdl.TapKey(SDL_Scancode.SDL_SCANCODE_F1).Frame(2);
        Assert.True(sdl.Rig.Screens.Help.IsOpen);
        Assert.Contains("FIRE | " + fire + " |", sdl.Rig.Screens.Help.Text());
        Assert.Contains("MENU | " + menu + " |", sdl.Rig.Screens.Help.Text());
        sdl.PadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, true).PadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, false).Frame(2);
        Assert.False(sdl.Rig.Screens.Help.IsOpen);                   // the east button is back on every pad

        sdl.Rig.Screens.Controls.Open(sdl.Rig.Queue.Labels);
        var laid = new List<LaidLabel>();
        sdl.Rig.Screens.Controls.Layout(540, 960, laid);
        Assert.Contains(laid, l => l.Text == fire);
        Assert.Contains(laid, l => l.Text == menu);
        Assert.Contains(laid, l => l.Text.Contains($"({labels.West} "));   // the remove hint names the west button as printed
    }

    [Fact]
    public void The_controls_screen_renames_pad_buttons_when_another_kind_of_pad_is_taken_up()
    {
        using var sdl = SdlRig.Console();
        var xbox = sdl.PlugPad();
        sdl.Frame();
        sdl.Rig.Screens.Controls.Open(sdl.Rig.Queue.Labels);
        var ps = sdl.PlugPad(SDL_GamepadType.SDL_GAMEPAD_TYPE_PS5);
        sdl.Frame();
        sdl.PadButton(ps, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, true).Frame();
        sdl.Rig.Screens.Controls.Update(sdl.Rig.Queue, sdl.Rig.Box, default);
        var laid = new List<LaidLabel>();
        sdl.Rig.Screens.Controls.Layout(540, 960, laid);
        Assert.Contains(laid, l => l.Text.EndsWith("· ✕"));
        Assert.Equal(PadFamily.PlayStation, sdl.Input.Labels.Family);
        Assert.Equal(2, sdl.Input.PadCount);
        _ = xbox;
    }

    [Fact]
    public unsafe void The_controls_screen_renames_the_keys_when_the_player_switches_the_layout()
    {
        using var sdl = SdlRig.Console();
        sdl.Frame();
        sdl.Rig.Screens.Controls.Open();
        var laid = new List<LaidLabel>();
        sdl.Rig.Screens.Controls.Layout(540, 960, laid);
        Assert.Contains(laid, l => l.Text.StartsWith("↑, W ·"));
        try
        {
            // The player switches to a French layout: SDL says the keymap changed.
            KeyNames.Layout = key => key == Key.W ? "Z" : null;
            var e = new SDL_Event();
            e.common.type = (uint)SDL_EventType.SDL_EVENT_KEYMAP_CHANGED;
            Assert.True(SDL3.SDL_PushEvent(&e));
            sdl.Frame();
            sdl.Rig.Screens.Controls.Update(sdl.Rig.Queue, sdl.Rig.Box, default);
            laid.Clear();
            sdl.Rig.Screens.Controls.Layout(540, 960, laid);
            Assert.Contains(laid, l => l.Text.StartsWith("↑, Z ·"));
        }
        finally
        {
            KeyNames.Layout = null;
        }
    }

    /// <summary>A key, what a layout prints on it, and its name (null: its name without a layout).</summary>
    [Theory]
    [InlineData(Key.W, "Z", "Z")]         // a French keyboard: the place of W prints Z
    [InlineData(Key.Semicolon, "Ж", "Ж")]
    [InlineData(Key.Space, "x", null)]     // keys that type no character are named in words, whatever the layout
    [InlineData(Key.Kp5, "5", null)]
    [InlineData(Key.W, null, "W")]         // a place the layout prints nothing on keeps its US name
    public void A_key_that_types_is_named_by_what_the_layout_prints_on_it(Key key, string? printed, string? name)
    {
        Assert.Equal(name ?? KeyNames.Of(key, null), KeyNames.Of(key, _ => printed));
    }

    [Fact]
    public void SDL_names_the_keys_of_its_keymap_by_their_caps()
    {
        // Without a window SDL's keymap is the US one: the names are those the table gives.
        foreach (var key in Enum.GetValues<Key>().Where(KeyNames.IsPrinted))
            Assert.Equal(KeyNames.Of(key, null), KeyNames.Of(key, SdlKeys.Printed));
        Assert.Null(SdlKeys.Printed(Key.F1));
        Assert.Null(SdlKeys.Printed(Key.Null));
    }
}
