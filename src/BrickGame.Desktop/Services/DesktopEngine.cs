using BrickGame.Platform;

namespace BrickGame.Desktop.Services;

/// <summary>The one place the desktop builds an engine and its services, for a live run and for a replay alike.</summary>
static class DesktopEngine
{
    public static Engine Create(SceneList scenes, IPreferences preferences, ILogSink log, IAudioBackend? audio, IDeviceServices device, int seed,
        IHostSettings? hostSettings = null, RecordsBook? records = null) =>
        new(scenes, new EngineServices
        {
            Preferences = preferences,
            Log = log,
            Audio = audio ?? new SilentAudio(),
            Device = device,
            Random = new SeededRandom(seed),
            Ads = new AdService(),
            HostSettings = hostSettings ?? new MemoryHostSettings(),
            Records = records,
        })
        {
            // A fault in one script is logged and the console keeps running.
            ContainScriptErrors = true,
        };
}
