

namespace BrickGame.Platform;

/// <summary>A banner slot at one edge of the window; the host draws it while it is shown.</summary>
public sealed class BannerView
{
    readonly AdService service;

    internal BannerView(AdService service, string unitId, AdSize size, AdPosition position)
    {
        this.service = service;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsShown { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The advertisement filled in by the last successful load, if any.</summary>
    public HouseCreative? Creative { get; private set; }

    public int LoadCount { get; private set; }

    public void Show()
    {
        if (!IsDestroyed) IsShown = true;
    }

    public void Hide() => IsShown = false;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        LoadCount++;
        service.LoadBanner(this, request);
    }

    internal void Fill(HouseCreative creative) => Creative = creative;

    public void Destroy()
    {
        IsDestroyed = true;
        IsShown = false;
        service.Forget(this);
    }
}
