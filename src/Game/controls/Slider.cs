using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>
/// A horizontal value control dragged relatively: the value follows the finger's horizontal movement
/// wherever it went down (a tap does not jump). Shows the value as the fill of <see cref="progress"/>
/// and the offset of <see cref="knob"/>, which is anchored at the slider's left edge.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public float value = 0.5f;
    public float min = 0f;
    public float max = 1f;

    /// <summary>Change per pixel of horizontal movement, as a fraction of the range.</summary>
    public float speed = 0.00255f;

    public Image? progress;
    public RectTransform? knob;

    /// <summary>The finger that holds the slider.</summary>
    public int pointerId = 0;
    public bool pressed;

    public float Value
    {
        get => value;
        set
        {
            this.value = value;
            UpdateProgress();
        }
    }

    public void UpdateProgress()
    {
        // NaN would stick to every later drag; it reads as the lower end.
        value = float.IsNaN(value) ? min : Utils.Clamp(value, min, max);
        float n = Utils.Normalize(value, min, max);
        if (progress is not null) progress.FillAmount = n;
        if (knob is not null) knob.AnchoredPosition = new Vector2(n * ((Transform as RectTransform)?.Rect.Width ?? 0f), 0f);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pressed) return;
        pressed = true;
        pointerId = eventData.PointerId;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!pressed || eventData.PointerId != pointerId) return;
        // The stored value is clamped on every step, so dragging back past an end moves at once.
        value += eventData.Delta.X * ((max - min) * speed);
        UpdateProgress();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (pressed && eventData.PointerId == pointerId) pressed = false;
    }
}
