using System.Numerics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Glowing gas clouds and soft round glows, to be added onto the sky.</summary>
public static class NebulaTextures
{
    /// <summary>
    /// A cloud of warped fractal noise with dark dust lanes, brightest along a band through
    /// <paramref name="heart"/> (in texture coordinates) and fading out before the edges.
    /// </summary>
    public static Texture Cloud(int width, int height, NebulaPalette palette, Vector2 heart, float bandAngleDegrees, int seed)
    {
        var noise = new GradientNoise(seed);
        var detail = new GradientNoise(seed + 1);
        float aspect = (float)width / height;
        float a = bandAngleDegrees * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var across = new Vector2(-along.Y, along.X);
        var canvas = new PixelCanvas(width, height);
        canvas.Fill((u, v) =>
        {
            var p = new Vector2((u - heart.X) * aspect, v - heart.Y);
            // Warp the lookup by noise of its own, for curling, smoky shapes.
            float wx = noise.Fractal(u, v, 2, 4);
            float wy = noise.Fractal(u + 0.37f, v + 0.61f, 2, 4);
            float uu = u + 0.12f * wx, vv = v + 0.12f * wy;
            float body = noise.Fractal(uu, vv, 3, 6, 0.55f) * 0.5f + 0.5f;
            // Ridges of noise make the thin bright veins of the gas.
            float ridge = 1f - MathF.Abs(detail.Fractal(uu * 1.7f, vv * 1.7f, 3, 5, 0.5f));
            float veins = MathF.Pow(ridge, 7f);
            float tint = noise.Fractal(vv + 0.2f, uu, 2, 3) * 0.5f + 0.5f;

            // Offsetting the band by noise keeps it from looking like a straight stroke.
            float off = Vector2.Dot(p, across) + 0.12f * wy, len = Vector2.Dot(p, along);
            float band = MathF.Exp(-off * off / 0.06f) * MathF.Exp(-len * len / 0.9f);
            float core = MathF.Exp(-(p.X * p.X + p.Y * p.Y) / 0.004f);
            float halo = MathF.Exp(-(p.X * p.X + p.Y * p.Y) / 0.05f);
            float gas = MathF.Pow(Math.Clamp(body * 1.4f - 0.35f, 0f, 1f), 1.8f);
            float density = (gas * 0.8f + veins * (0.35f + gas)) * band;

            float lanes = detail.Fractal(uu * 1.3f + 0.5f, vv * 1.3f, 4, 5);
            float clear = 1f - 0.85f * Smooth(0.0f, 0.3f, lanes) * Math.Clamp(band * 2f, 0, 1);

            var color = Vector3.Lerp(palette.Deep, palette.Body, tint) * density
                + palette.Heart * (density * halo * 1.2f + core * 0.35f + halo * 0.08f);
            color *= clear * palette.Strength * EdgeFade(u, v);
            return new Vector4(color, 1);
        });
        return canvas.ToTexture("Nebula", seed: seed);
    }

    /// <summary>A soft round glow, brightest in the middle and gone at the edge.</summary>
    public static Texture Glow(int size) => Glow(size, Vector3.One, "Glow");

    /// <summary>A soft round glow in its own colour, for glows whose alpha is animated (a pulse sets the colour to white).</summary>
    public static Texture Glow(int size, Vector3 rgb, string name)
    {
        var canvas = new PixelCanvas(size, size);
        canvas.Fill((u, v) =>
        {
            float dx = u * 2 - 1, dy = v * 2 - 1;
            float r2 = dx * dx + dy * dy;
            float g = MathF.Exp(-r2 * 9f) * 0.7f + MathF.Exp(-r2 * 3.2f) * 0.3f;
            g *= Math.Clamp((1 - r2) * 3f, 0f, 1f);
            return new Vector4(rgb * g, g);
        });
        return canvas.ToTexture(name, keepAlpha: true);
    }

    private static float EdgeFade(float u, float v)
    {
        float e = MathF.Min(MathF.Min(u, 1 - u) / 0.18f, MathF.Min(v, 1 - v) / 0.18f);
        return Smooth(0f, 1f, e);
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
