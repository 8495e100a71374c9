using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>
/// Scrolls <see cref="content"/> vertically by finger drags: the content follows the finger, a finger
/// held still stops it, a lifted finger lets it coast to rest. Position 0 shows the top; the largest
/// position leaves the last 70 units of content in view. Put a <see cref="RectMask"/> with
/// <see cref="RectMask.CullSubtrees"/> on the view so that only the rows in sight are drawn and hit.
/// </summary>
public sealed class VerticalView : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const float MAX_DELTA = 35f;

    /// <summary>Content that stays in view at the bottom end.</summary>
    public const float BOTTOM_MARGIN = 70f;

    public RectTransform? content;
    public float scrollSpeed = 0.1f;
    public float scrollSmooth = 3.5f;

    public bool pressed;

    /// <summary>A drag event came since the last frame.</summary>
    public bool changed;

    /// <summary>The finger the view follows; −1 until the first press or drag.</summary>
    public int pointerId = -1;

    /// <summary>The current drag value, ±<see cref="MAX_DELTA"/>.</summary>
    public float delta;

    /// <summary>The content's position as the view tracks it; −1 until read from the content at the first drag.</summary>
    public float y = -1f;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pressed) return;
        pointerId = eventData.PointerId;
        pressed = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (pressed && eventData.PointerId == pointerId) pressed = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (pointerId == -1) pointerId = eventData.PointerId;
        if (y == -1f && content is not null) y = content.AnchoredPosition.Y;
        if (eventData.PointerId != pointerId) return;
        delta = CalculateDelta(eventData.Delta);
        changed = true;
    }

    /// <summary>Speed from both axes, direction from the vertical one: finger down is positive.</summary>
    public static float CalculateDelta(Vector2 input)
    {
        float magnitude = MathF.Abs(input.X) + MathF.Abs(input.Y);
        return Utils.Clamp(input.Y < 0 ? magnitude : -magnitude, -MAX_DELTA, MAX_DELTA);
    }

    // After every ordinary update, so the list's own code has placed its rows first.
    protected override void LateUpdate()
    {
        if (delta == 0f || content is null) return;
        float dt = Time.DeltaTime;
        if (changed || !pressed)
        {
            y = Utils.Clamp(y - delta * scrollSpeed * dt, 0f, content.Rect.Height - BOTTOM_MARGIN);
            changed = false;
            if (!pressed) delta += (0f - delta) * Utils.Clamp(scrollSmooth * dt, 0f, 1f);
        }
        else changed = false;
        content.AnchoredPosition = new Vector2(0f, y);
    }
}
