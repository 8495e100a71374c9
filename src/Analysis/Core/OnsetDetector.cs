namespace Zorvane.Analysis.Core;

/// <summary>
/// Turns a clip into onsets, a stretch of frames at a time: band sums → flux → peak picking → ranking, publishing
/// each onset once its rank can no longer change.
/// </summary>
/// <remarks>
/// Picking: frame t is an onset of a band when its flux
/// <list type="bullet">
/// <item>exceeds <see cref="MinimumStrength"/> and is the largest within ±2 frames (ties go to the earlier frame),
/// in a frame whose window lies inside the clip;</item>
/// <item>rose, over this and the next frame (a hit on a frame boundary splits its rise), by at least
/// <see cref="ThresholdFactor"/> × the mean positive flux within ±10 frames plus <see cref="MinimumStrength"/>,
/// so a wobble of a held sound is no onset;</item>
/// <item>rose by at least the band's dominance factor × the largest such rise within ±30 frames (1 s), so the soft
/// attacks between the hits of a groove (bass notes, the snare's leak into Low) are left out;</item>
/// <item>for Low and Mid: is not outweighed more than <see cref="SpillRatio"/> times by the other band's rise in
/// the same frame: a kick's beater click in Mid and a snare's body in Low belong to the other band's hit.</item>
/// </list>
/// The constants were chosen by counting on generated drum tracks under tonal parts and noise (bench "onsets").
/// </remarks>
internal sealed class OnsetDetector
{
    public const int PeakRadius = 2;
    public const int ThresholdRadius = 10;
    public const double ThresholdFactor = 1.5;
    public const double MinimumStrength = 2.0;
    public const double SpillRatio = 2.0;
    public const int DominanceRadius = 30;

    // Per band (Low, Mid, High, All). High has none: snares and crashes would drown the hats next to them.
    private static readonly double[] DominanceFactor = [0.4, 0.4, 0.0, 0.4];
    private const int Bands = OnsetAnalysis.BandCount;

    private readonly float[] _samples;
    private readonly int _channels;
    private readonly int _lengthFrames;
    private readonly OnsetAnalysis _target;
    private readonly BandSpectrum _spectrum;
    private readonly double[][] _flux = new double[Bands][];
    private readonly int[][] _index = new int[Bands][];
    private readonly float[][] _strength = new float[Bands][];
    private readonly int[] _picked = new int[Bands];
    private readonly int[] _ranked = new int[Bands];
    private readonly double[] _previous = new double[Bands];
    private readonly int _lastFullFrame;
    private int _computed;
    private int _pickNext;

    public OnsetDetector(float[] samples, int channels, int sampleRate, OnsetAnalysis target)
    {
        _samples = samples;
        _channels = channels;
        _lengthFrames = samples.Length / Math.Max(channels, 1);
        _target = target;
        _spectrum = new BandSpectrum(sampleRate);
        int frames = target.FrameCount;
        // A window that runs past the clip's end sees the sound cut off, which reads as a rise; such frames give no onset.
        _lastFullFrame = Math.Clamp((_lengthFrames - BandSpectrum.WindowSize / 2 - BandSpectrum.FrameSamples / 2) / BandSpectrum.FrameSamples + 1, 0, frames);
        for (int b = 0; b < Bands; b++)
        {
            _flux[b] = new double[frames];
            _index[b] = new int[frames / 3 + 1];
            _strength[b] = new float[frames / 3 + 1];
        }
    }

    public bool IsComplete => _computed >= _target.FrameCount;

    /// <summary>Analyses up to <paramref name="maxFrames"/> more frames (in stretches, checking for cancellation).</summary>
    public void Run(int maxFrames, CancellationToken cancel)
    {
        const int stretch = 64;
        Span<double> sums = stackalloc double[3];
        int frames = _target.FrameCount;
        int end = (int)Math.Min((long)_computed + maxFrames, frames);
        if (frames == 0) { _target.SetReady(0); return; }
        while (_computed < end)
        {
            cancel.ThrowIfCancellationRequested();
            int until = Math.Min(_computed + stretch, end);
            for (int t = _computed; t < until; t++)
            {
                _spectrum.Compute(_samples, _channels, _lengthFrames, t, sums);
                double all = sums[0] + sums[1];
                SetFlux(0, t, sums[0]);
                SetFlux(1, t, sums[1]);
                SetFlux(2, t, sums[2]);
                SetFlux(3, t, all);
            }
            _computed = until;
            Advance();
        }
    }

    private void SetFlux(int band, int t, double sum)
    {
        _flux[band][t] = sum - _previous[band];
        _previous[band] = sum;
    }

    private void Advance()
    {
        int frames = _target.FrameCount;
        bool complete = _computed >= frames;
        int pickHorizon = complete ? frames : Math.Max(_computed - Math.Max(ThresholdRadius, DominanceRadius), 0);
        for (int t = _pickNext; t < pickHorizon; t++)
            for (int b = 0; b < Bands; b++)
                if (IsOnset(b, t))
                {
                    _index[b][_picked[b]] = t;
                    _strength[b][_picked[b]] = (float)_flux[b][t];
                    _picked[b]++;
                }
        _pickNext = Math.Max(_pickNext, pickHorizon);

        int ready = pickHorizon;
        for (int b = 0; b < Bands; b++)
        {
            while (_ranked[b] < _picked[b])
            {
                int i = _ranked[b];
                int rank = OnsetRanking.Rank(_index[b], _strength[b], _picked[b], i, complete);
                if (rank == OnsetRanking.Unknown) break;
                _target.Publish((OnsetBand)b, new Onset(_index[b][i], _strength[b][i], rank));
                _ranked[b]++;
            }
            if (_ranked[b] < _picked[b]) ready = Math.Min(ready, _index[b][_ranked[b]]);
        }
        _target.SetReady(complete ? frames : ready);
    }

    // A hit that lands where two frames meet shows its rise split over both; the rise over the pair is what it
    // really brought, so the tests against other hits compare that.
    private double Rise(int band, int t)
    {
        var flux = _flux[band];
        double f = flux[t];
        return t + 1 < _target.FrameCount && flux[t + 1] > 0 ? f + flux[t + 1] : f;
    }

    private bool IsOnset(int band, int t)
    {
        var flux = _flux[band];
        int frames = _target.FrameCount;
        double f = flux[t];
        if (f <= MinimumStrength || t >= _lastFullFrame) return false;
        for (int d = 1; d <= PeakRadius; d++)
        {
            if (t - d >= 0 && !(f > flux[t - d])) return false;
            if (t + d < frames && !(f >= flux[t + d])) return false;
        }
        double rise = Rise(band, t);
        if (band <= 1 && Rise(1 - band, t) > SpillRatio * rise) return false;

        int from = Math.Max(0, t - ThresholdRadius), to = Math.Min(frames - 1, t + ThresholdRadius);
        double sum = 0;
        for (int i = from; i <= to; i++) sum += Math.Max(flux[i], 0);
        double mean = sum / (to - from + 1);
        if (rise < ThresholdFactor * mean + MinimumStrength) return false;

        from = Math.Max(0, t - DominanceRadius);
        to = Math.Min(frames - 1, t + DominanceRadius);
        double max = 0;
        for (int i = from; i <= to; i++) max = Math.Max(max, Rise(band, i));
        return rise >= DominanceFactor[band] * max;
    }

}
