

/*
 * Loads through the current engine's ad service, which also presents and dismisses the ad.
 * WasShown and IsDestroyed are never set back, so Show hands the ad to the service at most once.
 * Closed fires only when code in the assembly calls RaiseClosed.
 */
namespace BrickGame.Platform;

/// <summary>A loaded full-window advertisement; it can be shown once.</summary>
public sealed class InterstitialAd
{
    readonly AdService service;
    readonly ResponseInfo response;

    internal InterstitialAd(AdService service, string unitId, HouseCreative creative, ResponseInfo response)
    {
        this.service = service;
        UnitId = unitId;
        Creative = creative;
        this.response = response;
    }

    public string UnitId { get; }
    public HouseCreative Creative { get; }
    public bool WasShown { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action? Closed;

    /// <summary>Loads an advertisement; the callback comes a few frames later with the ad or an error.</summary>
    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> callback) =>
        Engine.RequireCurrent().Services.Ads.LoadInterstitial(unitId, request, callback);

    public bool CanShowAd() => !WasShown && !IsDestroyed;

    public void Show()
    {
        if (!CanShowAd()) return;
        // Set before the service is called, so a Show made during that call finds the ad already
        // used.
        WasShown = true;
        service.ShowFullScreen(this);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        // Reached on every call, even for an ad never shown or already destroyed.
        service.Dismiss(this);
    }

    public ResponseInfo GetResponseInfo() => response;

    internal void RaiseClosed() => Closed?.Invoke();
}
