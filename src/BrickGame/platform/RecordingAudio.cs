namespace BrickGame.Platform;

/// <summary>Silent audio that remembers what was played; a clip plays for its length in game time.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    readonly Dictionary<AudioSource, float> endTimes = new();
    readonly List<PlayedSound> played = new();

    public readonly record struct PlayedSound(string ObjectName, string ClipName, float Time, float MasterVolume);

    public float MasterVolume { get; set; } = 1f;
    public IReadOnlyList<PlayedSound> Played => played;

    static float Now => Engine.Current?.TimeSinceStart ?? 0f;

    public void Play(AudioSource source)
    {
        if (source.Clip == null) return;
        played.Add(new PlayedSound(source.GameObject.Name, source.Clip.Name, Now, MasterVolume));
        endTimes[source] = source.Loop ? float.PositiveInfinity : Now + source.Clip.Length;
    }

    public void Stop(AudioSource source) => endTimes.Remove(source);

    public bool IsPlaying(AudioSource source) => endTimes.TryGetValue(source, out var end) && Now < end;

    public void StopAll() => endTimes.Clear();

    public int CountOf(string objectName) => played.Count(p => p.ObjectName == objectName);

    public void ClearRecord() => played.Clear();
}
