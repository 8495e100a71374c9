namespace Zorvane.Analysis.Core;

/// <summary>
/// Turns a clip into onsets, a stretch of frames at a time: band sums → flux → peak picking → ranking, publishing
/// each onset once its rank can no longer change.
/// </summary>
/// <remarks>
/// Picking: frame t is an onset of a band when its flux
/// <list type="bullet">
/// <item>exceeds the band's minimum strength and is the largest within ±2 frames (ties go to the earlier frame),
/// in a frame whose window lies inside the clip;</item>
/// <item>rose, over this and the next frame (a hit on a frame boundary splits its rise), by at least
/// the band's threshold factor × the mean positive flux within ±10 frames plus its minimum strength,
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

    public const int ThresholdRadius = 10;


    public const double SpillRatio = 2.0;
    public const int DominanceRadius = 30;

    // Frames past t that deciding t reads: the windows above, plus one because a rise adds the next frame's flux.
    private const int LookAhead = (ThresholdRadius > DominanceRadius ? ThresholdRadius : DominanceRadius) + 1;

    // Per band (Low, Mid, High, All). High holds dense, soft hits (hats a 16th apart) beside loud ones (a snare's
    // noise), so it looks at ±1 frame and has neither a relative threshold nor a dominance test, only a higher
    // floor; its flux adds the rises of its parts alone, so nothing dying away in one part hides a hit in another.
    private static readonly int[] PeakRadius = [2, 2, 1, 2];
    private static readonly double[] ThresholdFactor = [1.5, 1.5, 0, 1.5];
    private static readonly double[] MinimumStrength = [2, 2, 5, 2];
    private static readonly double[] DominanceFactor = [0.4, 0.4, 0.0, 0.4];
    private const int Bands = OnsetAnalysis.BandCount;

    private readonly short[] _samples;
    private readonly int _channels;
    private readonly int _lengthFrames;
    private readonly OnsetAnalysis _target;
    private readonly int _sampleRate;
    private readonly double[][] _sums = Enumerable.Range(0, BandMagnitudes.SumCount).Select(_ => new double[2048]).ToArray();
    private readonly double[] _previousHighParts = new double[BandMagnitudes.HighParts];
    private readonly double[][] _flux = new double[Bands][];
    private readonly int[][] _index = new int[Bands][];
    private readonly float[][] _strength = new float[Bands][];
    private readonly int[] _picked = new int[Bands];
    private readonly int[] _ranked = new int[Bands];
    private readonly double[] _previous = new double[Bands];
    private readonly int _lastFullFrame;
    private int _computed;
    private int _pickNext;

    public OnsetDetector(short[] samples, int channels, int sampleRate, OnsetAnalysis target)
    {
        _samples = samples;
        _channels = channels;
        _lengthFrames = samples.Length / Math.Max(channels, 1);
        _target = target;
        _sampleRate = sampleRate;
        int frames = target.FrameCount;
        // A window that runs past the clip's end sees the sound cut off, which reads as a rise; such frames give no onset.
        _lastFullFrame = Math.Clamp((_lengthFrames - BandMagnitudes.WindowSize / 2 - BandMagnitudes.FrameSamples / 2) / BandMagnitudes.FrameSamples + 1, 0, frames);
        for (int b = 0; b < Bands; b++)
        {
            _flux[b] = new double[frames];
            _index[b] = new int[frames / 2 + 1];
            _strength[b] = new float[frames / 2 + 1];
        }
    }

    public bool IsComplete => _computed >= _target.FrameCount;

    /// <summary>Analyses up to <paramref name="maxFrames"/> more frames (in stretches, checking for cancellation).</summary>
    public void Run(int maxFrames, CancellationToken cancel)
    {
        int frames = _target.FrameCount;
        int end = (int)Math.Min((long)_computed + maxFrames, frames);
        if (frames == 0) { _target.SetReady(0); return; }
        while (_computed < end)
        {
            cancel.ThrowIfCancellationRequested();
            // Small stretches first, so the start of a song is ready soon; then big ones spread over cores.
            int stretch = _computed < 512 ? 128 : 2048;
            int from = _computed, until = Math.Min(_computed + stretch, end);
            ComputeSums(from, until, cancel);
            for (int t = from; t < until; t++)
            {
                SetFlux(0, t, _sums[0][t - from]);
                SetFlux(1, t, _sums[1][t - from]);
                SetHighFlux(t, t - from);
                SetFlux(3, t, _sums[0][t - from] + _sums[1][t - from]);
            }
            _computed = until;
            Advance();
        }
    }

    // Frames' spectra do not depend on each other, so they are computed in parallel; every frame is computed
    // the same way whichever thread does it, so the result never depends on the machine.
    private void ComputeSums(int from, int until, CancellationToken cancel)
    {
        var options = new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = Workers };
        const int chunk = 32;
        int chunks = (until - from + chunk - 1) / chunk;
        Parallel.For(0, chunks, options, () => new BandMagnitudes(_sampleRate), (c, _, spectrum) =>
        {
            Span<double> sums = stackalloc double[BandMagnitudes.SumCount];
            int a = from + c * chunk, b = Math.Min(a + chunk, until);
            for (int t = a; t < b; t++)
            {
                spectrum.Compute(_samples, _channels, _lengthFrames, t, sums);
                for (int k = 0; k < sums.Length; k++) _sums[k][t - from] = sums[k];
            }
            return spectrum;
        }, _ => { });
    }

    /// <summary>Threads the spectra may use: half the cores, leaving the rest to the game.</summary>
    private static readonly int Workers = Math.Max(1, Environment.ProcessorCount / 2);


    private void SetFlux(int band, int t, double sum)
    {
        _flux[band][t] = sum - _previous[band];
        _previous[band] = sum;
    }

    private void SetHighFlux(int t, int column)
    {
        double rise = 0;
        for (int p = 0; p < BandMagnitudes.HighParts; p++)
        {
            double sum = _sums[3 + p][column];
            rise += Math.Max(sum - _previousHighParts[p], 0);
            _previousHighParts[p] = sum;
        }
        _flux[2][t] = rise;
    }

    private void Advance()
    {
        int frames = _target.FrameCount;
        bool complete = _computed >= frames;
        int pickHorizon = complete ? frames : Math.Max(_computed - LookAhead, 0);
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
        if (f <= MinimumStrength[band] || t >= _lastFullFrame) return false;
        for (int d = 1; d <= PeakRadius[band]; d++)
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
        if (rise < ThresholdFactor[band] * mean + MinimumStrength[band]) return false;

        from = Math.Max(0, t - DominanceRadius);
        to = Math.Min(frames - 1, t + DominanceRadius);
        double max = 0;
        for (int i = from; i <= to; i++) max = Math.Max(max, Rise(band, i));
        return rise >= DominanceFactor[band] * max;
    }

}
