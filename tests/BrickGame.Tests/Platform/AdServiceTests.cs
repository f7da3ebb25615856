using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Platform;

public class AdServiceTests
{
    /// <summary>
    /// Builds an empty scene, then initialises the network and chooses whether callbacks arrive on
    /// the stepping thread or on another one.
    /// </summary>
    static HeadlessHost Start(bool mainThread = true)
    {
        var host = Hosts.Custom(_ => { });
        AdNetwork.Initialize(_ => { });
        AdNetwork.RaiseAdEventsOnMainThread = mainThread;
        return host;
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("somebody-else/unit", 3)]
    public void An_empty_or_unknown_unit_fails_to_load_a_few_frames_later(string unit, int code)
    {
        var host = Start();
        InterstitialAd? got = null;
        LoadAdError? error = null;
        // A separate flag is needed because a failed load passes a null ad, which looks the same
        // as a callback that has not run.
        bool called = false;
        InterstitialAd.Load(unit, new AdRequest(), (ad, e) => { called = true; got = ad; error = e; });
        // The callback must not run inside Load itself, even for an empty unit.
        Assert.False(called);
        host.Step(3);
        Assert.True(called);
        Assert.Null(got);
        Assert.Equal(code, error!.Code);
        Assert.Contains(unit.Length == 0 ? "empty" : unit, error.ToString());
    }

    [Fact]
    public void A_test_unit_loads_and_its_ad_shows_once_until_closed()
    {
        var host = Start();
        InterstitialAd? got = null;
        InterstitialAd.Load(AdService.TestInterstitialUnitId, new AdRequest(), (ad, _) => got = ad);
        host.Step(3);
        Assert.NotNull(got);
        Assert.True(got!.CanShowAd());
        Assert.Contains(AdService.TestInterstitialUnitId, got.GetResponseInfo().ToString());

        got.Show();
        Assert.True(host.Ads.IsShowingFullScreen);
        Assert.False(got.CanShowAd());
        // A second Show on a used ad must do nothing, so the count of full-screen shows stays at
        // 1.
        got.Show();
        Assert.Equal(1, host.Ads.FullScreenShows);

        host.PressBack().Step(); // the back key closes the advertisement and is not seen by the app
        Assert.False(host.Ads.IsShowingFullScreen);
        Assert.False(Input.BackKeyDown);
    }

    [Fact]
    public void Touches_do_not_reach_the_app_while_a_full_screen_ad_shows_nor_after_it_until_lifted()
    {
        var host = Start();
        InterstitialAd? got = null;
        InterstitialAd.Load(AdService.TestInterstitialUnitId, new AdRequest(), (ad, _) => got = ad);
        host.Step(3);
        got!.Show();
        // Finger 1 lands while the ad is up and stays down after it closes, so it remains hidden;
        // finger 2 lands later and is the only touch reported. Once both are lifted, finger 1
        // counts as a new touch.
        host.Touch(1, new System.Numerics.Vector2(5, 5)).Step();
        Assert.Equal(0, Input.TouchCount);
        host.Ads.CloseFullScreen();
        host.Step();
        Assert.Equal(0, Input.TouchCount); // the finger was the advertisement's
        host.Touch(2, new System.Numerics.Vector2(6, 6)).Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        host.Lift(1).Lift(2).Step().Touch(1, new System.Numerics.Vector2(5, 5)).Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Without_main_thread_delivery_the_callback_runs_on_another_thread()
    {
        var host = Start(mainThread: false);
        int mainThread = Environment.CurrentManagedThreadId;
        using var done = new ManualResetEventSlim();
        int callbackThread = -1;
        // An empty unit will do, since failures are delivered by the same callback. The thread id
        // is stored before the event is set, so it can be read once the wait succeeds.
        InterstitialAd.Load("", new AdRequest(), (_, _) => { callbackThread = Environment.CurrentManagedThreadId; done.Set(); });
        host.Step(3);
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(mainThread, callbackThread);
    }

    [Fact]
    public void Before_initialisation_nothing_loads()
    {
        // Builds the host directly because Start would initialise the network. The unit is one
        // that loads in the other tests, so the error can only come from the missing
        // initialisation.
        var host = Hosts.Custom(_ => { });
        AdNetwork.RaiseAdEventsOnMainThread = true;
        LoadAdError? error = null;
        InterstitialAd.Load(AdService.TestInterstitialUnitId, new AdRequest(), (_, e) => error = e);
        host.Step(3);
        Assert.NotNull(error);
    }

    [Fact]
    public void A_banner_fills_only_for_a_known_unit_and_forgets_itself_when_destroyed()
    {
        var host = Start();
        var good = host.Ads.CreateBannerView(AdService.TestBannerUnitId, AdSize.Banner, AdPosition.Bottom);
        var bad = host.Ads.CreateBannerView("", AdSize.Banner, AdPosition.Top);
        good.Show();
        good.LoadAd(new AdRequest());
        bad.LoadAd(new AdRequest());
        host.Step(3);
        Assert.NotNull(good.Creative);
        Assert.Null(bad.Creative);
        bad.Destroy();
        // Only the destroyed banner leaves the list; failing to fill is not shown to remove one.
        Assert.Equal(new[] { good }, host.Ads.Banners);
    }
}
