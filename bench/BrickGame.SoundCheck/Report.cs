/*
 * Measures the game's clips and a set of synthesised tones, prints one table row for each, and
 * counts the figures that break a bound. Clips stores the loudness of each clip in rmsDb and then
 * calls Loudness, which compares rewards with crashes from that table. Each broken bound goes
 * through Fail, which prints it and lets the run go on, so one run shows them all. Finish turns
 * the shared count into the exit code and so has to be called last.
 */
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.SoundCheck;

sealed class Report(string? outDir)
{
    // Bounds of the check.
    public const float PeakLimit = 0.891f;        // −1 dBFS: no sample near full scale
    public const float EdgeLimit = 0.01f;         // first and last sample, and a loop's wrap step
    public const double AliasLimitDb = -40;       // strongest inharmonic line below the note
    public const double LoudnessSpreadDb = 3;     // rewards against crashes
    public const double DcLimit = 0.005;

    // Sounds a player hears as a reward and as a crash.
    static readonly string[] Rewards = { "snake-eat", "tetris-removal", "identix-match", "builder-row" };
    /// <summary>
    /// Each name here and in Rewards must be among the measured clips, because Loudness looks them
    /// all up in rmsDb and a missing key throws.
    /// </summary>
    static readonly string[] Crashes = { "frogger-hit", "tanks-hit", "snake-crash", "racing-crash", "shooter-hit", "builder-hit" };

    readonly Dictionary<string, double> rmsDb = new();
    int failures;

    public string? OutDir => outDir;

    public void Fail(string what)
    {
        failures++;
        Console.WriteLine($"FAIL - {what}");
    }

    public void Save(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        // Without an output directory this does nothing, so callers need not check.
        if (outDir != null) Wav.Write(Path.Combine(outDir, name + ".wav"), samples, sampleRate);
    }

    public void Clips(List<(string Owner, AudioClip Clip, bool Loop)> clips)
    {
        Console.WriteLine($"{"clip",-16} {"object",-18} {"len ms",7} {"peak dB",8} {"RMS dB",7} {"DC",8} {"first",7} {"last",7} {"wrap",7} {"alias dB",9} {"f0 Hz",7} {"centroid Hz start>end",22}");
        foreach (var (owner, clip, loop) in clips)
        {
            var s = clip.Samples.AsSpan();
            int rate = clip.SampleRate;
            Save("clip-" + clip.Name, s, rate);
            float peak = Measure.Peak(s);
            double rms = Measure.Rms(s), dc = Measure.Mean(s);
            rmsDb[clip.Name] = Measure.Db(rms);
            // Reading the two ends needs at least one sample in the clip.
            float first = MathF.Abs(s[0]), last = MathF.Abs(s[^1]);
            // Measured apart from the ends, since both can pass while the jump does not: a last
            // sample of 0.008 and a first of -0.008 wrap by 0.016, over the bound of 0.01.
            float wrap = MathF.Abs(s[^1] - s[0]);
            double? alias = Measure.AliasDb(s, rate, out double f0);
            string centroid = "";
            if (Array.IndexOf(Crashes, clip.Name) >= 0)
            {
                // The windows at the start and the end are a tenth of a second, or a quarter of a
                // shorter clip, so they cannot overlap: at 44100 Hz, 8820 samples give 2205, not
                // 4410.
                int part = Math.Min(s.Length / 4, rate / 10);
                centroid = $"{Measure.Centroid(s[..part], rate),8:0} > {Measure.Centroid(s[^part..], rate),6:0}";
            }
            Console.WriteLine($"{clip.Name,-16} {owner,-18} {clip.Length * 1000,7:0} {Measure.Db(peak),8:0.0} {Measure.Db(rms),7:0.0} {dc,8:0.0000} {first,7:0.0000} {last,7:0.0000} {(loop ? wrap.ToString("0.0000") : "-"),7} {(alias is double d ? d.ToString("0.0") : "-"),9} {(alias != null ? f0.ToString("0") : "-"),7} {centroid,22}");
            if (peak >= PeakLimit) Fail($"{clip.Name} peaks at {Measure.Db(peak):0.0} dBFS (bound {Measure.Db(PeakLimit):0.0})");
            if (first > EdgeLimit || last > EdgeLimit) Fail($"{clip.Name} starts or ends with a step ({first:0.0000}, {last:0.0000}; bound {EdgeLimit})");
            if (loop && wrap > EdgeLimit) Fail($"{clip.Name} steps by {wrap:0.0000} where it loops (bound {EdgeLimit})");
            // A null alias figure prints as a dash and passes here, whereas Oscillators counts it
            // as a failure.
            if (alias is double al && al > AliasLimitDb) Fail($"{clip.Name} aliases at {al:0.0} dB (bound {AliasLimitDb})");
            if (Math.Abs(dc) > DcLimit) Fail($"{clip.Name} carries a DC offset of {dc:0.0000} (bound {DcLimit})");
        }
        Loudness();
    }

    /// <summary>The synthesiser's square and pulse at the beeps' pitches and above, held long enough to measure.</summary>
    public void Oscillators()
    {
        Console.WriteLine($"{"oscillator",-16} {"Hz",7} {"alias dB",9} {"DC",8}");
        foreach (var wave in new[] { Synth.Wave.Square, Synth.Wave.Pulse })
            foreach (int semitones in new[] { 0, 12, 19, 24, 31 })
            {
                float f = Synth.Pitch(semitones);
                var clip = Synth.Tone($"{wave}-{f:0}", f, 0.4f, wave, 0.3f);
                var s = clip.Samples.AsSpan();
                double? alias = Measure.AliasDb(s, clip.SampleRate, out _);
                double dc = Measure.Mean(s);
                Console.WriteLine($"{wave,-16} {f,7:0.0} {(alias is double d ? d.ToString("0.0") : "-"),9} {dc,8:0.0000}");
                // Each tone must yield a figure, so null fails too.
                if (alias is not double al || al > AliasLimitDb) Fail($"{wave} at {f:0.0} Hz aliases at {alias:0.0} dB (bound {AliasLimitDb})");
                if (Math.Abs(dc) > DcLimit) Fail($"{wave} at {f:0.0} Hz carries a DC offset of {dc:0.0000}");
            }
    }

    void Loudness()
    {
        // The infinities let the first value set both ends of the range.
        double lo = double.PositiveInfinity, hi = double.NegativeInfinity, rewards = 0, crashes = 0;
        foreach (var name in Rewards) { var v = rmsDb[name]; lo = Math.Min(lo, v); hi = Math.Max(hi, v); rewards += v; }
        foreach (var name in Crashes) { var v = rmsDb[name]; lo = Math.Min(lo, v); hi = Math.Max(hi, v); crashes += v; }
        rewards /= Rewards.Length;
        crashes /= Crashes.Length;
        Console.WriteLine($"loudness: rewards {rewards:0.0} dB RMS on average, crashes {crashes:0.0} dB; spread of all ten {hi - lo:0.0} dB (bound {LoudnessSpreadDb})");
        // Only the range is judged; the averages are just printed. Extremes of -16.5 and -20 dB
        // spread over 3.5 dB and fail.
        if (hi - lo > LoudnessSpreadDb) Fail($"rewards and crashes spread over {hi - lo:0.0} dB");
    }

    public int Finish()
    {
        Console.WriteLine(failures == 0 ? "sound figures: all within their bounds" : $"sound figures: {failures} out of bounds");
        return failures == 0 ? 0 : 1;
    }
}
