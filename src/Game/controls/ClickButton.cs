using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>Raises its event as the finger goes down, at most once per <see cref="delay"/> seconds when that is set.</summary>
public sealed class ClickButton : Behaviour, IPointerDownHandler, IFocusable
{
    /// <summary>Minimum seconds between two events; 0 or less turns the guard off.</summary>
    public float delay = 0f;

    /// <summary>Scene-clock time before which presses are ignored.</summary>
    public float _nextTime = 0f;

    public List<Action> OnClick = new();

    public void OnSubmit() => OnPointerDown(default);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (delay > 0)
        {
            float now = Time.SceneTime;
            if (now < _nextTime) return;
            _nextTime = now + delay;
        }
        ControlEvent.Raise(OnClick);
    }
}
