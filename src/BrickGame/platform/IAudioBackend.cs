namespace BrickGame.Platform;

/// <summary>Where audio sources play: a real device on the desktop, a recorder in tests.</summary>
public interface IAudioBackend
{
    float MasterVolume { get; set; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    void StopAll();

    /// <summary>False when sounds go nowhere (no sound device, or sound turned off for the run), so captions do not promise any.</summary>
    bool HasDevice => true;
}
