using BrickGame.Platform;

namespace BrickGame.Desktop.Audio;

/// <summary>
/// Mixes every sound into one mono stream. The game's thread sends commands (play, stop, volume)
/// into a ring that the audio thread drains at the start of each <see cref="Render"/>; nothing is
/// locked and nothing is allocated on the audio thread. A stop, a restart and a scene change fade
/// the sound out over <see cref="FadeSeconds"/>; a loop wraps to its first sample with no gap; the
/// master gain applies once, to the sum, which a soft ceiling keeps below full scale.
/// </summary>
public sealed class Mixer
{
    public const float FadeSeconds = 0.008f;

    /// <summary>Gain changes (a source's volume, the master) glide over this long, so none clicks.</summary>
    public const float GlideSeconds = 0.01f;

    /// <summary>The sum is left as it is up to this level and bent smoothly towards <see cref="Ceiling"/> above it.</summary>
    public const float Knee = 0.8f;

    /// <summary>No output sample goes above this (−1 dBFS).</summary>
    public const float Ceiling = 0.891f;

    enum Kind : byte { Play, Stop, Volume, StopAll, Master }

    struct Command
    {
        public Kind Kind;
        public int Slot;
        public int Generation;
        public float[]? Samples;
        public double Step;
        public bool Loop;
        public float Value;
    }

    struct Voice
    {
        public float[]? Samples;
        public double Position;
        public double Step;
        public bool Loop;
        public float Gain, TargetGain;
        public float Fade;
        public bool Fading;
        public int Slot;
        public int Generation;
    }

    const int RingSize = 4096;
    readonly Command[] ring = new Command[RingSize];
    int head; // written by the game's thread
    int tail; // written by the audio thread

    readonly Voice[] voices;
    readonly int[] slotVoice;
    // Per slot: the generation of the last play the game asked for, and the last the audio thread finished.
    readonly int[] issued;
    readonly int[] ended;
    readonly float fadeStep, glideStep;
    float master, targetMaster;
    int dropped;
    int sounding; // voices that made a sample in the last render

    /// <summary>Room beyond the voices for ones given up to a new play: they fade out there rather than stop dead.</summary>
    const int StolenRoom = 8;

    readonly int voiceCount;

    public Mixer(int sampleRate, float master = 1f, int voiceCount = 32, int slotCount = 256)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        this.voiceCount = voiceCount;
        voices = new Voice[voiceCount + StolenRoom];
        slotVoice = new int[slotCount];
        Array.Fill(slotVoice, -1);
        issued = new int[slotCount];
        ended = new int[slotCount];
        fadeStep = 1f / (FadeSeconds * sampleRate);
        glideStep = 1f / (GlideSeconds * sampleRate);
        this.master = targetMaster = Math.Clamp(master, 0f, 1f);
    }

    public int SampleRate { get; }
    public int SlotCount => slotVoice.Length;

    /// <summary>Commands lost because the ring was full (the audio thread not running); counted for the log.</summary>
    public int Dropped => Volatile.Read(ref dropped);

    // ---- The game's thread ----

    /// <summary>Starts the clip on the slot, fading out what the slot played; returns the play's generation.</summary>
    public int Play(int slot, AudioClip clip, bool loop, float volume)
    {
        int generation = ++issued[slot];
        Send(new Command
        {
            Kind = Kind.Play, Slot = slot, Generation = generation, Samples = clip.Samples,
            Step = clip.SampleRate / (double)SampleRate, Loop = loop, Value = Math.Clamp(volume, 0f, 1f),
        });
        return generation;
    }

    public void Stop(int slot) => Send(new Command { Kind = Kind.Stop, Slot = slot });

    public void SetVolume(int slot, float volume) => Send(new Command { Kind = Kind.Volume, Slot = slot, Value = Math.Clamp(volume, 0f, 1f) });

    public void StopAll() => Send(new Command { Kind = Kind.StopAll });

    public void SetMaster(float gain) => Send(new Command { Kind = Kind.Master, Value = Math.Clamp(gain, 0f, 1f) });

    /// <summary>True when the last render held no voice and no command waits: what follows is silence.</summary>
    public bool IsSilent => Volatile.Read(ref sounding) == 0 && Volatile.Read(ref head) == Volatile.Read(ref tail);

    /// <summary>True once the play of that generation ran to its end or gave way to another (a loop only by giving way).</summary>
    public bool HasEnded(int slot, int generation) => Volatile.Read(ref ended[slot]) == generation;

    void Send(in Command command)
    {
        int h = head;
        if (h - Volatile.Read(ref tail) >= RingSize)
        {
            Interlocked.Increment(ref dropped);
            return;
        }
        ring[h & (RingSize - 1)] = command;
        Volatile.Write(ref head, h + 1);
    }

    // ---- The audio thread ----

    /// <summary>Fills the buffer with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        Drain();
        output.Clear();
        int count = 0;
        for (int v = 0; v < voices.Length; v++)
            if (voices[v].Samples != null)
            {
                count++;
                MixVoice(v, output);
            }
        Volatile.Write(ref sounding, count);
        for (int k = 0; k < output.Length; k++)
        {
            if (master != targetMaster) master = Toward(master, targetMaster, glideStep);
            output[k] = Limit(output[k] * master);
        }
    }

    /// <summary>Bends samples above the knee smoothly towards the ceiling; below it, leaves them as they are.</summary>
    public static float Limit(float x)
    {
        // A clip with a NaN in it would otherwise silence the device's whole buffer.
        if (float.IsNaN(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float room = Ceiling - Knee;
        float bent = MathF.Min(Ceiling, Knee + room * MathF.Tanh((a - Knee) / room));
        return x < 0 ? -bent : bent;
    }

    void Drain()
    {
        int h = Volatile.Read(ref head);
        int t = tail;
        while (t != h)
        {
            ref var c = ref ring[t & (RingSize - 1)];
            Apply(in c);
            c.Samples = null;
            t++;
        }
        Volatile.Write(ref tail, t);
    }

    void Apply(in Command c)
    {
        switch (c.Kind)
        {
            case Kind.Play:
            {
                FadeSlot(c.Slot);
                if (c.Samples == null || c.Samples.Length == 0) return;
                int v = FreeVoice();
                voices[v] = new Voice
                {
                    Samples = c.Samples, Step = c.Step, Loop = c.Loop, Gain = c.Value, TargetGain = c.Value,
                    Fade = 1f, Slot = c.Slot, Generation = c.Generation,
                };
                slotVoice[c.Slot] = v;
                break;
            }
            case Kind.Stop:
                FadeSlot(c.Slot);
                break;
            case Kind.Volume:
                if (slotVoice[c.Slot] >= 0) voices[slotVoice[c.Slot]].TargetGain = c.Value;
                break;
            case Kind.StopAll:
                for (int s = 0; s < slotVoice.Length; s++) FadeSlot(s);
                break;
            case Kind.Master:
                targetMaster = c.Value;
                break;
        }
    }

    // The slot's voice goes on alone, fading out, and the slot is free for its next play.
    void FadeSlot(int slot)
    {
        int v = slotVoice[slot];
        if (v < 0) return;
        voices[v].Fading = true;
        voices[v].Slot = -1;
        slotVoice[slot] = -1;
    }

    // A free voice, or else the quietest, loops last (a loop is what keeps playing; a one-shot
    // that gives way is one of many at once). The one given up fades out in the room kept for
    // that, and its play is over for the game (a loop too: it is no longer playing).
    int FreeVoice()
    {
        int best = -1;
        float quietest = float.MaxValue;
        for (int v = 0; v < voiceCount; v++)
        {
            ref var voice = ref voices[v];
            if (voice.Samples == null) return v;
            float level = voice.Gain * voice.Fade * (voice.Loop && !voice.Fading ? 4f : 1f);
            if (level < quietest) { quietest = level; best = v; }
        }
        int room = -1;
        for (int r = voiceCount; r < voices.Length; r++)
            if (voices[r].Samples == null) { room = r; break; }
        if (room < 0)
        {
            // Every fading voice is still sounding: the one nearest its end goes.
            room = voiceCount;
            for (int r = voiceCount + 1; r < voices.Length; r++)
                if (voices[r].Fade < voices[room].Fade) room = r;
            Finish(room);
        }
        EndPlay(best);
        voices[room] = voices[best];
        voices[room].Fading = true;
        voices[best] = default;
        return best;
    }

    void MixVoice(int v, Span<float> output)
    {
        ref var voice = ref voices[v];
        var samples = voice.Samples!;
        int length = samples.Length;
        double pos = voice.Position, step = voice.Step;
        float gain = voice.Gain, target = voice.TargetGain, fade = voice.Fade;
        bool fading = voice.Fading, loop = voice.Loop;
        for (int k = 0; k < output.Length; k++)
        {
            int i = (int)pos;
            float s = samples[i];
            double frac = pos - i;
            if (frac > 0)
            {
                int j = i + 1;
                float next = j < length ? samples[j] : loop ? samples[j - length] : 0f;
                s += (float)((next - s) * frac);
            }
            if (gain != target) gain = Toward(gain, target, glideStep);
            if (fading)
            {
                fade -= fadeStep;
                if (fade <= 0f)
                {
                    Finish(v);
                    return;
                }
            }
            output[k] += s * gain * fade;
            pos += step;
            if (pos >= length)
            {
                if (!loop)
                {
                    Finish(v);
                    return;
                }
                pos -= length;
                // Only a clip shorter than one step of a faster rate wraps more than once.
                if (pos >= length) pos %= length;
            }
        }
        voice.Position = pos;
        voice.Gain = gain;
        voice.Fade = fade;
    }

    // A voice still on its slot ran out (or gave way): that play is over for the game too.
    void Finish(int v)
    {
        EndPlay(v);
        voices[v] = default;
    }

    void EndPlay(int v)
    {
        ref var voice = ref voices[v];
        if (voice.Slot >= 0 && slotVoice[voice.Slot] == v)
        {
            slotVoice[voice.Slot] = -1;
            Volatile.Write(ref ended[voice.Slot], voice.Generation);
        }
        voice.Slot = -1;
    }

    static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
