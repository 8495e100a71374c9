/*
 * Checks when coroutines and delayed calls run, with a fresh headless host for each test that is
 * advanced by hand. The iterator helpers write each step and its frame number to a list, so one
 * comparison proves both order and timing. Frames and time carry on within a test, so later
 * expectations depend on how many frames were stepped before.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Journal = new();
    }

    /// <summary>
    /// The body runs only as the routine is advanced, so an entry marks when a step ran, not when
    /// the enumerator was made. Pass a single null wait inside an array: a bare null would become
    /// the array itself.
    /// </summary>
    private static IEnumerator Steps(List<string> journal, params object?[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            journal.Add($"step{i}@{Time.FrameCount}");
            yield return waits[i];
        }
        journal.Add($"end@{Time.FrameCount}");
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_then_one_step_per_frame()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        var handle = r.StartCoroutine(Steps(r.Journal, null, null));
        Assert.Equal(new[] { "step0@0" }, r.Journal);
        _host.StepFrames(3);
        Assert.Equal(new[] { "step0@0", "step1@1", "end@2" }, r.Journal);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Waits_for_scaled_seconds_conditions_and_other_routines()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        _host.FrameSeconds = 0.1;
        bool flag = false;
        // At 0.1 s a frame, time is 0.2 after two frames and 0.3 after three, the first value past
        // 0.25.
        var first = r.StartCoroutine(Steps(r.Journal, new WaitForSeconds(0.25f)));
        _host.StepFrames(2);
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("end"));
        _host.Step();
        Assert.Contains("end@3", r.Journal);

        var other = new List<string>();
        var waiter = r.StartCoroutine(Steps(other, new WaitUntil(() => flag)));
        // A routine's handle serves as the wait of another. Both log step0 at once, so the count
        // stays at 2 until the flag is set.
        var chained = r.StartCoroutine(Steps(other, waiter));
        _host.StepFrames(3);
        Assert.Equal(2, other.Count);
        flag = true;
        _host.StepFrames(2);
        Assert.True(waiter.IsDone);
        Assert.True(chained.IsDone);
        Assert.True(first.IsDone);
    }

    private static IEnumerator Outer(List<string> journal, float innerWait)
    {
        journal.Add($"outer@{Time.FrameCount}");
        yield return Steps(journal, null, new WaitForSeconds(innerWait));
        journal.Add($"after@{Time.FrameCount}");
    }

    [Fact]
    public void A_yielded_enumerator_runs_as_a_nested_routine_and_stops_with_its_parent()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        _host.FrameSeconds = 0.1;
        var outer = r.StartCoroutine(Outer(r.Journal, 0.25f));
        _host.StepFrames(6);
        // The inner routine starts in the frame that yields it. Its null wait ends in frame 1 at
        // 0.1 s, so the 0.25 s wait is due at 0.35 s and ends in frame 4, where the parent resumes
        // without losing a frame.
        Assert.Equal(new[] { "outer@0", "step0@0", "step1@1", "end@4", "after@4" }, r.Journal);
        Assert.True(outer.IsDone);

        var other = new List<string>();
        var stopped = r.StartCoroutine(Outer(other, 0.25f));
        _host.Step();
        stopped.Stop();
        _host.StepFrames(6);
        Assert.Equal(new[] { "outer@6", "step0@6", "step1@7" }, other);
    }

    [Fact]
    public void Stopping_by_handle_deactivating_or_destroying_the_owner_ends_routines_and_delays()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        var a = r.StartCoroutine(Steps(r.Journal, null, null, null));
        r.StopCoroutine(a);
        _host.Step();
        Assert.Equal(new[] { "step0@0" }, r.Journal);

        var fired = 0;
        r.Invoke(() => fired++, 0.05f);
        var b = r.StartCoroutine(Steps(r.Journal, null, null));
        r.GameObject.SetActive(false);
        _host.StepFrames(5);
        Assert.True(b.IsDone);

        // Adding 10 instead of 1 tells the two delays apart: a total of 11 would mean the
        // destroyed object's call fired too.
        var s = new GameObject("s").AddComponent<Runner>();
        s.Invoke(() => fired += 10, 0.05f);
        EngineObject.Destroy(s.GameObject);
        _host.StepFrames(5);
        Assert.Equal(1, fired); // delays survive deactivation, not destruction
    }

    [Fact]
    public void A_delayed_call_that_cancels_others_leaves_the_rest_of_the_frame_due_calls_on_time()
    {
        _host.FrameSeconds = 0.1;
        var early = new GameObject("early").AddComponent<Runner>();
        var caller = new GameObject("caller").AddComponent<Runner>();
        var victim = new GameObject("victim").AddComponent<Runner>();
        var fired = new List<string>();
        early.Invoke(() => fired.Add("early"), 5f); // scheduled first, not due
        // This callback changes the schedule while due calls are being run: it removes an earlier
        // entry and one due in this same frame, and adds a new one, which must wait for a later
        // frame despite its zero delay.
        caller.Invoke(() =>
        {
            fired.Add("first");
            early.CancelInvoke();
            victim.CancelInvoke();
            caller.Invoke(() => fired.Add("scheduled-now"), 0f);
        }, 0.05f);
        victim.Invoke(() => fired.Add("victim"), 0.05f);
        caller.Invoke(() => fired.Add("second"), 0.05f);

        _host.Step();
        Assert.Equal(new[] { "first", "second" }, fired);
        _host.StepFrames(60);
        Assert.Equal(new[] { "first", "second", "scheduled-now" }, fired);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_does_not_run()
    {
        // Only the parent is switched off, so the routine must be refused because of inherited
        // inactivity, before even its first step.
        var parent = new GameObject("parent");
        var r = new GameObject("r").AddComponent<Runner>();
        r.Transform.SetParent(parent.Transform);
        parent.SetActive(false);

        var handle = r.StartCoroutine(Steps(r.Journal, null, null));
        _host.StepFrames(3);

        Assert.True(handle.IsDone);
        Assert.Empty(r.Journal);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_scaled_delay()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        _host.FrameSeconds = 0.1;
        int fired = 0;
        double at = -1;
        r.Invoke(() => { fired++; at = Time.SceneTimeExact; }, 0.35f);
        _host.StepFrames(10);
        Assert.Equal(1, fired);
        // Frames fall at 0.3 and 0.4, so a delay of 0.35 ends at 0.4.
        Assert.Equal(0.4, at, 6);
    }
}
