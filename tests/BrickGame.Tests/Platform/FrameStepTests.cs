/*
 * Checks how a frame turns pointer events into the touches that scripts see, and when observers
 * are told about it. Build makes a scene with a TouchLog script and runs frame 1; tests then feed
 * a FrameInput straight to the engine's FrameStep or go through the host's Touch, Lift and Step.
 * TouchLog adds one string in each Update, so its list reads as a frame-by-frame history. The last
 * test uses the full console to see how closing an advertisement affects touches.
 */
using System.Numerics;
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Platform;

public class FrameStepTests
{
    /// <summary>Writes down, in every frame, the touches the scripts see: "id:phase" in their order.</summary>
    sealed class TouchLog : Script
    {
        public readonly List<string> Frames = new();

        protected internal override void Update()
        {
            var parts = new List<string>();
            for (int i = 0; i < Input.TouchCount; i++) parts.Add($"{Input.GetTouch(i).FingerId}:{Input.GetTouch(i).Phase}");
            Frames.Add(string.Join(" ", parts));
        }
    }

    sealed class Observer : IFrameObserver
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// FrameCount still holds the previous frame here, so one is added to name the frame about
        /// to run.
        /// </summary>
        public void BeforeFrame(Engine engine, FrameInput input) => Seen.Add($"before {engine.FrameCount + 1}: {input.Count} events");

        public void AfterFrame(Engine engine) => Seen.Add($"after {engine.FrameCount}");
    }

    static (HeadlessHost Host, TouchLog Log) Build()
    {
        TouchLog? log = null;
        var host = Hosts.Custom(scene => log = scene.Create("Log").AddComponent(new TouchLog()));
        // This first frame has no touches and leaves an empty string at the head of the log.
        host.Step();
        return (host, log!);
    }

    [Fact]
    public void Pointers_are_reported_in_the_order_they_went_down_and_a_cancelled_one_ends_as_cancelled()
    {
        var (host, log) = Build();
        var step = host.Engine.FrameStep;
        var frame = new FrameInput();

        step.Run(frame.Down(5, new Vector2(1, 1), PointerSource.Key).Down(2, new Vector2(2, 2), PointerSource.Mouse));
        // The same FrameInput is reused, so it is cleared first, or the earlier events would be
        // applied again.
        frame.Clear();
        step.Run(frame.Up(5, PointerSource.Key).Down(9, new Vector2(3, 3), PointerSource.Touch));
        frame.Clear();
        step.Run(frame.Cancel(2, PointerSource.Mouse));

        // An ended pointer is reported for one last frame and then dropped: 5 ends in the third
        // entry and is absent from the fourth, where 2 moves to the front.
        Assert.Equal(new[] { "", "5:Began 2:Began", "5:Ended 2:Stationary 9:Began", "2:Canceled 9:Stationary" }, log.Frames);
    }

    [Fact]
    public void An_order_from_an_older_recording_reorders_the_pointers_that_are_down()
    {
        var (host, log) = Build();
        var frame = new FrameInput();
        host.Engine.FrameStep.Run(frame.Down(1, default, PointerSource.Touch).Down(2, default, PointerSource.Touch));
        frame.Clear();
        frame.Order = new[] { 2, 1 };
        host.Engine.FrameStep.Run(frame);
        frame.Clear();
        host.Engine.FrameStep.Run(frame);

        // As the first format's player gave them: the order holds from the frame after its line.
        Assert.Equal(new[] { "1:Stationary 2:Stationary", "2:Stationary 1:Stationary" }, log.Frames[^2..]);
    }

    [Fact]
    public void Observers_hear_of_each_frame_before_and_after_it_runs_with_the_value_it_was_given()
    {
        var (host, _) = Build();
        var observer = new Observer();
        // Attached after frame 1, so the first frame it hears of is 2.
        host.Observe(observer);

        host.Touch(1, new Vector2(4, 4)).Step().Lift(1).Step();

        Assert.Equal(new[] { "before 2: 1 events", "after 2", "before 3: 1 events", "after 3" }, observer.Seen);
    }

    [Fact]
    public void Closing_the_advertisement_swallows_the_click_that_closed_it_and_the_next_click_counts()
    {
        var host = BrickGame.Tests.Menu.MenuRig.StartSnake(BrickGame.Tests.Menu.MenuRig.Console());
        Brick.GameOver(host.Get("Snake"));
        // The advertisement does not have to show at once; it must be up within these 11 frames.
        host.Step(11);
        Assert.True(host.Ads.IsShowingFullScreen);
        var fire = host.CentreOf("Fire");

        // Landing and closing fall into the same frame, and that finger must not count as a press
        // on Fire.
        host.Touch(1, fire).CloseAd().Step();
        Assert.False(host.Ads.IsShowingFullScreen);
        Assert.Equal(0, Input.TouchCount);
        host.Lift(1).Step().Touch(2, fire).Step();
        Assert.Equal(1, Input.TouchCount);
    }
}
