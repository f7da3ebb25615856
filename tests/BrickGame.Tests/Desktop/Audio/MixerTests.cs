/*
 * Tests the mixer without a sound device, both directly and through MixerAudio as a headless game
 * uses it. The tests call Render themselves, so sound time passes only as samples are pulled, and
 * what the game sees can be checked between two renders. Many clips hold one constant value, so a
 * change in the output comes from the mixer's fades, glides and voice handling and not from the
 * wave. Checks for clicks compare neighbouring samples, also across the border of two renders.
 */
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Tests.Desktop.Audio;

public class MixerTests
{
    /// <summary>
    /// At this rate one sample lasts one millisecond, so sample counts read as times.
    /// </summary>
    const int Rate = 1000;

    static AudioClip Clip(string name, params float[] samples) => new(name, samples, Rate);

    static AudioClip Constant(float value, int length)
    {
        var s = new float[length];
        Array.Fill(s, value);
        return Clip("constant", s);
    }

    static float[] Render(Mixer mixer, int samples, int buffer = 64)
    {
        var output = new float[samples];
        // The last piece is cut to what is left: 100 samples with a buffer of 64 are rendered as
        // 64 and 36.
        for (int at = 0; at < samples; at += buffer) mixer.Render(output.AsSpan(at, Math.Min(buffer, samples - at)));
        return output;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(64)]
    [InlineData(1000)]
    public void A_loop_repeats_its_clip_sample_for_sample_whatever_the_buffer_size(int buffer)
    {
        var clip = Clip("ramp", 0f, 0.1f, 0.2f, 0.3f, 0.2f, 0.1f, 0f, -0.1f, -0.2f, -0.1f, 0.05f);
        var mixer = new Mixer(Rate);
        mixer.Play(0, clip, loop: true, volume: 1f);

        // Eleven samples nine times over and three more make 102, so the loop point falls at
        // varying places in the small buffers, while the buffer of 1000 takes it all in one call.
        var output = Render(mixer, clip.Samples.Length * 9 + 3, buffer);

        // Compared without tolerance: at full volume the clip must pass unaltered, also where it
        // wraps.
        for (int k = 0; k < output.Length; k++) Assert.Equal(clip.Samples[k % clip.Samples.Length], output[k]);
    }

    [Fact]
    public void A_stop_fades_out_within_five_to_ten_milliseconds_without_a_step()
    {
        const int rate = 44100;
        var mixer = new Mixer(rate);
        var clip = new AudioClip("hold", Enumerable.Repeat(0.5f, rate).ToArray(), rate);
        mixer.Play(3, clip, loop: true, volume: 1f);
        var before = Render(mixer, 100);
        Assert.Equal(0.5f, before[^1]);

        mixer.Stop(3);
        // 50 ms, well past the longest fade allowed, so the end of the sound lies inside the
        // buffer.
        var after = Render(mixer, rate / 20);

        // One past the last sample that is not zero. With no sound at all this is 0, so a stop
        // that cuts at once fails the range too.
        int silent = Array.FindLastIndex(after, s => s != 0f) + 1;
        Assert.InRange(silent * 1000.0 / rate, 5.0, 10.0);
        // The first difference spans the two renders, where a cut at the moment of the stop would
        // show.
        float largest = MathF.Abs(after[0] - before[^1]);
        for (int k = 1; k < after.Length; k++) largest = MathF.Max(largest, MathF.Abs(after[k] - after[k - 1]));
        // A straight fade: each sample a fade step lower, never more.
        Assert.True(largest <= 0.5f / (Mixer.FadeSeconds * rate) * 1.01f, $"step {largest}");
    }

    [Fact]
    public void Sources_overlap_and_a_replay_fades_the_last_play_under_the_new_one()
    {
        var mixer = new Mixer(Rate);
        mixer.Play(0, Constant(0.25f, 100), loop: false, volume: 1f);
        mixer.Play(1, Constant(0.125f, 100), loop: false, volume: 1f);
        // 0.25 + 0.125 is exact in binary, so no tolerance is needed.
        Assert.Equal(0.375f, Render(mixer, 10)[^1]);

        mixer.Play(0, Constant(-0.25f, 100), loop: false, volume: 1f);
        // The first sample should be 0.125 - 0.25 + 0.25 × 7/8 = 0.09375: the new play is at full
        // level while the old one has lost one of its eight steps.
        var output = Render(mixer, 30);

        // 8 ms at 1 kHz: the old play is gone after eight samples, the new one sounds at once.
        Assert.Equal(0.125f - 0.25f + 0.25f * (1f - 1f / 8), output[0], 5);
        Assert.Equal(0.125f - 0.25f, output[20], 5);
    }

    [Fact]
    public void A_play_that_runs_out_ends_for_the_game_and_a_stopped_one_at_once()
    {
        var log = new MemoryLog();
        var audio = new MixerAudio(log, forcedVolume: null, Rate);
        var host = new HeadlessHost(GameScenes.Create(), audio: audio).Load(GameScenes.Main);
        var beep = host.Scene.Create("Beep").AddComponent(new AudioSource { Clip = Constant(0.1f, 20) });
        var hum = host.Scene.Create("Hum").AddComponent(new AudioSource { Clip = Constant(0.1f, 20), Loop = true });

        beep.Play();
        hum.Play();
        Assert.True(beep.IsPlaying);
        // One sample of the clip's 20 is left, so the play must still count. The two rendered next
        // go past its end, while the hum of the same length loops on.
        Render(audio.Mixer, 19);
        Assert.True(beep.IsPlaying);
        Render(audio.Mixer, 2);
        Assert.False(beep.IsPlaying);
        Assert.True(hum.IsPlaying);

        hum.Stop();
        // Nothing is rendered after the stop, so the game sees the end without waiting for the
        // fade.
        Assert.False(hum.IsPlaying);
        beep.Play();
        Assert.True(beep.IsPlaying);
        Assert.DoesNotContain(log.Lines, l => l.IsError);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_voice_given_up_to_a_new_play_fades_out_and_its_play_is_over_for_the_game(bool loops)
    {
        const int rate = 44100, voices = 4;
        var log = new MemoryLog();
        var mixer = new Mixer(rate, voiceCount: voices);
        // Quietest first, so slot 0 is the one given up.
        for (int slot = 0; slot < voices; slot++)
            mixer.Play(slot, Constant(0.05f * (slot + 1), rate), loop: loops, volume: 1f);
        var before = Render(mixer, 100);
        Assert.False(mixer.HasEnded(0, 1));

        // All four voices are taken, so this fifth play can sound only if one gives way, and slot
        // 0 is the quietest at 0.05.
        mixer.Play(voices, Constant(0.05f * (voices + 1), rate), loop: false, volume: 1f);
        var after = Render(mixer, rate / 50);

        Assert.True(mixer.HasEnded(0, 1), "the play given up still counts as playing");
        // The new voice enters at once at 0.05 × 5 = 0.25. That is taken off the first difference,
        // which leaves only the change made by the fade.
        float largest = MathF.Abs(after[0] - before[^1]) - 0.05f * (voices + 1);
        for (int k = 1; k < after.Length; k++) largest = MathF.Max(largest, MathF.Abs(after[k] - after[k - 1]));
        // The given-up voice falls a fade step a sample, never at once.
        Assert.True(largest <= 0.05f / (Mixer.FadeSeconds * rate) * 1.01f, $"step {largest}");
        // Slots 1 to 3 and the new play remain: 0.1 + 0.15 + 0.2 + 0.25 = 0.7.
        float rest = 0.05f * (2 + 3 + 4 + 5);
        Assert.Equal(rest, after[^1], 4);
        Assert.DoesNotContain(log.Lines, l => l.IsError);
    }

    [Fact]
    public void A_loop_cut_for_another_play_is_not_reported_as_playing()
    {
        var audio = new MixerAudio(new MemoryLog(), forcedVolume: null, Rate);
        var host = new HeadlessHost(GameScenes.Create(), audio: audio).Load(GameScenes.Main);
        var hum = host.Scene.Create("Hum").AddComponent(new AudioSource { Clip = Constant(0.1f, 50), Loop = true, Volume = 0.1f });
        hum.Play();
        Render(audio.Mixer, 5);
        Assert.True(hum.IsPlaying);

        // 32 one-shots at full volume at once: the quiet loop is the one that gives way.
        for (int k = 0; k < 32; k++)
            host.Scene.Create("Beep" + k).AddComponent(new AudioSource { Clip = Constant(0.02f, 500) }).Play();
        Render(audio.Mixer, 5);
        audio.Update();

        // A loop does not run out by itself and nobody stopped it, so only the loss of its voice
        // can have ended it.
        Assert.False(hum.IsPlaying);
    }

    /// <summary>
    /// The scale is a straight line of 24 dB over the whole range: a quarter step is 6 dB and an
    /// eighth is 3 dB. A setting of 0.5 thus gives a gain of about 0.251.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.0)]
    [InlineData(0.75f, -6.0)]
    [InlineData(0.5f, -12.0)]
    [InlineData(0.25f, -18.0)]
    [InlineData(0.875f, -3.0)]
    public void Volume_steps_are_even_in_decibels(float setting, double db)
    {
        Assert.Equal(db, 20 * Math.Log10(MixerAudio.Gain(setting)), 3);
    }

    /// <summary>
    /// Zero needs a case of its own, as the decibel line would give -24 dB there, a gain of about
    /// 0.063 and still audible.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void No_volume_is_silence(float setting) => Assert.Equal(0f, MixerAudio.Gain(setting));

    [Fact]
    public void A_forced_volume_of_zero_stays_silent_whatever_the_game_sets()
    {
        var audio = new MixerAudio(new MemoryLog(), forcedVolume: 0f, Rate);
        var host = new HeadlessHost(GameScenes.Create(), audio: audio).Load(GameScenes.Main);
        var beep = host.Scene.Create("Beep").AddComponent(new AudioSource { Clip = Constant(0.5f, 200) });

        audio.MasterVolume = 1f;
        beep.Play();

        Assert.All(Render(audio.Mixer, 200), s => Assert.Equal(0f, s));
        // The game reads back the volume it set, though the forced one decides what is heard.
        Assert.Equal(1f, audio.MasterVolume);
    }

    [Fact]
    public void A_master_change_glides_instead_of_stepping()
    {
        var mixer = new Mixer(Rate);
        mixer.Play(0, Constant(0.5f, 1000), loop: false, volume: 1f);
        Render(mixer, 10);
        mixer.SetMaster(MixerAudio.Gain(0.5f));
        var output = Render(mixer, 40);

        // Even a change of the gain from 1 to 0 spread over the glide moves this clip by no more
        // than 0.5 / (GlideSeconds × Rate) a sample. The small extra is for rounding.
        for (int k = 1; k < output.Length; k++) Assert.True(MathF.Abs(output[k] - output[k - 1]) <= 0.5f / (Mixer.GlideSeconds * Rate) + 1e-6f);
        // The glide must have arrived within the 40 ms rendered, at about 0.5 × 0.251 = 0.126.
        Assert.Equal(0.5f * MixerAudio.Gain(0.5f), output[^1], 5);
    }

    /// <summary>
    /// Levels in the ordinary range come back exactly as they went in, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.7f, -0.7f)]
    [InlineData(float.NaN, 0f)]
    public void The_ceiling_leaves_ordinary_levels_alone(float x, float y) => Assert.Equal(y, Mixer.Limit(x));

    [Fact]
    public void The_ceiling_keeps_every_sum_below_full_scale_and_in_order()
    {
        float last = 0f;
        for (float x = 0f; x < 40f; x += 0.01f)
        {
            float y = Mixer.Limit(x);
            // The previous result is the lower bound, so the curve may flatten but never fall, and
            // a louder sum never comes out quieter.
            Assert.InRange(y, last, Mixer.Ceiling);
            Assert.Equal(-y, Mixer.Limit(-x));
            last = y;
        }
    }

    [Fact]
    public void Mixing_and_the_frame_s_commands_allocate_nothing()
    {
        var audio = new MixerAudio(new MemoryLog(), null, Rate);
        var host = new HeadlessHost(GameScenes.Create(), audio: audio).Load(GameScenes.Main);
        var beep = host.Scene.Create("Beep").AddComponent(new AudioSource { Clip = Constant(0.1f, 30) });
        var hum = host.Scene.Create("Hum").AddComponent(new AudioSource { Clip = Constant(0.1f, 7), Loop = true });
        var buffer = new float[64];
        beep.Play();
        hum.Play();
        // One round of plays and a render comes before the counting, so that part of the first-use
        // cost stays out of it.
        audio.Mixer.Render(buffer);

        // A collection made by another test's thread can move this thread's count by part of an
        // allocation quantum: a loop that allocates does so in every round, so the least round counts.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < 200; k++)
            {
                beep.Play();
                hum.Volume = k % 2;
                audio.Update();
                if (k % 3 == 0) hum.Stop(); else hum.Play();
                // Steps through 0, 0.25, 0.5 and 0.75, so the master changes on each pass, as the
                // hum's volume does between 0 and 1.
                audio.MasterVolume = k % 4 / 4f;
                audio.Mixer.Render(buffer);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void Commands_that_find_the_ring_full_are_counted_and_logged_once()
    {
        var log = new MemoryLog();
        var audio = new MixerAudio(log, null, Rate);
        var host = new HeadlessHost(GameScenes.Create(), audio: audio).Load(GameScenes.Main);
        var beep = host.Scene.Create("Beep").AddComponent(new AudioSource { Clip = Constant(0.1f, 10) });

        // Nothing renders, as when the device's thread has stalled.
        for (int k = 0; k < 5000; k++) beep.Play();
        audio.Update();
        // The second update finds commands still counted as dropped and must not log them again.
        audio.Update();

        Assert.True(audio.Mixer.Dropped > 0);
        Assert.Single(log.Lines, l => l.IsError);
    }

    [Fact]
    public void The_game_start_stops_the_music_with_a_fade()
    {
        const int rate = 44100;
        var audio = new MixerAudio(new MemoryLog(), null, rate);
        var host = new HeadlessHost(GameScenes.Create(), audio: audio).Load(GameScenes.Main);
        var theme = host.Get("MainTheme").GetComponent<AudioSource>()!;
        // The other sources are silenced, so the last sample that is not zero belongs to the
        // theme.
        host.Scene.Walk(o => { if (o.GetComponent<AudioSource>() is { } s && s != theme) s.Volume = 0f; });
        host.Step().Tap("Up").Step(60);
        Render(audio.Mixer, rate);
        Assert.True(theme.IsPlaying);

        host.Press("Fire").Step();
        // For the game the music is over at once. The fade is heard only in the samples rendered
        // after this.
        Assert.False(theme.IsPlaying);
        var output = Render(audio.Mixer, rate / 10, 441);

        int silent = Array.FindLastIndex(output, s => s != 0f) + 1;
        // At 44,100 Hz this allows about 221 to 441 samples. A cut at once would give 0 ms, and
        // music that played on would run towards the full 100 ms.
        Assert.InRange(silent * 1000.0 / rate, 5.0, 10.0);
    }
}
