using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Audio;

/// <summary>Closing the sound device, which under PulseAudio has been seen to wait for ever on its own thread.</summary>
static class AudioDevice
{
    static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1);

    /// <summary>Closes the device, waiting at most a second: a device that does not let go is left to the end of the process, so the window still closes and the settings are still saved.</summary>
    public static void Close(ILogSink log)
    {
        if (!Raylib.IsAudioDeviceReady()) return;
        var closing = Task.Run(Raylib.CloseAudioDevice);
        if (!closing.Wait(CloseLimit))
            log.Info($"The sound device did not close within {CloseLimit.TotalSeconds:0} s; it is left to the end of the process.");
    }
}
