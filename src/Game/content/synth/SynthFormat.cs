namespace GameEngine.Synth;

/// <summary>The one output format of the synthesiser: 44.1 kHz interleaved stereo float.</summary>
public static class SynthFormat
{
    public const int SAMPLE_RATE = 44100;
    public const int CHANNELS = 2;
}
