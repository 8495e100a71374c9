namespace Zorvane.Analysis.Core;

/// <summary>
/// The High band (4–16 kHz, up to the clip's Nyquist frequency) in steps of about 11 ms, a whole number of them per
/// analysis frame, each step summed in log-spaced parts.
/// </summary>
/// <remarks>
/// Hats come a 16th apart and die away within a few tens of milliseconds, often over a snare's or an open hat's
/// noise that fades a third per frame: a whole frame averages a hat's attack away against that fade, a step does
/// not. Steps also place a hit within its frame, which matters where a frame is long (66 ms at 22.05 kHz).
/// </remarks>
internal sealed class HighBandSteps
{
    public const int Parts = 6;
    public const double TargetStepSeconds = 0.011;

    private readonly HannStepMagnitudes _spectrum;
    private readonly int[] _edges = new int[Parts + 1];

    public HighBandSteps(int sampleRate)
    {
        StepsPerFrame = StepsPerFrameAt(sampleRate);
        StepSamples = BandMagnitudes.FrameSamples / StepsPerFrame;
        int fft = 1;
        while (fft < 2 * StepSamples) fft <<= 1;
        _spectrum = new HannStepMagnitudes(StepSamples, fft, sampleRate);
        double top = Math.Min(BandMagnitudes.HighToHz, sampleRate / 2.0);
        double bottom = Math.Min(BandMagnitudes.MidToHz, top);
        for (int p = 0; p <= Parts; p++)
            _edges[p] = _spectrum.Bin(bottom * Math.Pow(top / bottom, (double)p / Parts));
        _edges[Parts] = Math.Max(_spectrum.Bin(top), _edges[Parts - 1]);
    }

    public int StepsPerFrame { get; }
    public int StepSamples { get; }

    /// <summary>The divisor of the frame length whose step comes nearest <see cref="TargetStepSeconds"/> at this rate.</summary>
    public static int StepsPerFrameAt(int sampleRate)
    {
        double wanted = BandMagnitudes.FrameSamples / (TargetStepSeconds * Math.Max(sampleRate, 1));
        int best = 1;
        for (int d = 1; d <= BandMagnitudes.FrameSamples; d++)
            if (BandMagnitudes.FrameSamples % d == 0 && Math.Abs(d - wanted) < Math.Abs(best - wanted)) best = d;
        return best;
    }

    /// <summary>Writes the parts' sums of step <paramref name="step"/> and of the step after it, from the bottom of the band up.</summary>
    public void Compute(short[] samples, int channels, int lengthFrames, long step, Span<double> parts, Span<double> nextParts)
    {
        _spectrum.Load(samples, channels, lengthFrames, step, step + 1);
        _spectrum.Sums(_edges, parts, nextParts);
    }
}
