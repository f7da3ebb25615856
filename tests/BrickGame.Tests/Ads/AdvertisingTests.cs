/*
 * Checks the banner and interstitial through what the advertising service counts and what the log
 * records. Most tests build an AdFixture, step it as far as the case needs and compare the
 * results; the game-over test uses FlowFixture, because it needs a game and the selection screen.
 * Several tests compare the log exactly, in order, so rewording or moving a message in the
 * advertising scripts breaks them.
 */
using BrickGame.Platform;
using BrickGame.Tests.ConsoleModel;

namespace BrickGame.Tests.Ads;

public class AdvertisingTests
{
    [Fact]
    public void Test_mode_uses_the_networks_test_units_whatever_the_scene_sets()
    {
        var fx = new AdFixture(isTest: true, AdFixture.ProductionBanner, AdFixture.ProductionInterstitial).Settle();

        var view = Assert.Single(fx.Service.Banners);
        Assert.Equal(AdService.TestBannerUnitId, view.UnitId);
        Assert.True(view.IsShown);
        Assert.Equal(AdSize.Banner, view.Size);
        // The view is created and shown without a load; a banner load is counted only after
        // LoadAd, as the banner test below shows.
        Assert.Equal(0, view.LoadCount);
        Assert.Equal(AdService.TestInterstitialUnitId, fx.Interstitial.Ad!.UnitId);
        Assert.Equal(new[]
        {
            "Creating banner view",
            "Loading the interstitial ad.",
            "Interstitial ad loaded with response : " + fx.Interstitial.Ad.GetResponseInfo(),
        }, fx.Info);
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void Outside_test_mode_the_scenes_units_are_used_as_they_are()
    {
        var fx = new AdFixture(isTest: false, AdFixture.ProductionBanner, AdFixture.ProductionInterstitial).Settle();
        Assert.Equal(AdFixture.ProductionBanner, fx.Service.Banners[0].UnitId);
        Assert.Equal(AdFixture.ProductionInterstitial, fx.Interstitial.Ad!.UnitId);
    }

    [Fact]
    public void A_failed_load_with_empty_units_is_logged_with_the_services_error_and_nothing_is_shown()
    {
        var fx = new AdFixture(isTest: false);
        LoadAdError? expected = null;
        // Sends the same empty unit straight to the service to capture its error, whose text the
        // logged line must end with. It goes out before Settle, so both requests are answered by
        // the time of the checks.
        fx.Service.LoadInterstitial("", new AdRequest(), (_, e) => expected = e);
        fx.Settle();

        Assert.NotNull(expected);
        Assert.Null(fx.Interstitial.Ad);
        Assert.Equal(new[] { "interstitial ad failed to load an ad with error : " + expected }, fx.Errors);
        Assert.Equal("", fx.Service.Banners[0].UnitId);

        fx.Interstitial.ShowInterstitialAd();
        Assert.Equal(0, fx.Service.FullScreenShows);
        Assert.DoesNotContain("Ad is show!", fx.Info);
        Assert.Equal(2, fx.Service.InterstitialLoadRequests); // the scene's and this test's own; no retry
    }

    [Fact]
    public void Showing_before_the_ad_has_loaded_does_nothing()
    {
        var fx = new AdFixture(isTest: true);
        // One frame is enough to send the request but not to have it answered, so the first show
        // finds no ad; after Settle the same call shows one.
        fx.Host.Step();
        fx.Interstitial.ShowInterstitialAd();
        Assert.Equal(0, fx.Service.FullScreenShows);
        Assert.DoesNotContain("Ad is show!", fx.Info);

        fx.Settle();
        fx.Interstitial.ShowInterstitialAd();
        Assert.Equal(1, fx.Service.FullScreenShows);
        Assert.Single(fx.Info, "Ad is show!");
    }

    [Fact]
    public void Two_game_overs_use_the_ad_loaded_at_start_and_the_second_shows_nothing()
    {
        var fx = new FlowFixture().WithAdLoaded();
        var ads = fx.Host.Ads;

        Brick.GameOver(fx.Game);
        Assert.Equal(1, ads.FullScreenShows);
        ads.CloseFullScreen();

        fx.Selection.SetActive(false);
        fx.Game.SetActive(true);
        // Thirty frames leave time for another ad to load if one had been requested; the request
        // count of 1 below shows that none was.
        fx.Host.Step(30);
        Brick.GameOver(fx.Game);

        Assert.Equal(1, ads.FullScreenShows);
        Assert.Equal(1, ads.InterstitialLoadRequests);
        Assert.Single(fx.Host.Log.Lines, l => l.Text == "Ad is show!");
        // Two sounds prove that the second game over ran, so the single ad is not due to a skipped
        // call.
        Assert.Equal(2, fx.Host.Audio.CountOf("GameOverSound"));
        Assert.False(fx.Game.ActiveSelf);
    }

    [Theory]
    [InlineData(true, TagForChildDirectedTreatment.True)]
    [InlineData(false, TagForChildDirectedTreatment.False)]
    public void Initialisation_sets_up_the_service_before_any_request(bool childDirected, TagForChildDirectedTreatment tag)
    {
        var fx = new AdFixture(isTest: true, childDirected: childDirected);
        // Checked before the test steps a frame: loading the scene must already have initialised
        // the service. The request is looked at only after the first step.
        Assert.True(fx.Service.IsInitialized);
        Assert.True(fx.Service.RaiseEventsOnMainThread);
        Assert.Equal(tag, fx.Service.RequestConfiguration.TagForChildDirectedTreatment);
        fx.Host.Step();
        Assert.Single(fx.Service.LastInterstitialRequest!.Keywords);
    }

    [Fact]
    public void The_banner_view_is_replaced_destroyed_and_loaded_on_request()
    {
        var fx = new AdFixture(isTest: true);
        fx.Host.Step();
        var first = fx.Banner.View!;

        fx.Banner.CreateBannerView();
        Assert.True(first.IsDestroyed);
        // Single also returns the only element, so this proves both that one view is left and that
        // it is the new one.
        Assert.NotSame(first, Assert.Single(fx.Service.Banners));

        fx.Banner.DestroyBannerView();
        // The repeated call must do nothing: the two calls together add one "Destroying banner
        // view." to the log below.
        fx.Banner.DestroyBannerView();
        Assert.Null(fx.Banner.View);
        Assert.Empty(fx.Service.Banners);

        fx.Banner.LoadAd();
        fx.Settle();
        Assert.Equal(1, fx.Banner.View!.LoadCount);
        Assert.NotNull(fx.Banner.View.Creative);
        // Replacing a view logs the creation before the destruction, and LoadAd logs a creation
        // first because no view is held by then.
        Assert.Equal(new[]
        {
            "Creating banner view",
            "Creating banner view", "Destroying banner view.",
            "Destroying banner view.",
            "Creating banner view", "Loading banner ad.",
        }, fx.Info.Where(t => t.Contains("banner", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void Loading_again_destroys_the_held_interstitial_first()
    {
        var fx = new AdFixture(isTest: true).Settle();
        var held = fx.Interstitial.Ad!;
        fx.Interstitial.LoadInterstitialAd();
        Assert.True(held.IsDestroyed);
        // Empty until the new request is answered; the count of 2 below is the scene's own load
        // plus this one.
        Assert.Null(fx.Interstitial.Ad);
        fx.Settle();
        Assert.NotNull(fx.Interstitial.Ad);
        Assert.Equal(2, fx.Service.InterstitialLoadRequests);
    }
}
