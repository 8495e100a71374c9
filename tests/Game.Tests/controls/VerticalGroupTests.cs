/*
 * Checks where VerticalGroup puts its children and how tall it makes itself when Resize is called.
 * The constructor sets an offset of 10 across and 20 down with a gap of 5, Child adds boxes, and
 * the tests call Resize themselves before reading positions. The expected height is 20 plus, for
 * each child, its height and one gap.
 */
using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;

namespace Zorvane.Tests.controls;

public sealed class VerticalGroupTests : IDisposable
{
    private readonly ControlRig _rig = new();
    private readonly GameObject _groupObject;
    private readonly VerticalGroup _group;

    public VerticalGroupTests()
    {
        // The starting height of 10 matches no expected result, so a Resize that left the height
        // alone would be noticed.
        _groupObject = _rig.Box("group", 100, 100, 600, 10, picture: false);
        _group = _groupObject.AddComponent<VerticalGroup>();
        _group.offset = new Vector2(10, -20);
        _group.space = 5;
    }

    public void Dispose() => _rig.Dispose();

    private RectTransform Child(float height)
    {
        var rt = ControlRig.Rt(_rig.Box("child", 0, 0, 200, height, parent: _groupObject));
        // With the pivot at the top left, the anchored position is the child's upper left corner,
        // so the expected numbers can be read as top edges.
        rt.Pivot = new Vector2(0, 1);
        return rt;
    }

    [Fact]
    public void Children_stack_down_from_the_offset_with_a_gap_below_each_and_the_group_fits_them()
    {
        var a = Child(100);
        var b = Child(80);
        var c = Child(120);
        b.GameObject.SetActive(false); // placed and counted all the same

        _group.Resize();

        // Each top is the previous top less that child's height and the gap: −20, then −20 − 100 −
        // 5 = −125, then −125 − 80 − 5 = −210.
        Assert.Equal([-20f, -125f, -210f], new[] { a, b, c }.Select(r => r.AnchoredPosition.Y));
        Assert.All(new[] { a, b, c }, r =>
        {
            Assert.Equal(10f, r.AnchoredPosition.X);
            Assert.Equal(new Vector2(0, 1), r.AnchorMin);
            Assert.Equal(new Vector2(0, 1), r.AnchorMax);
        });
        // The last child ends at 210 + 120 = 330, and the gap below it counts too, giving 335.
        Assert.Equal(335f, ControlRig.Rt(_groupObject).Rect.Height);
        // The first child's top sits 20 units under the group's top edge.
        Assert.Equal(ControlRig.Rt(_groupObject).CanvasRect.YMax - 20, a.CanvasRect.YMax);
    }

    [Fact]
    public void An_empty_group_is_as_tall_as_the_offset_reaches_down()
    {
        _group.Resize();

        Assert.Equal(20f, ControlRig.Rt(_groupObject).Rect.Height);
    }

    [Fact]
    public void Cleared_children_still_count_until_the_end_of_the_frame()
    {
        Child(100);
        Child(80);

        // Clear leaves the children attached until the frame ends, so a Resize in the same frame
        // still measures 210. Only a Resize after the step gives the empty height of 20.
        _group.Clear();
        _group.Resize();
        Assert.Equal(2, _groupObject.Transform.ChildCount);
        Assert.Equal(20f + 100 + 5 + 80 + 5, ControlRig.Rt(_groupObject).Rect.Height);

        _rig.Host.Step();
        _group.Resize();
        Assert.Equal(0, _groupObject.Transform.ChildCount);
        Assert.Equal(20f, ControlRig.Rt(_groupObject).Rect.Height);
    }
}
