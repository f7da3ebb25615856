/*
 * Builds a headless host around a single scene with the advertising objects and gives tests short
 * ways to its service, components and log. The constructor only loads the scene; a test then calls
 * Host.Step to look at an early frame, or Settle to have the loads answered. Components and log
 * lines are looked up at each read, so a value kept in a variable can be out of date after further
 * steps.
 */
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Tests.Ads;

/// <summary>The advertising objects alone: "Ads" with the initialiser, "Banner" and "Interstitial".</summary>
public sealed class AdFixture
{
    public const string ProductionInterstitial = "house/interstitial-prod", ProductionBanner = "house/banner-prod";

    public AdFixture(bool isTest, string bannerID = "", string interstitialID = "", bool childDirected = true)
    {
        var scenes = new SceneList().Add("Ads", scene =>
        {
            var ads = scene.Create("Ads");
            ads.AddComponent(new AdInitialize { IsTest = isTest, isChildDirected = childDirected });
            ads.AddChild("Banner").AddComponent(new BannerAd { bannerID = bannerID });
            ads.AddChild("Interstitial").AddComponent(new InterstitialAdShow { interstitialID = interstitialID });
        });
        Host = new HeadlessHost(scenes, ads: new AdService(new[] { ProductionInterstitial, ProductionBanner })).Load("Ads");
    }

    public HeadlessHost Host { get; }
    public AdService Service => Host.Ads;
    public BannerAd Banner => Host.Get("Banner").GetComponent<BannerAd>()!;
    public InterstitialAdShow Interstitial => Host.Get("Interstitial").GetComponent<InterstitialAdShow>()!;
    public IEnumerable<string> Info => Host.Log.Lines.Where(l => !l.IsError).Select(l => l.Text);
    public IEnumerable<string> Errors => Host.Log.Lines.Where(l => l.IsError).Select(l => l.Text);

    /// <summary>Long enough for any load to have been answered.</summary>
    public AdFixture Settle()
    {
        Host.Step(10);
        // Returned so that a test can settle in the same expression that constructs the fixture.
        return this;
    }
}
