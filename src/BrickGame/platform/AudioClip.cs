namespace BrickGame.Platform;

/// <summary>
/// Mono PCM samples from −1 to 1, made in code. A clip may be made later than it is named: its
/// length is known at once, its samples on first need (<see cref="Samples"/>) or ahead of it on a
/// pool thread (<see cref="MakeSoon"/>), so a scene can be built before its sounds are synthesised.
/// </summary>
public sealed class AudioClip
{
    readonly float[]? made;
    readonly Lazy<float[]>? later;
    readonly int sampleCount;
    int queued;

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, samples.Length, sampleRate)
    {
        made = samples;
    }

    /// <summary>A clip whose samples <paramref name="make"/> makes on first need, once, on whichever thread asks first.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> make)
        : this(name, sampleCount, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(make);
        later = new Lazy<float[]>(() =>
        {
            var samples = make();
            // A wrong count would make the length told before the clip was made a lie.
            if (samples.Length != sampleCount)
                throw new InvalidOperationException($"The clip '{name}' was to have {sampleCount} samples and was made with {samples.Length}.");
            return samples;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    AudioClip(string name, int sampleCount, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        Name = name;
        SampleRate = sampleRate;
        this.sampleCount = sampleCount;
    }

    public string Name { get; }

    /// <summary>The samples, made now if they were not yet (waiting for the thread that makes them).</summary>
    public float[] Samples => made ?? later!.Value;

    public int SampleRate { get; }
    public int SampleCount => sampleCount;
    public float Length => sampleCount / (float)SampleRate;

    /// <summary>True once the samples are made: reading them then never waits.</summary>
    public bool IsReady => made != null || later!.IsValueCreated;

    /// <summary>Makes the samples now unless they are made; safe on any thread.</summary>
    public void Make() => _ = Samples;

    /// <summary>Has a pool thread make the samples unless they are made or on their way; never waits.</summary>
    public void MakeSoon()
    {
        if (IsReady || Interlocked.Exchange(ref queued, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static clip =>
        {
            // A clip that cannot be made fails where it is read; the pool thread must not end the process.
            try { clip.Make(); } catch (Exception) { }
        }, this, preferLocal: false);
    }

    /// <summary>Makes each clip's samples now, in order; safe on any thread.</summary>
    public static void MakeAll(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips) clip.Make();
    }
}
