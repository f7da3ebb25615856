/*
 * Holds at most one banner view: Start creates and shows it without requesting an ad, and LoadAd
 * requests one, creating the view first if it was destroyed.
 */
using BrickGame.Platform;

namespace BrickGame.Ads;

/// <summary>Owns the banner view.</summary>
public class BannerAd : Script
{
    public string bannerID = "";
    public AdSize adSize;
    public AdPosition adPosition = AdPosition.Bottom;
    BannerView? _bannerView;

    public BannerView? View => _bannerView;

    protected internal override void Start()
    {
        // Read only here, so AdInitialize's Awake must already have set the flag.
        if (AdInitialize.IsTestMode) bannerID = AdService.TestBannerUnitId;
        // Replaces any size set beforehand; adPosition is kept.
        adSize = AdSize.Banner;
        CreateBannerView();
    }

    public void CreateBannerView()
    {
        Log.Debug("Creating banner view");
        if (_bannerView != null) DestroyBannerView();
        _bannerView = AdNetwork.Service.CreateBannerView(bannerID, adSize, adPosition);
        _bannerView.Show();
    }

    public void DestroyBannerView()
    {
        if (_bannerView == null) return;
        Log.Debug("Destroying banner view.");
        _bannerView.Destroy();
        // Null makes a repeated destroy a no-op and lets LoadAd create a new view.
        _bannerView = null;
    }

    public void LoadAd()
    {
        if (_bannerView == null) CreateBannerView();
        var request = new AdRequest();
        Log.Debug("Loading banner ad.");
        _bannerView!.LoadAd(request);
    }
}
