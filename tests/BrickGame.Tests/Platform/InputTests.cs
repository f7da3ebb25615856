/*
 * Covers the path from a pointer to a game object: ray hits on colliders, touch phases, the back
 * key and button clicks. Most tests build a headless host, feed it touches or keys, and read the
 * static Input, Physics and Camera, so the host has to be built before they are queried. One test
 * drives an InputState alone, where each Commit stands for a frame.
 */
using System.Numerics;
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Platform;

public class InputTests
{
    /// <summary>
    /// Under covers 0 to 100 on both axes and Over 50 to 150, so they overlap between 50 and 100.
    /// Round is a circle of radius 50 about (250, 250).
    /// </summary>
    static HeadlessHost Build() => Hosts.Custom(scene =>
    {
        var under = scene.Create("Under");
        under.Rect = new Rect(0, 0, 100, 100);
        under.AddComponent(new Collider());
        var over = scene.Create("Over");
        over.Rect = new Rect(50, 50, 100, 100);
        over.AddComponent(new Collider());
        var round = scene.Create("Round");
        round.Rect = new Rect(200, 200, 100, 100);
        round.AddComponent(new Collider { Shape = ColliderShape.Circle });
    });

    static string? HitAt(float x, float y) =>
        Physics.Raycast(Camera.ScreenPointToRay(new Vector2(x, y)), out var hit) ? hit.GameObject.Name : null;

    /// <summary>
    /// The point (205, 205) is about 64 away from Round's centre, beyond its radius of 50 although
    /// within its square.
    /// </summary>
    [Theory]
    [InlineData(10, 10, "Under")]
    [InlineData(75, 75, "Over")]   // both cover the point: the later one is on top
    [InlineData(140, 140, "Over")]
    [InlineData(250, 250, "Round")]
    [InlineData(205, 205, null)]   // inside the box, outside the circle
    [InlineData(400, 400, null)]
    public void The_topmost_active_collider_is_hit(float x, float y, string? expected)
    {
        Build();
        Assert.Equal(expected, HitAt(x, y));
    }

    [Fact]
    public void An_inactive_collider_lets_the_ray_through()
    {
        var host = Build();
        host.Get("Over").SetActive(false);
        Assert.Equal("Under", HitAt(75, 75));
    }

    [Fact]
    public void Touch_phases_follow_a_finger_from_landing_to_lifting()
    {
        var host = Build();
        var phases = new List<TouchPhase>();
        void Record()
        {
            for (int i = 0; i < Input.TouchCount; i++) phases.Add(Input.GetTouch(i).Phase);
        }

        host.Touch(1, new Vector2(10, 10)).Step(); Record();
        host.Step(); Record();
        host.Touch(1, new Vector2(20, 10)).Step(); Record();
        host.Lift(1).Step(); Record();
        // The ended touch is gone in this frame, so five recordings give four phases.
        host.Step(); Record();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
    }

    [Fact]
    public void Cancelled_pointer_reads_as_cancelled_once()
    {
        var input = new InputState();
        input.SetPointer(3, Vector2.Zero);
        input.Commit();
        input.CancelPointer(3);
        // The cancelled pointer stays readable after this Commit, so a script can react to it; the
        // next Commit drops it.
        input.Commit();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        input.Commit();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void The_back_key_is_down_for_one_frame()
    {
        var host = Build();
        host.PressBack().Step();
        Assert.True(Input.BackKeyDown);
        // No release is sent: the flag clears by itself on the following frame.
        host.Step();
        Assert.False(Input.BackKeyDown);
    }

    [Fact]
    public void A_button_clicks_when_a_touch_begins_and_ends_on_it_and_not_when_it_is_not_interactable()
    {
        int clicks = 0;
        var host = Hosts.Custom(scene =>
        {
            var b = scene.Create("Ok");
            b.Rect = new Rect(0, 0, 100, 50);
            b.AddComponent(new Collider());
            // AddComponent returns the component it was given, so the handler can be attached in
            // the same statement.
            b.AddComponent(new UIButton()).Clicked += () => clicks++;
        });
        host.Tap("Ok");
        Assert.Equal(1, clicks);

        // The button spans 100 by 50 from the origin: the finger lands inside, slides to (300,
        // 300) and lifts there, so the press is dropped.
        host.Touch(1, new Vector2(10, 10)).Step().Touch(1, new Vector2(300, 300)).Step().Lift(1).Step();
        Assert.Equal(1, clicks); // slid off before lifting

        host.Get("Ok").GetComponent<UIButton>()!.Interactable = false;
        host.Tap("Ok");
        Assert.Equal(1, clicks);
    }
}
