using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>Which control an arrow key leads to: the nearest one that lies that way and level with the focus.</summary>
internal static class FocusGeometry
{
    /// <summary>
    /// The candidate whose rectangle is nearest past <paramref name="from"/>'s edge along <paramref name="direction"/>
    /// (a unit axis, y up) among those level with it (overlapping it across the way); null when there is none. A
    /// control off to the side is left to Tab: a diagonal jump (the bar's first page to the list below it) surprises.
    /// </summary>
    public static Component? Nearest(in Rect from, Vector2 direction, List<Component> candidates, Component? self, Func<Component, Rect> rectOf)
    {
        Component? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c, self)) continue;
            float score = Score(from, rectOf(c), direction);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    public static float Score(in Rect from, in Rect to, Vector2 direction)
    {
        if (Vector2.Dot(to.Center - from.Center, direction) <= 0.5f) return float.PositiveInfinity;
        bool across = direction.Y == 0f;
        float gap = across
            ? (direction.X > 0 ? to.X - from.XMax : from.X - to.XMax)
            : (direction.Y > 0 ? to.Y - from.YMax : from.Y - to.YMax);
        bool level = across
            ? MathF.Max(from.Y, to.Y) < MathF.Min(from.YMax, to.YMax)
            : MathF.Max(from.X, to.X) < MathF.Min(from.XMax, to.XMax);
        if (!level) return float.PositiveInfinity;
        // Among those level with the focus, the one whose middle is closest across the way.
        float sideways = across ? MathF.Abs(to.Center.Y - from.Center.Y) : MathF.Abs(to.Center.X - from.Center.X);
        return MathF.Max(gap, 0f) + 0.1f * sideways;
    }
}
