using KeshMobileControls;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace Kesh;

/// <summary>
/// Tints a graphic of its element while one finger holds it and raises its event on the release,
/// wherever the finger is lifted. A second finger cannot press it again until the release.
/// </summary>
public abstract class PressedColorButton<TGraphic> : Behaviour, IPointerDownHandler, IPointerUpHandler, IFocusable
    where TGraphic : Graphic
{
    /// <summary>Minimum seconds between two accepted presses; 0 or less turns the guard off.</summary>
    public float delay = 0f;

    /// <summary>Scene-clock time before which presses are ignored.</summary>
    public float _nextTime = 0f;

    public Color pressedColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The graphic's own colour, taken at the first accepted press.</summary>
    public Color _defaultColor;

    public List<Action> OnClick = new();

    public TGraphic? _self;

    /// <summary>A press was accepted and its release has not come yet.</summary>
    public bool _pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_pressed) return;
        if (delay > 0)
        {
            float now = Time.SceneTime;
            if (now < _nextTime) return;
            _nextTime = now + delay;
        }
        if (_self is null)
        {
            _self = GetComponent<TGraphic>();
            if (_self is not null) _defaultColor = _self.Color;
        }
        if (_self is not null) _self.Color = pressedColor;
        _pressed = true;
    }

    /// <summary>Enter raises the event as a release would, unless a finger holds the button.</summary>
    public void OnSubmit()
    {
        if (!_pressed) ControlEvent.Raise(OnClick);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed) return;
        if (_self is not null) _self.Color = _defaultColor;
        // Cleared before raising, so a listener that reopens the page finds the button idle.
        _pressed = false;
        ControlEvent.Raise(OnClick);
    }
}
