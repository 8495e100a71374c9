using System.Numerics;
using Zorvane.Engine.Rendering;

namespace GameEngine;

/// <summary>
/// The stars of the star layers as lists of points (many faint small stars; few large haloed ones), laid out in a
/// square tile of <c>size</c> texels as a tiling picture of them would be; the glints show
/// <see cref="StarFieldTextures.Glint"/>. <c>tile</c> is the tile's width and height in world units on the panel.
/// Each point is the Gaussian the picture would show through its bilinear filter, which widens it by a sixth of a
/// texel squared and keeps its light: what the tiled picture looked like, at the cost of the pixels the stars cover.
/// </summary>
public static class StarFields
{
    // The variance a bilinear filter adds to what it samples, in texels squared.
    private const float FILTER_VARIANCE = 1f / 6f;

    /// <summary>Small stars: most faint, a few bright, in star colours from blue-white to amber.</summary>
    public static StarSprite[] SmallStars(int size, int count, int seed, Vector2 tile)
    {
        var texel = tile / size;
        var random = new Random(seed);
        var stars = new StarSprite[count];
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(Next(random), Next(random));
            float brightness = 0.12f + 0.88f * MathF.Pow(Next(random), 5f);
            float sigma = 0.42f + 0.5f * MathF.Pow(Next(random), 3f) + brightness * 0.25f;
            stars[i] = Dot(at, sigma, StarColor(random) * brightness * 1.3f, texel);
        }
        return stars;
    }

    /// <summary>Large stars: a bright core in a soft halo, the brightest with four thin glints.</summary>
    public static StarSprite[] LargeStars(int size, int count, int seed, Vector2 tile)
    {
        var texel = tile / size;
        var random = new Random(seed);
        var stars = new List<StarSprite>(count * 4);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(Next(random), Next(random));
            float brightness = 0.45f + 0.55f * MathF.Pow(Next(random), 2f);
            var color = StarColor(random);
            stars.Add(Dot(at, 1.1f + 1.1f * brightness, color * brightness * 1.4f, texel));
            stars.Add(Dot(at, 5f + 6f * brightness, color * brightness * 0.12f, texel));
            if (brightness > 0.7f)
            {
                float length = 10f + 26f * (brightness - 0.7f) / 0.3f;
                stars.Add(Glint(at, length, color * 0.55f * brightness, texel, turned: false));
                stars.Add(Glint(at, length, color * 0.55f * brightness, texel, turned: true));
            }
        }
        return [.. stars];
    }

    // A round Gaussian dot of standard deviation sigma texels whose peak is rgb.
    private static StarSprite Dot(Vector2 at, float sigma, Vector3 rgb, Vector2 texel)
    {
        float variance = sigma * sigma + FILTER_VARIANCE;
        float reach = StarSprite.REACH * MathF.Sqrt(variance);
        return new StarSprite(at, texel * reach, Half(rgb * (sigma * sigma / variance)));
    }

    // A thin line through a point, fading towards its ends; across it, exp(-(d / 0.7)²).
    private static StarSprite Glint(Vector2 at, float length, Vector3 rgb, Vector2 texel, bool turned)
    {
        float sigma = 0.7f / MathF.Sqrt(2);
        float variance = sigma * sigma + FILTER_VARIANCE;
        float across = StarFieldTextures.REACH * MathF.Sqrt(variance);
        // Turned, the picture's width runs up the panel.
        var half = turned ? new Vector2(length * texel.Y, across * texel.X) : new Vector2(length * texel.X, across * texel.Y);
        return new StarSprite(at, half, Half(rgb * (sigma / MathF.Sqrt(variance))), Round: false, Turned: turned);
    }

    // The shader doubles a point's colour: stored at half, a point may be twice as bright as an 8-bit colour.
    private static Color Half(Vector3 rgb) => new(Math.Min(rgb.X / 2, 1f), Math.Min(rgb.Y / 2, 1f), Math.Min(rgb.Z / 2, 1f));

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
