

namespace BrickGame.Platform;

/// <summary>
/// The advertising stand-in. It serves house advertisements, needs no network and fails like a
/// real service: an empty or unknown unit identifier fails to load. Loads complete a few frames
/// later; callbacks run in the engine's frame (on the main thread) once main-thread delivery is
/// switched on, and on a pool thread before that, as a real service would deliver them.
/// </summary>
public sealed class AdService
{
    /// <summary>The service's published test units: always filled, whatever the inventory.</summary>
    public const string TestBannerUnitId = "house-test/banner-6300978111";
    public const string TestInterstitialUnitId = "house-test/interstitial-1033173712";

    static readonly HouseCreative[] Creatives =
    {
        new("Brick Game", "Ten games on one console.", Color.FromRgb(0x2b, 0x4a, 0x8c), Color.White, "HouseAd1Title", "HouseAd1Line"),
        new("Keep playing", "Your best score is waiting.", Color.FromRgb(0x8c, 0x2b, 0x3a), Color.White, "HouseAd2Title", "HouseAd2Line"),
        new("House advertisement", "Thank you for playing.", Color.FromRgb(0x2b, 0x7a, 0x4a), Color.White, "HouseAd3Title", "HouseAd3Line"),
    };

    readonly HashSet<string> inventory;
    readonly List<(long Due, Action Callback)> queue = new();
    readonly List<(long Due, Action Callback)> due = new();
    readonly List<BannerView> banners = new();
    readonly int loadFrames;
    long frame;
    int served;

    /// <param name="inventory">Unit identifiers that are filled besides the test units.</param>
    /// <param name="loadFrames">Frames a load takes.</param>
    public AdService(IEnumerable<string>? inventory = null, int loadFrames = 3)
    {
        this.inventory = new HashSet<string>(inventory ?? Array.Empty<string>(), StringComparer.Ordinal);
        this.loadFrames = Math.Max(1, loadFrames);
    }

    public bool IsInitialized { get; private set; }
    public bool RaiseEventsOnMainThread { get; set; }
    public RequestConfiguration RequestConfiguration { get; private set; } = new();
    public IReadOnlyList<BannerView> Banners => banners;
    public int InterstitialLoadRequests { get; private set; }
    public AdRequest? LastInterstitialRequest { get; private set; }

    /// <summary>The interstitial covering the window, if any.</summary>
    public InterstitialAd? ShowingFullScreen { get; private set; }
    public bool IsShowingFullScreen => ShowingFullScreen != null;
    public int FullScreenShows { get; private set; }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        IsInitialized = true;
        Deliver(() => onComplete(new InitializationStatus()));
    }

    public void SetRequestConfiguration(RequestConfiguration configuration) => RequestConfiguration = configuration;

    public BannerView CreateBannerView(string unitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, unitId ?? "", size, position);
        banners.Add(view);
        return view;
    }

    internal void LoadBanner(BannerView view, AdRequest request)
    {
        if (IsFilled(view.UnitId, out _)) Deliver(() => view.Fill(NextCreative()));
    }

    internal void Forget(BannerView view) => banners.Remove(view);

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> callback)
    {
        InterstitialLoadRequests++;
        LastInterstitialRequest = request;
        unitId ??= "";
        if (!IsFilled(unitId, out var error))
        {
            Deliver(() => callback(null, error));
            return;
        }
        var creative = NextCreative();
        var ad = new InterstitialAd(this, unitId, creative, new ResponseInfo(unitId, creative.Title));
        Deliver(() => callback(ad, null));
    }

    bool IsFilled(string unitId, out LoadAdError? error)
    {
        error = null;
        if (!IsInitialized) error = new LoadAdError(0, "The advertising service is not initialised.");
        else if (string.IsNullOrEmpty(unitId)) error = new LoadAdError(1, "Invalid request: the ad unit identifier is empty.");
        else if (unitId != TestBannerUnitId && unitId != TestInterstitialUnitId && !inventory.Contains(unitId))
            error = new LoadAdError(3, $"No fill: the ad unit '{unitId}' is unknown.");
        return error == null;
    }

    HouseCreative NextCreative() => Creatives[served++ % Creatives.Length];

    void Deliver(Action callback)
    {
        lock (queue) queue.Add((frame + loadFrames, callback));
    }

    /// <summary>Runs the callbacks that are due; the engine calls it at the start of each frame.</summary>
    public void Pump(long currentFrame)
    {
        frame = currentFrame;
        due.Clear();
        lock (queue)
        {
            for (int i = queue.Count - 1; i >= 0; i--)
            {
                if (queue[i].Due <= currentFrame)
                {
                    due.Add(queue[i]);
                    queue.RemoveAt(i);
                }
            }
        }
        for (int i = due.Count - 1; i >= 0; i--)
        {
            var cb = due[i].Callback;
            if (RaiseEventsOnMainThread) cb();
            else ThreadPool.QueueUserWorkItem(static c => ((Action)c!)(), cb);
        }
        due.Clear();
    }

    internal void ShowFullScreen(InterstitialAd ad)
    {
        ShowingFullScreen = ad;
        FullScreenShows++;
    }

    /// <summary>The close button of the full-window advertisement.</summary>
    public void CloseFullScreen()
    {
        var ad = ShowingFullScreen;
        if (ad == null) return;
        ShowingFullScreen = null;
        ad.RaiseClosed();
    }

    internal void Dismiss(InterstitialAd ad)
    {
        if (ReferenceEquals(ShowingFullScreen, ad)) ShowingFullScreen = null;
    }
}
