using BrickGame.Desktop.Audio;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Audio;

/// <summary>
/// A clip played before it is synthesised, on a mixer whose frames must not wait (the window's): a
/// short one is made on the spot and heard in that very frame; a long one (the music) does not hold
/// up the frame, and is heard from its beginning in the first frame after it is made, unless it was
/// stopped meanwhile. Rendered as the device would take it.
/// </summary>
public class UnmadeClipTests
{
    const int Rate = 44100;
    const int FrameSamples = Rate / 60;

    sealed class Rig
    {
        public readonly MixerAudio Audio = new(new MemoryLog(), forcedVolume: null, Rate, longClipsWait: true);
        public readonly HeadlessHost Host;
        public readonly AudioSource Source;

        public Rig(AudioClip clip, bool loop)
        {
            var scenes = new SceneList().Add("Sound", s => s.Create("Sound").AddComponent(new AudioSource { Clip = clip, Loop = loop }));
            Host = new HeadlessHost(scenes, audio: Audio).Load(0);
            Source = Host.Get("Sound").GetComponent<AudioSource>()!;
        }

        /// <summary>One frame, and what the device takes of the mix in it.</summary>
        public float[] Frame()
        {
            Host.Step();
            Audio.Update();
            var output = new float[FrameSamples];
            Audio.Mixer.Render(output);
            return output;
        }
    }

    // A rising tone whose samples are all different, so where a play began shows in its output.
    static float[] Tone(int count)
    {
        var s = new float[count];
        for (int k = 0; k < count; k++) s[k] = 0.5f * MathF.Sin(k * 0.05f + k * (float)k * 1e-6f);
        return s;
    }

    /// <summary>What a clip made beforehand sounds like in the first frame of its play (on a host of its own, so ask before making the host under test).</summary>
    static float[] HeardAtOnce(float[] samples, bool loop)
    {
        var rig = new Rig(new AudioClip("made", samples, Rate), loop);
        rig.Source.Play();
        return rig.Frame();
    }

    static AudioClip Gated(float seconds, ManualResetEventSlim gate, Action? made = null)
    {
        int count = (int)(seconds * Rate);
        return new AudioClip("unmade", count, Rate, () =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            made?.Invoke();
            return Tone(count);
        });
    }

    [Theory]
    [InlineData(0.03f, false)]
    [InlineData(0.5f, true)]
    [InlineData(MixerAudio.MadeAtOnceSeconds, false)]
    public void A_short_clip_played_before_it_is_made_is_made_on_the_spot_and_heard_in_that_frame(float seconds, bool loop)
    {
        using var gate = new ManualResetEventSlim(true);
        int makes = 0;
        var clip = Gated(seconds, gate, () => Interlocked.Increment(ref makes));
        var expected = HeardAtOnce(Tone(clip.SampleCount), loop);
        var rig = new Rig(clip, loop);
        rig.Source.Play();
        Assert.True(clip.IsReady);
        Assert.Equal(expected, rig.Frame());
        rig.Source.Play();
        rig.Frame();
        Assert.Equal(1, makes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_clip_played_before_it_is_made_waits_without_holding_the_frame_and_is_heard_from_its_beginning(bool loop)
    {
        using var gate = new ManualResetEventSlim(false);
        var clip = Gated(3f, gate);
        var expected = HeardAtOnce(Tone(clip.SampleCount), loop);
        var rig = new Rig(clip, loop);
        rig.Source.Play();
        for (int f = 0; f < 5; f++)
        {
            Assert.All(rig.Frame(), x => Assert.Equal(0f, x));
            Assert.True(rig.Source.IsPlaying, $"the waiting play does not count as playing in frame {f}");
            Assert.False(clip.IsReady);
        }
        gate.Set();
        clip.Make();
        Assert.Equal(expected, rig.Frame());
        Assert.True(rig.Source.IsPlaying);
    }

    public enum Meanwhile { Stopped, PlayedAgain, SwitchedOff }

    [Theory]
    [InlineData(Meanwhile.Stopped)]
    [InlineData(Meanwhile.PlayedAgain)]
    [InlineData(Meanwhile.SwitchedOff)]
    public void What_happens_to_a_waiting_play_before_its_clip_is_made_holds_when_it_is_made(Meanwhile meanwhile)
    {
        using var gate = new ManualResetEventSlim(false);
        var clip = Gated(3f, gate);
        var expected = HeardAtOnce(Tone(clip.SampleCount), loop: true);
        var rig = new Rig(clip, loop: true);
        rig.Source.Play();
        rig.Frame();
        switch (meanwhile)
        {
            case Meanwhile.Stopped: rig.Source.Stop(); break;
            case Meanwhile.PlayedAgain: rig.Source.Play(); break;
            case Meanwhile.SwitchedOff: rig.Source.GameObject.SetActive(false); break;
        }
        rig.Frame();
        gate.Set();
        clip.Make();
        var heard = rig.Frame();
        if (meanwhile == Meanwhile.PlayedAgain)
        {
            // Two asks before the clip was made are one play, from the beginning.
            Assert.Equal(expected, heard);
            Assert.True(rig.Source.IsPlaying);
        }
        else
        {
            Assert.All(heard, x => Assert.Equal(0f, x));
            Assert.False(rig.Source.IsPlaying);
        }
    }

    [Fact]
    public void The_music_the_menu_starts_in_the_first_frame_is_heard_once_it_is_made()
    {
        var audio = new MixerAudio(new MemoryLog(), forcedVolume: null, Rate, longClipsWait: true);
        var host = new HeadlessHost(GameScenes.Create(), audio: audio).Load(GameScenes.Main).Step();
        audio.Update();
        var music = host.Get("MainTheme").GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying, "the menu did not ask for the music in its first frame");
        // Only the music is measured.
        host.Scene.Walk(o =>
        {
            if (o.GetComponent<AudioSource>() is AudioSource other && other != music) other.Volume = 0f;
        });
        // Whether this run made it already or not, as the window's pool thread does after the first frame.
        MainScene.PrepareLater();
        double level = 0;
        for (int f = 0; f < 3; f++)
        {
            host.Step();
            audio.Update();
            var output = new float[FrameSamples];
            audio.Mixer.Render(output);
            level = Math.Max(level, Math.Sqrt(output.Average(x => (double)x * x)));
        }
        Assert.True(music.IsPlaying);
        Assert.True(level > 0.01, $"the music is not heard (RMS {level:0.0000})");
    }
}
