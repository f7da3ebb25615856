using BrickGame.Platform;

namespace BrickGame.Desktop.Resume;

/// <summary>
/// Sound of a resumed session's engine: silent while its recording is played again (clips still
/// last their game time), the sound device from the hand-over on. The loops the paused game holds
/// reach the device when they are let go.
/// </summary>
sealed class HandOverAudio : IAudioBackend
{
    readonly SilentAudio replayed = new();
    readonly IAudioBackend live;
    IAudioBackend current;

    public HandOverAudio(IAudioBackend live)
    {
        this.live = live;
        current = replayed;
    }

    public void GoLive()
    {
        live.MasterVolume = replayed.MasterVolume;
        current = live;
    }

    public float MasterVolume
    {
        get => current.MasterVolume;
        set => current.MasterVolume = value;
    }

    public void Play(AudioSource source) => current.Play(source);
    public void Stop(AudioSource source) => current.Stop(source);
    public bool IsPlaying(AudioSource source) => current.IsPlaying(source);
    public void StopAll() => current.StopAll();
    public bool HasDevice => live.HasDevice;
}
