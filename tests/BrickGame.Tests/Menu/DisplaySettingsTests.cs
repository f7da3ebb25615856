/*
 * Drives the display page through its buttons and reads back the host settings, the captions and
 * the console's pictures. Tests reach the page by way of the menu and the settings, then press a
 * switch and step a frame before looking at the result. The switches live in the host settings,
 * while the skin index stays in the game's preferences.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Menu;

/// <summary>The display page of the settings: the host's switches and the window's size, none of which changes the run.</summary>
public class DisplaySettingsTests
{
    static MemoryHostSettings Device(HeadlessHost host) => host.HostSettings;

    static HeadlessHost OnDisplayPage(string language = "English")
    {
        var host = Console(language: language);
        host.Tap("Menu").Tap("Settings").Tap("Display").Step();
        Assert.True(host.Get(MenuSetup.DisplayPage).ActiveInHierarchy);
        Assert.False(host.Get(MenuSetup.GeneralPage).ActiveInHierarchy);
        return host;
    }

    [Fact]
    public void The_settings_open_on_their_first_page_and_Display_and_Back_turn_between_the_two()
    {
        var host = OnDisplayPage();
        host.Tap("DisplayBack");
        Assert.True(host.Get(MenuSetup.GeneralPage).ActiveInHierarchy);
        // Leaving by Menu from the display page must not be remembered: the settings open on the
        // general page again.
        host.Tap("Display").Tap("Menu").Tap("Settings");
        Assert.True(host.Get(MenuSetup.GeneralPage).ActiveInHierarchy);
        Assert.False(host.Get(MenuSetup.DisplayPage).ActiveSelf);
    }

    [Fact]
    public void High_contrast_gives_the_dark_body_light_labels_yellow_keys_and_black_titles_and_leaves_the_skin_cycle_alone()
    {
        var host = OnDisplayPage();
        var material = host.Get("Console").GetComponent<Picture>()!.Material!;
        // The texture and the key face are kept from before the switch, as baselines for the
        // inequality checks below.
        var grey = material.MainTexture;
        var upFace = host.Get("Up").GetComponent<Picture>()!.Texture;
        Assert.Equal("High contrast: off", Caption(host, "HighContrast").Text);

        host.Tap("HighContrast").Step();
        Assert.True(host.HostSettings.HighContrast);
        Assert.Equal("High contrast: on", Caption(host, "HighContrast").Text);
        Assert.Equal("skin high contrast", material.MainTexture!.Name);
        Assert.Equal(ConsoleArt.HighContrastLabelInk, Caption(host, "FireLabel").Color);
        Assert.Equal(ConsoleArt.HighContrastDarkInk, Caption(host, "HiScoreLabel").Color);
        Assert.NotEqual(upFace, host.Get("Up").GetComponent<Picture>()!.Texture);
        Assert.Equal(Color.Black, Caption(host, "DisplayTitle").Color);

        // The skin still steps on underneath, and comes back when the switch goes off.
        host.Tap("DisplayBack").Tap("SettingsBack").Tap("Skin").Step();
        // The index moves from 0 to 1 although the high contrast texture stays on show, so the
        // choice only becomes visible once the switch is off.
        Assert.Equal(1, host.Prefs.GetInt("Skin"));
        Assert.Equal("skin high contrast", material.MainTexture!.Name);
        host.Tap("Settings").Tap("Display").Tap("HighContrast").Step();
        Assert.Equal("skin red", material.MainTexture!.Name);
        Assert.Equal(ConsoleArt.SkinLabelInks[1], Caption(host, "FireLabel").Color);
        Assert.NotEqual(grey, material.MainTexture);
    }

    [Fact]
    public void Reduce_motion_is_a_switch_of_the_host_and_its_caption_follows_it_in_the_language()
    {
        var host = OnDisplayPage("German");
        Assert.Equal("Weniger Bewegung: aus", Caption(host, "ReduceMotion").Text);
        host.Tap("ReduceMotion").Step();
        Assert.True(host.HostSettings.ReduceMotion);
        Assert.Equal("Weniger Bewegung: an", Caption(host, "ReduceMotion").Text);
    }

    /// <summary>
    /// Scale 0 stands for a freely sized window and steps to 1; 1 gives 2, 2 gives 3, and 3 wraps
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Window: 1×")]
    [InlineData(1, 2, "Window: 2×")]
    [InlineData(2, 3, "Window: 3×")]
    [InlineData(3, 1, "Window: 1×")]
    public void The_window_size_steps_round_1x_2x_and_3x_and_shows_the_size_the_window_has(int before, int asked, string caption)
    {
        var host = Console();
        // The scale is set before the page opens, so the first caption must already show it: 2
        // reads "Window: 2×" and 0 reads "Window: free size".
        Device(host).WindowScale = before;
        host.Tap("Menu").Tap("Settings").Tap("Display").Step();
        Assert.Equal(before == 0 ? "Window: free size" : $"Window: {before}×", Caption(host, "WindowSize").Text);
        host.Tap("WindowSize").Step();
        Assert.Equal(asked, Device(host).WindowScale);
        Assert.Equal(caption, Caption(host, "WindowSize").Text);
    }
}
