/*
 * Checks the two singleton bases. Singleton hands out the object that registered last and creates
 * none itself, while SingletonManager creates its object on first use, keeps it across scene loads
 * and makes a new one after destruction. Destroy is followed by a step before the result is
 * checked.
 */
using Kesh;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.support.singletons;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    public void Dispose() => _host.Dispose();

    private class Page : Singleton<Page> { }
    private sealed class SubPage : Page { }
    private sealed class Service : SingletonManager<Service> { public int Starts; protected override void Start() => Starts++; }

    [Fact]
    public void The_most_recent_object_wins_and_a_destroyed_one_counts_as_none()
    {
        var first = new GameObject("a").AddComponent<Page>();
        var second = new GameObject("b").AddComponent<Page>();
        Assert.Same(second, Page.Instance);
        Assert.True(first.IsActiveAndEnabled);

        // SubPage is not the type that Page's base was closed over, so it neither registers nor
        // replaces second.
        new GameObject("c").AddComponent<SubPage>(); // a deriving class registers none
        Assert.Same(second, Page.Instance);

        EngineObject.Destroy(second.GameObject);
        _host.Step();
        // The first page still lives, but there is no falling back to it.
        Assert.Null(Page.Instance);
    }

    [Fact]
    public void A_manager_creates_itself_once_survives_scene_loads_and_comes_back_after_destruction()
    {
        _host.Runtime.RegisterScene("Next", () => { });
        var a = Service.Instance;
        a.Initialize();
        Assert.Same(a, Service.Instance);
        // Three uses of the manager, Initialize among them, made one root object.
        Assert.Single(_host.Runtime.Roots);
        _host.Step();
        // Start waits for a frame and runs once, however often the instance was fetched before it.
        Assert.Equal(1, a.Starts);

        _host.LoadScene("Next");
        Assert.Same(a, Service.Instance);

        EngineObject.Destroy(a.GameObject);
        _host.Step();
        var b = Service.Instance;
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
    }
}
