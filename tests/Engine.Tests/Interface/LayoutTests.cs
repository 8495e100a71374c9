/*
 * Checks how anchors, pivot, position, size and scale turn into rectangles, in canvas units with
 * the origin at the bottom left and in window pixels with the origin at the top left. The tests
 * build small trees with the fixture's helpers and compare the computed rectangles with literal
 * numbers. No frame is stepped: the rectangles are read straight after the properties are set.
 * Tests that need another window size set ScreenSize before they create the canvas.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;
using static Zorvane.Engine.Tests.Interface.UiFixture;

namespace Zorvane.Engine.Tests.Interface;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    // The headless screen is 1920×1080, so canvas units are screen pixels here.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 860, 490, 200, 100)]        // centred
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10, -20, 300, 50, 10, 1010, 300, 50)]                    // top-left, pivot top-left
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -60, 60, 500, 300, 1360, 60, 500, 300)]                  // bottom-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -40, -40, 20, 20, 1880, 1040)]                 // stretched with margins
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 10, 0, 80, 0, 10, 1920, 80)]                        // stretched across the bottom
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1f, 1f, 0, 0, 100, 100, 860, 440, 100, 100)]             // pivot at the top-right
    public void Anchors_pivot_position_and_size_place_the_rectangle_on_the_canvas(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var canvas = Canvas();
        // The size is the anchor span times the parent's size plus the size delta, and the pivot
        // sits at the anchors' reference point plus the position. For the bottom-right row, the
        // left edge is 1920 - 60 - 500 = 1360; for the margins row, the width is 1920 - 40 = 1880.
        var e = Element(canvas, "e", new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(posX, posY), new Vector2(sizeX, sizeY), new Vector2(pivotX, pivotY));

        Assert.Equal(new Rect(x, y, w, h), Rt(e).CanvasRect);
        Assert.Equal(new Vector2(w, h), Rt(e).Rect.Size);
        // The local rectangle has its origin at the pivot, so its minimum is the pivot fraction of
        // the size, negated.
        Assert.Equal(new Vector2(-pivotX * w, -pivotY * h), Rt(e).Rect.Min);
    }

    [Fact]
    public void Children_are_laid_out_in_their_parents_rectangle_and_scaled_with_it()
    {
        var canvas = Canvas();
        var panel = Element(canvas, "panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(400, 200));
        var child = Element(panel, "child", new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(50, 20), new Vector2(0, 1));
        // The panel spans 860 to 1260 across and 440 to 640 up. Its top-left corner plus (10, -10)
        // puts the child's top at 630 and its bottom at 610.
        Assert.Equal(new Rect(870, 610, 50, 20), Rt(child).CanvasRect);

        // Doubling the panel around its centre (1060, 540) doubles the child's offset and size.
        Rt(panel).LocalScale = new Vector3(2, 2, 1);
        // The child's corner lies (-190, 70) from the panel's centre; doubled to (-380, 140), it
        // lands at (680, 680).
        Assert.Equal(new Rect(680, 680, 100, 40), Rt(child).CanvasRect);
        Assert.Equal(new Vector2(50, 20), Rt(child).Rect.Size); // own units do not change
    }

    [Theory]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1280, 720, 0.6666667f, 1920, 1080)]
    [InlineData(1000, 720, 0.5208333f, 1920, 1382.4f)] // narrower: the canvas grows taller
    [InlineData(2560, 1080, 1f, 2560, 1080)]           // wider: the canvas grows wider
    [InlineData(0, 0, 1f, 0, 0)]                       // minimised window: no division by zero
    public void The_canvas_scales_by_the_smaller_axis_ratio(float windowW, float windowH, float scale, float canvasW, float canvasH)
    {
        _host.Runtime.ScreenSize = new Vector2(windowW, windowH);
        var canvas = Canvas().GetComponent<Canvas>()!;
        // The scale is the smaller of width / 1920 and height / 1080, and the canvas is the window
        // divided by it. For 1000×720 that is 0.5208, and 720 / 0.5208 = 1382.4. An empty window
        // falls back to a scale of 1.
        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Assert.Equal(canvasW, canvas.Size.X, 2);
        Assert.Equal(canvasH, canvas.Size.Y, 2);
    }

    [Fact]
    public void Window_rectangles_are_scaled_and_flipped_to_the_top_left_origin()
    {
        _host.Runtime.ScreenSize = new Vector2(1280, 720);
        var canvas = Canvas();
        var e = Element(canvas, "e", new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -60), new Vector2(300, 150), new Vector2(0, 1));

        Assert.Equal(new Rect(30, 870, 300, 150), Rt(e).CanvasRect);
        // The scale is 2/3 and the element's top is 60 units below the canvas top, so the window
        // rectangle starts at (20, 40).
        var window = Rt(e).WindowRect;
        Assert.Equal(20, window.X, 3);
        Assert.Equal(40, window.Y, 3);
        Assert.Equal(200, window.Width, 3);
        Assert.Equal(100, window.Height, 3);
        // Screen points count from the bottom, unlike WindowRect: 90 px below the top lies within
        // 40 to 140, while 90 px above the bottom is far under the element.
        Assert.True(Rt(e).ContainsScreenPoint(new Vector2(120, 720 - 90)));
        Assert.False(Rt(e).ContainsScreenPoint(new Vector2(120, 90)));
    }

    [Fact]
    public void Setting_a_size_keeps_the_anchors_and_offsets_follow_the_rectangle()
    {
        var canvas = Canvas();
        var parent = Element(canvas, "parent", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        var stretched = Element(parent, "s", new Vector2(0, 0), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);

        Rt(stretched).SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 335);
        Assert.Equal(335, Rt(stretched).Rect.Height, 3);
        Assert.Equal(new Vector2(1, 0.5f), Rt(stretched).AnchorMax);
        // The anchors already span half of the parent's 300, so the size delta holds only the
        // rest: 335 - 150 = 185.
        Assert.Equal(185, Rt(stretched).SizeDelta.Y, 3);

        Rt(stretched).OffsetMin = new Vector2(10, 20);
        Rt(stretched).OffsetMax = new Vector2(-10, -5);
        var r = Rt(stretched).CanvasRect;
        // Offsets are measured from the anchor corners. The parent starts at (760, 390), so the
        // minimum is (770, 410) and the maximum (1160 - 10, 540 - 5), which leaves 380×125.
        Assert.Equal(new Rect(770, 410, 380, 125), r);
    }

    [Fact]
    public void An_interface_object_without_a_canvas_is_sized_by_its_size_delta()
    {
        var loose = GameObject.CreateUi("loose");
        Rt(loose).SizeDelta = new Vector2(120, 40);
        Rt(loose).AnchoredPosition = new Vector2(5, 5);
        // With no parent rectangle the anchors add nothing: 5 - 60 = -55 and 5 - 20 = -15 around
        // the centred pivot.
        Assert.Equal(new Rect(-55, -15, 120, 40), Rt(loose).CanvasRect);
    }
}
