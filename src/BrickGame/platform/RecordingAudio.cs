namespace BrickGame.Platform;

/// <summary>Silent audio that also remembers what was played, for tests.</summary>
public sealed class RecordingAudio : SilentAudio
{
    readonly List<PlayedSound> played = new();

    public readonly record struct PlayedSound(string ObjectName, string ClipName, float Time, float MasterVolume);

    public IReadOnlyList<PlayedSound> Played => played;

    public override void Play(AudioSource source)
    {
        if (source.Clip == null) return;
        played.Add(new PlayedSound(source.GameObject.Name, source.Clip.Name, Now, MasterVolume));
        base.Play(source);
    }

    public int CountOf(string objectName) => played.Count(p => p.ObjectName == objectName);

    public void ClearRecord() => played.Clear();
}
