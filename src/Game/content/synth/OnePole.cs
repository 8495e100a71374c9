namespace GameEngine.Synth;

/// <summary>A one-pole low-pass; its high-pass is the input minus the low-pass.</summary>
internal struct OnePole
{
    private float _coefficient;
    private float _state;

    public OnePole(double hz, double rate)
    {
        _state = 0;
        _coefficient = 0;
        Set(hz, rate);
    }

    public void Set(double hz, double rate) =>
        _coefficient = (float)(1 - DetMath.Exp(-DetMath.TwoPi * Math.Clamp(hz, 1, rate * 0.45) / rate));

    public float Low(float x) => _state += _coefficient * (x - _state);

    public float High(float x) => x - Low(x);
}
