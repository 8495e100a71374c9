namespace Zorvane.Analysis.Core;

/// <summary>
/// Summed FFT magnitudes of the Low, Mid and High bands for one analysis frame of a clip.
/// Frame i covers samples [i·1470, (i+1)·1470) of the mono mix-down, seen through a 2940-sample Hann window
/// centred on it (zero-padded to a 4096-point FFT, 10.8 Hz bins at 44.1 kHz).
/// </summary>
/// <remarks>
/// Magnitudes are amplitude-normalised (a full-scale sine in one bin reads 1 before the window's spread) and
/// multiplied by <see cref="MagnitudeScale"/>, which puts a clear kick or snare of mastered music at a flux of
/// 30–300 and the band's background flicker well below the game's threshold of 15.
/// </remarks>
internal sealed class BandMagnitudes
{
    public const int FrameSamples = 1470;
    public const int FftSize = 4096;

    // Two frames long: neighbouring frames' Hann weights add up to 1 everywhere, so a hit counts about fully
    // wherever it falls in its frame (a shorter window would nearly miss hits at frame edges).
    public const int WindowSize = 2 * FrameSamples;

    // Band edges in Hz: kicks and bass live below ~180 Hz; snare bodies, claps and most instruments up to ~4 kHz;
    // hats and cymbals above. Low and Mid touch, so All (their union) is one continuous range.
    public const double LowFromHz = 25;
    public const double LowToHz = 180;
    public const double MidToHz = 4000;
    public const double HighToHz = 16000;

    public const double MagnitudeScale = 100;

    // Clips hold 16-bit samples; full scale is 32768.
    private const double Step = 1.0 / 32768, HalfStep = 0.5 / 32768;

    // High is also summed in log-spaced parts: its flux adds the parts' rises alone, so a snare's noise dying
    // away low in the band does not cancel a hat starting above it.
    public const int HighParts = 6;

    /// <summary>Sums per frame: Low, Mid, High, then the parts of High from the bottom up.</summary>
    public const int SumCount = 3 + HighParts;

    private readonly RealFft _fft = new(FftSize);
    private readonly double[] _window = new double[WindowSize];
    private readonly double[] _re = new double[FftSize];
    private readonly double[] _im = new double[FftSize];
    private readonly int _lowFrom, _lowTo, _midTo, _highTo;
    private readonly int[] _highPartEdges = new int[HighParts + 1];
    private readonly double _scale;

    public BandMagnitudes(int sampleRate)
    {
        double sum = 0;
        for (int i = 0; i < WindowSize; i++)
        {
            _window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * (i + 0.5) / WindowSize);
            sum += _window[i];
        }
        _scale = 2.0 / sum * MagnitudeScale;
        double binHz = (double)sampleRate / FftSize;
        int nyquistBin = FftSize / 2;
        _lowFrom = Math.Max(1, (int)Math.Ceiling(LowFromHz / binHz));
        _lowTo = Math.Clamp((int)Math.Ceiling(LowToHz / binHz), _lowFrom, nyquistBin);
        _midTo = Math.Clamp((int)Math.Ceiling(MidToHz / binHz), _lowTo, nyquistBin);
        _highTo = Math.Clamp((int)Math.Ceiling(HighToHz / binHz), _midTo, nyquistBin);
        for (int p = 0; p <= HighParts; p++)
        {
            double hz = MidToHz * Math.Pow(HighToHz / MidToHz, (double)p / HighParts);
            _highPartEdges[p] = Math.Clamp((int)Math.Ceiling(hz / binHz), _midTo, _highTo);
        }
        _highPartEdges[HighParts] = _highTo;
    }

    /// <summary>
    /// Writes the Low, Mid and High sums of frame <paramref name="frame"/> into <paramref name="sums"/>, followed by
    /// the parts of High when it has room for <see cref="SumCount"/>.
    /// </summary>
    public void Compute(short[] samples, int channels, int lengthFrames, int frame, Span<double> sums)
    {
        long start = (long)frame * FrameSamples + FrameSamples / 2 - WindowSize / 2;
        for (int i = WindowSize; i < FftSize; i++) { _re[i] = 0; _im[i] = 0; }
        for (int i = 0; i < WindowSize; i++)
        {
            long s = start + i;
            double v = 0;
            if (s >= 0 && s < lengthFrames)
                v = channels == 2 ? (samples[s * 2] + samples[s * 2 + 1]) * HalfStep : samples[s] * Step;
            _re[i] = v * _window[i];
            _im[i] = 0;
        }
        _fft.Forward(_re, _im);
        sums[0] = SumMagnitudes(_lowFrom, _lowTo);
        sums[1] = SumMagnitudes(_lowTo, _midTo);
        if (sums.Length < SumCount)
        {
            sums[2] = SumMagnitudes(_midTo, _highTo);
            return;
        }
        double high = 0;
        for (int p = 0; p < HighParts; p++) high += sums[3 + p] = SumMagnitudes(_highPartEdges[p], _highPartEdges[p + 1]);
        sums[2] = high;
    }

    private double SumMagnitudes(int from, int to)
    {
        double sum = 0;
        for (int k = from; k < to; k++) sum += Math.Sqrt(_re[k] * _re[k] + _im[k] * _im[k]);
        return sum * _scale;
    }
}
