namespace GameEngine.Synth;

/// <summary>
/// Sine, exponential and friends from plain arithmetic, so a render gives the same bits on every machine
/// (the runtime's Math.Sin and Math.Exp come from the platform's C library and may differ in the last bit).
/// </summary>
internal static class DetMath
{
    public const double TwoPi = 6.283185307179586;
    public const double Ln2 = 0.6931471805599453;

    /// <summary>sin(2π·t), with t in turns.</summary>
    public static double SinTurns(double t)
    {
        t -= Math.Floor(t);
        if (t > 0.5) t -= 1.0;
        if (t > 0.25) t = 0.5 - t;
        else if (t < -0.25) t = -0.5 - t;
        double x = t * TwoPi;
        double x2 = x * x;
        return x * (1 + x2 * (-1.0 / 6 + x2 * (1.0 / 120 + x2 * (-1.0 / 5040 + x2 * (1.0 / 362880
            + x2 * (-1.0 / 39916800 + x2 * (1.0 / 6227020800)))))));
    }

    public static double CosTurns(double t) => SinTurns(t + 0.25);

    /// <summary>tan(π·f/rate): the prewarped gain of a filter at <paramref name="hz"/>.</summary>
    public static double FilterGain(double hz, double rate)
    {
        double t = Math.Clamp(hz / rate, 1e-5, 0.45) * 0.5;
        return SinTurns(t) / CosTurns(t);
    }

    public static double Exp(double x)
    {
        if (x < -700) return 0;
        if (x > 700) x = 700;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;
        double p = 1 + r * (1 + r * (1.0 / 2 + r * (1.0 / 6 + r * (1.0 / 24 + r * (1.0 / 120 + r * (1.0 / 720
            + r * (1.0 / 5040 + r * (1.0 / 40320 + r * (1.0 / 362880 + r * (1.0 / 3628800 + r * (1.0 / 39916800)))))))))));
        int e = (int)k;
        if (e < -1022) return 0;
        return p * BitConverter.Int64BitsToDouble((long)(e + 1023) << 52);
    }

    public static double Exp2(double x) => Exp(x * Ln2);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz); fractions are cents.</summary>
    public static double MidiToHz(double note) => 440.0 * Exp2((note - 69) / 12);

    /// <summary>The per-sample factor that makes a level fall by 60 dB in <paramref name="seconds"/>.</summary>
    public static double DecayFactor(double seconds, double rate) =>
        seconds <= 0 ? 0 : Exp(-6.907755278982137 / (seconds * rate));

    /// <summary>A smooth saturator, close to tanh, that never exceeds ±1.</summary>
    public static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Constant-power gains for a pan position from −1 (left) to 1 (right); both are 1 in the centre.</summary>
    public static (float Left, float Right) PanGains(double pan)
    {
        double a = (Math.Clamp(pan, -1, 1) + 1) * 0.125;
        return ((float)(CosTurns(a) * 1.4142135623730951), (float)(SinTurns(a) * 1.4142135623730951));
    }
}
