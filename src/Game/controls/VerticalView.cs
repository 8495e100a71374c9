using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>
/// Scrolls <see cref="content"/> vertically by finger drags and the mouse wheel: the content follows the finger, a
/// finger held still stops it, a lifted finger lets it coast to rest. Position 0 shows the top; the largest position
/// shows the last row at the bottom of the view, so a list never scrolls into empty space. Put a
/// <see cref="RectMask"/> with <see cref="RectMask.CullSubtrees"/> on the view so that only the rows in sight are
/// drawn and hit.
/// </summary>
public sealed class VerticalView : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IScrollHandler
{
    public const float MAX_DELTA = 35f;

    public RectTransform? content;
    public float scrollSpeed = 0.1f;
    public float scrollSmooth = 3.5f;

    /// <summary>Units one notch of the mouse wheel moves the content.</summary>
    public float wheelStep = 180f;

    public bool pressed;

    /// <summary>A drag event came since the last frame.</summary>
    public bool changed;

    /// <summary>The finger the view follows; −1 until the first press or drag.</summary>
    public int pointerId = -1;

    /// <summary>The current drag value, ±<see cref="MAX_DELTA"/>.</summary>
    public float delta;

    /// <summary>The content's position as the view tracks it; −1 until read from the content at the first drag.</summary>
    public float y = -1f;

    /// <summary>The view's own height: how much of the content is in sight.</summary>
    public float ViewHeight => (Transform as RectTransform)?.Rect.Height ?? 0f;

    /// <summary>The largest position: the content's bottom at the view's bottom (0 when it all fits).</summary>
    public float MaxPosition => content is null ? 0f : MathF.Max(content.Rect.Height - ViewHeight, 0f);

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

    /// <summary>The wheel turned away from the player shows what is above.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !float.IsFinite(eventData.ScrollDelta)) return;
        ScrollTo(content.AnchoredPosition.Y - eventData.ScrollDelta * wheelStep);
    }

    /// <summary>Puts the content at <paramref name="position"/>, kept within the ends, and stops any coasting.</summary>
    public void ScrollTo(float position)
    {
        if (content is null) return;
        y = Utils.Clamp(position, 0f, MaxPosition);
        delta = 0f;
        content.AnchoredPosition = new Vector2(0f, y);
    }

    /// <summary>Scrolls just enough that <paramref name="row"/> (a child of the content) is wholly in sight.</summary>
    public void Reveal(RectTransform row)
    {
        if (content is null) return;
        float top = -row.AnchoredPosition.Y, bottom = top + row.Rect.Height;
        float at = content.AnchoredPosition.Y;
        if (bottom > at + ViewHeight) at = bottom - ViewHeight;
        if (top < at) at = top;
        ScrollTo(at);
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
        if (content is null) return;
        float max = MaxPosition;
        if (delta == 0f)
        {
            // A list that became shorter (rows removed) comes back from the empty space below its last row.
            if (content.AnchoredPosition.Y > max) ScrollTo(max);
            return;
        }
        if (y < 0f) y = content.AnchoredPosition.Y;
        float dt = Time.DeltaTime;
        if (changed || !pressed)
        {
            y = Utils.Clamp(y - delta * scrollSpeed * dt, 0f, max);
            changed = false;
            if (!pressed) delta += (0f - delta) * Utils.Clamp(scrollSmooth * dt, 0f, 1f);
        }
        else changed = false;
        content.AnchoredPosition = new Vector2(0f, y);
    }
}
