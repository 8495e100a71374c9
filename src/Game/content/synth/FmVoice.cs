namespace GameEngine.Synth;

/// <summary>Settings of a two-operator FM tone: bells, chimes and soft electric keys.</summary>
public sealed record FmPatch(double ModRatio, double Index, double IndexDecay, Envelope Amp);

/// <summary>A sine carrier phase-modulated by a second sine whose depth dies away, so the tone starts bright and mellows.</summary>
internal sealed class FmVoice : Voice
{
    private readonly float _indexFactor;
    private double _carrier, _modulator;
    private readonly double _carrierStep, _modStep;
    private float _index;
    private Adsr _amp;

    public FmVoice(FmPatch patch, double hz)
    {
        _carrierStep = hz / Rate;
        _modStep = hz * patch.ModRatio / Rate;
        _index = (float)(patch.Index / DetMath.TwoPi);
        _indexFactor = (float)DetMath.DecayFactor(patch.IndexDecay, Rate);
        _amp = patch.Amp.Create();
    }

    protected override void Release() => _amp.Release();

    protected override bool Produce(Span<float> left, Span<float> right)
    {
        for (int i = 0; i < left.Length; i++)
        {
            double m = DetMath.SinTurns(_modulator) * _index;
            float v = (float)DetMath.SinTurns(_carrier + m) * _amp.Next() * Velocity;
            _carrier += _carrierStep;
            _modulator += _modStep;
            if (_carrier >= 1) _carrier -= 1;
            if (_modulator >= 1) _modulator -= 1;
            _index *= _indexFactor;
            left[i] += v;
            right[i] += v;
            if (_amp.Done) return false;
        }
        return true;
    }
}
