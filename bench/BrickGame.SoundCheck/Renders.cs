using System.Numerics;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.SoundCheck;

/// <summary>
/// Every clip definition made at another rate, and the ideal of a clip at its own rate: the same
/// definition made at four times the rate and brought down with a brick-wall filter at the lower
/// Nyquist frequency, which is what a perfectly band-limited voice would have given.
/// </summary>
public static class Renders
{
    /// <summary>Longest stretch compared (the music repeats its notes; the first seconds show them all).</summary>
    public const double CompareSeconds = 3;

    /// <summary>The game's and the console's clips made at the rate, by name.</summary>
    public static Dictionary<string, AudioClip> At(int rate)
    {
        var all = new Dictionary<string, AudioClip>();
        var makers = new Func<int, AudioClip[]>[]
        {
            ConsoleSounds.MakeSounds, TetrisSetup.MakeSounds, SnakeSetup.MakeSounds, RacingSetup.MakeSounds, TanksSetup.MakeSounds,
            ArkanoidSetup.MakeSounds, FroggerSetup.MakeSounds, ShooterSetup.MakeSounds, BuilderSetup.MakeSounds, IdentixSetup.MakeSounds,
        };
        foreach (var make in makers)
            foreach (var clip in make(rate))
                all[clip.Name] = clip;
        return all;
    }

    /// <summary>
    /// Brings a signal down by a whole factor: everything at or above the new Nyquist frequency
    /// removed exactly (in one FFT), then every factor-th sample kept.
    /// </summary>
    public static float[] Decimate(ReadOnlySpan<float> s, int factor, int length)
    {
        int size = 1;
        while (size < s.Length) size *= 2;
        var data = new Complex[size];
        for (int k = 0; k < s.Length; k++) data[k] = s[k];
        Measure.Fft(data, inverse: false);
        int cut = size / (2 * factor);
        for (int k = cut; k <= size - cut; k++) data[k] = Complex.Zero;
        Measure.Fft(data, inverse: true);
        var result = new float[Math.Min(length, s.Length / factor)];
        for (int k = 0; k < result.Length; k++) result[k] = (float)(data[k * factor].Real / size);
        return result;
    }

    /// <summary>
    /// What a signal holds that its ideal does not, against the ideal's energy, in dB, once their
    /// levels are matched (a mix scaled to its peak finds a slightly other peak at another rate).
    /// </summary>
    public static double ExtraDb(ReadOnlySpan<float> s, ReadOnlySpan<float> ideal)
    {
        int n = Math.Min(s.Length, ideal.Length);
        double cross = 0, energy = 0;
        for (int k = 0; k < n; k++)
        {
            cross += (double)s[k] * ideal[k];
            energy += (double)ideal[k] * ideal[k];
        }
        double gain = energy > 0 ? cross / energy : 1;
        double error = 0;
        for (int k = 0; k < n; k++)
        {
            double d = s[k] - gain * ideal[k];
            error += d * d;
        }
        return energy > 0 ? Math.Max(-160, 10 * Math.Log10(Math.Max(error, 1e-30) / energy)) : double.NaN;
    }
}
