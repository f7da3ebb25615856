using System.Numerics;

namespace BrickGame.SoundCheck;

/// <summary>Figures of a mono signal: levels, edges, spectrum.</summary>
public static class Measure
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var x in s) sum += (double)x * x;
        return Math.Sqrt(sum / s.Length);
    }

    public static double Mean(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var x in s) sum += x;
        return sum / s.Length;
    }

    public static double Db(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);

    /// <summary>The largest difference between neighbouring samples in [from, to).</summary>
    public static float MaxStep(ReadOnlySpan<float> s, int from, int to)
    {
        from = Math.Max(1, from);
        to = Math.Min(s.Length, to);
        float step = 0;
        for (int k = from; k < to; k++) step = MathF.Max(step, MathF.Abs(s[k] - s[k - 1]));
        return step;
    }

    /// <summary>The longest run of samples below the threshold in [from, to).</summary>
    public static int LongestQuiet(ReadOnlySpan<float> s, int from, int to, float threshold = 1e-3f)
    {
        from = Math.Max(0, from);
        to = Math.Min(s.Length, to);
        int best = 0, run = 0;
        for (int k = from; k < to; k++)
        {
            run = MathF.Abs(s[k]) < threshold ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>Power spectrum (Blackman-Harris window, zero padded to a power of two, at least 8192).</summary>
    public static double[] Spectrum(ReadOnlySpan<float> s, out int size)
    {
        size = 8192;
        while (size < s.Length) size *= 2;
        var data = new Complex[size];
        int n = s.Length;
        for (int k = 0; k < n; k++)
        {
            double t = 2 * Math.PI * k / Math.Max(1, n - 1);
            double w = 0.35875 - 0.48829 * Math.Cos(t) + 0.14128 * Math.Cos(2 * t) - 0.01168 * Math.Cos(3 * t);
            data[k] = s[k] * w;
        }
        Fft(data);
        var power = new double[size / 2];
        for (int k = 0; k < power.Length; k++) power[k] = data[k].Magnitude * data[k].Magnitude;
        return power;
    }

    /// <summary>
    /// For a steady tone: the strongest spectral line that is no harmonic of the fundamental, in dB
    /// below the fundamental (aliasing shows as such lines). Null when the clip is no steady tone
    /// (less than 90% of its energy lies on the harmonics of its strongest line).
    /// </summary>
    public static double? AliasDb(ReadOnlySpan<float> s, int sampleRate, out double fundamental)
    {
        var power = Spectrum(s, out int size);
        double binHz = sampleRate / (double)size;
        // Below 20 Hz lies only what is left of a DC offset.
        int low = Math.Max(2, (int)(20 / binHz));
        int peak = low;
        for (int k = low; k < power.Length - 1; k++) if (power[k] > power[peak]) peak = k;
        double a = Math.Log(power[peak - 1] + 1e-30), b = Math.Log(power[peak] + 1e-30), c = Math.Log(power[peak + 1] + 1e-30);
        double offset = 0.5 * (a - c) / (a - 2 * b + c);
        fundamental = (peak + offset) * binHz;
        // The window's main lobe is four bins either side; a short clip widens every line.
        double lobe = Math.Max(6, 4.0 * size / Math.Max(1, s.Length) * 1.5);
        double total = 0, onHarmonics = 0, worst = 0;
        for (int k = low; k < power.Length; k++)
        {
            total += power[k];
            double m = Math.Max(1, Math.Round(k * binHz / fundamental));
            bool harmonic = Math.Abs(k - m * fundamental / binHz) <= lobe;
            if (harmonic) { onHarmonics += power[k]; continue; }
            if (power[k] > power[k - 1] && k + 1 < power.Length && power[k] >= power[k + 1]) worst = Math.Max(worst, power[k]);
        }
        if (onHarmonics < 0.9 * total) return null;
        return Math.Max(-120, 10 * Math.Log10(Math.Max(worst, 1e-30) / power[peak]));
    }

    /// <summary>Spectral centroid in hertz of [from, to).</summary>
    public static double Centroid(ReadOnlySpan<float> s, int sampleRate)
    {
        var power = Spectrum(s, out int size);
        double sum = 0, weighted = 0;
        for (int k = 1; k < power.Length; k++)
        {
            sum += power[k];
            weighted += power[k] * k * sampleRate / (double)size;
        }
        return sum > 0 ? weighted / sum : 0;
    }

    /// <summary>The power between two frequencies, in dB.</summary>
    public static double BandDb(ReadOnlySpan<float> s, int sampleRate, double from, double to)
    {
        var power = Spectrum(s, out int size);
        double binHz = sampleRate / (double)size, sum = 0;
        for (int k = (int)(from / binHz); k <= (int)(to / binHz) && k < power.Length; k++) sum += power[k];
        return 10 * Math.Log10(Math.Max(sum, 1e-30));
    }

    /// <summary>Levels of the third-octave bands from 50 Hz to 16 kHz, in dB against the clip's whole power.</summary>
    public static double[] ThirdOctaves(ReadOnlySpan<float> s, int sampleRate)
    {
        var power = Spectrum(s, out int size);
        double binHz = sampleRate / (double)size, total = power.Sum();
        var levels = new List<double>();
        for (double centre = 50; centre <= 16000; centre *= Math.Pow(2, 1.0 / 3))
        {
            int lo = (int)(centre / Math.Pow(2, 1.0 / 6) / binHz), hi = (int)(centre * Math.Pow(2, 1.0 / 6) / binHz);
            double sum = 0;
            for (int k = Math.Max(1, lo); k <= hi && k < power.Length; k++) sum += power[k];
            levels.Add(10 * Math.Log10(Math.Max(sum / total, 1e-9)));
        }
        return levels.ToArray();
    }

    /// <summary>The level in 20 ms steps over the first 600 ms, in dB against the loudest step (−60 at the floor).</summary>
    public static double[] Course(ReadOnlySpan<float> s, int sampleRate)
    {
        int step = sampleRate / 50, steps = 30;
        var levels = new double[steps];
        for (int k = 0; k < steps; k++)
        {
            double sum = 0;
            for (int i = k * step; i < (k + 1) * step; i++) if (i < s.Length) sum += (double)s[i] * s[i];
            levels[k] = sum / step;
        }
        double top = levels.Max();
        for (int k = 0; k < steps; k++) levels[k] = Math.Max(-60, 10 * Math.Log10(Math.Max(levels[k] / top, 1e-12)));
        return levels;
    }

    public static double MeanAbsDifference(double[] a, double[] b)
    {
        double sum = 0;
        for (int k = 0; k < a.Length; k++) sum += Math.Abs(a[k] - b[k]);
        return sum / a.Length;
    }

    /// <summary>
    /// Loudness in LUFS after ITU-R BS.1770: K-weighting (a high shelf and a high-pass, made for
    /// the rate by the bilinear transform), mean power over 400 ms blocks with 75 % overlap, an
    /// absolute gate at −70 LUFS and a relative gate 10 LU below the ungated mean. A clip shorter
    /// than a block is measured in one block of silence around it, so its duration counts.
    /// </summary>
    public static double Loudness(ReadOnlySpan<float> s, int sampleRate)
    {
        int block = (int)(0.4 * sampleRate), hop = block / 4;
        var k = KWeighted(s, sampleRate, Math.Max(block, s.Length));
        var powers = new List<double>();
        for (int at = 0; at + block <= k.Length; at += hop)
        {
            double sum = 0;
            for (int i = at; i < at + block; i++) sum += k[i] * k[i];
            powers.Add(sum / block);
        }
        static double Lufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : double.NegativeInfinity;
        var loud = powers.Where(p => Lufs(p) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double gate = Lufs(loud.Average()) - 10;
        var kept = loud.Where(p => Lufs(p) > gate).ToList();
        return Lufs(kept.Average());
    }

    static double[] KWeighted(ReadOnlySpan<float> s, int rate, int length)
    {
        var x = new double[length];
        for (int i = 0; i < s.Length; i++) x[i] = s[i];
        // The stage-one shelf: +4 dB above about 1.7 kHz (the head's effect).
        {
            double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
            double kk = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + kk / q + kk * kk;
            Biquad(x, (vh + vb * kk / q + kk * kk) / a0, 2 * (kk * kk - vh) / a0, (vh - vb * kk / q + kk * kk) / a0,
                2 * (kk * kk - 1) / a0, (1 - kk / q + kk * kk) / a0);
        }
        // The stage-two high-pass at about 38 Hz.
        {
            double f0 = 38.13547087602444, q = 0.5003270373238773;
            double kk = Math.Tan(Math.PI * f0 / rate), a0 = 1 + kk / q + kk * kk;
            Biquad(x, 1, -2, 1, 2 * (kk * kk - 1) / a0, (1 - kk / q + kk * kk) / a0);
        }
        return x;
    }

    static void Biquad(double[] x, double b0, double b1, double b2, double a1, double a2)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
            x[i] = y;
        }
    }

    /// <summary>In-place radix-2 FFT; the inverse is left unscaled (divide by the length).</summary>
    public static void Fft(Complex[] data, bool inverse = false)
    {
        int n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (data[i], data[j]) = (data[j], data[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = (inverse ? 2 : -2) * Math.PI / len;
            var wlen = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = data[i + k];
                    var v = data[i + k + len / 2] * w;
                    data[i + k] = u + v;
                    data[i + k + len / 2] = u - v;
                    w *= wlen;
                }
            }
        }
    }
}
