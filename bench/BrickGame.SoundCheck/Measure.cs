using System.Numerics;

namespace BrickGame.SoundCheck;

/// <summary>Figures of a mono signal: levels, edges, spectrum.</summary>
static class Measure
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

    static void Fft(Complex[] data)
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
            double angle = -2 * Math.PI / len;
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
