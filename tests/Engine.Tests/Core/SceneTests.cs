/*
 * Checks scene loading on headless hosts: which objects a load destroys, when it takes place and
 * what a scene's builder receives. xUnit makes a new instance of the class for each test case, so
 * every case has its own host, disposed afterwards, with scenes registered on that host's runtime.
 * A load asked of SceneManager waits for the end of the frame run by Step, while the host's own
 * LoadScene has done its work when it returns. Recorder components write their callbacks to a
 * journal, from which the order is read.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Loading_a_scene_destroys_all_but_surviving_objects_and_restarts_the_scene_clock()
    {
        var journal = new List<string>();
        _host.Runtime.RegisterScene("One", () =>
        {
            var go = new GameObject("one");
            // The object stays inactive while the recorder is added, so Awake runs only once the
            // journal and label are set. On an active object "one.Awake" would miss this journal.
            go.SetActive(false);
            var r = go.AddComponent<Recorder>();
            r.Journal = journal; r.Label = "one"; r.RecordFrames = false;
            go.SetActive(true);
        });
        _host.Runtime.RegisterScene("Two", () =>
        {
            var go = new GameObject("two");
            go.SetActive(false);
            var r = go.AddComponent<Recorder>();
            r.Journal = journal; r.Label = "two"; r.RecordFrames = false;
            go.SetActive(true);
        });
        _host.LoadScene("One");
        var keeper = new GameObject("keeper");
        var keep = keeper.AddComponent<Recorder>();
        keep.RecordFrames = false;
        var child = new GameObject("child");
        child.Transform.SetParent(keeper.Transform);
        EngineObject.DontDestroyOnLoad(child); // marks the whole root
        // Thirty frames move the scene clock well off zero, without which the check for 0 after
        // the load would prove nothing.
        _host.StepFrames(30);
        Assert.True(Time.SceneTime > 0.4f);

        SceneManager.LoadScene("Two");
        Assert.Equal("One", SceneManager.ActiveSceneName); // at the end of the frame
        _host.Step();

        Assert.Equal("Two", SceneManager.ActiveSceneName);
        Assert.Equal(0f, Time.SceneTime);
        // There is no "two.Start": the scene is built at the end of the step, and Start waits for
        // a following frame.
        Assert.Equal(new[] { "one.Awake", "one.OnEnable", "one.Start", "one.OnDisable", "one.OnDestroy", "two.Awake", "two.OnEnable" }, journal);
        Assert.False(keeper.IsDestroyed);
        Assert.DoesNotContain("OnDestroy", keep.Journal);
        // Both sides are sorted, so the order of the roots is left open. The child is missing from
        // the list because it hangs under the keeper.
        Assert.Equal(new[] { "two", "keeper" }.OrderBy(x => x), _host.Runtime.Roots.Select(r => r.Name).OrderBy(x => x));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void Disposing_the_host_destroys_every_object_those_surviving_scene_loads_too()
    {
        // A second host beside the class's own, because this one is disposed inside the test and
        // looked at afterwards. The objects made from here on belong to it.
        var host = new HeadlessHost();
        var journal = new List<string>();
        foreach (var (name, survives) in new[] { ("scene", false), ("kept", true) })
        {
            var go = new GameObject(name);
            go.SetActive(false);
            var r = go.AddComponent<Recorder>();
            r.Journal = journal; r.Label = name; r.RecordFrames = false;
            go.SetActive(true);
            if (survives) EngineObject.DontDestroyOnLoad(go);
        }
        host.Step();
        // Drops the entries from waking and starting, so that only the teardown is compared.
        journal.Clear();

        host.Dispose();

        // The kept object, made last, goes first, and each object is disabled before it is
        // destroyed.
        Assert.Equal(new[] { "kept.OnDisable", "kept.OnDestroy", "scene.OnDisable", "scene.OnDestroy" }, journal);
        Assert.Empty(host.Runtime.Roots);
    }

    /// <summary>
    /// Asks for another object's destruction from within its own, which puts the request in the
    /// middle of a scene load. Other may be null, and Destroy is then called with null.
    /// </summary>
    private sealed class TakesAlong : Behaviour
    {
        public GameObject? Other;
        protected override void OnDestroy() => EngineObject.Destroy(Other);
    }

    [Theory]
    [InlineData(false)] // destroyed by an object the load takes away
    [InlineData(true)]  // destroyed earlier, the load itself done outside a frame
    public void A_surviving_object_asked_to_go_is_destroyed_by_the_scene_load(bool beforeLoad)
    {
        _host.Runtime.RegisterScene("Empty", () => { });
        var keeper = new GameObject("keeper");
        var rec = keeper.AddComponent<Recorder>();
        rec.RecordFrames = false;
        EngineObject.DontDestroyOnLoad(keeper);
        new GameObject("leaver").AddComponent<TakesAlong>().Other = beforeLoad ? null : keeper;
        // No frame is stepped after this request, so the load itself has to carry it out, although
        // the keeper is marked to survive loads.
        if (beforeLoad) EngineObject.Destroy(keeper);

        _host.LoadScene("Empty");

        Assert.True(keeper.IsDestroyed);
        Assert.Equal("OnDestroy", rec.Journal[^1]);
        Assert.Empty(_host.Runtime.Roots);
    }

    private sealed record Ask(string What);

    [Fact]
    public void A_scene_argument_reaches_its_builder_once_and_not_the_next_load_of_that_scene()
    {
        var seen = new List<string?>();
        // The builder gets null when the scene is loaded without an argument, and the null is
        // recorded, so such a build still counts.
        _host.Runtime.RegisterScene<Ask>("Asked", a => seen.Add(a?.What));

        _host.LoadScene("Asked", new Ask("now"));
        SceneManager.LoadScene("Asked", new Ask("end of frame"));
        _host.Step();
        SceneManager.LoadScene("Asked");
        _host.Step();
        _host.Step(); // no load pending: nothing built again
        // Of two requests in one frame the later is loaded, with its own argument (here none).
        SceneManager.LoadScene("Asked", new Ask("replaced"));
        SceneManager.LoadScene("Asked");
        _host.Step();

        // Five requests through SceneManager or the host lead to four builds: "replaced" is gone,
        // and the two nulls come from the lone load without an argument and from the later of the
        // last two requests.
        Assert.Equal(new[] { "now", "end of frame", null, null }, seen);
    }

    [Fact]
    public void An_argument_a_scene_does_not_take_is_refused_at_the_call_and_the_scene_shown_stays()
    {
        _host.Runtime.RegisterScene("Plain", () => new GameObject("plain"));
        _host.Runtime.RegisterScene<Ask>("Asked", _ => new GameObject("asked"));
        _host.LoadScene("Plain");

        var none = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Plain", new Ask("x")));
        Assert.Contains("\"Plain\" takes no argument", none.Message);
        var wrong = Assert.Throws<ArgumentException>(() => _host.LoadScene("Asked", "a string"));
        Assert.Contains("\"Asked\" takes an argument of type Ask, not String", wrong.Message);
        // A refused request must leave nothing pending; this step would carry out a load that had
        // been queued before the exception.
        _host.Step();

        Assert.Equal("Plain", SceneManager.ActiveSceneName);
        Assert.Equal(new[] { "plain" }, _host.Runtime.Roots.Select(r => r.Name));
    }
}
