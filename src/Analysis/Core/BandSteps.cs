namespace Zorvane.Analysis.Core;

/// <summary>
/// The bands in steps of about 11 ms, a whole number of them per analysis frame: Low and Mid summed whole, High
/// (4–16 kHz, up to the clip's Nyquist frequency) summed in log-spaced parts.
/// </summary>
/// <remarks>
/// Hats come a 16th apart and die away within a few tens of milliseconds, often over a snare's or an open hat's
/// noise that fades a third per frame: a whole frame averages a hat's attack away against that fade, a step does
/// not. Steps also place a hit within its frame, which matters where a frame is long (66 ms at 22.05 kHz): High is
/// picked in steps, and Low and Mid onsets, picked in frames, are placed by the step where their band rises most.
/// </remarks>
internal sealed class BandSteps
{
    public const int Parts = 6;
    public const int Low = 0, Mid = 1, FirstPart = 2;
    /// <summary>Sums per step: Low, Mid, then High's parts from the bottom of the band up.</summary>
    public const int Sums = FirstPart + Parts;
    public const double TargetStepSeconds = 0.011;

    private readonly HannStepMagnitudes _spectrum;
    private readonly int[] _edges = new int[Sums + 1];

    public BandSteps(int sampleRate)
    {
        StepsPerFrame = StepsPerFrameAt(sampleRate);
        StepSamples = BandMagnitudes.FrameSamples / StepsPerFrame;
        int fft = 1;
        while (fft < 2 * StepSamples) fft <<= 1;
        _spectrum = new HannStepMagnitudes(StepSamples, fft, sampleRate);
        double top = Math.Min(BandMagnitudes.HighToHz, sampleRate / 2.0);
        double bottom = Math.Min(BandMagnitudes.MidToHz, top);
        _edges[0] = _spectrum.Bin(BandMagnitudes.LowFromHz);
        _edges[1] = Math.Max(_spectrum.Bin(BandMagnitudes.LowToHz), _edges[0]);
        for (int p = 0; p <= Parts; p++)
            _edges[FirstPart + p] = Math.Max(_spectrum.Bin(bottom * Math.Pow(top / bottom, (double)p / Parts)), _edges[1]);
        _edges[Sums] = Math.Max(_spectrum.Bin(top), _edges[Sums - 1]);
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

    /// <summary>Writes the sums of step <paramref name="step"/> and of the step after it; <paramref name="mix"/> holds both windows.</summary>
    public void Compute(MonoMix mix, long step, Span<double> sums, Span<double> nextSums)
    {
        _spectrum.Load(mix, step, step + 1);
        _spectrum.Sums(_edges, sums, nextSums);
    }
}
