using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>
/// A horizontal value control: the knob stays under the finger while it drags, and a press on the track moves the
/// knob there. Shows the value as the fill of <see cref="progress"/> and the offset of <see cref="knob"/>, which is
/// anchored at the slider's left edge, so the slider's width is the whole range. Focused, Left and Right move it a
/// <see cref="keyStep"/>, Home and End to its ends.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IFocusable
{
    public float value = 0.5f;
    public float min = 0f;
    public float max = 1f;

    /// <summary>What Left and Right change the value by; 0 for a fiftieth of the range.</summary>
    public float keyStep = 0f;

    public Image? progress;
    public RectTransform? knob;

    /// <summary>The finger that holds the slider.</summary>
    public int pointerId = 0;
    public bool pressed;

    // Where on the knob the finger took it, in canvas units from the knob's anchor point: the knob keeps that point under it.
    private float _grab;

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
        float x = CanvasX(eventData);
        // Taken by the knob, it does not jump by the distance from the finger to its middle; on the track it jumps.
        _grab = knob is not null && OverKnob(eventData) ? x - KnobAnchor() : 0f;
        MoveTo(x);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!pressed || eventData.PointerId != pointerId) return;
        MoveTo(CanvasX(eventData));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (pressed && eventData.PointerId == pointerId) pressed = false;
    }

    public void OnSubmit() { }

    public bool FocusOnPress => true;

    public bool OnFocusKey(Key key)
    {
        float step = keyStep > 0f ? keyStep : (max - min) / 50f;
        switch (key)
        {
            case Key.Left: Value = value - step; return true;
            case Key.Right: Value = value + step; return true;
            case Key.Home: Value = min; return true;
            case Key.End: Value = max; return true;
            default: return false;
        }
    }

    private void MoveTo(float canvasX)
    {
        if (Transform is not RectTransform rt || rt.Rect.Width <= 0f) return;
        var rect = rt.CanvasRect;
        float n = Utils.Clamp((canvasX - _grab - rect.X) / rect.Width, 0f, 1f);
        Value = min + n * (max - min);
    }

    private float KnobAnchor()
    {
        var rect = ((RectTransform)Transform).CanvasRect;
        return rect.X + Utils.Normalize(value, min, max) * rect.Width;
    }

    private bool OverKnob(in PointerEventData eventData) => knob is not null && knob.ContainsScreenPoint(eventData.Position);

    private float CanvasX(in PointerEventData eventData) => eventData.Position.X / InterfaceScreen.ScaleFactorOf((RectTransform)Transform);
}
