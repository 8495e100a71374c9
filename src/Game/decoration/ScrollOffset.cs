namespace GameEngine;

/// <summary>Texture offsets of the scrolling layers, kept within one texture width.</summary>
public static class ScrollOffset
{
    /// <summary>Wraps a value into [0, 1): 1.25 becomes 0.25, −0.25 becomes 0.75.</summary>
    public static float Wrap01(float value)
    {
        float r = value % 1f;
        if (r < 0) r += 1f;
        // A tiny negative value rounds up to exactly 1 when 1 is added.
        return r >= 1f ? 0f : r;
    }

    public static System.Numerics.Vector2 Wrap01(System.Numerics.Vector2 value) => new(Wrap01(value.X), Wrap01(value.Y));
}
