/*
 * Exercises the per-type object store behind a runtime, first on its own and then through headless
 * hosts. One probe type carries a plain value, which shows whether an instance was kept or made
 * anew; the others write a name to a shared journal when disposed, so that the order can be
 * checked. The host tests run one host after another, because what is registered on a runtime has
 * to end with it while process-wide registrations stay for the next.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using ResourceStore = Zorvane.Engine.Resources.Resources;

namespace Zorvane.Engine.Tests.Core;

/// <summary>The state a runtime owns: made once per type, let go newest first when the run ends, and gone for the next run.</summary>
public sealed class RuntimeObjectsTests
{
    private sealed class Counter
    {
        public int value;
    }

    /// <summary>
    /// The name is written before the throw, so a disposal that fails still leaves its mark in the
    /// journal.
    /// </summary>
    private sealed class Held(string name, List<string> journal, bool fails = false) : IDisposable
    {
        public void Dispose()
        {
            journal.Add(name);
            if (fails) throw new IOException(name + " failed");
        }
    }

    /// <summary>
    /// The store holds one object per type, so two disposables need two wrapper types around the
    /// same kind of probe.
    /// </summary>
    private sealed class First(Held held) : IDisposable
    {
        public void Dispose() => held.Dispose();
    }

    private sealed class Second(Held held) : IDisposable
    {
        public void Dispose() => held.Dispose();
    }

    [Fact]
    public void One_object_per_type_made_on_first_use_replaced_when_set_and_disposed_newest_first_even_past_a_failure()
    {
        var journal = new List<string>();
        var objects = new RuntimeObjects();
        objects.Get<Counter>().value = 3;
        Assert.Equal(3, objects.Get<Counter>().value);
        objects.Get(() => new First(new Held("first", journal, fails: true)));
        objects.Get(() => new Second(new Held("second", journal)));
        // An instance of this type already exists, so the factory must not run; "never made" would
        // otherwise turn up in the journal.
        Assert.False(objects.Get(() => new Second(new Held("never made", journal))) is null);

        // Setting null removes the entry: TryGet makes nothing, and the next Get builds a new
        // counter that starts at 0 instead of 3.
        objects.Set<Counter>(null);
        Assert.False(objects.TryGet<Counter>(out _));
        Assert.Equal(0, objects.Get<Counter>().value);

        // The exception from a disposal is not thrown as it is but arrives inside an
        // AggregateException, after both objects had their turn.
        var failure = Assert.Throws<AggregateException>(objects.Dispose);
        Assert.IsType<IOException>(Assert.Single(failure.InnerExceptions));
        Assert.Equal(["second", "first"], journal);
        Assert.Throws<ObjectDisposedException>(() => objects.Get<Counter>());
    }

    [Fact]
    public void A_run_state_ends_with_its_host_and_leaves_this_thread_without_a_runtime()
    {
        var host = new HeadlessHost();
        host.Runtime.Get<Counter>().value = 7;
        host.Dispose();

        Assert.False(EngineRuntime.HasCurrent);
        Assert.Throws<ObjectDisposedException>(() => host.Runtime.Get<Counter>());
        using var next = new HeadlessHost();
        Assert.Equal(0, next.Runtime.Get<Counter>().value);
    }

    [Fact]
    public void A_runs_own_scenes_resources_and_resource_folder_come_before_the_processs_and_go_with_the_run()
    {
        const string scene = "Test/Own scene", resource = "Test/Own resource";
        var built = new List<string>();
        SceneManager.Register(scene, () => built.Add("process"));
        ResourceStore.Register(resource, () => "process");

        using (var host = new HeadlessHost())
        {
            // This load leaves "process" as an already loaded value, so the later assertion shows
            // that the run's registration wins over it too.
            Assert.Equal("process", ResourceStore.Load<string>(resource)); // loaded before the run put its own in
            host.Runtime.RegisterScene(scene, () => built.Add("run"));
            host.Runtime.RegisterResource(resource, () => "run");
            ResourceStore.Root = Path.Combine(Path.GetTempPath(), "no resources here");
            host.LoadScene(scene);
            Assert.Equal("run", ResourceStore.Load<string>(resource));
            Assert.NotEqual(ResourceStore.DefaultRoot, ResourceStore.Root);
        }

        using (var next = new HeadlessHost())
        {
            next.LoadScene(scene);
            Assert.Equal("process", ResourceStore.Load<string>(resource));
            Assert.Equal(ResourceStore.DefaultRoot, ResourceStore.Root);
        }
        Assert.Equal(["run", "process"], built);
    }
}
