/*
 * Tests the rule that silences looping sounds while a condition holds and brings them back
 * afterwards. A rig creates three sources that share one clip: a loop with a hold rule, a one-shot
 * with the same rule and a loop without one. Tests flip the rig's Paused flag and step the host,
 * because the rule takes effect during a frame. The recording audio counts starts by object name,
 * which tells a resumed loop from one that never stopped.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Platform;

/// <summary>A loop with a hold rule on the recording audio: silent while held, back when let go unless stopped.</summary>
public class SoundHoldTests
{
    sealed class Rig
    {
        /// <summary>
        /// Read by the hold rules at the time they are evaluated, so changing it takes effect at
        /// the next step.
        /// </summary>
        public bool Paused;
        public readonly HeadlessHost Host;
        public readonly AudioSource Loop, Shot, Music;

        public Rig()
        {
            // Locals receive the sources because readonly fields cannot be assigned inside a
            // lambda, even in the constructor.
            AudioSource? loop = null, shot = null, music = null;
            var clip = new AudioClip("hum", new float[4410], 44100);
            Host = Hosts.Custom(scene =>
            {
                loop = scene.Create("Loop").AddComponent(new AudioSource { Clip = clip, Loop = true, HeldWhile = () => Paused });
                shot = scene.Create("Shot").AddComponent(new AudioSource { Clip = clip, HeldWhile = () => Paused });
                music = scene.Create("Music").AddComponent(new AudioSource { Clip = clip, Loop = true });
            }).Step();
            (Loop, Shot, Music) = (loop!, shot!, music!);
        }

        public int Plays(string name) => Host.Audio.CountOf(name);
    }

    [Fact]
    public void A_held_loop_is_silent_until_its_rule_lets_go_and_then_plays_again_while_other_sounds_go_on()
    {
        var rig = new Rig();
        rig.Loop.Play();
        rig.Music.Play();
        rig.Paused = true;
        rig.Host.Step();
        // Started while the rule already holds: it does not loop, so it has to sound all the same.
        rig.Shot.Play();

        Assert.False(rig.Loop.IsPlaying);
        Assert.True(rig.Host.Engine.SoundHold.IsHeld(rig.Loop));
        Assert.True(rig.Music.IsPlaying);
        Assert.True(rig.Shot.IsPlaying);
        rig.Host.Step(30);
        Assert.False(rig.Loop.IsPlaying);

        rig.Paused = false;
        rig.Host.Step();
        Assert.True(rig.Loop.IsPlaying);
        // One start from Play and a second one from the release.
        Assert.Equal(2, rig.Plays("Loop"));
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("switched off")]
    public void A_loop_the_game_gave_up_while_held_does_not_come_back(string how)
    {
        var rig = new Rig();
        rig.Loop.Play();
        rig.Paused = true;
        rig.Host.Step();

        // Both ways give the loop up during the hold; the step that follows lets the hold notice
        // before the rule lets go.
        if (how == "stopped") rig.Loop.Stop();
        else rig.Loop.GameObject.SetActive(false);
        rig.Host.Step();
        rig.Paused = false;
        rig.Host.Step(3);

        Assert.False(rig.Loop.IsPlaying);
        // Still only the first start, so the release did not revive the loop.
        Assert.Equal(1, rig.Plays("Loop"));
    }

    [Fact]
    public void A_loop_played_while_held_waits_and_starts_when_let_go()
    {
        var rig = new Rig();
        rig.Paused = true;
        rig.Host.Step();
        // Play during a hold is remembered but not passed to the audio, which is why the count
        // stays at 0 until the release.
        rig.Loop.Play();
        Assert.False(rig.Loop.IsPlaying);
        Assert.Equal(0, rig.Plays("Loop"));

        rig.Paused = false;
        rig.Host.Step();
        Assert.True(rig.Loop.IsPlaying);
    }

    [Fact]
    public void The_host_holds_loops_at_once_and_lets_them_go_at_the_end_of_the_next_frame()
    {
        var rig = new Rig();
        rig.Loop.Play();
        rig.Music.Play();
        var hold = rig.Host.Engine.SoundHold;

        // Unlike the rule, the host's hold works without a step. Its release does not: the loop is
        // still silent right after the call and returns with the next frame.
        hold.HoldForHost(true);
        Assert.False(rig.Loop.IsPlaying);
        Assert.True(rig.Music.IsPlaying);
        hold.HoldForHost(false);
        Assert.False(rig.Loop.IsPlaying);
        rig.Host.Step();
        Assert.True(rig.Loop.IsPlaying);
    }
}
