/*
 * Checks the on-screen touch sensors against a headless host, and the rectangle test in
 * Utils.ContainsPoint. The constructor builds a tagged Receiver and a canvas split into a left and
 * a right TouchSide area; the tests then send pointer input through the host and read what the
 * Receiver recorded. The click test lays a TouchScreen layer over both areas.
 */
using System.Numerics;
using GameEngine;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Interface;

namespace Zorvane.Tests.gameplay;

public sealed class TouchSensorTests : IDisposable
{
    private readonly HeadlessHost _host = new HeadlessHost().WithOwnFolders();
    private readonly Receiver _receiver;
    private readonly GameObject _canvas;

    /// <summary>
    /// Stands in for the game's controller by implementing both sensor interfaces, and keeps
    /// reports in arrival order so that tests can check their number as well as their content.
    /// </summary>
    private sealed class Receiver : Behaviour, ITouchSide, ITouchScreen
    {
        public readonly List<(Sides Side, Vector3 At)> Touches = new();
        public readonly List<PointerEventData> Clicks = new();
        public void TouchSide(Sides value, Vector3 position) => Touches.Add((value, position));
        public void TouchScreen(PointerEventData data) => Clicks.Add(data);
    }

    public TouchSensorTests()
    {
        // The receiver carries MainScript.Tag and exists before any sensor is added, so it is
        // there when they look it up.
        _receiver = new GameObject("main") { Tag = MainScript.Tag }.AddComponent<Receiver>();
        _canvas = SceneUi.Canvas();
        foreach (var side in new[] { Sides.Left, Sides.Right })
        {
            // The anchors are fractions of the canvas: left covers 0 to 0.5 of the width, right
            // 0.5 to 1, both at full height.
            var area = side == Sides.Left
                ? SceneUi.Element("L", _canvas.Transform, Vector2.Zero, new Vector2(0.5f, 1))
                : SceneUi.Element("R", _canvas.Transform, new Vector2(0.5f, 0), Vector2.One);
            // The fill is invisible; it is there to give the area something a pointer raycast can
            // hit.
            SceneUi.Fill(area, Zorvane.Engine.Rendering.Color.Clear, raycastTarget: true);
            area.AddComponent<TouchSide>().value = side;
        }
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_press_on_a_side_area_reports_the_side_and_the_window_point_once()
    {
        _host.Press(new Vector2(1500, 300));
        _host.Pointer.Move(new Vector2(1400, 320));
        _host.Pointer.Release(new Vector2(1400, 320));
        _host.Step();
        // Comparing the whole list proves there was one report, and that it holds the press point,
        // not the point moved to or released at.
        Assert.Equal(new[] { (Sides.Right, new Vector3(1500, 300, 0)) }, _receiver.Touches);

        _host.Click(new Vector2(200, 900));
        Assert.Equal((Sides.Left, new Vector3(200, 900, 0)), _receiver.Touches[^1]);
    }

    [Fact]
    public void A_click_layer_reports_clicks_and_not_presses_released_elsewhere()
    {
        var layer = SceneUi.Element("ClickLayer", _canvas.Transform, new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f));
        SceneUi.Fill(layer, Zorvane.Engine.Rendering.Color.Clear, raycastTarget: true);
        layer.AddComponent<TouchScreen>();
        _host.Step(); // the sensor looks its receiver up when the scene starts running

        _host.Click(new Vector2(960, 540));
        Assert.Single(_receiver.Clicks);
        Assert.Equal(new Vector2(960, 540), _receiver.Clicks[0].WindowPosition);

        _host.Press(new Vector2(960, 540));
        // The release lands outside the layer, so the press never becomes a click and the count
        // stays at one.
        _host.Release(new Vector2(10, 10));
        Assert.Single(_receiver.Clicks);
        Assert.Empty(_receiver.Touches); // the layer covers the side areas under it
    }

    /// <summary>
    /// The box has its centre at (300, -100) and half sizes 60 and 20, so x from 240 to 360 and y
    /// from -120 to -80 count as inside. The point (60, 20) would pass only if the anchored
    /// position were ignored.
    /// </summary>
    [Theory]
    [InlineData(300, -100, true)]
    [InlineData(360, -80, true)] // on the corner
    [InlineData(240, -120, true)]
    [InlineData(360.01f, -100, false)]
    [InlineData(300, -120.01f, false)]
    [InlineData(0, 0, false)] // the anchor itself lies outside
    [InlineData(60, 20, false)]
    public void ContainsPoint_treats_the_anchored_position_as_the_centre_with_edges_inside(float x, float y, bool inside)
    {
        // Pivot at the bottom-left corner: the test still centres the rectangle on the anchored position.
        var box = SceneUi.Box("box", _canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(300, -100), new Vector2(120, 40), Vector2.Zero);
        Assert.Equal(inside, Utils.ContainsPoint((RectTransform)box.Transform, new Vector2(x, y)));
    }
}
