namespace Zorvane.Analysis.Core;

/// <summary>
/// Summed FFT magnitudes of the Low and Mid bands for one analysis frame of a clip.
/// Frame i covers samples [i·1470, (i+1)·1470) of the mono mix-down, seen through a 2940-sample Hann window
/// centred on it (zero-padded to a 4096-point FFT, 10.8 Hz bins at 44.1 kHz).
/// </summary>
/// <remarks>
/// <see cref="HannStepMagnitudes.MagnitudeScale"/> puts a clear kick or snare of mastered music at a flux of 30–300
/// and the band's background flicker well below the game's threshold of 15. High is looked at in shorter steps
/// (<see cref="BandSteps"/>).
/// </remarks>
internal sealed class BandMagnitudes
{
    public const int FrameSamples = 1470;
    public const int FftSize = 4096;

    // Two frames long: a shorter window would nearly miss hits at frame edges.
    public const int WindowSize = 2 * FrameSamples;

    // Band edges in Hz: kicks and bass live below ~180 Hz; snare bodies, claps and most instruments up to ~4 kHz;
    // hats and cymbals above. Low and Mid touch, so All (their union) is one continuous range.
    public const double LowFromHz = 25;
    public const double LowToHz = 180;
    public const double MidToHz = 4000;
    public const double HighToHz = 16000;

    /// <summary>Sums per frame: Low, then Mid.</summary>
    public const int SumCount = 2;

    private readonly HannStepMagnitudes _spectrum;
    private readonly int[] _edges = new int[SumCount + 1];

    public BandMagnitudes(int sampleRate)
    {
        _spectrum = new HannStepMagnitudes(FrameSamples, FftSize, sampleRate);
        _edges[0] = _spectrum.Bin(LowFromHz);
        _edges[1] = Math.Max(_spectrum.Bin(LowToHz), _edges[0]);
        _edges[2] = Math.Max(_spectrum.Bin(MidToHz), _edges[1]);
    }

    /// <summary>
    /// Writes the Low and Mid sums of frame <paramref name="frame"/> into <paramref name="sums"/>, computed with the
    /// frame it shares a transform with in the analysis (an even frame and the odd one after it).
    /// </summary>
    public void Compute(short[] samples, int channels, int lengthFrames, int frame, Span<double> sums)
    {
        Span<double> pair = stackalloc double[2 * SumCount];
        int even = frame & ~1;
        var mix = new MonoMix();
        long first = _spectrum.WindowStart(even);
        int count = (int)(_spectrum.WindowStart(even + 1) + WindowSize - first);
        mix.Fill(samples, 0, channels, lengthFrames, first, count);
        Compute(mix, even, pair[..SumCount], pair[SumCount..]);
        pair.Slice((frame & 1) * SumCount, SumCount).CopyTo(sums);
    }

    /// <summary>The sums of <paramref name="frame"/> and of the frame after it, in one transform; <paramref name="mix"/> holds both windows.</summary>
    public void Compute(MonoMix mix, int frame, Span<double> sums, Span<double> nextSums)
    {
        _spectrum.Load(mix, frame, frame + 1L);
        _spectrum.Sums(_edges, sums, nextSums);
    }
}
