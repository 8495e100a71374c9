using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Interface;

/// <summary>Which control an arrow key leads to: the nearest one that lies that way, those level with the focus first.</summary>
internal static class FocusGeometry
{
    // Beyond any distance on a screen: a control out of line loses to every one in line.
    private const float OUT_OF_LINE = 1e6f;

    /// <summary>
    /// The candidate whose rectangle is nearest past <paramref name="from"/>'s edge along <paramref name="direction"/>
    /// (a unit axis, y up): one level with it (overlapping across the way) before any other, and among the others a
    /// sideways gap counts twice; null when nothing lies that way.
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
        float sideGap = across
            ? MathF.Max(MathF.Max(from.Y, to.Y) - MathF.Min(from.YMax, to.YMax), 0f)
            : MathF.Max(MathF.Max(from.X, to.X) - MathF.Min(from.XMax, to.XMax), 0f);
        // Among those level with the focus, the one whose middle is closest across the way.
        float sideways = across ? MathF.Abs(to.Center.Y - from.Center.Y) : MathF.Abs(to.Center.X - from.Center.X);
        return (sideGap > 0f ? OUT_OF_LINE : 0f) + MathF.Max(gap, 0f) + 2f * sideGap + 0.1f * sideways;
    }
}
