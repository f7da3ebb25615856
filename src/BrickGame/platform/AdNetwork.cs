

/*
 * Forwards calls and properties unchanged to the running engine's advertising service and keeps no
 * state of its own.
 */
namespace BrickGame.Platform;

/// <summary>The running engine's advertising service, as the advertising scripts reach it.</summary>
public static class AdNetwork
{
    /// <summary>
    /// Looked up on each access, so callers follow whichever engine is current.
    /// </summary>
    public static AdService Service => Engine.RequireCurrent().Services.Ads;

    public static void Initialize(Action<InitializationStatus> onComplete) => Service.Initialize(onComplete);

    public static bool RaiseAdEventsOnMainThread
    {
        get => Service.RaiseEventsOnMainThread;
        set => Service.RaiseEventsOnMainThread = value;
    }

    public static void SetRequestConfiguration(RequestConfiguration configuration) => Service.SetRequestConfiguration(configuration);
}
