/*
 * Judges the game's sounds by measurement. Some tests load a headless console and compare the
 * clips on its scene's audio sources, for being distinct and for being equally loud. Others render
 * tones and sweeps straight from Synth and look for energy that a band-limited wave would not
 * hold. SceneClip fetches a clip by the name of its scene object, and Level measures one frequency
 * within a clip.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.SoundCheck;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

public class SynthTests
{
    /// <summary>
    /// A missing object, source or clip ends the test with a null reference exception.
    /// </summary>
    static AudioClip SceneClip(HeadlessHost host, string objectName) =>
        host.Scene.FindAny(objectName)!.GetComponent<AudioSource>()!.Clip!;

    /// <summary>
    /// All four names have ten letters, so noises that depended on the length of the name alone
    /// would come out equal.
    /// </summary>
    [Theory]
    [InlineData("FroggerHit", "ShooterHit")]
    [InlineData("SnakeCrash", "BuilderHit")]
    public void Crashes_with_names_of_one_length_are_different_noises(string a, string b)
    {
        var host = Hosts.Console();
        Assert.NotEqual(SceneClip(host, a).Samples, SceneClip(host, b).Samples);
    }

    static readonly string[] CrashNames = { "FroggerHit", "TanksHit", "SnakeCrash", "RacingCrash", "ShooterHit", "BuilderHit" };

    public static TheoryData<string, string> CrashPairs()
    {
        var data = new TheoryData<string, string>();
        // The inner loop starts after the outer one, so a pair appears once and no name meets
        // itself: six names give 15 pairs.
        for (int a = 0; a < CrashNames.Length; a++)
            for (int b = a + 1; b < CrashNames.Length; b++) data.Add(CrashNames[a], CrashNames[b]);
        return data;
    }

    [Theory]
    [MemberData(nameof(CrashPairs))]
    public void Each_game_s_crash_is_its_own_by_the_shape_of_its_spectrum_or_its_course_in_time(string a, string b)
    {
        var host = Hosts.Console();
        var x = SceneClip(host, a);
        var y = SceneClip(host, b);
        double spectrum = Measure.MeanAbsDifference(Measure.ThirdOctaves(x.Samples, x.SampleRate), Measure.ThirdOctaves(y.Samples, y.SampleRate));
        double course = Measure.MeanAbsDifference(Measure.Course(x.Samples, x.SampleRate), Measure.Course(y.Samples, y.SampleRate));
        // One measure is enough: spectra 1 dB apart pass if the courses differ by 5 dB. A pair
        // fails only when both are under 4 dB.
        Assert.True(Math.Max(spectrum, course) >= 4, $"{a} and {b}: spectra {spectrum:0.0} dB apart, courses {course:0.0} dB");
    }

    [Fact]
    public void No_two_sound_objects_of_the_scene_play_the_same_samples_under_different_clip_names()
    {
        var host = Hosts.Console();
        var clips = new Dictionary<string, AudioClip>();
        host.Scene.Walk(o =>
        {
            // Keyed by clip name, so sources that share a clip count once and the clip is not
            // compared with itself.
            if (o.GetComponent<AudioSource>()?.Clip is AudioClip clip) clips[clip.Name] = clip;
        });
        var list = clips.Values.ToList();
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
                Assert.False(list[i].Samples.AsSpan().SequenceEqual(list[j].Samples), $"{list[i].Name} and {list[j].Name} are one sound");
    }

    [Theory]
    [InlineData(Synth.Wave.Square)]
    [InlineData(Synth.Wave.Pulse)]
    [InlineData(Synth.Wave.Triangle)]
    public void Squares_pulses_and_triangles_are_band_limited_and_carry_no_dc(Synth.Wave wave)
    {
        float f = Synth.Pitch(31);
        var clip = Synth.Tone("high", f, 0.5f, wave, 0.3f);
        // The 17th harmonic lies above half the sample rate; sampled naively, it folds back here.
        double folded = Math.Abs(17 * f - Synth.SampleRate);
        double note = Level(clip.Samples, f);
        // The limit is a thousandth of the note, or -60 dB. In an ideal square the 17th harmonic
        // has 1/17 of the fundamental, about 0.059, and in a triangle 1/289, about 0.0035, so
        // naive sampling would exceed the limit with either.
        Assert.True(Level(clip.Samples, folded) < note * 1e-3, $"fold-back at {folded:0} Hz: {Level(clip.Samples, folded) / note:0.0e0} of the note");
        Assert.InRange(clip.Samples.Average(), -0.001, 0.001);
    }

    [Fact]
    public void Rewards_and_crashes_are_within_two_decibels_by_a_loudness_that_counts_their_duration()
    {
        var host = Hosts.Console();
        string[] names = { "SnakeEat", "TetrisRemoval", "IdentixMatch", "BuilderRow", "FroggerHit", "TanksHit", "SnakeCrash", "RacingCrash", "ShooterHit", "BuilderHit" };
        var levels = names.Select(n => Measure.Loudness(SceneClip(host, n).Samples, Synth.SampleRate)).ToArray();
        // The spread from loudest to quietest is checked, so any two of the ten are within 2 dB of
        // each other, a reward against a crash included.
        Assert.True(levels.Max() - levels.Min() <= 2, string.Join(", ", names.Zip(levels, (n, l) => $"{n} {l:0.0} LUFS")));
    }

    [Fact]
    public void A_short_clip_counts_as_quieter_than_a_long_one_of_the_same_level()
    {
        var tone = Synth.Tone("level", 440f, 0.4f, Synth.Wave.Square, 0.3f);
        var blip = Synth.Tone("level", 440f, 0.1f, Synth.Wave.Square, 0.3f);
        double drop = Measure.Loudness(tone.Samples, tone.SampleRate) - Measure.Loudness(blip.Samples, blip.SampleRate);
        // A quarter of the energy in one 400 ms block: about 6 dB.
        Assert.InRange(drop, 5, 7);
    }

    /// <summary>Sweeps and noise, the voices a steady-tone measure cannot judge: each made as the game makes it against its ideal band-limited self.</summary>
    [Theory]
    [InlineData(Synth.Wave.Triangle, 2637f, 300f)]
    [InlineData(Synth.Wave.Square, 4000f, 200f)]
    [InlineData(Synth.Wave.Pulse, 200f, 3000f)]
    [InlineData(Synth.Wave.Noise, 1760f, 220f)]
    [InlineData(Synth.Wave.Noise, 3000f, 2000f)]
    public void A_sweep_holds_nothing_beyond_its_ideal_band_limited_self(Synth.Wave wave, float from, float to)
    {
        var game = Synth.Sweep("sweep", from, to, 0.3f, wave, 0.3f);
        // At four times the rate there is far more room before partials fold back, so this render,
        // brought down to the game's rate, serves as the reference.
        var fine = Synth.Sweep("sweep", from, to, 0.3f, wave, 0.3f, rate: 4 * Synth.SampleRate);
        // The game clip's length is passed so that the two can be compared sample by sample.
        var ideal = Renders.Decimate(fine.Samples, 4, game.Samples.Length);
        double extra = Renders.ExtraDb(game.Samples, ideal);
        Assert.True(extra < -60, $"{wave} {from:0} to {to:0} Hz: {extra:0.0} dB beyond its ideal");
    }

    [Fact]
    public void Seeds_are_made_from_the_whole_name()
    {
        Assert.Equal(Synth.Seed("snake-crash"), Synth.Seed("snake-crash"));
        // Both names have eleven characters, so their length cannot tell them apart. The next pair
        // has the same letters in another order, which a plain sum would miss.
        Assert.NotEqual(Synth.Seed("snake-crash"), Synth.Seed("builder-hit"));
        Assert.NotEqual(Synth.Seed("ab"), Synth.Seed("ba"));
    }

    static double Rms(float[] s) => Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);

    // Amplitude of one frequency over the clip (Hann window).
    static double Level(float[] s, double frequency)
    {
        // Correlates the clip with a cosine and a sine, so the phase of the tone does not matter.
        // The sum is not scaled by length, so only ratios of levels within one clip mean anything.
        double re = 0, im = 0;
        for (int k = 0; k < s.Length; k++)
        {
            // The weight is 0 at both ends and 1 in the middle, which keeps the clip's cut ends
            // from spreading the note's energy over other frequencies. At least two samples are
            // needed, as one would divide zero by zero.
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * k / (s.Length - 1));
            // Assumes that the clip was made at Synth.SampleRate.
            double angle = 2 * Math.PI * frequency * k / Synth.SampleRate;
            re += s[k] * w * Math.Cos(angle);
            im += s[k] * w * Math.Sin(angle);
        }
        return Math.Sqrt(re * re + im * im);
    }
}
