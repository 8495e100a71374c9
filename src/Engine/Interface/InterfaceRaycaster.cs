using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Finds the graphic a point lands on: the last one drawn among the enabled raycast targets of
/// active elements whose rectangle holds the point and whose clip does too. Subtrees under a group
/// that does not block raycasts are passed over.
/// </summary>
internal static class InterfaceRaycaster
{
    /// <summary>Canvases in drawing order; the point in screen pixels (origin bottom-left).</summary>
    public static Graphic? Raycast(List<Canvas> canvases, Vector2 screenPoint)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy) continue;
            var rt = (RectTransform)canvas.Transform;
            var hit = HitNode(rt, RectLayout.CanvasRoot(rt, canvas.Size), ClipState.None, screenPoint / canvas.ScaleFactor);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Graphic? HitNode(RectTransform rt, in LayoutFrame frame, ClipState clip, Vector2 point)
    {
        var rect = frame.CanvasRect;
        if (clip.Culls(rect)) return null;
        var parts = ElementParts.Of(rt.GameObject);
        if (parts.Group is { BlocksRaycasts: false }) return null;
        if (parts.Mask is { } mask) clip = clip.Enter(rect, mask);
        // Everything beneath is clipped to the same rectangle, so a point outside it hits nothing here.
        if (clip.Active && !clip.Rect.Contains(point)) return null;

        var children = rt.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is not RectTransform child || !child.GameObject.ActiveSelf || child.IsDestroyed) continue;
            var hit = HitNode(child, RectLayout.Child(frame, child), clip, point);
            if (hit is not null) return hit;
        }
        return parts.Graphic is { RaycastTarget: true } g && rect.Contains(point) ? g : null;
    }
}
