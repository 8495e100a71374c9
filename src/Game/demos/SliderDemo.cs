/*
 * Builds a card with one slider and a label beside it for its value. SetUp assembles the strip,
 * track, fill and knob, and hands the last two to the Slider component. Frame then polls that
 * component and copies its value into the label.
 */
using System.Globalization;
using System.Numerics;
using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>"--demo slider": a slider from 0 to 1 and the value it holds.</summary>
public sealed class SliderDemo : Demo
{
    public const string NAME = "slider";
    private const float WIDTH = 600;

    private Slider? _slider;
    private Text? _value;
    /// <summary>
    /// NaN is unequal to every number, so the first Frame fills the empty label whatever the slider
    /// holds.
    /// </summary>
    private float _shownValue = float.NaN;

    protected override void SetUp()
    {
        var card = DemoPage.Open("Slider", "Press or drag anywhere on the strip: the knob follows the pointer.", 920, 200);
        // A taller transparent strip around the thin track makes it easy to grab.
        var slider = DemoPage.Place("Slider", card, new Vector2(40, -60), new Vector2(WIDTH, 64));
        SceneUi.Fill(slider, Color.Clear, raycastTarget: true);
        // Both anchors sit at half height, so the offsets of -8 and 8 make a bar 16 high, centred
        // in the 64-high strip.
        var track = SceneUi.Element("Track", slider.Transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -8), new Vector2(0, 8));
        SceneUi.Fill(track, DemoPage.Track);
        var fill = SceneUi.Element("Progress", slider.Transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -8), new Vector2(0, 8));
        var progress = SceneUi.Fill(fill, DemoPage.Accent);
        var knob = SceneUi.Box("Knob", slider.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(52, 52));
        SceneUi.Fill(knob, Color.White).Sprite = ControlSprites.Knob;

        _slider = slider.AddComponent<Slider>();
        _slider.progress = progress;
        _slider.knob = (RectTransform)knob.Transform;
        _slider.Value = 0.5f;
        // Starts at 40 + 600 + 40 = 680 and ends at 880, inside the 920-wide card.
        var value = DemoPage.Place("SliderValue", card, new Vector2(40 + WIDTH + 40, -60), new Vector2(200, 64));
        _value = SceneUi.Label(value, "", 30, SceneUi.Ink, TextAlignment.MiddleLeft, outline: false);
    }

    protected override void Frame()
    {
        // An unchanged value returns here, so no string is formatted on idle frames.
        if (_slider is null || _value is null || _slider.Value == _shownValue) return;
        _shownValue = _slider.Value;
        _value.Content = _shownValue.ToString("0.00", CultureInfo.InvariantCulture);
    }
}
