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

    private const int ROW_WIDTH = 360, ROW_HEIGHT = 32;
    private static readonly Vector3 RowFill = new(0.10f, 0.13f, 0.25f);
    private static readonly Vector3 RowSelectedFill = new(0.20f, 0.30f, 0.58f);
    private static readonly Vector3 Accent = new(1f, 0.9215686f, 0.01568628f);

    // Painted once per run: the pictures go to the run's window.
    private sealed class Painted
    {
        public Texture? checkOn, checkOff, radioOn, radioOff, knob, rowOn, rowOff;
    }

    private static Painted Made => Zorvane.Engine.Core.EngineRuntime.Current.Get<Painted>();

    public static Texture CheckOn => Made.checkOn ??= Paint(CheckOnCoverage);
    public static Texture CheckOff => Made.checkOff ??= Paint(p => Ring(RoundedBox(p, 24f, 9f), 4f));
    public static Texture RadioOn => Made.radioOn ??= Paint(p => MathF.Max(Ring(p.Length() - 27f, 4f), Fill(p.Length() - 15f)));
    public static Texture RadioOff => Made.radioOff ??= Paint(p => Ring(p.Length() - 27f, 4f));
    public static Texture Knob => Made.knob ??= Paint(p => Fill(p.Length() - 29f));

    /// <summary>List rows, in colour (leave the row's tint white): a dark strip, and a lit one with an accent edge.</summary>
    public static Texture RowOff => Made.rowOff ??= PaintRow(selected: false);
    public static Texture RowOn => Made.rowOn ??= PaintRow(selected: true);

    private static Texture PaintRow(bool selected)
    {
        var rgba = new byte[ROW_WIDTH * ROW_HEIGHT * 4];
        var half = new Vector2(ROW_WIDTH / 2f, ROW_HEIGHT / 2f);
        for (int row = 0; row < ROW_HEIGHT; row++)
        for (int col = 0; col < ROW_WIDTH; col++)
        {
            var p = new Vector2(col + 0.5f, ROW_HEIGHT - row - 0.5f) - half;
            var q = Vector2.Abs(p) - (half - new Vector2(6f));
            float box = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 6f;
            float inside = Fill(box);
            var colour = selected ? RowSelectedFill : RowFill;
            float alpha = selected ? 0.95f : 0.8f;
            if (selected)
            {
                // A bright edge and a bar at the left end.
                float edge = Ring(box + 0.75f, 1.5f);
                float bar = p.X < -half.X + 10f ? 1f : 0f;
                float accent = MathF.Max(edge, bar) * inside;
                colour = Vector3.Lerp(colour, Accent, accent);
                alpha = MathF.Max(alpha, accent);
            }
            int i = (row * ROW_WIDTH + col) * 4;
            rgba[i] = ToByte(colour.X);
            rgba[i + 1] = ToByte(colour.Y);
            rgba[i + 2] = ToByte(colour.Z);
            rgba[i + 3] = ToByte(alpha * inside);
        }
        return new Texture(ROW_WIDTH, ROW_HEIGHT, rgba);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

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
            rgba[i + 3] = ToByte(coverage(p));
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
