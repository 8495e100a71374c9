namespace GameEngine.Synth;

/// <summary>A phase-accumulating oscillator; saw and square are band-limited with polyBLEP so high notes do not alias harshly.</summary>
internal struct Oscillator
{
    public Waveform Shape;
    /// <summary>Phase in turns, 0 to 1.</summary>
    public double Phase;
    /// <summary>Turns per sample.</summary>
    public double Increment;

    public Oscillator(Waveform shape, double hz, double rate, double phase = 0)
    {
        Shape = shape;
        Increment = hz / rate;
        Phase = phase - Math.Floor(phase);
    }

    public void SetFrequency(double hz, double rate) => Increment = hz / rate;

    public float Next()
    {
        double t = Phase;
        double dt = Increment;
        double v;
        switch (Shape)
        {
            case Waveform.Sine:
                v = DetMath.SinTurns(t);
                break;
            case Waveform.Saw:
                v = 2 * t - 1 - Blep(t, dt);
                break;
            case Waveform.Square:
                double half = t + 0.5;
                if (half >= 1) half -= 1;
                v = (t < 0.5 ? 1 : -1) + Blep(t, dt) - Blep(half, dt);
                break;
            default:
                // A triangle's harmonics fall fast enough that its aliasing stays faint.
                v = t < 0.5 ? 4 * t - 1 : 3 - 4 * t;
                break;
        }
        t += dt;
        if (t >= 1) t -= Math.Floor(t);
        Phase = t;
        return (float)v;
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
