using System.Numerics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>Tiling star fields (many faint small stars; few large haloed ones) and the twinkle pattern laid over them.</summary>
public static class StarFieldTextures
{
    /// <summary>Small stars: most faint, a few bright, in star colours from blue-white to amber.</summary>
    public static Texture SmallStars(int size, int count, int seed)
    {
        var canvas = new PixelCanvas(size, size);
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = Next(random) * size, y = Next(random) * size;
            float brightness = 0.12f + 0.88f * MathF.Pow(Next(random), 5f);
            float sigma = 0.42f + 0.5f * MathF.Pow(Next(random), 3f) + brightness * 0.25f;
            canvas.AddDot(x, y, sigma, StarColor(random) * brightness * 1.3f, wrap: true);
        }
        return canvas.ToTexture("SmallStars", seed: seed);
    }

    /// <summary>Large stars: a bright core in a soft halo, the brightest with four thin glints.</summary>
    public static Texture LargeStars(int size, int count, int seed)
    {
        var canvas = new PixelCanvas(size, size);
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = Next(random) * size, y = Next(random) * size;
            float brightness = 0.45f + 0.55f * MathF.Pow(Next(random), 2f);
            var color = StarColor(random);
            canvas.AddDot(x, y, 1.1f + 1.1f * brightness, color * brightness * 1.4f, wrap: true);
            canvas.AddDot(x, y, 5f + 6f * brightness, color * brightness * 0.12f, wrap: true);
            if (brightness > 0.7f)
            {
                float length = 10f + 26f * (brightness - 0.7f) / 0.3f;
                canvas.AddGlint(x, y, Vector2.UnitX, length, 0.7f, color * 0.55f * brightness, wrap: true);
                canvas.AddGlint(x, y, Vector2.UnitY, length, 0.7f, color * 0.55f * brightness, wrap: true);
            }
        }
        return canvas.ToTexture("LargeStars", seed: seed);
    }

    /// <summary>
    /// A mid-grey brightness pattern (drawn at twice its value, so 0.5 leaves a star unchanged) with
    /// small cells, so neighbouring stars twinkle independently as it scrolls past them.
    /// </summary>
    public static Texture Twinkle(int size, int cells, int seed)
    {
        var noise = new GradientNoise(seed);
        var canvas = new PixelCanvas(size, size);
        canvas.Fill((u, v) =>
        {
            float n = noise.Fractal(u, v, cells, 2, 0.4f);
            float b = Math.Clamp(0.5f + 0.42f * n, 0.08f, 1f);
            return new Vector4(b, b, b, 1);
        });
        return canvas.ToTexture("Twinkle", seed: seed);
    }

    private static Vector3 StarColor(Random random)
    {
        float t = Next(random);
        return t switch
        {
            < 0.35f => new Vector3(0.72f, 0.82f, 1f),
            < 0.75f => new Vector3(0.95f, 0.96f, 1f),
            < 0.93f => new Vector3(1f, 0.92f, 0.78f),
            _ => new Vector3(1f, 0.75f, 0.55f),
        };
    }

    private static float Next(Random random) => (float)random.NextDouble();
}
