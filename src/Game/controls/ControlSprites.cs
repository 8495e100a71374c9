using System.Numerics;
using Zorvane.Engine.Rendering;

namespace KeshMobileControls;

/// <summary>
/// White pictures for the two-state controls and the slider knob, drawn in code with smooth edges;
/// the element's colour tints them.
/// </summary>
public static class ControlSprites
{
    private const int SIZE = 64;

    private static Texture? _checkOn, _checkOff, _radioOn, _radioOff, _knob;

    public static Texture CheckOn => _checkOn ??= Paint(CheckOnCoverage);
    public static Texture CheckOff => _checkOff ??= Paint(p => Ring(RoundedBox(p, 24f, 9f), 4f));
    public static Texture RadioOn => _radioOn ??= Paint(p => MathF.Max(Ring(p.Length() - 27f, 4f), Fill(p.Length() - 15f)));
    public static Texture RadioOff => _radioOff ??= Paint(p => Ring(p.Length() - 27f, 4f));
    public static Texture Knob => _knob ??= Paint(p => Fill(p.Length() - 29f));

    private static float CheckOnCoverage(Vector2 p)
    {
        float box = Fill(RoundedBox(p, 26f, 10f));
        // The tick is cut out of the filled box, so it shows whatever lies behind.
        float tick = Fill(MathF.Min(Segment(p, new(-14, 0), new(-4, -11)), Segment(p, new(-4, -11), new(15, 12))) - 4.5f);
        return box * (1f - tick);
    }

    private static Texture Paint(Func<Vector2, float> coverage)
    {
        var rgba = new byte[SIZE * SIZE * 4];
        for (int row = 0; row < SIZE; row++)
        for (int col = 0; col < SIZE; col++)
        {
            // Centred, y up, one unit per pixel.
            var p = new Vector2(col + 0.5f - SIZE / 2f, SIZE / 2f - row - 0.5f);
            int i = (row * SIZE + col) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)MathF.Round(Math.Clamp(coverage(p), 0f, 1f) * 255f);
        }
        return new Texture(SIZE, SIZE, rgba);
    }

    /// <summary>Coverage of the inside of a shape from its signed distance (negative inside), with a one-pixel soft edge.</summary>
    private static float Fill(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Ring(float distance, float width) => Fill(MathF.Abs(distance) - width / 2f);

    private static float RoundedBox(Vector2 p, float half, float radius)
    {
        var q = Vector2.Abs(p) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
