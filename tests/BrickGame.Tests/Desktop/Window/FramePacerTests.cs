using BrickGame.Desktop;

namespace BrickGame.Tests.Desktop.Window;

/// <summary>The window's pacing on a clock of its own: one tick a microsecond, sleeps that take exactly what was asked.</summary>
public class FramePacerTests
{
    sealed class FakeClock
    {
        public long Now;
        public readonly List<int> Sleeps = new();

        public FramePacer Pacer() => new(60, 1_000_000, () => Now, ms =>
        {
            Sleeps.Add(ms);
            Now += ms * 1000L;
        });
    }

    [Fact]
    public void The_first_frame_starts_at_once_and_the_frames_after_it_keep_sixty_a_second_though_sleeps_are_whole_milliseconds()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();

        pacer.WaitForNextFrame();
        Assert.Empty(clock.Sleeps);
        // 600 frames that each take 3 ms of work: ten seconds, whatever the rounding of each sleep.
        for (int f = 0; f < 600; f++)
        {
            clock.Now += 3000;
            pacer.WaitForNextFrame();
        }

        Assert.InRange(clock.Now, 9_999_000, 10_001_000);
        Assert.All(clock.Sleeps, ms => Assert.InRange(ms, 12, 14));
    }

    [Fact]
    public void A_late_frame_starts_the_grid_anew_instead_of_rushing_the_frames_after_it()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.WaitForNextFrame();

        clock.Now += 100_000; // a frame of 100 ms, six periods late
        float late = pacer.WaitForNextFrame();
        clock.Sleeps.Clear();
        for (int f = 0; f < 5; f++)
        {
            clock.Now += 1000;
            pacer.WaitForNextFrame();
        }

        Assert.Equal(0.1f, late, 3);
        // Each of the frames after it waits for its full slot again.
        Assert.Equal(5, clock.Sleeps.Count);
        Assert.All(clock.Sleeps, ms => Assert.InRange(ms, 15, 16));
    }

    [Fact]
    public void The_time_of_a_frame_is_measured_from_the_start_of_the_one_before()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.WaitForNextFrame();

        clock.Now += 5000;
        float dt = pacer.WaitForNextFrame();

        // A sixtieth of a second, less the part of a millisecond the whole-millisecond sleep leaves.
        Assert.InRange(dt, 1f / 60f - 0.001f, 1f / 60f);
    }

    [Fact]
    public void A_frame_the_display_paced_is_followed_at_once_and_a_still_one_after_it_waits_a_full_period()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.WaitForNextFrame();
        clock.Now += 9000; // the frame's work and a swap that waited for the display's refresh
        pacer.Restart();

        pacer.WaitForNextFrame();
        Assert.Empty(clock.Sleeps);
        clock.Now += 1000; // a still frame: no swap waits for it
        pacer.WaitForNextFrame();

        Assert.Equal(new[] { 15 }, clock.Sleeps);
    }

    [Fact]
    public void A_slower_rate_spaces_the_frames_out_and_going_back_is_at_once()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.WaitForNextFrame();

        pacer.FramesPerSecond = 10;
        for (int f = 0; f < 3; f++) pacer.WaitForNextFrame();
        Assert.All(clock.Sleeps, ms => Assert.InRange(ms, 99, 100));

        clock.Sleeps.Clear();
        clock.Now += 40_000; // woken early by an event: the frame at 60 a second is due already
        pacer.FramesPerSecond = 60;
        pacer.WaitForNextFrame();
        Assert.Empty(clock.Sleeps);
    }
}
