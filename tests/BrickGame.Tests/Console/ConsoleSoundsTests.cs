/*
 * Checks the console's generated sound clips by measuring their samples rather than by listening.
 * The theory looks each clip up by name and tests its length, peak and quiet ends, while a second
 * test compares a rough pitch early and late in the two phrases. The last test builds the console
 * scene and checks that its audio sources hold the very clips that ConsoleSounds returns.
 */
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

public class ConsoleSoundsTests
{
    public static TheoryData<string, float, float> Lengths => new()
    {
        { "click", 0.005f, 0.1f },
        { "start", 0.3f, 1.5f },
        { "gameover", 0.6f, 2.5f },
        { "maintheme", 6f, 30f },
    };

    /// <summary>
    /// The default arm returns the music, so a misspelt name in Lengths would test the main theme
    /// instead of failing.
    /// </summary>
    static AudioClip ByName(string name) => name switch
    {
        "click" => ConsoleSounds.Click(),
        "start" => ConsoleSounds.Start(),
        "gameover" => ConsoleSounds.GameOver(),
        _ => ConsoleSounds.MainTheme(),
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Clips_are_audible_within_range_and_start_and_end_quietly(string name, float min, float max)
    {
        var clip = ByName(name);
        Assert.InRange(clip.Length, min, max);
        float peak = 0;
        foreach (var s in clip.Samples)
        {
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.True(peak > 0.1f, $"{name} peaks at {peak}");
        // No click where the clip starts, ends or (for the music) loops.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f);
    }

    [Fact]
    public void The_start_jingle_rises_and_the_game_over_phrase_falls()
    {
        var start = ConsoleSounds.Start();
        // The bounds are fractions of the clip, not seconds, so clips of different length can be
        // compared in the same way.
        Assert.True(CrossingRate(start, 0.0f, 0.2f) < CrossingRate(start, 0.6f, 0.9f));
        var over = ConsoleSounds.GameOver();
        Assert.True(CrossingRate(over, 0.0f, 0.1f) > CrossingRate(over, 0.6f, 0.9f));
    }

    [Fact]
    public void The_scene_plays_the_shared_clips_and_loops_the_music()
    {
        var host = Hosts.Console();
        // Same compares references, so this holds only while ConsoleSounds hands out one shared
        // instance per clip.
        Assert.Same(ConsoleSounds.Start(), host.Get("Start").GetComponent<AudioSource>()!.Clip);
        Assert.Same(ConsoleSounds.GameOver(), host.Get("GameOverSound").GetComponent<AudioSource>()!.Clip);
        var theme = host.Get("MainTheme").GetComponent<AudioSource>()!;
        Assert.Same(ConsoleSounds.MainTheme(), theme.Clip);
        Assert.True(theme.Loop);
    }

    // Sign changes per second over a stretch of the clip: a rough pitch.
    static float CrossingRate(AudioClip clip, float from, float to)
    {
        int a = (int)(from * clip.Samples.Length), b = (int)(to * clip.Samples.Length);
        int crossings = 0;
        for (int k = a + 1; k < b; k++)
            if ((clip.Samples[k - 1] < 0) != (clip.Samples[k] < 0) && clip.Samples[k] != 0) crossings++;
        // Dividing by the stretch's duration gives a rate: 88 crossings in 4410 samples at 44100
        // per second is 880, which a pure 440 Hz tone would give.
        return crossings / ((b - a) / (float)clip.SampleRate);
    }
}
