using System.Runtime.CompilerServices;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>
/// Makes the console's sounds in code: band-limited square and pulse tones (only the harmonics
/// below the top of hearing are summed, so none folds back), triangles, and noise whose grain
/// follows the pitch, with short envelopes. No voice carries a DC offset.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Square has a duty of one half, Pulse of one quarter (the thinner chiptune voice).</summary>
    public enum Wave { Square, Triangle, Noise, Pulse }

    /// <summary>One note: a frequency in hertz (0 for a rest) and a length in seconds.</summary>
    public readonly record struct Note(float Frequency, float Seconds);

    // Noise draws a new value this many times per period of its frequency and glides between
    // them, so a falling sweep turns a hiss into a rumble.
    const float NoiseDrawsPerPeriod = 24f;

    // Interpolated uniform noise has an RMS of sqrt(2/9); this brings it to a square's.
    static readonly float NoiseGain = MathF.Sqrt(4.5f);
    static readonly float NoiseHold = 1f - 2f * MathF.PI * 30f / SampleRate;

    public static AudioClip Tone(string name, float frequency, float seconds, Wave wave = Wave.Square, float volume = 0.35f) =>
        Melody(name, new[] { new Note(frequency, seconds) }, wave, volume);

    /// <summary>A frequency sweep from one pitch to another (rising or falling).</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds, Wave wave = Wave.Square, float volume = 0.35f)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var s = new float[n];
        var voice = new Voice(wave, Seed(name));
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)n;
            s[k] = voice.Next(from + (to - from) * t) * Envelope(k, n) * volume;
        }
        return new AudioClip(name, s, SampleRate);
    }

    public static AudioClip Melody(string name, IReadOnlyList<Note> notes, Wave wave = Wave.Square, float volume = 0.3f)
    {
        int total = 0;
        foreach (var note in notes) total += Math.Max(1, (int)(note.Seconds * SampleRate));
        var s = new float[total];
        int at = 0;
        int seed = Seed(name);
        foreach (var note in notes)
        {
            int n = Math.Max(1, (int)(note.Seconds * SampleRate));
            var voice = new Voice(wave, seed++);
            if (note.Frequency > 0)
                for (int k = 0; k < n; k++)
                    s[at + k] = voice.Next(note.Frequency) * Envelope(k, n) * volume;
            at += n;
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>
    /// Voices played together: the layers summed sample by sample, as long as the longest, kept
    /// within −1 to 1. The layers are made for the mix and used up by it: the sum is taken in the
    /// longest one's samples (the music's would be megabytes of garbage at start-up otherwise).
    /// </summary>
    public static AudioClip Mix(string name, params AudioClip[] layers)
    {
        AudioClip? longest = null;
        foreach (var layer in layers)
            if (longest == null || layer.Samples.Length > longest.Samples.Length) longest = layer;
        var s = longest is { Samples.Length: > 0 } ? longest.Samples : new float[1];
        foreach (var layer in layers)
        {
            if (layer == longest) continue;
            var src = layer.Samples;
            for (int k = 0; k < src.Length; k++) s[k] += src[k];
        }
        for (int k = 0; k < s.Length; k++) s[k] = Math.Clamp(s[k], -1f, 1f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Frequency of a note by semitones from A4 (440 Hz).</summary>
    public static float Pitch(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A seed from every character of the name (FNV-1a), the same in every run.</summary>
    public static int Seed(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return (int)hash;
    }

    /// <summary>One oscillator: its phase, and for noise the values it glides between.</summary>
    struct Voice(Wave wave, int seed)
    {
        readonly Random rng = new(seed);
        double phase;
        float from, to;
        double noisePhase = 1;
        float lastIn, lastOut;

        public float Next(float frequency)
        {
            double dt = frequency / SampleRate;
            if (wave == Wave.Noise) return NextNoise(dt * NoiseDrawsPerPeriod);
            double p = phase;
            phase += dt;
            phase -= Math.Floor(phase);
            return wave switch
            {
                Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
                Wave.Pulse => Rectangle(p, frequency, 0.25),
                _ => Rectangle(p, frequency, 0.5),
            };
        }

        float NextNoise(double step)
        {
            if (noisePhase >= 1)
            {
                noisePhase -= Math.Floor(noisePhase);
                from = to;
                to = (float)(rng.NextDouble() * 2 - 1);
            }
            float v = from + (to - from) * (float)noisePhase;
            noisePhase += Math.Min(step, 1.0);
            // A first-order high-pass at about 30 Hz: the few values of a low rumble would
            // otherwise leave a mean of their own.
            lastOut = v - lastIn + NoiseHold * lastOut;
            lastIn = v;
            return lastOut * NoiseGain;
        }
    }

    // Harmonics are summed at full weight up to FullBand and faded out by TopBand, so a sweep
    // never switches one on or off at once; everything above is left out.
    const double FullBand = 15000, TopBand = 19500;
    const int MaxHarmonics = 1000;

    // Fourier weights of a rectangle of the given duty: 4 / (kπ) · sin(kπ · duty) for harmonic k.
    static readonly double[] SquareWeights = Weights(0.5), PulseWeights = Weights(0.25);

    static double[] Weights(double duty)
    {
        var w = new double[MaxHarmonics + 1];
        for (int k = 1; k <= MaxHarmonics; k++) w[k] = 4 / (k * Math.PI) * Math.Sin(k * Math.PI * duty);
        return w;
    }

    // High for the duty's share of the period and low for the rest, as the sum of its harmonics
    // (its mean, 2 × duty − 1, is no harmonic and is left out, so the voice has no DC).
    // Run about 20 million times at start-up: optimised at once rather than after warming up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Rectangle(double p, double frequency, double duty)
    {
        var weights = duty == 0.5 ? SquareWeights : PulseWeights;
        // Centred on the middle of the high part, the rectangle is a sum of cosines.
        double angle = 2 * Math.PI * (p - duty / 2);
        double c1 = Math.Cos(angle), s1 = Math.Sin(angle);
        double c = c1, s = s1, sum = 0;
        frequency = Math.Max(frequency, 1);
        int full = Math.Min(MaxHarmonics, (int)(FullBand / frequency));
        int top = Math.Min(MaxHarmonics, (int)(TopBand / frequency));
        for (int k = 1; k <= top; k++)
        {
            double g = 1;
            if (k > full)
            {
                // A smooth step from 1 down to 0 across the top band.
                double x = (k * frequency - FullBand) / (TopBand - FullBand);
                g = 1 - x * x * (3 - 2 * x);
            }
            sum += weights[k] * g * c;
            // The next harmonic's phase, by rotating this one.
            double cn = c * c1 - s * s1;
            s = s * c1 + c * s1;
            c = cn;
        }
        return (float)sum;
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
