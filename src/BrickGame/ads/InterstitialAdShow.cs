using BrickGame.Platform;

namespace BrickGame.Ads;

/// <summary>Loads the interstitial once, at start, and shows it on request while it is showable.</summary>
public class InterstitialAdShow : Script
{
    public string interstitialID = "";

    /// <summary>The one keyword added to every interstitial request (a scene setting).</summary>
    public string keyword = "game";

    InterstitialAd? interstitialAd;
    Action? onGameEnded;

    public InterstitialAd? Ad => interstitialAd;

    protected internal override void Start()
    {
        if (AdInitialize.IsTestMode) interstitialID = AdService.TestInterstitialUnitId;
        LoadInterstitialAd();
    }

    // A game that ends asks for the advertisement while this owner is active, as a search among the active objects would find it.
    protected internal override void OnEnable()
    {
        onGameEnded ??= ShowInterstitialAd;
        Brick.GameEnded += onGameEnded;
    }

    protected internal override void OnDisable() => Brick.GameEnded -= onGameEnded;

    // The advertisement holds the game while it covers the window, however it is closed.
    protected internal override void Update() => Brick.SetHold(HoldReason.Advert, AdNetwork.Service.IsShowingFullScreen);

    public void LoadInterstitialAd()
    {
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        Log.Debug("Loading the interstitial ad.");
        var request = new AdRequest();
        request.Keywords.Add(keyword);
        InterstitialAd.Load(interstitialID, request, (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + (error?.ToString() ?? ""));
                return;
            }
            Log.Debug("Interstitial ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
            interstitialAd = ad;
        });
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd != null && interstitialAd.CanShowAd())
        {
            Log.Debug("Ad is show!");
            interstitialAd.Show();
            Brick.SetHold(HoldReason.Advert, AdNetwork.Service.IsShowingFullScreen);
        }
    }
}
