namespace Zorvane.Engine.Interface;

/// <summary>The clip in force while walking a subtree, in canvas units.</summary>
internal readonly record struct ClipState(Rect Rect, bool Active, bool Cull)
{
    public static readonly ClipState None = new(default, false, false);

    public ClipState Enter(in Rect rect, RectMask mask)
        => Active ? new ClipState(Rect.Intersect(rect), true, Cull || mask.CullSubtrees) : new ClipState(rect, true, mask.CullSubtrees);

    /// <summary>True when culling says a subtree with this rectangle can be skipped.</summary>
    public bool Culls(in Rect rect) => Active && Cull && !rect.Overlaps(Rect);
}
