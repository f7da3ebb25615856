using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Audio;

/// <summary>Closing the sound device, which under PulseAudio has been seen to wait for ever on its own thread.</summary>
static class AudioDevice
{
    static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The wait when the process ends right after: PulseAudio takes about half a second to let a
    /// stream go, which the player would see as a game that lingers after its window closed.
    /// </summary>
    public static readonly TimeSpan ExitLimit = TimeSpan.FromMilliseconds(30);

    /// <summary>Closes the device, waiting at most <paramref name="limit"/> (a second by default): a device that does not let go is left to the end of the process, so the window still closes and the settings are still saved.</summary>
    public static void Close(ILogSink log, TimeSpan? limit = null)
    {
        if (!Raylib.IsAudioDeviceReady()) return;
        var wait = limit ?? CloseLimit;
        var closing = Task.Run(Raylib.CloseAudioDevice);
        if (!closing.Wait(wait) && limit == null)
            log.Info($"The sound device did not close within {wait.TotalSeconds:0} s; it is left to the end of the process.");
    }
}
