using BrickGame.Platform;

namespace BrickGame.Desktop.Services;

/// <summary>The desktop's engines, for a live run and for a replay alike: silent without a sound device, and a fault in one script logged while the console keeps running.</summary>
static class DesktopEngine
{
    public static Engine Create(SceneList scenes, IPreferences preferences, ILogSink log, IAudioBackend? audio, IDeviceServices device, int seed,
        IHostSettings? hostSettings = null, RecordsBook? records = null) =>
        Engine.Create(scenes, seed, preferences, log, audio ?? new SilentAudio(), device, hostSettings: hostSettings, records: records, containScriptErrors: true);
}
