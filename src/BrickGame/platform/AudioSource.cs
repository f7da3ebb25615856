namespace BrickGame.Platform;

/// <summary>Plays a clip through the host's audio; stops when its object is switched off.</summary>
public sealed class AudioSource : Script
{
    internal bool soundHeld;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>
    /// For a loop: while this says so, the loop is silent and not playing, and it comes back when
    /// it stops saying so unless it was stopped meanwhile (see <see cref="SoundHold"/>). A game's
    /// sounds are held while the game is paused.
    /// </summary>
    public Func<bool>? HeldWhile { get; set; }

    /// <summary>Volume of this source from 0 to 1; the master volume applies on top.</summary>
    public float Volume { get; set; } = 1f;

    public bool IsPlaying => Engine.Current?.Services.Audio.IsPlaying(this) ?? false;

    public void Play()
    {
        if (Clip == null || Engine.Current is not Engine engine) return;
        if (Loop && HeldWhile != null && engine.SoundHold.Intercept(this)) return;
        engine.Services.Audio.Play(this);
    }

    public void Stop()
    {
        if (Engine.Current is not Engine engine) return;
        if (Loop && HeldWhile != null) engine.SoundHold.Forget(this);
        engine.Services.Audio.Stop(this);
    }

    protected internal override void OnDisable() => Stop();
}
