namespace Zorvane.Engine.Core;

/// <summary>Uniform random numbers from the running engine's generator (seedable for tests).</summary>
public static class Rand
{
    private static Random Source => EngineRuntime.Current.Random;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never reaches 1; scale by the next float above 1 so max is reachable.
        double u = Math.Min(Source.NextDouble() * (1.0 + 1e-7), 1.0);
        return (float)(min + (max - min) * u);
    }

    /// <summary>An int in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Source.Next(min, maxExclusive);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static void Seed(int seed) => EngineRuntime.Current.Random = new Random(seed);
}
