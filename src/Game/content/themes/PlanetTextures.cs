using System.Numerics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Pictures for planets: the banded ring and the honeycomb of an energy shield.</summary>
public static class PlanetTextures
{
    /// <summary>
    /// Ring bands across u (inner edge 0, outer edge 1), the same all around: light and dark bands,
    /// one clear gap, soft edges; alpha carries how dense each band is.
    /// </summary>
    public static Texture RingBands(int width, Vector3 light, Vector3 dark, int seed)
    {
        var noise = new GradientNoise(seed);
        var canvas = new PixelCanvas(width, 4);
        for (int x = 0; x < width; x++)
        {
            float u = (x + 0.5f) / width;
            float fine = noise.Sample(u * 40, 0.5f, 64) * 0.5f + 0.5f;
            float broad = noise.Sample(u * 7, 2.5f, 64) * 0.5f + 0.5f;
            float density = 0.35f + 0.45f * broad + 0.3f * fine;
            density *= Step(0.0f, 0.08f, u) * (1 - Step(0.9f, 1f, u));
            density *= 1 - 0.92f * Step(0.56f, 0.58f, u) * (1 - Step(0.63f, 0.65f, u));
            var color = Vector3.Lerp(dark, light, Math.Clamp(fine * 0.7f + broad * 0.5f, 0, 1));
            for (int y = 0; y < 4; y++) canvas[x, y] = new Vector4(color, Math.Clamp(density * 0.85f, 0, 1));
        }
        var t = canvas.ToTexture("RingBands", keepAlpha: true, seed: seed);
        return t;
    }

    /// <summary>
    /// A round shield of honeycomb cells in <paramref name="color"/>: faint in the middle, strong
    /// towards the rim, with a bright edge; nothing outside the circle.
    /// </summary>
    public static Texture Shield(int size, Vector3 color, float cells)
    {
        var canvas = new PixelCanvas(size, size);
        canvas.Fill((u, v) =>
        {
            float dx = u * 2 - 1, dy = v * 2 - 1;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > 1) return Vector4.Zero;
            // Cells look squeezed towards the rim, like on a sphere seen from the front.
            float bend = 1f / MathF.Sqrt(MathF.Max(1 - r * r * 0.85f, 0.05f));
            var p = new Vector2(dx, dy) * bend * cells;
            float line = Step(0.40f, 0.5f, HexEdge(p));
            float rimFade = MathF.Pow(r, 3f);
            float rim = MathF.Exp(-MathF.Pow((r - 0.955f) / 0.03f, 2));
            float inside = Step(1f, 0.985f, r);
            float g = (line * (0.05f + 0.55f * rimFade) + 0.015f + 0.2f * rimFade) * inside + rim * 0.9f;
            return new Vector4(color * g, 1);
        });
        return canvas.ToTexture("Shield");
    }

    // Distance from the centre of the hexagonal cell around p: 0 in the middle, 0.5 on its edge.
    private static float HexEdge(Vector2 p)
    {
        var s = new Vector2(1f, 1.7320508f);
        var a = new Vector2(MathF.Floor(p.X / s.X) + 0.5f, MathF.Floor(p.Y / s.Y) + 0.5f);
        var b = new Vector2(MathF.Floor((p.X - 0.5f) / s.X) + 0.5f, MathF.Floor((p.Y - 0.866f) / s.Y) + 0.5f);
        var ha = p - a * s;
        var hb = p - (b + new Vector2(0.5f, 0.5f)) * s;
        var h = ha.LengthSquared() < hb.LengthSquared() ? ha : hb;
        h = Vector2.Abs(h);
        return MathF.Max(Vector2.Dot(h, Vector2.Normalize(s)), h.X);
    }

    private static float Step(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
