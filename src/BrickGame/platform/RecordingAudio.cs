namespace BrickGame.Platform;

/// <summary>Silent audio that also remembers what was played, for tests.</summary>
public sealed class RecordingAudio : SilentAudio
{
    readonly List<PlayedSound> played = new();

    public readonly record struct PlayedSound(string ObjectName, string ClipName, float Time, float MasterVolume);

    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>Stands in for a sound device unless a test says there is none.</summary>
    public bool Device { get; set; } = true;

    public override bool HasDevice => Device;

    public override void Play(AudioSource source)
    {
        if (source.Clip == null) return;
        played.Add(new PlayedSound(source.GameObject.Name, source.Clip.Name, Now, MasterVolume));
        base.Play(source);
    }

    public int CountOf(string objectName) => played.Count(p => p.ObjectName == objectName);

    public void ClearRecord() => played.Clear();
}
