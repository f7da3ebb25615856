/*
 * Builds the console scene headlessly and checks its advertising objects: the single banner
 * present after five frames, and the place of "Ads" among the scene's roots.
 */
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Ads;

public class ConsoleBannerTests
{
    [Fact]
    public void The_console_scene_shows_one_banner_at_the_bottom_filled_with_a_house_advertisement()
    {
        var host = Hosts.Console();
        host.Step(5);
        var banner = Assert.Single(host.Ads.Banners);
        Assert.True(banner.IsShown);
        Assert.Equal(BrickGame.Platform.AdPosition.Bottom, banner.Position);
        Assert.NotNull(banner.Creative);
        Assert.Equal(1, banner.LoadCount);
        // The filter keeps log lines containing lower-case "banner", so the expected pair fixes
        // their order and rules out a second creation or load.
        Assert.Equal(new[] { "Creating banner view", "Loading banner ad." },
            host.Log.Lines.Where(l => l.Text.Contains("banner")).Select(l => l.Text));
    }

    [Fact]
    public void The_advertising_objects_come_after_the_menu_controller_and_before_the_selection_screen()
    {
        // Hooks run in scene order: ads initialised before the selection screen's enable,
        // set-ups in the order menu controller, advertising owners, selection screen.
        var host = Hosts.Console();
        var roots = host.Scene.Roots.Select(r => r.Name).ToList();
        Assert.True(roots.IndexOf("MenuScript") < roots.IndexOf("Ads"));
        Assert.True(roots.IndexOf("Ads") < roots.IndexOf("BrickMenu"));
        // The test steps no frame itself, so initialisation must be complete when the host is
        // returned.
        Assert.True(host.Ads.IsInitialized);
    }
}
