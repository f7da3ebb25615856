/*
 * Checks the settings kept between runs, and the captions that report them: sound, ghosting, skin
 * and language. Tests press a button or seed the preferences, step the scene, then compare the
 * stored value, what is heard or shown, and the caption. Captions in hidden groups are brought up
 * to date by ShowAllCaptions, after which MainOnly must clear the covering groups before a main
 * button can be tapped again.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Menu;

public class MenuSettingsTests
{
    /// <summary>
    /// Captions in Titles take the title colour of the current skin, while those in Plain must stay
    /// black under every skin.
    /// </summary>
    static readonly string[] Titles = { "MenuTitle", "PauseTitle", "ExitTheGame?", "RateMeText" };
    static readonly string[] Plain = { "StartTheGame", "Sound", "Skin", "FreeGames", "ExitTheGame", "Continue", "Restart", "ExitToMenu", "ExitTheGameYes", "ExitTheGameNo", "RateMe", "BackToMenu" };

    /// <summary>
    /// The controller's skins and titleFontColors are read with the same index, the stored skin
    /// number.
    /// </summary>
    static MenuButton Controller(HeadlessHost host) => host.Get("MenuScript").GetComponent<MenuButton>()!;
    static Texture? ShownSkin(HeadlessHost host) => host.Get("Console").GetComponent<Picture>()!.Material!.MainTexture;

    /// <summary>Every group shown for two frames, so that every caption script has set up and stepped.</summary>
    static void ShowAllCaptions(HeadlessHost host)
    {
        // The groups are switched on directly, not through the menu, so they overlap in a way the
        // player's buttons don't produce.
        foreach (var g in new[] { MenuSetup.MainGroup, MenuSetup.InGameGroup, MenuSetup.ExitGroup, MenuSetup.RateGroup })
            host.Get(g).SetActive(true);
        host.Step(2);
    }

    /// <summary>Back to the main group alone, whose buttons the other groups cover.</summary>
    static void MainOnly(HeadlessHost host)
    {
        foreach (var g in new[] { MenuSetup.InGameGroup, MenuSetup.ExitGroup, MenuSetup.RateGroup })
            host.Get(g).SetActive(false);
        host.Get(MenuSetup.MainGroup).SetActive(true);
    }

    [Fact]
    public void Sound_switches_off_and_on_again_storing_flushing_and_showing_the_state()
    {
        var host = Console();
        host.Tap("Menu");
        Assert.Equal(1f, host.Audio.MasterVolume);
        Assert.Equal("Sound: on", Caption(host, "Sound").Text);
        int flushes = host.Prefs.FlushCount;

        host.Tap("Sound");
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, host.Prefs.GetFloat("Volume", -1f));
        Assert.Equal(0f, host.Audio.MasterVolume);
        Assert.Equal("Sound: off", Caption(host, "Sound").Text);
        // One press must cost exactly one flush.
        Assert.Equal(flushes + 1, host.Prefs.FlushCount);
        // The click comes after the change, so it is silent when the sound goes off.
        Assert.Equal(0f, host.Audio.Played[^1].MasterVolume);

        host.Tap("Sound");
        Assert.Equal(1f, host.Prefs.GetFloat("Volume", -1f));
        Assert.Equal(1f, host.Audio.MasterVolume);
        Assert.Equal("Sound: on", Caption(host, "Sound").Text);
        Assert.Equal(("MenuScript", 1f), (host.Audio.Played[^1].ObjectName, host.Audio.Played[^1].MasterVolume));
    }

    [Theory]
    [InlineData("English", "LCD ghosting: on", "LCD ghosting: off")]
    [InlineData("Russian", "Шлейф ЖКИ: вкл.", "Шлейф ЖКИ: выкл.")]
    public void Ghosting_in_the_settings_switches_off_and_on_in_the_host_settings_and_shows_the_state(string language, string on, string off)
    {
        var host = Console(language: language);
        host.Tap("Menu").Tap("Settings").Tap("Display");
        Assert.True(Shown(host, MenuSetup.SettingsGroup));
        Assert.Equal(on, Caption(host, "Ghosting").Text);
        int flushes = host.Prefs.FlushCount;

        // The host keeps the switch; the game's preferences never see it.
        host.Tap("Ghosting");
        Assert.False(host.HostSettings.LcdGhosting);
        Assert.Equal(off, Caption(host, "Ghosting").Text);
        Assert.Equal("MenuScript", host.Audio.Played[^1].ObjectName);

        host.Tap("Ghosting");
        Assert.True(host.HostSettings.LcdGhosting);
        Assert.Equal(on, Caption(host, "Ghosting").Text);
        // Two presses leave the flush count unchanged, because nothing was written to the
        // preferences.
        Assert.Equal(flushes, host.Prefs.FlushCount);
        Assert.False(host.Prefs.HasKey("LcdGhosting"));
    }

    [Fact]
    public void The_sound_caption_of_the_in_game_group_follows_a_change_made_in_the_main_group()
    {
        var host = Console(p => p.SetFloat("Volume", 0f));
        ShowAllCaptions(host);
        // Both groups have a child named "Sound", so a lookup by name alone can't tell them apart;
        // each group's own children are searched instead.
        var captions = host.Get(MenuSetup.InGameGroup).Children.Where(c => c.Name == "Sound").Select(c => c.GetComponent<Caption>()!)
            .Concat(host.Get(MenuSetup.MainGroup).Children.Where(c => c.Name == "Sound").Select(c => c.GetComponent<Caption>()!)).ToList();
        Assert.Equal(2, captions.Count);
        Assert.All(captions, c => Assert.Equal("Sound: off", c.Text));

        // The value is written straight to the preferences with no button pressed, so the captions
        // have to notice it themselves within one frame.
        host.Prefs.SetFloat("Volume", 1f);
        host.Step();
        Assert.All(captions, c => Assert.Equal("Sound: on", c.Text));
    }

    [Fact]
    public void Skin_cycles_through_every_skin_back_to_the_first_with_the_title_colours_following()
    {
        var host = Console();
        var menu = Controller(host);
        int count = menu.skins.Length;
        Assert.True(count > 1);

        // One press for each skin goes round once. With a count of 4 the remainders run 1, 2, 3,
        // 0, so the last press must land on the first skin again.
        for (int press = 1; press <= count; press++)
        {
            // The previous round left all four groups showing, and the others would cover the Skin
            // button.
            MainOnly(host);
            host.Tap("Skin");
            ShowAllCaptions(host);
            int skin = press % count;
            Assert.Equal(skin, host.Prefs.GetInt("Skin", -1));
            // The same texture object is required, not merely an equal one.
            Assert.Same(menu.skins[skin], ShownSkin(host));
            // The table's alpha is replaced by 1, because titles are drawn opaque whatever the
            // skin colour holds.
            var title = menu.titleFontColors[skin] with { A = 1f };
            foreach (var name in Titles) Assert.Equal(title, Caption(host, name).Color);
            foreach (var name in Plain) Assert.Equal(Color.Black, Caption(host, name).Color);
        }
        // Each press clicks exactly once.
        Assert.Equal(count, host.Audio.CountOf("MenuScript"));
    }

    /// <summary>
    /// These indexes lie below the table, just past its end and at both limits of int. Each must
    /// count as 0, so the next step gives 1; adding 1 to the raw int.MaxValue would overflow
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_damaged_stored_skin_shows_the_first_skin_and_Skin_steps_on_to_the_second(int stored)
    {
        var host = Console(p => p.SetInt("Skin", stored));
        ShowAllCaptions(host);
        var menu = Controller(host);
        Assert.Equal(menu.titleFontColors[0] with { A = 1f }, Caption(host, "MenuTitle").Color);
        Assert.Same(menu.skins[0], ShownSkin(host));

        MainOnly(host);
        host.Tap("Skin");

        Assert.Equal(1, host.Prefs.GetInt("Skin", -1));
        Assert.Same(menu.skins[1], ShownSkin(host));
        Assert.Equal(menu.titleFontColors[1] with { A = 1f }, Caption(host, "MenuTitle").Color);
    }

    /// <summary>
    /// Sound flushes on its press, but a skin change must leave the flush count as it was.
    /// </summary>
    [Fact]
    public void The_skin_is_stored_without_a_flush()
    {
        var host = Console();
        host.Tap("Menu");
        int flushes = host.Prefs.FlushCount;
        host.Tap("Skin");
        Assert.Equal(flushes, host.Prefs.FlushCount);
    }

    /// <summary>
    /// Japanese has no captions here and must fall back to the English ones without logging an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("English", "Continue", "Sound: on")]
    [InlineData("Russian", "Продолжить", "Звук: вкл.")]
    [InlineData("Ukrainian", "Продовжити", "Звук: увімк.")]
    [InlineData("Japanese", "Continue", "Sound: on")]
    public void Captions_come_from_the_device_language(string language, string continueText, string soundText)
    {
        var host = Console(language: language);
        ShowAllCaptions(host);
        Assert.Equal(continueText, Caption(host, "Continue").Text);
        Assert.Equal(soundText, Caption(host, "Sound").Text);
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
    }
}
