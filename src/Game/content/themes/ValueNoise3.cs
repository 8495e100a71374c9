/*
 * Hashes the eight whole-number corners around a point and blends them, so a seed and position
 * give the same value each time; Fractal layers Sample at doubling frequencies.
 */
namespace GameEngine;

/// <summary>Smooth 3-D value noise in [−1, 1], for shaping rocks and planets.</summary>
public sealed class ValueNoise3(int seed)
{
    private readonly uint _seed = (uint)seed * 0x9E3779B9u;

    public float Sample(float x, float y, float z)
    {
        // Floor, not a plain cast, keeps fractions in 0 to 1 below zero: -0.3 gives cell -1 and
        // fraction 0.7.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), z0 = (int)MathF.Floor(z);
        float fx = Smooth(x - x0), fy = Smooth(y - y0), fz = Smooth(z - z0);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float c00 = Lerp(Hash(x0, y0, z0), Hash(x0 + 1, y0, z0), fx);
        float c10 = Lerp(Hash(x0, y0 + 1, z0), Hash(x0 + 1, y0 + 1, z0), fx);
        float c01 = Lerp(Hash(x0, y0, z0 + 1), Hash(x0 + 1, y0, z0 + 1), fx);
        float c11 = Lerp(Hash(x0, y0 + 1, z0 + 1), Hash(x0 + 1, y0 + 1, z0 + 1), fx);
        return Lerp(Lerp(c00, c10, fy), Lerp(c01, c11, fy), fz);
    }

    public float Fractal(float x, float y, float z, int octaves)
    {
        float sum = 0, amplitude = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Sample(x, y, z);
            norm += amplitude;
            amplitude *= 0.5f;
            x *= 2; y *= 2; z *= 2;
        }
        // Dividing by the summed amplitudes (1.75 for three octaves) keeps the range; octaves must
        // be at least 1, since 0 gives NaN.
        return sum / norm;
    }

    private float Hash(int x, int y, int z)
    {
        uint h = _seed ^ (uint)x * 0x27D4EB2Du ^ (uint)y * 0x165667B1u ^ (uint)z * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>
    /// Flat at 0 and 1, so neighbouring cells meet without a crease.
    /// </summary>
    private static float Smooth(float t) => t * t * (3 - 2 * t);
}
