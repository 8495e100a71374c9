/*
 * Checks the Kesh extension methods for rotation, numbers, vectors and switching objects on and
 * off. The hierarchy tests build small trees of game objects in a headless host and call the
 * extensions through Probe, an empty behaviour.
 */
using System.Numerics;
using Kesh;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Tests.support.extensions;

public sealed class KeshExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    public void Dispose() => _host.Dispose();

    private sealed class Probe : Behaviour { }

    [Theory]
    [InlineData(350, 20, 0)]
    [InlineData(350, -360, 0)] // 360 is the same rotation as 0
    [InlineData(350, 5, 355)]
    [InlineData(10, -20, 0)]
    public void RotateOnlyX_snaps_past_the_ends(float x, float by, float expected)
    {
        // A sum outside 0 to 360 snaps to the end instead of wrapping: 350 + 20 = 370 and 10 - 20
        // = -10 both give 0, while 350 + 5 stays 355.
        var q = Euler.ToQuaternion(x, 0, 0).RotateOnlyX(by);
        // A quaternion and its negative are the same rotation, hence the absolute value. The
        // threshold allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, Euler.ToQuaternion(expected, 0, 0))) > 0.99999f);
    }

    [Fact]
    public void Small_number_and_vector_helpers()
    {
        Assert.Equal(3f, 2f.Distance(5f));
        Assert.Equal(3f, 5f.Distance(2f));
        Assert.Equal(new Vector3(9, 2, 3), new Vector3(1, 2, 3).ChangeOnlyX(9));
        Assert.Equal(3f, new Vector2(1, 2).Sum());
        Assert.Equal(6f, new Vector3(1, 2, 3).Sum());
    }

    [Fact]
    public void SetActiveParent_hides_the_whole_parent_tree_and_SetActive_only_the_own_tree()
    {
        var parent = new GameObject("parent");
        var self = new GameObject("self");
        self.Transform.SetParent(parent.Transform);
        var sibling = new GameObject("sibling");
        sibling.Transform.SetParent(parent.Transform);
        var probe = self.AddComponent<Probe>();

        probe.SetActive(false);
        Assert.False(self.ActiveSelf);
        Assert.True(sibling.ActiveInHierarchy);
        // Switched on again, so that the next check sees the parent's effect and not this object's
        // own state.
        probe.SetActive(true);

        probe.SetActiveParent(false);
        Assert.False(self.ActiveInHierarchy);
        Assert.False(sibling.ActiveInHierarchy);

        var orphan = new GameObject("orphan").AddComponent<Probe>();
        Assert.Throws<InvalidOperationException>(() => orphan.SetActiveParent(false));
        // The failed call must not fall back to hiding the object itself.
        Assert.True(orphan.GameObject.ActiveSelf);
    }
}
