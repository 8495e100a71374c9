namespace GameEngine.Synth;

/// <summary>White noise from a seeded xorshift generator: the same seed gives the same noise everywhere.</summary>
internal struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in [−1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextUnit() => (Next() + 1f) * 0.5;
}
