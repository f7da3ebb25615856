/*
 * Measures the synthesised sounds as sample arrays, without playing them. Some tests take clips
 * from the audio sources of the loaded scene, others call Synth directly. The helpers at the end
 * reduce a clip to one number: its loudness, the strength of one frequency, or how often it
 * crosses zero.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

public class SynthTests
{
    static AudioClip SceneClip(HeadlessHost host, string objectName) =>
        host.Scene.FindAny(objectName)!.GetComponent<AudioSource>()!.Clip!;

    /// <summary>
    /// Both names of a pair have the same length, so noise seeded from the length alone would give
    /// equal samples and fail here.
    /// </summary>
    [Theory]
    [InlineData("FroggerHit", "ShooterHit")]
    [InlineData("SnakeCrash", "BuilderHit")]
    public void Crashes_with_names_of_one_length_are_different_noises(string a, string b)
    {
        var host = Hosts.Console();
        Assert.NotEqual(SceneClip(host, a).Samples, SceneClip(host, b).Samples);
    }

    [Theory]
    [InlineData("FroggerHit")]
    [InlineData("TanksHit")]
    [InlineData("SnakeCrash")]
    [InlineData("RacingCrash")]
    [InlineData("ShooterHit")]
    [InlineData("BuilderHit")]
    public void A_crash_follows_its_falling_sweep(string objectName)
    {
        var clip = SceneClip(Hosts.Console(), objectName);
        // Zero crossings stand in for pitch: the stretch from 5 to 25 percent of the clip must
        // cross more than twice as often as the one from 70 to 90 percent.
        Assert.True(CrossingRate(clip, 0.05f, 0.25f) > 2 * CrossingRate(clip, 0.7f, 0.9f));
    }

    [Theory]
    [InlineData(Synth.Wave.Square)]
    [InlineData(Synth.Wave.Pulse)]
    public void Squares_and_pulses_are_band_limited_and_carry_no_dc(Synth.Wave wave)
    {
        float f = Synth.Pitch(31);
        var clip = Synth.Tone("high", f, 0.5f, wave, 0.3f);
        // The 17th harmonic lies above half the sample rate; sampled naively, it folds back here.
        double folded = Math.Abs(17 * f - Synth.SampleRate);
        // Both levels come from the same clip and window, so the scale that Level leaves in
        // cancels in the ratio; 1e-3 is 60 dB below the note.
        double note = Level(clip.Samples, f);
        Assert.True(Level(clip.Samples, folded) < note * 1e-3, $"fold-back at {folded:0} Hz: {Level(clip.Samples, folded) / note:0.0e0} of the note");
        Assert.InRange(clip.Samples.Average(), -0.001, 0.001);
    }

    [Fact]
    public void Rewards_and_crashes_are_within_three_decibels_of_each_other()
    {
        var host = Hosts.Console();
        string[] names = { "SnakeEat", "TetrisRemoval", "IdentixMatch", "BuilderRow", "FroggerHit", "TanksHit", "SnakeCrash", "RacingCrash", "ShooterHit", "BuilderHit" };
        // Loudness in decibels: a spread of 3 dB means the loudest clip has about 1.41 times the
        // RMS of the quietest.
        var levels = names.Select(n => 20 * Math.Log10(Rms(SceneClip(host, n).Samples))).ToArray();
        Assert.True(levels.Max() - levels.Min() <= 3, string.Join(", ", names.Zip(levels, (n, l) => $"{n} {l:0.0}")));
    }

    [Fact]
    public void Seeds_are_made_from_the_whole_name()
    {
        Assert.Equal(Synth.Seed("snake-crash"), Synth.Seed("snake-crash"));
        Assert.NotEqual(Synth.Seed("snake-crash"), Synth.Seed("builder-hit"));
        // The same letters in another order must differ, which a plain sum of the characters would
        // not manage.
        Assert.NotEqual(Synth.Seed("ab"), Synth.Seed("ba"));
    }

    static double Rms(float[] s) => Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);

    // Amplitude of one frequency over the clip (Hann window).
    static double Level(float[] s, double frequency)
    {
        // Correlates the clip with a cosine and a sine, so the phase of the tone does not matter.
        // The sum is not divided by the length, so results compare only between clips of equal
        // length. The clip needs at least two samples, because the window divides by the length
        // less one.
        double re = 0, im = 0;
        for (int k = 0; k < s.Length; k++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * k / (s.Length - 1));
            double angle = 2 * Math.PI * frequency * k / Synth.SampleRate;
            re += s[k] * w * Math.Cos(angle);
            im += s[k] * w * Math.Sin(angle);
        }
        return Math.Sqrt(re * re + im * im);
    }

    /// <summary>
    /// Gives sign changes per second between two fractions of the clip, about twice the frequency
    /// for a plain tone. Zero counts as positive, so a sample that falls just to zero is not yet a
    /// crossing.
    /// </summary>
    static float CrossingRate(AudioClip clip, float from, float to)
    {
        int a = (int)(from * clip.Samples.Length), b = (int)(to * clip.Samples.Length);
        int crossings = 0;
        for (int k = a + 1; k < b; k++)
            if ((clip.Samples[k - 1] < 0) != (clip.Samples[k] < 0)) crossings++;
        return crossings / ((b - a) / (float)clip.SampleRate);
    }
}
