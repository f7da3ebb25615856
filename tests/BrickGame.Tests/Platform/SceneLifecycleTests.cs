/*
 * Pins down the order in which scripts receive their hooks as scenes load, objects are switched
 * and frames run. Most tests build a small scene with Hosts.Custom, attach Recorder scripts that
 * share one journal, and compare the journal with an expected list after an action. Loading and
 * SetActive run Awake, OnEnable and OnDisable at once, while Start and Update wait for a Step.
 * Clearing the journal between actions keeps each list to what the last action caused.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Platform;

public class SceneLifecycleTests
{
    [Fact]
    public void Load_runs_every_creation_and_enable_hook_before_any_start_and_start_before_the_first_step()
    {
        var journal = new List<string>();
        var host = Hosts.Custom(scene =>
        {
            var a = scene.Create("A");
            a.AddComponent(new Recorder(journal, "a"));
            var b = scene.Create("B", a);
            b.AddComponent(new Recorder(journal, "b"));
            var off = scene.Create("Off");
            off.AddComponent(new Recorder(journal, "off"));
            off.SetActive(false);
        });

        // Hosts.Custom has loaded the scene by now. Each active object gets Awake and OnEnable
        // together, in creation order, and the inactive Off gets neither.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);
        host.Step();
        // Pending Starts come before the first Update, so b is started before a is updated.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, journal);
    }

    [Fact]
    public void Switching_a_parent_runs_enable_and_disable_only_where_the_state_flips()
    {
        var journal = new List<string>();
        var host = Hosts.Custom(scene =>
        {
            var parent = scene.Create("Parent");
            var on = scene.Create("On", parent);
            on.AddComponent(new Recorder(journal, "on"));
            var off = scene.Create("Off", parent);
            off.AddComponent(new Recorder(journal, "off"));
            off.SetActive(false);
        });
        host.Step();
        journal.Clear();

        var p = host.Get("Parent");
        p.SetActive(false);
        Assert.Equal(new[] { "on.OnDisable" }, journal);
        // The child is no longer active in the scene but keeps its own switch, which is what
        // brings it back when the parent returns.
        Assert.False(host.Get("On").ActiveInHierarchy);
        Assert.True(host.Get("On").ActiveSelf);

        p.SetActive(false); // no flip, no hook
        host.Get("Off").SetActive(true); // parent is off: still not active in the scene
        Assert.Equal(new[] { "on.OnDisable" }, journal);

        journal.Clear();
        p.SetActive(true);
        // Off was created inactive, so its Awake has been held back until this first activation;
        // On was awake already and gets OnEnable alone.
        Assert.Equal(new[] { "on.OnEnable", "off.Awake", "off.OnEnable" }, journal);

        journal.Clear();
        host.Step();
        // On had its Start in the first step and being switched off and on does not repeat it, so
        // Off alone is started here.
        Assert.Equal(new[] { "off.Start", "on.Update", "off.Update" }, journal);
    }

    [Fact]
    public void An_object_switched_on_during_a_frame_starts_and_steps_from_the_next_frame()
    {
        var journal = new List<string>();
        var host = Hosts.Custom(scene =>
        {
            // Trigger is created first, so Late is already active when its own turn in the frame
            // would come; even so it must wait for the next frame.
            var trigger = scene.Create("Trigger");
            var late = scene.Create("Late");
            late.AddComponent(new Recorder(journal, "late"));
            late.SetActive(false);
            trigger.AddComponent(new Recorder(journal, "t") { OnUpdate = () => late.SetActive(true) });
        });
        host.Step();
        Assert.DoesNotContain("late.Update", journal);
        Assert.Contains("late.OnEnable", journal);
        host.Step();
        // OnUpdate calls SetActive(true) in this frame as well, but without a change of state
        // there is no second Start.
        Assert.Equal(1, journal.Count(j => j == "late.Start"));
        Assert.Contains("late.Update", journal);
    }

    [Fact]
    public void Find_sees_active_objects_only_and_a_replaced_scene_stops_existing()
    {
        var host = Hosts.Custom(scene =>
        {
            var parent = scene.Create("Parent");
            scene.Create("Hidden", parent);
            parent.SetActive(false);
            scene.Create("Shown");
        });
        // Hidden is switched on itself, but its parent is off, which is enough for Find to pass
        // over it; FindAny ignores the state.
        Assert.Null(host.Scene.Find("Hidden"));
        Assert.NotNull(host.Scene.FindAny("Hidden"));
        var shown = GameObject.Find("Shown");
        Assert.NotNull(shown);

        // Reloading the same scene builds new objects under the old names, so a reference held
        // from before is dead even though Find succeeds.
        host.Load("Custom");
        Assert.False(shown!.Exists);
        Assert.NotSame(shown, GameObject.Find("Shown"));
    }

    [Fact]
    public void Find_by_type_skips_inactive_objects()
    {
        var journal = new List<string>();
        var host = Hosts.Custom(scene =>
        {
            var off = scene.Create("Off");
            off.AddComponent(new Recorder(journal, "off"));
            off.SetActive(false);
            scene.Create("On").AddComponent(new Recorder(journal, "on"));
        });
        Assert.Equal("On", Script.FindObjectOfType<Recorder>()!.GameObject.Name);
        host.Get("On").SetActive(false);
        // Neither recorder is on an active object now, so the search gives null.
        Assert.Null(Script.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Messages_reach_every_script_of_the_object_and_focus_reaches_active_scripts()
    {
        var journal = new List<string>();
        var host = Hosts.Custom(scene =>
        {
            var go = scene.Create("Target");
            go.AddComponent(new Recorder(journal, "x"));
            go.AddComponent(new Recorder(journal, "y"));
            var off = scene.Create("Off");
            off.AddComponent(new Recorder(journal, "off"));
            off.SetActive(false);
        });
        host.Step();
        journal.Clear();
        // SendMessage calls the scripts at once, in the order they were added, without a Step.
        host.Get("Target").SendMessage("SetDigit", 7);
        Assert.Equal(new[] { "x.SetDigit(7)", "y.SetDigit(7)" }, journal);

        journal.Clear();
        // The focus change is delivered within the next frame, ahead of the Updates, and the
        // inactive Off hears nothing of it.
        host.SetFocus(false).Step();
        Assert.Equal(new[] { "x.Focus(False)", "y.Focus(False)", "x.Update", "y.Update" }, journal);
    }

    [Fact]
    public void A_scene_requested_by_name_loads_at_the_start_of_the_next_frame()
    {
        var journal = new List<string>();
        // OnUpdate runs in the middle of frame 1, and the request is kept until frame 2 begins.
        var list = new SceneList()
            .Add("First", s => s.Create("One").AddComponent(new Recorder(journal, "one") { OnUpdate = () => SceneLoader.Load("Second") }))
            .Add("Second", s => s.Create("Two").AddComponent(new Recorder(journal, "two")));
        var host = new HeadlessHost(list).Load(0);
        host.Step();
        Assert.Equal("First", host.Scene.Name);
        journal.Clear();
        host.Step();
        Assert.Equal("Second", host.Scene.Name);
        // The swap comes before scripts are updated, so One is disabled without a second Update,
        // and Two loads, starts and updates in the same frame.
        Assert.Equal(new[] { "one.OnDisable", "two.Awake", "two.OnEnable", "two.Start", "two.Update" }, journal);

        // An unknown name is reported by the call itself, before any further frame.
        SceneLoader.Load("Missing");
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("Missing"));
    }

    [Fact]
    public void A_failing_script_is_logged_and_the_frame_goes_on_when_errors_are_contained()
    {
        var journal = new List<string>();
        var host = Hosts.Custom(scene =>
        {
            scene.Create("Bad").AddComponent(new Thrower());
            scene.Create("Good").AddComponent(new Recorder(journal, "good"));
        });
        // Errors are not contained by default: the exception leaves Step and reaches the caller.
        Assert.Throws<InvalidOperationException>(() => host.Step());

        host.Engine.ContainScriptErrors = true;
        host.Step();
        // Bad was created first and fails in this frame too, yet Good is still updated.
        Assert.Contains("good.Update", journal);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("Thrower on 'Bad' failed in Update") && l.Text.Contains("boom"));
    }
}
