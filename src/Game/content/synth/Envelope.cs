namespace GameEngine.Synth;

/// <summary>An amplitude envelope's four settings, in seconds (decay and release to −60 dB) and a sustain level.</summary>
public sealed record Envelope(double Attack, double Decay, double Sustain, double Release)
{
    internal Adsr Create() => new(Attack, Decay, Sustain, Release, SynthFormat.SAMPLE_RATE);
}
