using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>
/// Clips its element and everything beneath to the element's rectangle, for drawing and for pointer
/// hits alike (scroll views). Nested masks clip to the part they share.
/// </summary>
public sealed class RectMask : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Skip, with its whole subtree, any element beneath whose own rectangle lies wholly outside the
    /// clip. For long lists whose rows keep their contents inside their own rectangles: only the
    /// visible rows then cost anything.
    /// </summary>
    public bool CullSubtrees { get; set; }
}
