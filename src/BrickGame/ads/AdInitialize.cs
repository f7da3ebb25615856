using System.Runtime.CompilerServices;
using BrickGame.Platform;

namespace BrickGame.Ads;

/// <summary>Initialises the advertising service once, when its object is created.</summary>
public class AdInitialize : Script
{
    /// <summary>Test mode, set in the scene.</summary>
    public bool IsTest;

    static readonly PerEngine<StrongBox<bool>> testMode = new(static () => new StrongBox<bool>());

    /// <summary>The test mode as the banner and interstitial owners see it, for the running engine.</summary>
    public static bool IsTestMode
    {
        get => testMode.Current.Value;
        set => testMode.Current.Value = value;
    }

    /// <summary>This engine's test mode.</summary>
    public static bool TestModeOf(Engine engine) => testMode.Of(engine).Value;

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
