/*
 * Covers the settings group: how it is entered and left, the language and volume buttons, the
 * requests for the host's own screens, and the help texts. Tests tap buttons by name and compare
 * captions with the device language, the stored volume and the audio output. The volume has two
 * controls that step differently, Sound in the menu groups and Volume in the settings, and both
 * act on the same stored value.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Menu;

public class MenuDesktopSettingsTests
{
    static bool SettingsShown(HeadlessHost host) => host.Get(MenuSetup.SettingsGroup).ActiveSelf;

    [Fact]
    public void Settings_open_from_either_group_hold_the_game_and_Back_or_Menu_return_to_that_group()
    {
        var host = Console();
        host.Tap("Menu").Tap("Settings");
        Assert.True(SettingsShown(host));
        Assert.False(Groups(host).Main);
        Assert.True(Brick.isGamePaused);
        host.Tap("SettingsBack");
        Assert.Equal((true, false, false, false), Groups(host));
        Assert.False(SettingsShown(host));

        // A second console with Snake running makes Menu open the in-game group, which is then the
        // group to return to.
        host = StartSnake(Console());
        host.Tap("Menu").Tap("Settings");
        Assert.True(SettingsShown(host));
        // Inside the settings, Menu goes back one level only. The game therefore stays paused
        // until the back key closes the in-game group as well.
        host.Tap("Menu");
        Assert.Equal((false, true, false, false), Groups(host));
        Assert.True(Brick.isGamePaused);
        host.PressBack().Step();
        Assert.False(Brick.isGamePaused);
    }

    [Fact]
    public void The_language_steps_through_the_nine_by_their_own_names_and_the_captions_and_letters_follow()
    {
        var host = Console();
        host.Tap("Menu").Tap("Settings");
        Assert.Equal("Language: English", Caption(host, "Language").Text);

        host.Tap("LanguageNext");
        Assert.Equal("Russian", host.Device.Language);
        Assert.Equal("Язык: Русский", Caption(host, "Language").Text);
        Assert.Equal("Назад", Caption(host, "SettingsBack").Text);
        Assert.Equal("Настройки", Caption(host, "SettingsTitle").Text);

        // Back on the selection screen, Left from A now reaches J.
        host.Tap("Menu").Tap("Menu");
        // The first press only wakes the selection screen on letter A, so Up is used up by that
        // and Left does the moving. Subjects count from A as 0, which makes J number 9.
        host.Tap("Up").Tap("Left");
        Assert.Equal(9, GameHelp.Subject(host.Scene, out _));

        // Two steps back from Russian pass English and wrap round to Polish at the end of the
        // list.
        host.Tap("Menu").Tap("Settings").Tap("LanguagePrev").Tap("LanguagePrev");
        Assert.Equal("Polish", host.Device.Language);
        Assert.Equal("Język: Polski", Caption(host, "Language").Text);
    }

    [Fact]
    public void The_menu_offers_every_language_that_has_captions_and_no_other()
    {
        var host = Console();
        host.Tap("Menu").Tap("Settings");
        var offered = new List<string> { host.Device.Language };
        // With n languages this adds n names to the starting one, n + 1 in all, so the last must
        // equal the first.
        for (int i = 0; i < LanguageNames.WithCaptions.Count; i++) offered.Add(host.Tap("LanguageNext").Device.Language);

        // Round once: back where it began, each language met once on the way.
        Assert.Equal(offered[0], offered[^1]);
        offered.RemoveAt(offered.Count - 1);
        // Both sides are sorted, so the order of the steps doesn't matter, but a language skipped
        // or met twice breaks the equality.
        Assert.Equal(LanguageNames.WithCaptions.Order(StringComparer.Ordinal), offered.Order(StringComparer.Ordinal));
        Assert.Equal(Languages.All.Length, Languages.OwnNames.Length);
    }

    [Fact]
    public void Volume_goes_down_and_up_in_quarters_within_0_and_1_and_is_stored_at_once()
    {
        var host = Console();
        host.Tap("Menu").Tap("Settings");
        var seen = new List<(float, string)>();
        // The fifth VolumeDown presses against the floor and must stay at 0. Volume then toggles:
        // from 0.25 it goes to 0, and from 0 to full rather than back to 0.25.
        foreach (var press in new[] { "VolumeDown", "VolumeDown", "VolumeDown", "VolumeDown", "VolumeDown", "VolumeUp", "Volume", "Volume" })
        {
            int flushes = host.Prefs.FlushCount;
            host.Tap(press).Step();
            // A flush is required for each press, even for the one at the floor that changes
            // nothing.
            Assert.True(host.Prefs.FlushCount > flushes, press);
            // The fallback of -1 lies outside the volume range, so a missing key can't pass for a
            // real level.
            Assert.Equal(host.Prefs.GetFloat("Volume", -1f), host.Audio.MasterVolume);
            seen.Add((host.Prefs.GetFloat("Volume", -1f), Caption(host, "Volume").Text));
        }
        Assert.Equal(new[]
        {
            (0.75f, "Volume: 75%"), (0.5f, "Volume: 50%"), (0.25f, "Volume: 25%"), (0f, "Sound: off"), (0f, "Sound: off"),
            (0.25f, "Volume: 25%"), (0f, "Sound: off"), (1f, "Volume: 100%"),
        }, seen);
    }

    [Theory]
    [InlineData("English", "Sound: on", "Sound: 75%", "Sound: 25%", "Sound: off", "Sound: no device")]
    [InlineData("German", "Ton: an", "Ton: 75\u00a0%", "Ton: 25\u00a0%", "Ton: aus", "Ton: kein Gerät")]
    [InlineData("Russian", "Звук: вкл.", "Звук: 75\u00a0%", "Звук: 25\u00a0%", "Звук: выкл.", "Звук: нет устройства")]
    public void The_sound_caption_says_on_at_full_volume_off_in_silence_the_level_between_and_no_device_when_there_is_none(
        string language, string full, string threeQuarters, string quarter, string silent, string none)
    {
        var host = Console(language: language);
        host.Tap("Menu");
        Assert.Equal(full, Caption(host, "Sound").Text);
        host.Tap("Settings").Tap("VolumeDown").Tap("SettingsBack").Step();
        Assert.Equal(threeQuarters, Caption(host, "Sound").Text);
        host.Tap("Settings").Tap("VolumeDown").Tap("VolumeDown").Tap("SettingsBack").Step();
        Assert.Equal(quarter, Caption(host, "Sound").Text);
        // Sound goes from a level in between to full first and only then to silence: 0.25, 1, 0.
        // The Volume button in the settings goes from 0.25 straight to 0.
        host.Tap("Sound").Step();
        Assert.Equal(full, Caption(host, "Sound").Text);
        host.Tap("Sound").Step();
        Assert.Equal(silent, Caption(host, "Sound").Text);
        // With no device the caption must say so whatever volume is stored.
        host.Audio.Device = false;
        host.Step();
        Assert.Equal(none, Caption(host, "Sound").Text);
    }

    /// <summary>
    /// A stored 0.6 snaps to 0.5 and steps down to 0.25. NaN and 7 both count as full, so one step
    /// down gives 0.75; -3 counts as 0, so one step up gives 0.25. Full volume stepped up stays at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 1f)]
    [InlineData(0.6f, -1, 0.25f)]
    [InlineData(float.NaN, -1, 0.75f)]
    [InlineData(7f, -1, 0.75f)]
    [InlineData(-3f, 1, 0.25f)]
    public void A_volume_step_starts_from_the_nearest_quarter_of_a_sound_value(float stored, int direction, float expected)
    {
        Assert.Equal(expected, VolumeButton.Stepped(stored, direction));
    }

    [Theory]
    [InlineData("Controls")]
    [InlineData("Help")]
    public void Controls_and_Help_ask_the_host_for_its_screen(string button)
    {
        var host = Console();
        host.Tap("Menu").Tap("Settings");
        Assert.Null(host.Engine.HostScreenRequest);
        host.Tap(button);
        // Taking the request also clears it, so the host gets each one once.
        Assert.Equal(button, host.Engine.TakeHostScreenRequest());
        Assert.Null(host.Engine.HostScreenRequest);
    }

    [Fact]
    public void The_help_sheet_names_the_running_game_and_its_buttons_in_the_captions_language()
    {
        // GameHelp.Name and GameHelp.Action take no language, so the Ukrainian console has to be
        // set up before they are asked.
        var host = StartSnake(Console(language: "Ukrainian"));
        Assert.Equal(2, GameHelp.Subject(host.Scene, out bool running));
        Assert.True(running);
        Assert.Equal("Змійка", GameHelp.Name(2));
        // The first number is the game, 2 for Snake, and the second the button, with 0 for Up and
        // 4 for Fire.
        Assert.Equal("повернути вгору", GameHelp.Action(2, 0));
        Assert.Equal("швидше (утримувати)", GameHelp.Action(2, 4));
        Assert.Equal("пауза й\u00a0меню", GameHelp.Action(2, 5));

        // Tetris's Up does nothing; Racing's Up and Fire both accelerate.
        Assert.Equal("", GameHelp.Action(0, 0));
        Assert.Equal(GameHelp.Action(3, 0), GameHelp.Action(3, 4));
    }
}
