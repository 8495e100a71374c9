/*
 * Checks how a template, an object tree that never runs, is copied into live objects. Each test
 * builds a template, fills the fields of a component on it, instantiates it and compares the copy
 * with the source. The rule throughout is that a reference to something inside the copied tree
 * moves to its counterpart in the copy, while a reference to anything else stays as it is.
 * Template and copy must share no collection, so the tests also look at the template after the
 * copy has been made or changed.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Resources;

namespace Zorvane.Engine.Tests.Core;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Instances_remap_references_inside_the_copy_and_keep_those_outside()
    {
        var outside = new GameObject("outside");
        var shared = new TextAsset("t", "x");
        var template = GameObject.CreateTemplate("model");
        var child = GameObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform);
        var peer = child.AddComponent<Recorder>();
        var linker = template.AddComponent<Linker>();
        linker.Target = child;
        linker.Peer = peer;
        // One target inside the tree and one outside it in the same list, so remapping has to be
        // decided for each element, not for the list as a whole.
        linker.Many = [child, outside];
        linker.Array = [template];
        // A reference held within a nested value has to be remapped too, while the count beside it
        // is carried over unchanged.
        linker.Pair = new LinkPair { First = child, Count = 3 };
        linker.Shared = shared;
        linker.Number = 7;

        Assert.Empty(peer.Journal); // templates never run

        var copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<Linker>()!;
        var copiedChild = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(template, copy);
        Assert.False(copy.IsTemplate);
        Assert.Same(copiedChild, c.Target);
        Assert.Same(copiedChild.GetComponent<Recorder>(), c.Peer);
        Assert.Equal(new[] { copiedChild, outside }, c.Many);
        Assert.NotSame(linker.Many, c.Many);
        Assert.Same(copy, c.Array[0]);
        Assert.Same(copiedChild, c.Pair.First);
        Assert.Equal(3, c.Pair.Count);
        Assert.Same(shared, c.Shared);
        Assert.Equal(7, c.Number);

        // The template is untouched and the copy is live.
        Assert.Same(child, linker.Target);
        // No frame has been stepped, so both callbacks ran within Instantiate. The template's
        // journal is still empty, which also shows that the copy did not log into the template's
        // list.
        Assert.Equal(new[] { "Awake", "OnEnable" }, c.Peer!.Journal);
        Assert.Empty(peer.Journal);
    }

    [Fact]
    public void Instances_own_their_collections_with_references_inside_remapped()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("model");
        var child = GameObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform);
        var linker = template.AddComponent<Linker>();
        linker.ByName["Child"] = child;
        linker.ByName["Outside"] = outside;
        // Here the reference is the key, so the copy needs an entry that can be looked up by the
        // copied child.
        linker.Scores[child] = 5;
        linker.Seen.Add(child);
        linker.Waiting.Enqueue(outside);
        linker.Waiting.Enqueue(child);
        linker.Slots[0] = child;

        var copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<Linker>()!;
        var copiedChild = copy.Transform.GetChild(0).GameObject;

        Assert.Same(copiedChild, c.ByName["child"]); // the comparer came along
        Assert.Same(outside, c.ByName["OUTSIDE"]);
        Assert.Equal(5, c.Scores[copiedChild]);
        Assert.Equal(new[] { copiedChild }, c.Seen);
        // The outside object was queued first and must still come first, so the order of the queue
        // survives the copy.
        Assert.Equal(new[] { outside, copiedChild }, c.Waiting);
        Assert.Same(copiedChild, c.Slots[0]);

        // Changing the copy's collections leaves the template's alone.
        c.ByName.Clear();
        c.Waiting.Clear();
        // Writing to a slot that is null in the template would show up there if the two shared one
        // array.
        c.Slots[1] = copy;
        Assert.Equal(2, linker.ByName.Count);
        Assert.Equal(2, linker.Waiting.Count);
        Assert.Null(linker.Slots[1]);
        Assert.Same(child, linker.Slots[0]);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_stays_asleep_until_activated()
    {
        var template = GameObject.CreateTemplate("m");
        var rec = template.AddComponent<Recorder>();
        template.SetActive(false);

        // Instantiating by component copies the whole object and returns the matching component of
        // the copy. Being inactive, it gets no Awake until SetActive, which then runs both
        // callbacks at once.
        var copy = EngineObject.Instantiate(rec);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.Empty(copy.Journal);
        copy.GameObject.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, copy.Journal);
    }

    [Fact]
    public void Copies_keep_the_template_pose_and_go_under_a_parent_with_local_pose()
    {
        var template = GameObject.CreateTemplate("m");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var atRoot = EngineObject.Instantiate(template);
        // The template's position is taken as local to the parent: (10, 0, 0) plus (1, 2, 3) gives
        // (11, 2, 3) in world space.
        var under = EngineObject.Instantiate(template, parent.Transform);

        HierarchyTests.AssertClose(new Vector3(1, 2, 3), atRoot.Transform.Position);
        HierarchyTests.AssertClose(new Vector3(11, 2, 3), under.Transform.Position);
        Assert.Same(parent.Transform, under.Transform.Parent);
        Assert.Contains(atRoot, _host.Runtime.Roots);
        Assert.DoesNotContain(under, _host.Runtime.Roots);
    }
}
