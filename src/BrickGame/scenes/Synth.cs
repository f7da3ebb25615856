using System.Runtime.CompilerServices;
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>
/// Makes the console's sounds in code. Every voice is band-limited: squares, pulses and triangles
/// are sums of their harmonics below the top of hearing, and noise is random values joined by a
/// band-limited (windowed-sinc) curve, so nothing folds back at any rate, sweeps included. Each
/// sound is a function of time alone (its phase is integrated exactly, its envelope is in seconds),
/// so the same definition made at another rate is the same sound: the sound check renders every
/// clip at four times the rate to measure what the normal one adds. No voice carries a DC offset.
/// A clip is named and measured at once and synthesised on first need (see <see cref="AudioClip"/>),
/// so building a scene waits for no sound.
/// </summary>
public static class Synth
{
    /// <summary>The rate the game's clips are made at.</summary>
    public const int SampleRate = 44100;

    /// <summary>Square has a duty of one half, Pulse of one quarter (the thinner chiptune voice).</summary>
    public enum Wave { Square, Triangle, Noise, Pulse }

    /// <summary>Hold: a few milliseconds of attack, level, a release over the last fifth. Decay: struck, then dying away.</summary>
    public enum Shape { Hold, Decay }

    /// <summary>One note: a frequency in hertz (0 for a rest) and a length in seconds.</summary>
    public readonly record struct Note(float Frequency, float Seconds);

    // Noise draws a new value this many times per period of its frequency, so a falling sweep
    // turns a hiss into a rumble; at most MaxDraws a second: the curve through the draws is flat
    // to about a third of their rate and silent from two thirds, 20 kHz at the most.
    const double NoiseDrawsPerPeriod = 24;
    const double MaxDraws = 30000;

    // Band-limited uniform noise has the draws' RMS, sqrt(1/3); this brings it to a square's.
    static readonly float NoiseGain = MathF.Sqrt(3f);

    public static AudioClip Tone(string name, float frequency, float seconds, Wave wave = Wave.Square, float volume = 0.35f,
        Shape shape = Shape.Hold, int rate = SampleRate) =>
        Melody(name, new[] { new Note(frequency, seconds) }, wave, volume, shape, rate);

    /// <summary>A frequency sweep from one pitch to another (rising or falling), straight in hertz.</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds, Wave wave = Wave.Square, float volume = 0.35f,
        Shape shape = Shape.Hold, int rate = SampleRate)
    {
        int n = Length(seconds, rate);
        return new AudioClip(name, n, rate, () =>
        {
            var s = new float[n];
            var voice = new Voice(wave, Seed(name), rate);
            double span = BaseLength(seconds) / (double)SampleRate;
            for (int k = 0; k < n; k++)
            {
                double t = k / (double)rate;
                // The phase in cycles, integrated exactly: the same at every rate.
                double cycles = from * t + 0.5 * (to - from) * t * t / span;
                double frequency = from + (to - from) * t / span;
                s[k] = voice.At(cycles, frequency) * Envelope(t, span, shape) * volume;
            }
            return s;
        });
    }

    public static AudioClip Melody(string name, IReadOnlyList<Note> notes, Wave wave = Wave.Square, float volume = 0.3f,
        Shape shape = Shape.Hold, int rate = SampleRate)
    {
        // Notes begin and end at times counted in the game's samples, whatever the rate, so a
        // melody made at any rate is the same function of time: a note starts between two samples
        // where the rate does not divide evenly, and its first sample is where its time says.
        long baseTotal = 0;
        foreach (var note in notes) baseTotal += BaseLength(note.Seconds);
        int n = SampleAt(baseTotal, rate);
        return new AudioClip(name, n, rate, () =>
        {
            var s = new float[n];
            long baseAt = 0;
            int seed = Seed(name);
            foreach (var note in notes)
            {
                long baseLength = BaseLength(note.Seconds);
                double begins = baseAt / (double)SampleRate, span = baseLength / (double)SampleRate;
                int from = SampleAt(baseAt, rate), to = SampleAt(baseAt + baseLength, rate);
                var voice = new Voice(wave, seed++, rate);
                if (note.Frequency > 0)
                    for (int k = from; k < to; k++)
                    {
                        double t = k / (double)rate - begins;
                        if (t < 0) continue;
                        s[k] = voice.At(note.Frequency * t, note.Frequency) * Envelope(t, span, shape) * volume;
                    }
                baseAt += baseLength;
            }
            return s;
        });
    }

    /// <summary>
    /// Voices played together: the layers summed sample by sample, as long as the longest, and
    /// the sum brought to this level (the layers' volumes set their balance). Nothing is cut off:
    /// the sound check holds every clip's peak below full scale. The layers are made for the mix
    /// and used up by it: the sum is taken in the longest one's samples (the music's would be
    /// megabytes of garbage at start-up otherwise).
    /// </summary>
    public static AudioClip Mix(string name, float level, params AudioClip[] layers)
    {
        AudioClip? longest = null;
        foreach (var layer in layers)
        {
            if (longest == null || layer.SampleCount > longest.SampleCount) longest = layer;
            if (layer.SampleRate != layers[0].SampleRate) throw new ArgumentException("The layers of a mix share one rate.", nameof(layers));
        }
        int rate = longest?.SampleRate ?? SampleRate;
        int n = Math.Max(1, longest?.SampleCount ?? 1);
        return new AudioClip(name, n, rate, () =>
        {
            var s = longest is { Samples.Length: > 0 } ? longest.Samples : new float[1];
            foreach (var layer in layers)
            {
                if (layer == longest) continue;
                var src = layer.Samples;
                for (int k = 0; k < src.Length; k++) s[k] += src[k];
            }
            if (level != 1f)
                for (int k = 0; k < s.Length; k++) s[k] *= level;
            return s;
        });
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

    // Lengths are counted in the game's samples and taken to other rates from there, so a clip
    // made at four times the rate lines up with the game's sample for sample.
    static long BaseLength(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    static int SampleAt(long baseSamples, int rate) => (int)Math.Round(baseSamples * (double)rate / SampleRate);

    static int Length(float seconds, int rate) => Math.Max(1, SampleAt(BaseLength(seconds), rate));

    /// <summary>One oscillator; for noise, its draws and the high-pass that keeps a rumble's mean at zero.</summary>
    sealed class Voice(Wave wave, int seed, int rate)
    {
        readonly Random rng = new(seed);
        readonly float[] draws = new float[2 * NoiseTaps];
        long drawn = -2 * NoiseTaps; // index of the draw in draws[0]
        // A first-order high-pass at 30 Hz, bilinear, so it is the same filter at every rate.
        readonly double hpA = (Math.Tan(Math.PI * 30 / rate) - 1) / (Math.Tan(Math.PI * 30 / rate) + 1);
        readonly double hpB = 1 / (Math.Tan(Math.PI * 30 / rate) + 1);
        double lastIn, lastOut;
        double drawPosition;
        double lastCycles;

        /// <summary>The voice at a phase (in cycles since its start) and its frequency there.</summary>
        public float At(double cycles, double frequency)
        {
            if (wave == Wave.Noise)
            {
                // Draws come as the phase advances, at most MaxDraws a second.
                double advance = Math.Max(0, cycles - lastCycles) * NoiseDrawsPerPeriod;
                lastCycles = cycles;
                double perSample = Math.Min(advance, MaxDraws / rate);
                drawPosition += perSample;
                double v = NoiseAt(drawPosition);
                double y = hpB * (v - lastIn) - hpA * lastOut;
                lastIn = v;
                lastOut = y;
                return (float)y * NoiseGain;
            }
            double p = cycles - Math.Floor(cycles);
            return wave switch
            {
                Wave.Triangle => Harmonics(p, frequency, TriangleWeights, 0),
                Wave.Pulse => Harmonics(p, frequency, PulseWeights, 0.25 / 2),
                _ => Harmonics(p, frequency, SquareWeights, 0.5 / 2),
            };
        }

        // The band-limited curve through the draws at a position counted in draws.
        float NoiseAt(double position)
        {
            long whole = (long)Math.Floor(position);
            while (drawn + draws.Length <= whole + NoiseTaps)
            {
                Array.Copy(draws, 1, draws, 0, draws.Length - 1);
                draws[^1] = (float)(rng.NextDouble() * 2 - 1);
                drawn++;
            }
            // Between two of the table's points the kernel is taken on the straight line.
            double at = (position - whole) * KernelSteps;
            int table = (int)at;
            double frac = at - table;
            double sum = 0;
            for (int j = -NoiseTaps + 1; j <= NoiseTaps; j++)
            {
                int i = (NoiseTaps - j) * KernelSteps + table;
                sum += draws[whole + j - drawn] * (Kernel[i] + (Kernel[i + 1] - Kernel[i]) * frac);
            }
            return (float)sum;
        }
    }

    // The noise's curve: a sinc at the draws' rate under a Blackman window, eight draws either side,
    // tabulated at KernelSteps points per draw.
    const int NoiseTaps = 8, KernelSteps = 256;
    static readonly float[] Kernel = MakeKernel();

    static float[] MakeKernel()
    {
        // Kernel[(NoiseTaps - j) * KernelSteps + step] weighs draw (whole + j) at whole + step / KernelSteps.
        var k = new float[(2 * NoiseTaps + 1) * KernelSteps + 1];
        for (int i = 0; i < k.Length; i++)
        {
            double x = i / (double)KernelSteps - NoiseTaps; // step/K − j, the distance from the draw
            double sinc = x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
            double w = Math.Abs(x) >= NoiseTaps ? 0 : 0.42 + 0.5 * Math.Cos(Math.PI * x / NoiseTaps) + 0.08 * Math.Cos(2 * Math.PI * x / NoiseTaps);
            k[i] = (float)(sinc * w);
        }
        return k;
    }

    // Harmonics are summed at full weight up to FullBand and faded out by TopBand, so a sweep
    // never switches one on or off at once; everything above is left out.
    const double FullBand = 15000, TopBand = 19500;
    const int MaxHarmonics = 1000;

    // A triangle's harmonics fall as 1/k²: past the 63rd they are below −74 dB and left out.
    const int TriangleHarmonics = 63;

    // Fourier weights, as cosines about the centre of the high part: a rectangle of the given duty
    // is 4 / (kπ) · sin(kπ · duty) for harmonic k; a triangle (−1 at the start of its period, +1 in
    // the middle) is −8 / (kπ)² for odd k.
    static readonly double[] SquareWeights = RectangleWeights(0.5), PulseWeights = RectangleWeights(0.25);
    static readonly double[] TriangleWeights = MakeTriangleWeights();

    static double[] RectangleWeights(double duty)
    {
        var w = new double[MaxHarmonics + 1];
        for (int k = 1; k <= MaxHarmonics; k++) w[k] = 4 / (k * Math.PI) * Math.Sin(k * Math.PI * duty);
        return w;
    }

    static double[] MakeTriangleWeights()
    {
        var w = new double[TriangleHarmonics + 1];
        for (int k = 1; k <= TriangleHarmonics; k += 2) w[k] = -8 / (k * k * Math.PI * Math.PI);
        return w;
    }

    // The wave at phase p as the sum of its harmonics up to the band's top (its mean is no
    // harmonic and is left out, so the voice has no DC). Run tens of millions of times at
    // start-up: optimised at once rather than after warming up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Harmonics(double p, double frequency, double[] weights, double centre)
    {
        double angle = 2 * Math.PI * (p - centre);
        double c1 = Math.Cos(angle), s1 = Math.Sin(angle);
        double c = c1, s = s1, sum = 0;
        frequency = Math.Max(Math.Abs(frequency), 1);
        int last = weights.Length - 1;
        int full = Math.Min(last, (int)(FullBand / frequency));
        int top = Math.Min(last, (int)(TopBand / frequency));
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

    // In seconds, so the same at every rate. Hold: an attack of a few milliseconds and a release
    // over the last fifth. Decay: the same attack, then a fall that is quickest at first and
    // reaches zero at the end. Neither clicks.
    static float Envelope(double t, double span, Shape shape)
    {
        double attack = Math.Min(span / 4, 1.0 / 400);
        if (t < attack) return (float)(t / attack);
        if (shape == Shape.Decay)
        {
            double x = (t - attack) / Math.Max(1e-9, span - attack);
            return (float)Math.Pow(1 - x, 1.5);
        }
        double release = span / 5;
        if (t > span - release) return (float)((span - t) / release);
        return 1f;
    }
}
