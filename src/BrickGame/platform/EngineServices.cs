

namespace BrickGame.Platform;

/// <summary>The services a host hands to the engine: real ones on the desktop, plain ones in tests.</summary>
public sealed class EngineServices
{
    public required IPreferences Preferences { get; init; }
    public required ILogSink Log { get; init; }
    public required IAudioBackend Audio { get; init; }
    public required IDeviceServices Device { get; init; }
    public required IRandomSource Random { get; init; }
    public required AdService Ads { get; init; }

    /// <summary>The records table runs are entered into; null keeps none (replays, most tests).</summary>
    public RecordsBook? Records { get; init; }

    /// <summary>The settings the host keeps for itself; in memory unless the host keeps them in a file.</summary>
    public IHostSettings HostSettings { get; init; } = new MemoryHostSettings();
}
