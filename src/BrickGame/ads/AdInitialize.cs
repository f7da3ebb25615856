using BrickGame.Platform;
using BrickGame.Platform.Ads;

namespace BrickGame;

/// <summary>Initialises the advertising service once, when its object is created.</summary>
public class AdInitialize : Script
{
    /// <summary>Test mode, set in the scene.</summary>
    public bool IsTest;

    /// <summary>The test mode as the banner and interstitial owners see it.</summary>
    public static bool IsTestMode;

    public bool isChildDirected = true;

    protected internal override void Awake()
    {
        AdNetwork.Initialize(_ => { });
        AdNetwork.RaiseAdEventsOnMainThread = true;
        IsTestMode = IsTest;
        AdNetwork.SetRequestConfiguration(new RequestConfiguration
        {
            TagForChildDirectedTreatment = isChildDirected
                ? TagForChildDirectedTreatment.True
                : TagForChildDirectedTreatment.False,
        });
    }
}
