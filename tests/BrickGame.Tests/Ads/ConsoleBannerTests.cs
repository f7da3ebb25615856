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
        Assert.Equal(BrickGame.Platform.Ads.AdPosition.Bottom, banner.Position);
        Assert.NotNull(banner.Creative);
        Assert.Equal(1, banner.LoadCount);
        Assert.Equal(new[] { "Creating banner view", "Loading banner ad." },
            host.Log.Lines.Where(l => l.Text.Contains("banner")).Select(l => l.Text));
    }
}
