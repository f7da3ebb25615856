using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>Makes the console's sounds in code: square and triangle tones with short envelopes.</summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Square has a duty of one half, Pulse of one quarter (the thinner chiptune voice).</summary>
    public enum Wave { Square, Triangle, Noise, Pulse }

    /// <summary>One note: a frequency in hertz (0 for a rest) and a length in seconds.</summary>
    public readonly record struct Note(float Frequency, float Seconds);

    public static AudioClip Tone(string name, float frequency, float seconds, Wave wave = Wave.Square, float volume = 0.35f) =>
        Melody(name, new[] { new Note(frequency, seconds) }, wave, volume);

    /// <summary>A frequency sweep from one pitch to another (rising or falling).</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds, Wave wave = Wave.Square, float volume = 0.35f)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var s = new float[n];
        double phase = 0;
        var rng = new Random(name.Length);
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)n;
            float f = from + (to - from) * t;
            phase += f / SampleRate;
            s[k] = Sample(wave, phase, rng) * Envelope(k, n) * volume;
        }
        return new AudioClip(name, s, SampleRate);
    }

    public static AudioClip Melody(string name, IReadOnlyList<Note> notes, Wave wave = Wave.Square, float volume = 0.3f)
    {
        int total = 0;
        foreach (var note in notes) total += Math.Max(1, (int)(note.Seconds * SampleRate));
        var s = new float[total];
        int at = 0;
        var rng = new Random(name.Length);
        foreach (var note in notes)
        {
            int n = Math.Max(1, (int)(note.Seconds * SampleRate));
            double phase = 0;
            for (int k = 0; k < n; k++)
            {
                if (note.Frequency > 0)
                {
                    phase += note.Frequency / SampleRate;
                    s[at + k] = Sample(wave, phase, rng) * Envelope(k, n) * volume;
                }
            }
            at += n;
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Voices played together: the layers summed sample by sample, as long as the longest, kept within −1 to 1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] layers)
    {
        int total = 0;
        foreach (var layer in layers) total = Math.Max(total, layer.Samples.Length);
        var s = new float[Math.Max(1, total)];
        foreach (var layer in layers)
        {
            var src = layer.Samples;
            for (int k = 0; k < src.Length; k++) s[k] += src[k];
        }
        for (int k = 0; k < s.Length; k++) s[k] = Math.Clamp(s[k], -1f, 1f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Frequency of a note by semitones from A4 (440 Hz).</summary>
    public static float Pitch(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    static float Sample(Wave wave, double phase, Random rng)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Square => p < 0.5 ? 1f : -1f,
            Wave.Pulse => p < 0.25 ? 1f : -1f,
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            _ => (float)(rng.NextDouble() * 2 - 1),
        };
    }

    // A few milliseconds of attack and a release that fills the last fifth, so notes never click.
    static float Envelope(int k, int n)
    {
        int attack = Math.Min(n / 4, SampleRate / 400);
        int release = Math.Max(1, n / 5);
        if (k < attack) return k / (float)Math.Max(1, attack);
        if (k > n - release) return (n - k) / (float)release;
        return 1f;
    }
}
