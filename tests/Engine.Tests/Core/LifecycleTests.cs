/*
 * Fixes the order of a frame's phases and of the callbacks a behaviour gets through activation,
 * pausing, destruction and scaled time. Each test builds its objects under its own HeadlessHost,
 * drives frames by hand, and mostly compares the journal a Recorder writes. Awake and OnEnable run
 * inside AddComponent on an active object, while Start and the end of a destroyed object wait for
 * a frame step.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Probe : IFrameSystem
    {
        public readonly List<string> Journal;
        public Probe(List<string> journal) => Journal = journal;
        public void Run(FramePhase phase) => Journal.Add(phase.ToString());
    }

    [Fact]
    public void One_frame_runs_its_phases_and_callbacks_in_the_written_order()
    {
        var journal = new List<string>();
        // Awake and OnEnable have already gone into the recorder's own list when the shared
        // journal replaces it.
        var rec = new GameObject("a").AddComponent<Recorder>();
        rec.Journal = journal;
        // The probe and the recorder write into one list, so phases and callbacks interleave.
        // Update and LateUpdate appear twice below because each is both a phase name and a
        // callback.
        _host.Runtime.AddSystem(new Probe(journal), Enum.GetValues<FramePhase>());
        _host.FrameSeconds = 0.02; // exactly one fixed step per frame
        journal.Clear();

        _host.Step();

        Assert.Equal(new[]
        {
            "Input", "Start", "FixedUpdate", "FixedStep", "PointerEvents", "Update", "Update",
            "Routines", "LateUpdate", "LateUpdate", "Triggers", "Draw3D", "DrawInterface",
            "OnGUI", "ImmediateMode", "EndOfFrame",
        }, journal);
    }

    [Fact]
    public void Callbacks_follow_creation_activation_and_destruction()
    {
        var go = new GameObject("a");
        var rec = go.AddComponent<Recorder>();
        // Leaves out the per-frame callbacks, so the journal can be compared whole however many
        // frames run.
        rec.RecordFrames = false;
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.Journal);

        _host.Step();
        _host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, rec.Journal);

        go.SetActive(false);
        // Off and on within one frame still gives both callbacks; the pair is not collapsed into
        // no change.
        go.SetActive(true);
        rec.Enabled = false;
        rec.Enabled = true;
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed); // takes effect at the end of the frame
        _host.Step();

        Assert.True(go.IsDestroyed);
        // After Start come one pair from SetActive, one from Enabled, and then OnDisable before
        // OnDestroy. Start does not repeat when the behaviour is enabled again.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnEnable", "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, rec.Journal);
    }

    [Fact]
    public void A_behaviour_on_an_inactive_object_wakes_only_when_the_object_becomes_active_in_the_hierarchy()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var rec = child.AddComponent<Recorder>();
        rec.RecordFrames = false;

        _host.StepFrames(2);
        Assert.Empty(rec.Journal);
        // ActiveSelf is the object's own switch; ActiveInHierarchy also needs its parents to be
        // active.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, rec.Journal);

        // Moving under an inactive parent deactivates; a disabled behaviour is not started.
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        child.Transform.SetParent(hidden.Transform);
        Assert.False(child.ActiveInHierarchy);
        // Reparenting disables the behaviour within the call, without a frame step.
        Assert.Equal("OnDisable", rec.Journal[^1]);
    }

    /// <summary>
    /// Turns its target off from inside Awake, that is, while the engine is still waking the tree
    /// around it.
    /// </summary>
    private sealed class SwitchOff : Behaviour
    {
        public GameObject? Target;
        protected override void Awake() => Target!.SetActive(false);
    }

    [Theory]
    [InlineData(false)] // the first child turns off its own parent
    [InlineData(true)]  // the first child turns off the root above its parent
    public void An_object_turned_off_while_its_tree_wakes_leaves_the_rest_of_the_tree_asleep(bool switchRoot)
    {
        var root = new GameObject("root");
        var parent = new GameObject("parent");
        parent.Transform.SetParent(root.Transform);
        parent.SetActive(false);
        var first = new GameObject("first");
        first.Transform.SetParent(parent.Transform);
        var second = new GameObject("second");
        second.Transform.SetParent(parent.Transform);
        // The parent is already inactive, so AddComponent does not run Awake yet and Target can be
        // set in time.
        first.AddComponent<SwitchOff>().Target = switchRoot ? root : parent;
        var own = parent.AddComponent<Recorder>();
        var rec = second.AddComponent<Recorder>();
        own.RecordFrames = rec.RecordFrames = false;

        parent.SetActive(true);
        _host.Step();

        Assert.False(second.ActiveInHierarchy);
        // The parent's recorder wakes before the children and is disabled when the first child
        // acts. The second child gets no callback, and neither recorder reaches Start in the step.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, own.Journal);
        Assert.Empty(rec.Journal);
    }

    [Fact]
    public void A_disabled_behaviour_never_updates_and_starts_when_first_enabled()
    {
        var rec = new GameObject("a").AddComponent<Recorder>();
        // Disabled before any frame has run, so Start is still due and waits for the first frame
        // in which the behaviour is enabled.
        rec.Enabled = false;
        _host.StepFrames(3);
        Assert.DoesNotContain("Update", rec.Journal);
        Assert.DoesNotContain("Start", rec.Journal);
        rec.Enabled = true;
        _host.Step();
        Assert.Contains("Start", rec.Journal);
        Assert.Contains("Update", rec.Journal);
    }

    [Fact]
    public void Application_pause_reaches_live_behaviours_once_per_change()
    {
        var rec = new GameObject("a").AddComponent<Recorder>();
        rec.RecordFrames = false;
        _host.SetApplicationPaused(true);
        // Repeating the current state is no change and gives no second callback. No frame is
        // stepped here, so the setter itself delivers the calls.
        _host.SetApplicationPaused(true);
        _host.SetApplicationPaused(false);
        Assert.Equal(new[] { "Awake", "OnEnable", "Pause(True)", "Pause(False)" }, rec.Journal);
    }

    [Fact]
    public void A_behaviour_that_starts_or_comes_back_during_a_pause_is_told_the_pause_it_missed()
    {
        _host.SetApplicationPaused(true);
        var rec = new GameObject("a").AddComponent<Recorder>();
        rec.RecordFrames = false;
        _host.Step();
        // The missed pause arrives before Start, so code in Start can already know of it.
        Assert.Equal(new[] { "Awake", "OnEnable", "Pause(True)", "Start" }, rec.Journal);

        rec.Enabled = false;
        _host.SetApplicationPaused(false); // missed while disabled
        rec.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Pause(True)", "Start", "OnDisable", "OnEnable", "Pause(False)" }, rec.Journal);
    }

    [Fact]
    public void Frame_time_is_scaled_and_a_stall_is_capped()
    {
        _host.FrameSeconds = 0.1;
        Time.TimeScale = 0.5f;
        _host.Step();
        // Only DeltaTime takes the scale: 0.1 s at half speed gives 0.05, while UnscaledDeltaTime
        // stays 0.1.
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);

        // Back to full speed, so DeltaTime can be compared with the cap directly.
        Time.TimeScale = 1f;
        _host.FrameSeconds = 10;
        _host.Step();
        Assert.Equal(_host.Runtime.Clock.MaximumDeltaTime, Time.DeltaTime, 5);
    }

    [Fact]
    public void Fixed_steps_keep_pace_with_scaled_time()
    {
        var rec = new GameObject("a").AddComponent<Recorder>();
        _host.FrameSeconds = 1.0 / 60;
        _host.StepSeconds(1.0);
        // A fixed step is 0.02 s, so one second holds 50; one more or less allows for the
        // remainder carried between frames.
        Assert.InRange(rec.Journal.Count(j => j == "FixedUpdate"), 49, 51);
    }
}
