namespace BrickGame.Platform;

/// <summary>
/// Silences the loops that pause with their game: a source with a <see cref="AudioSource.HeldWhile"/>
/// rule, looping, is stopped on the device while its rule says so or while the host holds the
/// frames (a screen of its own open, when no frame runs at all), and played again once neither
/// does, if the game still wants it. A hold takes effect at once; a release waits for the end of
/// the next frame, so a loop the game stops in that frame is not heard again in between.
/// </summary>
public sealed class SoundHold
{
    readonly Engine engine;
    readonly List<AudioSource> loops = new(8); // played, not stopped: what the game wants heard
    bool byHost;

    internal SoundHold(Engine engine) => this.engine = engine;

    /// <summary>Whether the host holds the frames; while it does, no frame ends to settle the loops.</summary>
    public bool HeldByHost => byHost;

    /// <summary>The host holds the game's loops (true) or lets them go at the end of the next frame (false).</summary>
    public void HoldForHost(bool held)
    {
        if (held == byHost) return;
        byHost = held;
        if (held) Settle();
    }

    /// <summary>True when the source is one of the loops this holds and is held now.</summary>
    public bool IsHeld(AudioSource source) => source.soundHeld && loops.Contains(source);

    // A play of a holdable loop: tracked, and sent to the device only when it is not held.
    internal bool Intercept(AudioSource source)
    {
        if (!loops.Contains(source)) loops.Add(source);
        source.soundHeld = ShouldHold(source);
        return source.soundHeld;
    }

    internal void Forget(AudioSource source)
    {
        source.soundHeld = false;
        loops.Remove(source);
    }

    /// <summary>Brings every tracked loop in line with its rule; the engine calls it at the end of each frame.</summary>
    internal void Settle()
    {
        var audio = engine.Services.Audio;
        for (int i = loops.Count - 1; i >= 0; i--)
        {
            var source = loops[i];
            if (!source.IsAttached || !source.GameObject.Exists || !source.IsActiveAndEnabled)
            {
                source.soundHeld = false;
                loops.RemoveAt(i);
                continue;
            }
            bool hold = ShouldHold(source);
            if (hold == source.soundHeld) continue;
            source.soundHeld = hold;
            if (hold) audio.Stop(source);
            else audio.Play(source);
        }
    }

    /// <summary>A new scene: nothing of the old one is tracked.</summary>
    internal void Clear()
    {
        foreach (var source in loops) source.soundHeld = false;
        loops.Clear();
    }

    bool ShouldHold(AudioSource source) => byHost || (source.HeldWhile?.Invoke() ?? false);
}
