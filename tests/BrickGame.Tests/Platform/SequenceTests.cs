/*
 * Checks how a Sequence made from an IEnumerator moves on with the frames a HeadlessHost steps,
 * and how it ends. Build gives each test a fresh scene with Host under Parent, and the test starts
 * a routine through SequenceHost.Run. The static iterators write each point they reach into a list
 * the test owns, so the list shows how far a routine came. IsDone is true for a completed sequence
 * and for an abandoned one alike; only the list tells them apart.
 */
using System.Collections;
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Platform;

public class SequenceTests
{
    static (HeadlessHost Host, SequenceHost Script) Build()
    {
        var host = Hosts.Custom(scene =>
        {
            var parent = scene.Create("Parent");
            scene.Create("Host", parent).AddComponent(new SequenceHost());
        });
        host.Step();
        return (host, host.Get("Host").GetComponent<SequenceHost>()!);
    }

    /// <summary>
    /// Yields after the last number too, so the routine needs one more resume after adding n before
    /// it ends.
    /// </summary>
    static IEnumerator Count(List<int> steps, int n)
    {
        for (int k = 1; k <= n; k++)
        {
            steps.Add(k);
            yield return null;
        }
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_then_one_step_per_frame()
    {
        var (host, script) = Build();
        var steps = new List<int>();
        var seq = script.Run(Count(steps, 3));
        Assert.Equal(new[] { 1 }, steps);
        host.Step();
        Assert.Equal(new[] { 1, 2 }, steps);
        // The first of these frames adds 3 and the next one runs past the last yield; the others
        // show that nothing more is added.
        host.Step(5);
        Assert.Equal(new[] { 1, 2, 3 }, steps);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void Switching_an_ancestor_off_abandons_the_sequence_where_it_stands()
    {
        var (host, script) = Build();
        var steps = new List<int>();
        var seq = script.Run(Count(steps, 10));
        // The start call added 1 and these two frames add 2 and 3. Nothing may be added after
        // that, neither while Parent is off nor once it is on again, though the routine had ten
        // steps to give.
        host.Step(2);
        host.Get("Parent").SetActive(false);
        host.Step(3);
        host.Get("Parent").SetActive(true);
        host.Step(3);
        Assert.Equal(new[] { 1, 2, 3 }, steps);
        Assert.True(seq.IsDone);
    }

    static IEnumerator Flip(GameObject host, List<string> log)
    {
        log.Add("first");
        yield return null;
        // Off and on again happen within one resume, with no yield after them, so the routine
        // reaches its end before the host can act on the switch.
        host.SetActive(false);
        host.SetActive(true);
        log.Add("after flip");
    }

    [Fact]
    public void A_last_step_that_switches_its_own_host_off_and_on_completes()
    {
        var (host, script) = Build();
        var log = new List<string>();
        var seq = script.Run(Flip(script.GameObject, log));
        host.Step();
        Assert.Equal(new[] { "first", "after flip" }, log);
        Assert.True(seq.IsDone);
        Assert.True(script.GameObject.ActiveInHierarchy);
    }

    static IEnumerator Wait(List<float> times, float seconds)
    {
        times.Add(Time.TimeSinceStart);
        yield return new WaitForSeconds(seconds);
        times.Add(Time.TimeSinceStart);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.01f, 1)]
    public void Wait_for_seconds_resumes_in_the_first_frame_at_or_after_the_time(float seconds, int frames)
    {
        var (host, script) = Build();
        var times = new List<float>();
        script.Run(Wait(times, seconds));
        // At 60 frames a second 0.5 s is 30 frames, so after 29 the routine must still wait. For
        // 0.01 s, shorter than a frame, this steps no frame at all and the next one resumes it.
        host.Step(frames - 1);
        Assert.Single(times);
        host.Step();
        Assert.Equal(2, times.Count);
        // The lower bound forgives float rounding only; the upper one allows the wait to overrun
        // by a single frame.
        Assert.InRange(times[1] - times[0], seconds - 1e-4f, seconds + 1f / 60f);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_host()
    {
        var (host, script) = Build();
        script.GameObject.SetActive(false);
        var steps = new List<int>();
        var seq = script.Run(Count(steps, 3));
        // A refused start does not run even the first step, which would otherwise run inside the
        // call.
        Assert.Empty(steps);
        Assert.True(seq.IsDone);
        Assert.Contains(host.Log.Lines, l => l.IsError);
    }

    /// <summary>
    /// The finally block is the clean-up: it runs when the iterator is disposed while suspended, or
    /// when its body ends. inStep is called in the middle of the second step.
    /// </summary>
    static IEnumerator Guarded(List<string> log, Action? inStep = null)
    {
        try
        {
            log.Add("step 1");
            yield return null;
            log.Add("step 2");
            inStep?.Invoke();
            log.Add("step 2 done");
            yield return null;
            log.Add("step 3");
        }
        finally
        {
            log.Add("clean-up");
        }
    }

    [Fact]
    public void An_abandoned_sequence_runs_its_clean_up_once_at_once_or_after_the_step_that_abandoned_it()
    {
        var (host, script) = Build();
        var between = new List<string>();
        script.Run(Guarded(between));
        // The routine is suspended at its first yield, so its clean-up has to show with no frame
        // stepped in between.
        host.Get("Parent").SetActive(false);
        Assert.Equal(new[] { "step 1", "clean-up" }, between);
        host.Get("Parent").SetActive(true);
        host.Step(3);
        Assert.Equal(new[] { "step 1", "clean-up" }, between);

        // Switching its own host off inside a step: the step runs to its end, then the clean-up.
        var inside = new List<string>();
        script.Run(Guarded(inside, () => host.Get("Host").SetActive(false)));
        host.Step(3);
        // A running iterator cannot be disposed, so "step 2 done" comes before the clean-up, and
        // "step 3" is never reached.
        Assert.Equal(new[] { "step 1", "step 2", "step 2 done", "clean-up" }, inside);
    }
}
