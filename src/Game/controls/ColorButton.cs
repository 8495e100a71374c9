using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;
using Zorvane.Engine.Rendering;

namespace KeshMobileControls;

/// <summary>Tints its picture while pressed and raises its event on click (or Enter), at most once per 0.4 s.</summary>
public sealed class ColorButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IFocusable
{
    public const float CLICK_GUARD = 0.4f;

    public Color pressedColor = new(1f, 0.9215686f, 0.01568628f, 1f);
    public List<Action> OnClick = new();

    /// <summary>The picture's own colour, taken at the first press and restored on every release.</summary>
    public Color defaultColor;

    /// <summary>Scene-clock time before which clicks are ignored.</summary>
    public float nextEventTime = 0f;

    public Image? image;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (image is null)
        {
            image = GetComponent<Image>();
            // An element without a picture still clicks; there is just nothing to tint.
            if (image is null) return;
            defaultColor = image.Color;
        }
        image.Color = pressedColor;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (image is not null) image.Color = defaultColor;
    }

    public void OnSubmit() => OnPointerClick(default);

    public void OnPointerClick(PointerEventData eventData)
    {
        float now = Time.SceneTime;
        if (now < nextEventTime) return;
        nextEventTime = now + CLICK_GUARD;
        ControlEvent.Raise(OnClick);
    }
}
