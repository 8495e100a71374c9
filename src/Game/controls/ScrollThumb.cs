using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Interface;

namespace KeshMobileControls;

/// <summary>
/// Shows where a <see cref="VerticalView"/>'s content stands: moves its own rectangle (the thumb,
/// anchored to the top of its bar) down the bar as the content scrolls, and hides it when there is
/// nothing to scroll.
/// </summary>
public sealed class ScrollThumb : Behaviour
{
    public RectTransform? content;

    /// <summary>Shown only while the content is taller than this (the view's height).</summary>
    public float viewHeight;

    /// <summary>The thumb's picture, hidden when the content fits.</summary>
    public Graphic? picture;

    // After the view has moved the content this frame.
    protected override void LateUpdate()
    {
        if (content is null || Transform is not RectTransform thumb || thumb.Parent is not RectTransform bar) return;
        float height = content.SizeDelta.Y;
        bool scrolls = height > viewHeight;
        if (picture is not null) picture.Enabled = scrolls;
        if (!scrolls) return;
        float range = MathF.Max(height - VerticalView.BOTTOM_MARGIN, 1f);
        float track = bar.SizeDelta.Y - thumb.SizeDelta.Y;
        thumb.AnchoredPosition = new Vector2(0, -track * Math.Clamp(content.AnchoredPosition.Y / range, 0f, 1f));
    }
}
