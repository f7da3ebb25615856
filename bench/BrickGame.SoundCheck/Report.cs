/*
 * Measures synthesised clips and steady test tones, prints the figures as tables, and counts each
 * one that breaks a bound. Clips does most of the work: for each clip it takes peak, level, edges,
 * aliasing and DC, and stores the loudness by clip name. It then runs Loudness and Distinctness,
 * which read that store and so can't come before its loop. Oscillators checks tones it makes
 * itself and needs none of this. All checks report through Fail, which raises one shared count;
 * Finish turns that count into the result, so it belongs after every check.
 */
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.SoundCheck;

sealed class Report(string? outDir)
{
    // Bounds of the check.
    public const float PeakLimit = 0.891f;        // −1 dBFS: no sample near full scale
    public const float EdgeLimit = 0.01f;         // first and last sample, and a loop's wrap step
    public const double AliasLimitDb = -40;       // strongest inharmonic line below the note of a steady tone
    public const double ExtraLimitDb = -60;       // what a clip holds beyond its ideal band-limited self
    public const double LoudnessSpreadDb = 2;     // rewards against crashes, in LUFS
    public const double DcLimit = 0.005;
    public const double CrashApartDb = 4;         // two crashes' spectra or courses in time, mean difference

    // Sounds a player hears as a reward and as a crash.
    static readonly string[] Rewards = { "snake-eat", "tetris-removal", "identix-match", "builder-row" };
    /// <summary>
    /// Each name here and in Rewards must be among the clips given to Clips: Loudness looks it up
    /// in lufs, and Distinctness finds the crashes with First, both of which throw on a missing
    /// name.
    /// </summary>
    static readonly string[] Crashes = { "frogger-hit", "tanks-hit", "snake-crash", "racing-crash", "shooter-hit", "builder-hit" };

    readonly Dictionary<string, double> rmsDb = new();
    readonly Dictionary<string, double> lufs = new();
    /// <summary>
    /// Counts broken bounds, not clips: a clip that is both too loud and off centre adds two.
    /// </summary>
    int failures;

    public string? OutDir => outDir;

    /// <summary>
    /// Only records and prints, never throws, so one run shows every figure that is out of bounds.
    /// </summary>
    public void Fail(string what)
    {
        failures++;
        Console.WriteLine($"FAIL - {what}");
    }

    public void Save(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (outDir != null) Wav.Write(Path.Combine(outDir, name + ".wav"), samples, sampleRate);
    }

    /// <summary>
    /// Every clip needs at least one sample, since the first and last are read directly. Names
    /// serve as keys for the loudness and for the finer renders, so they should be unique: a
    /// repeated name overwrites the earlier loudness.
    /// </summary>
    public void Clips(List<(string Owner, AudioClip Clip, bool Loop)> clips)
    {
        // Aliasing, by one method for tones, sweeps and noise alike: each clip against the same
        // definition made at four times the rate and brought down ideally.
        var fine = Renders.At(4 * Synth.SampleRate);
        Console.WriteLine("alias dB: what a clip holds beyond the same definition made at 4x the rate and ideally band-limited (first " +
                          $"{Renders.CompareSeconds:0} s); bound {ExtraLimitDb} dB");
        Console.WriteLine($"{"clip",-16} {"object",-18} {"len ms",7} {"peak dB",8} {"RMS dB",7} {"DC",8} {"first",7} {"last",7} {"wrap",7} {"alias dB",9} {"centroid Hz start>end",22}");
        var unmeasured = new List<string>();
        foreach (var (owner, clip, loop) in clips)
        {
            var s = clip.Samples.AsSpan();
            int rate = clip.SampleRate;
            Save("clip-" + clip.Name, s, rate);
            float peak = Measure.Peak(s);
            double rms = Measure.Rms(s), dc = Measure.Mean(s);
            rmsDb[clip.Name] = Measure.Db(rms);
            lufs[clip.Name] = Measure.Loudness(s, rate);
            float first = MathF.Abs(s[0]), last = MathF.Abs(s[^1]);
            // Checked apart from the edges because two small edges can add up: a last sample of
            // -0.008 and a first of 0.008 each pass the 0.01 limit, yet the loop steps by 0.016
            // and fails.
            float wrap = MathF.Abs(s[^1] - s[0]);
            double? alias = null;
            // A clip at another rate, or with no finer render under its name, keeps a null alias:
            // it is listed as unmeasured and does not fail.
            if (rate == Synth.SampleRate && fine.TryGetValue(clip.Name, out var fineClip))
            {
                int n = Math.Min(s.Length, (int)(Renders.CompareSeconds * rate));
                // Both sides must cover the same stretch of time, so n samples here are set
                // against 4 * n of the finer render, 1000 against 4000. The inner Min keeps the
                // slice within a finer render that is shorter than that.
                alias = Renders.ExtraDb(s[..n], Renders.Decimate(fineClip.Samples.AsSpan(0, Math.Min(fineClip.Samples.Length, 4 * n)), 4, n));
            }
            else unmeasured.Add(clip.Name);
            string centroid = "";
            if (Array.IndexOf(Crashes, clip.Name) >= 0)
            {
                // A tenth of a second, or a quarter of the clip if that is less, so the opening
                // and closing windows never overlap. At 44100 Hz, a 0.2 s clip gives 2205 samples
                // (50 ms) and a 1 s clip 4410.
                int part = Math.Min(s.Length / 4, rate / 10);
                centroid = $"{Measure.Centroid(s[..part], rate),8:0} > {Measure.Centroid(s[^part..], rate),6:0}";
            }
            Console.WriteLine($"{clip.Name,-16} {owner,-18} {clip.Length * 1000,7:0} {Measure.Db(peak),8:0.0} {Measure.Db(rms),7:0.0} {dc,8:0.0000} {first,7:0.0000} {last,7:0.0000} {(loop ? wrap.ToString("0.0000") : "-"),7} {(alias is double d ? d.ToString("0.0") : "unmeasured"),9} {centroid,22}");
            // Reaching the peak bound already fails, whereas the other bounds in this loop may be
            // met exactly.
            if (peak >= PeakLimit) Fail($"{clip.Name} peaks at {Measure.Db(peak):0.0} dBFS (bound {Measure.Db(PeakLimit):0.0})");
            if (first > EdgeLimit || last > EdgeLimit) Fail($"{clip.Name} starts or ends with a step ({first:0.0000}, {last:0.0000}; bound {EdgeLimit})");
            if (loop && wrap > EdgeLimit) Fail($"{clip.Name} steps by {wrap:0.0000} where it loops (bound {EdgeLimit})");
            // Levels are negative, so greater means worse: -55 dB fails against -60, and -70
            // passes.
            if (alias is double al && al > ExtraLimitDb) Fail($"{clip.Name} holds {al:0.0} dB beyond its band-limited self (bound {ExtraLimitDb})");
            if (Math.Abs(dc) > DcLimit) Fail($"{clip.Name} carries a DC offset of {dc:0.0000} (bound {DcLimit})");
        }
        if (unmeasured.Count > 0)
            Console.WriteLine($"aliasing not measured (no definition to make them at another rate): {string.Join(", ", unmeasured)}");
        else Console.WriteLine("aliasing measured on every clip");
        Loudness();
        Distinctness(clips);
    }

    // What tells one clip from another by ear: its duration, brightness (spectral centroid) and
    // loudness; no two names share one sound, and each crash differs from the others in its
    // spectrum's shape (third-octave levels) or its course in time.
    void Distinctness(List<(string Owner, AudioClip Clip, bool Loop)> clips)
    {
        Console.WriteLine();
        Console.WriteLine($"{"clip",-16} {"len ms",7} {"centroid Hz",11} {"LUFS",7}");
        foreach (var (_, clip, _) in clips)
            Console.WriteLine($"{clip.Name,-16} {clip.Length * 1000,7:0} {Measure.Centroid(clip.Samples, clip.SampleRate),11:0} {lufs[clip.Name],7:0.0}");
        // Starting b after a compares each pair once and no clip with itself. Only equal length
        // and equal samples throughout count as the same sound; one differing sample is enough to
        // pass.
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
                if (clips[a].Clip.Samples.AsSpan().SequenceEqual(clips[b].Clip.Samples))
                    Fail($"{clips[a].Clip.Name} and {clips[b].Clip.Name} are the same sound");
        // Taken in the order of Crashes, so one index means the same crash in crashes, bands and
        // courses.
        var crashes = Crashes.Select(n => clips.First(c => c.Clip.Name == n).Clip).ToArray();
        var bands = crashes.Select(c => Measure.ThirdOctaves(c.Samples, c.SampleRate)).ToArray();
        var courses = crashes.Select(c => Measure.Course(c.Samples, c.SampleRate)).ToArray();
        Console.WriteLine();
        Console.WriteLine($"crashes apart (dB): spectrum shape / course in time; bound: one of them at least {CrashApartDb}");
        Console.WriteLine($"{"",-14}" + string.Concat(crashes.Select(c => $"{c.Name,16}")));
        for (int a = 0; a < crashes.Length; a++)
        {
            var line = new System.Text.StringBuilder($"{crashes[a].Name,-14}");
            for (int b = 0; b < crashes.Length; b++)
            {
                // Only pairs above the diagonal are measured, as the difference is the same both
                // ways. The blank is 16 wide, like a filled cell (9 + 2 + 5), which keeps the
                // columns under their headings.
                if (b <= a) { line.Append($"{"",16}"); continue; }
                double spectrum = Measure.MeanAbsDifference(bands[a], bands[b]), course = Measure.MeanAbsDifference(courses[a], courses[b]);
                line.Append($"{spectrum,9:0.0} /{course,5:0.0}");
                // Either difference alone is enough: 5.0 dB in spectrum with 1.0 in course passes,
                // while 3.9 with 3.0 fails.
                if (Math.Max(spectrum, course) < CrashApartDb) Fail($"{crashes[a].Name} and {crashes[b].Name} are hardly told apart ({spectrum:0.0} and {course:0.0} dB)");
            }
            Console.WriteLine(line);
        }
    }

    /// <summary>The synthesiser's square and pulse at the beeps' pitches and above, held long enough to measure.</summary>
    public void Oscillators()
    {
        Console.WriteLine($"{"oscillator",-16} {"Hz",7} {"alias dB",9} {"DC",8}");
        foreach (var wave in new[] { Synth.Wave.Square, Synth.Wave.Pulse, Synth.Wave.Triangle })
            foreach (int semitones in new[] { 0, 12, 19, 24, 31 })
            {
                float f = Synth.Pitch(semitones);
                var clip = Synth.Tone($"{wave}-{f:0}", f, 0.4f, wave, 0.3f);
                var s = clip.Samples.AsSpan();
                double? alias = Measure.AliasDb(s, clip.SampleRate, out _);
                double dc = Measure.Mean(s);
                Console.WriteLine($"{wave,-16} {f,7:0.0} {(alias is double d ? d.ToString("0.0") : "-"),9} {dc,8:0.0000}");
                // Unlike in Clips, a tone whose aliasing could not be measured fails too.
                if (alias is not double al || al > AliasLimitDb) Fail($"{wave} at {f:0.0} Hz aliases at {alias:0.0} dB (bound {AliasLimitDb})");
                if (Math.Abs(dc) > DcLimit) Fail($"{wave} at {f:0.0} Hz carries a DC offset of {dc:0.0000}");
            }
    }

    void Loudness()
    {
        // The infinities let the first value set both ends. One range spans both groups, so the
        // bound holds between the loudest and the quietest sound whichever group they are in:
        // -16.0 and -18.5 LUFS spread over 2.5 dB and fail even if the averages agree. The
        // averages are only printed.
        double lo = double.PositiveInfinity, hi = double.NegativeInfinity, rewards = 0, crashes = 0;
        foreach (var name in Rewards) { var v = lufs[name]; lo = Math.Min(lo, v); hi = Math.Max(hi, v); rewards += v; }
        foreach (var name in Crashes) { var v = lufs[name]; lo = Math.Min(lo, v); hi = Math.Max(hi, v); crashes += v; }
        rewards /= Rewards.Length;
        crashes /= Crashes.Length;
        Console.WriteLine($"loudness (BS.1770, gated, a clip shorter than 400 ms in one block): rewards {rewards:0.0} LUFS on average, " +
                          $"crashes {crashes:0.0} LUFS; spread of all ten {hi - lo:0.0} dB (bound {LoudnessSpreadDb})");
        if (hi - lo > LoudnessSpreadDb) Fail($"rewards and crashes spread over {hi - lo:0.0} dB");
    }

    /// <summary>
    /// Gives 0 when nothing failed and 1 otherwise, however many failures there were; the count
    /// itself is only printed.
    /// </summary>
    public int Finish()
    {
        Console.WriteLine(failures == 0 ? "sound figures: all within their bounds" : $"sound figures: {failures} out of bounds");
        return failures == 0 ? 0 : 1;
    }
}
