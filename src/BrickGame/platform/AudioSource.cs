namespace BrickGame.Platform;

/// <summary>Plays a clip through the host's audio; stops when its object is switched off.</summary>
public sealed class AudioSource : Script
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Volume of this source from 0 to 1; the master volume applies on top.</summary>
    public float Volume { get; set; } = 1f;

    public bool IsPlaying => Engine.Current?.Services.Audio.IsPlaying(this) ?? false;

    public void Play()
    {
        if (Clip == null) return;
        Engine.Current?.Services.Audio.Play(this);
    }

    public void Stop() => Engine.Current?.Services.Audio.Stop(this);

    protected internal override void OnDisable() => Stop();
}
