namespace BrickGame.Platform;

/// <summary>Audio for a machine without a sound device: nothing is heard, but a clip still plays for its length of game time.</summary>
public class SilentAudio : IAudioBackend
{
    readonly Dictionary<AudioSource, float> endTimes = new();

    public float MasterVolume { get; set; } = 1f;

    public virtual bool HasDevice => false;

    protected static float Now => Engine.Current?.TimeSinceStart ?? 0f;

    public virtual void Play(AudioSource source)
    {
        if (source.Clip == null) return;
        endTimes[source] = source.Loop ? float.PositiveInfinity : Now + source.Clip.Length;
    }

    public void Stop(AudioSource source) => endTimes.Remove(source);

    public bool IsPlaying(AudioSource source) => endTimes.TryGetValue(source, out var end) && Now < end;

    public void StopAll() => endTimes.Clear();
}
