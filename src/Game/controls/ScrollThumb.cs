using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>
/// Shows where a <see cref="VerticalView"/>'s content stands: its own rectangle (the thumb, anchored to the top of
/// its bar) is as long a share of the bar as the view shows of the content, and moves down the bar as the content
/// scrolls; it is hidden when there is nothing to scroll.
/// </summary>
public sealed class ScrollThumb : Behaviour
{
    public VerticalView? view;

    /// <summary>The thumb is never shorter than this, so a very long list still has one to see.</summary>
    public float minLength = 40f;

    /// <summary>The thumb's picture, hidden when the content fits.</summary>
    public Graphic? picture;

    // After the view has moved the content this frame.
    protected override void LateUpdate()
    {
        if (view?.content is not { } content || Transform is not RectTransform thumb || thumb.Parent is not RectTransform bar) return;
        float height = content.Rect.Height, shown = view.ViewHeight, range = height - shown;
        bool scrolls = range > 0.5f;
        if (picture is not null) picture.Enabled = scrolls;
        if (!scrolls) return;
        float barLength = bar.Rect.Height;
        float length = Math.Clamp(barLength * shown / height, MathF.Min(minLength, barLength), barLength);
        if (thumb.SizeDelta.Y != length) thumb.SizeDelta = new Vector2(thumb.SizeDelta.X, length);
        float at = Math.Clamp(content.AnchoredPosition.Y / range, 0f, 1f);
        thumb.AnchoredPosition = new Vector2(0, -(barLength - length) * at);
    }
}
