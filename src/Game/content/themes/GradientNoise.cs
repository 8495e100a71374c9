using System.Numerics;

namespace GameEngine;

/// <summary>
/// Smooth 2-D gradient noise that repeats after a whole number of lattice cells, so textures made
/// from it tile without seams. Values lie roughly in [−1, 1].
/// </summary>
public sealed class GradientNoise
{
    private const int SIZE = 256;
    private readonly int[] _perm = new int[SIZE * 2];
    private readonly Vector2[] _gradients = new Vector2[SIZE];

    public GradientNoise(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < SIZE; i++)
        {
            float a = (float)(random.NextDouble() * Math.Tau);
            _gradients[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _perm[i] = i;
        }
        for (int i = SIZE - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (_perm[i], _perm[j]) = (_perm[j], _perm[i]);
        }
        for (int i = 0; i < SIZE; i++) _perm[SIZE + i] = _perm[i];
    }

    /// <summary>Noise at (x, y) in lattice cells, repeating every <paramref name="period"/> cells.</summary>
    public float Sample(float x, float y, int period)
    {
        period = Math.Max(period, 1);
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = Fade(fx), v = Fade(fy);
        float n00 = Corner(x0, y0, period, fx, fy);
        float n10 = Corner(x0 + 1, y0, period, fx - 1, fy);
        float n01 = Corner(x0, y0 + 1, period, fx, fy - 1);
        float n11 = Corner(x0 + 1, y0 + 1, period, fx - 1, fy - 1);
        float a = n00 + (n10 - n00) * u;
        float b = n01 + (n11 - n01) * u;
        return (a + (b - a) * v) * 1.41f;
    }

    /// <summary>
    /// Fractal sum over <paramref name="octaves"/> octaves at a point (u, v) of the unit square; it tiles
    /// over the unit square. The first octave has <paramref name="cells"/> cells across.
    /// </summary>
    public float Fractal(float u, float v, int cells, int octaves, float gain = 0.5f)
    {
        float sum = 0, amplitude = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            int period = cells << o;
            sum += amplitude * Sample(u * period, v * period, period);
            norm += amplitude;
            amplitude *= gain;
        }
        return sum / norm;
    }

    private float Corner(int ix, int iy, int period, float dx, float dy)
    {
        ix = Mod(ix, period) & (SIZE - 1);
        iy = Mod(iy, period) & (SIZE - 1);
        var g = _gradients[_perm[_perm[ix] + iy]];
        return g.X * dx + g.Y * dy;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
}
