using System.Runtime.CompilerServices;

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
/// High is picked in steps of about 11 ms instead (<see cref="BandSteps"/>, <see cref="PickHigh"/>); a Low or Mid
/// onset goes to the frame whose start lies nearest the step where its band rose most (<see cref="Place"/>).
/// The constants were chosen by counting on generated drum tracks under tonal parts and noise (benches "onsets"
/// and "onset-sets", the latter's tuning set only).
/// </remarks>
internal sealed class OnsetDetector
{

    public const int ThresholdRadius = 10;


    public const double SpillRatio = 2.0;
    public const int DominanceRadius = 30;

    // Frames past t that deciding t reads: the windows above, plus one because a rise adds the next frame's flux.
    private const int LookAhead = (ThresholdRadius > DominanceRadius ? ThresholdRadius : DominanceRadius) + 1;

    // Per band (Low, Mid, High, All); High's entries are unused, it is picked in steps.
    private static readonly int[] PeakRadius = [2, 2, 0, 2];
    private static readonly double[] ThresholdFactor = [1.5, 1.5, 0, 1.5];
    private static readonly double[] MinimumStrength = [2, 2, 0, 2];
    private static readonly double[] DominanceFactor = [0.4, 0.4, 0.0, 0.4];
    private const int Bands = 4; // Low, Mid, High, All: found in the audio; Pulse follows from them
    private readonly PulseFinder _pulse;

    private readonly ISampleSource _source;
    private readonly int _channels;
    private readonly long _lengthFrames;
    private readonly OnsetAnalysis _target;
    private readonly int _sampleRate;
    // The band sums as the spectra give them, before the gain: per frame Low and Mid, per step Low, Mid and High's parts.
    private readonly double[][] _frameSums;
    private readonly double[][] _stepSums;
    private readonly int _steps; // High steps per frame
    private readonly double[] _previousHighParts = new double[BandSteps.Parts];
    private readonly double[] _highFlux; // per step
    private readonly double[] _highLevel; // per step: the band's sum in the step before
    private readonly int _lastFullStep;
    private int _stepPickNext;
    private readonly double[][] _flux = new double[Bands][];
    private readonly int[][] _index = new int[Bands][];
    private readonly float[][] _strength = new float[Bands][];
    private readonly int[] _picked = new int[Bands];
    private readonly int[] _ranked = new int[Bands];
    private readonly double[] _previous = new double[Bands];
    private readonly int _lastFullFrame;
    private int _computed; // frames whose sums are known
    private int _applied; // frames whose flux is known
    private int _pickNext;
    // Brings the clip to a reference loudness, so strengths do not depend on the master's level. Known before the
    // first onset is picked, so no onset ever announced changes afterwards: given, or measured while the sums are taken.
    private double _gain;
    private readonly LoudnessMeter? _meter;
    private readonly int _workers;

    /// <summary>
    /// A detector of <paramref name="source"/>'s onsets into <paramref name="target"/>. With <paramref name="gain"/>
    /// (<see cref="GainOf"/> of the clip's loudness) onsets are published stretch by stretch; without it the loudness
    /// is measured on the way and every onset is published at the end, so the clip is read once.
    /// </summary>
    public OnsetDetector(ISampleSource source, int sampleRate, OnsetAnalysis target, double? gain, int workers = 0)
    {
        _workers = workers > 0 ? workers : Workers;
        _source = source;
        _channels = Math.Max(source.Channels, 1);
        _lengthFrames = source.LengthFrames;
        _target = target;
        _pulse = new PulseFinder(target);
        _sampleRate = sampleRate;
        if (gain is { } g) _gain = g;
        else _meter = new LoudnessMeter(_channels, sampleRate, _lengthFrames, _workers);
        int frames = target.FrameCount;
        // A window that runs past the clip's end sees the sound cut off, which reads as a rise; such frames give no onset.
        _lastFullFrame = (int)Math.Clamp((_lengthFrames - BandMagnitudes.WindowSize / 2 - BandMagnitudes.FrameSamples / 2) / BandMagnitudes.FrameSamples + 1, 0, frames);
        _steps = BandSteps.StepsPerFrameAt(sampleRate);
        int stepSamples = BandMagnitudes.FrameSamples / _steps;
        _frameSums = Enumerable.Range(0, BandMagnitudes.SumCount).Select(_ => new double[frames]).ToArray();
        _stepSums = Enumerable.Range(0, BandSteps.Sums).Select(_ => new double[frames * _steps]).ToArray();
        _highFlux = new double[frames * _steps];
        _highLevel = new double[frames * _steps];
        _lastFullStep = (int)Math.Clamp((_lengthFrames - stepSamples - stepSamples / 2) / stepSamples + 1, 0, frames * _steps);
        for (int b = 0; b < Bands; b++)
        {
            _flux[b] = new double[frames];
            _index[b] = new int[OnsetAnalysis.Capacity((OnsetBand)b, frames)];
            _strength[b] = new float[OnsetAnalysis.Capacity((OnsetBand)b, frames)];
        }
    }

    /// <summary>The gain that brings a clip measured at <paramref name="lufs"/> to the reference loudness.</summary>
    public static double GainOf(double? lufs) => Loudness.Gain(lufs, Loudness.ReferenceLufs);

    public bool IsComplete => _applied >= _target.FrameCount;

    /// <summary>Analyses up to <paramref name="maxFrames"/> more frames (in stretches, checking for cancellation).</summary>
    public void Run(int maxFrames, CancellationToken cancel)
    {
        int frames = _target.FrameCount;
        int end = (int)Math.Min((long)_computed + maxFrames, frames);
        if (frames == 0) { _target.SetReady(0); return; }
        while (_computed < end)
        {
            cancel.ThrowIfCancellationRequested();
            // Small stretches first, so the start of a song is ready soon; then big ones spread over cores. Read once
            // for the loudness, a song is read in smaller ones, shorter than a decoded segment: fewer of its samples
            // wait in memory, and each read needs at most the one segment its reader decoded ahead.
            int stretch = _meter is not null ? 256 : _computed < 512 ? 128 : 2048;
            int from = _computed, until = Math.Min(_computed + stretch, end);
            ComputeSums(from, until, cancel);
            _computed = until;
            if (_meter is null) Apply(until);
        }
        if (_meter is null || _computed < frames) return;
        // The clip's end past the last frame still counts towards its loudness.
        if (!_meter.IsComplete) _meter.Add(_source.Read(_meter.NeedsFrom, _lengthFrames), _meter.NeedsFrom);
        _gain = GainOf(_meter.Lufs());
        Apply(frames);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply(int until)
    {
        for (int t = _applied; t < until; t++)
        {
            SetFlux(0, t, _frameSums[0][t]);
            SetFlux(1, t, _frameSums[1][t]);
            SetFlux(3, t, _frameSums[0][t] + _frameSums[1][t]);
            for (int k = 0; k < _steps; k++) SetHighFlux(t * _steps + k);
        }
        _applied = until;
        Advance();
    }

    // Frames' spectra do not depend on each other, so they are computed in parallel; every frame is computed
    // the same way whichever thread does it, so the result never depends on the machine.
    private void ComputeSums(int from, int until, CancellationToken cancel)
    {
        const int frame = BandMagnitudes.FrameSamples;
        // Every window of a frame or step of [from, until) lies within this margin of the stretch.
        const long before = 2 * frame, after = frame + frame / 2;
        long first = Math.Max((long)from * frame - before, 0), end = Math.Min((long)until * frame + after, _lengthFrames);
        if (_meter is { IsComplete: false }) first = Math.Min(first, _meter.NeedsFrom);
        var block = _source.Read(first, Math.Max(end, first));
        const int chunk = 32;
        int chunks = (until - from + chunk - 1) / chunk;
        // Two frames (and two steps) share each transform, always an even one and the odd one after it, so a frame's
        // figures do not depend on where a stretch starts; a pair's half outside the chunk is dropped.
        if (_workers == 1)
        {
            // One worker: the calling thread, without the parallel loop's machinery.
            var spectra = _spectra.TryTake(out var kept) ? kept : new Spectra(_sampleRate);
            for (int c = 0; c < chunks; c++) ComputeChunk(block.Span, first, from + c * chunk, Math.Min(from + (c + 1) * chunk, until), spectra);
            _spectra.Add(spectra);
        }
        else
        {
            var options = new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = _workers };
            Parallel.For(0, chunks, options, () => _spectra.TryTake(out var kept) ? kept : new Spectra(_sampleRate), (c, _, spectra) =>
            {
                ComputeChunk(block.Span, first, from + c * chunk, Math.Min(from + (c + 1) * chunk, until), spectra);
                return spectra;
            }, _spectra.Add);
        }
        _meter?.Add(block, first);
    }

    // Frames [a, b) and their steps, from the samples of frames from blockFirst on.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ComputeChunk(ReadOnlySpan<short> block, long blockFirst, int a, int b, Spectra spectra)
    {
        const int frame = BandMagnitudes.FrameSamples;
        const long before = 2 * frame, after = frame + frame / 2;
        Span<double> sums = stackalloc double[2 * BandMagnitudes.SumCount];
        Span<double> parts = stackalloc double[2 * BandSteps.Sums];
        long mixFirst = (long)a * frame - before;
        spectra.Mix.Fill(block, blockFirst, _channels, _lengthFrames, mixFirst, (int)((long)b * frame + after - mixFirst));
        for (int t = a & ~1; t < b; t += 2)
        {
            spectra.Frames.Compute(spectra.Mix, t, sums[..BandMagnitudes.SumCount], sums[BandMagnitudes.SumCount..]);
            for (int u = Math.Max(t, a); u < Math.Min(t + 2, b); u++)
                for (int k = 0; k < BandMagnitudes.SumCount; k++) _frameSums[k][u] = sums[(u - t) * BandMagnitudes.SumCount + k];
        }
        long firstStep = (long)a * _steps, endStep = (long)b * _steps;
        for (long j = firstStep & ~1L; j < endStep; j += 2)
        {
            spectra.Steps.Compute(spectra.Mix, j, parts[..BandSteps.Sums], parts[BandSteps.Sums..]);
            for (long s = Math.Max(j, firstStep); s < Math.Min(j + 2, endStep); s++)
                for (int p = 0; p < BandSteps.Sums; p++) _stepSums[p][s] = parts[(int)(s - j) * BandSteps.Sums + p];
        }
    }

    // The workers' spectra, kept from stretch to stretch (their buffers are large).
    private readonly System.Collections.Concurrent.ConcurrentBag<Spectra> _spectra = new();

    // One worker's spectra and the mix-down they read.
    private sealed class Spectra(int sampleRate)
    {
        public BandMagnitudes Frames { get; } = new(sampleRate);
        public BandSteps Steps { get; } = new(sampleRate);
        public MonoMix Mix { get; } = new();
    }

    /// <summary>Threads the spectra may use unless told: half the cores, leaving the rest to the game.</summary>
    private static readonly int Workers = Math.Max(1, Environment.ProcessorCount / 2);


    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetFlux(int band, int t, double sum)
    {
        sum *= _gain;
        _flux[band][t] = sum - _previous[band];
        _previous[band] = sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetHighFlux(int step)
    {
        double rise = 0, level = 0;
        for (int p = 0; p < BandSteps.Parts; p++)
        {
            double sum = _gain * _stepSums[BandSteps.FirstPart + p][step];
            rise += Math.Max(sum - _previousHighParts[p], 0);
            level += _previousHighParts[p];
            _previousHighParts[p] = sum;
        }
        _highFlux[step] = rise;
        _highLevel[step] = level;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Advance()
    {
        int frames = _target.FrameCount;
        bool complete = _applied >= frames;
        int pickHorizon = complete ? frames : Math.Max(_applied - LookAhead, 0);
        for (int t = _pickNext; t < pickHorizon; t++)
            for (int b = 0; b < Bands; b++)
                if (b != High && IsOnset(b, t))
                {
                    _index[b][_picked[b]] = Place(b, t);
                    _strength[b][_picked[b]] = (float)(_flux[b][t] * (b == (int)OnsetBand.Low ? Loudness.LowEmphasis : 1));
                    _picked[b]++;
                }
        _pickNext = Math.Max(_pickNext, pickHorizon);
        // Steps up to here give High onsets before frame pickHorizon + 1 and no later step can.
        int lagSteps = (int)Math.Ceiling(HighLagSeconds * _sampleRate * _steps / BandMagnitudes.FrameSamples);
        PickHigh(complete ? _highFlux.Length : Math.Min((pickHorizon + 1) * _steps + lagSteps, _highFlux.Length));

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
        _pulse.Advance(ready, complete);
        _target.SetReady(complete ? frames : Math.Min(ready, _pulse.Decided));
    }

    private const int High = (int)OnsetBand.High;
    private double _lastHighHit = double.NegativeInfinity;

    // Chosen on the tuning sets (bench "onset-sets"): the step whose rise decides lies this much after the hit (a
    // step's window is two steps long), and a rise of this share of the largest before it counts as the start.
    private const double PlaceLagSeconds = 0.012;
    private const double PlaceFirstShare = 0.4;

    // A Low or Mid onset picked at frame t: the hit lies within about a frame of t's start (the frame's window is two
    // frames long and centred on it). Its band's steps show where it began to rise; it goes to t or t + 1, whichever
    // starts nearer, so frames of 67 ms (22.05 kHz) do not put hits up to a frame early.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Place(int band, int t)
    {
        if (t + 1 >= _lastFullFrame) return t;
        int first = Math.Max(t * _steps - _steps / 2, 1), end = Math.Min((t + 1) * _steps + _steps / 2, _lastFullStep);
        int best = -1;
        double bestRise = 0;
        for (int s = first; s < end; s++)
        {
            double rise = StepRise(band, s);
            if (rise > bestRise) { bestRise = rise; best = s; }
        }
        if (best < 0) return t;
        // A sound rising in bursts (a clap) starts at its first strong one.
        for (int s = first; s < best; s++)
            if (StepRise(band, s) >= PlaceFirstShare * bestRise) { best = s; break; }
        double hitSample = (best + 0.5) * (BandMagnitudes.FrameSamples / _steps) - PlaceLagSeconds * _sampleRate;
        return hitSample >= (t + 0.5) * BandMagnitudes.FrameSamples ? t + 1 : t;
    }

    private double StepRise(int band, int step) => StepSum(band, step) - StepSum(band, step - 1);

    private double StepSum(int band, int step) => band switch
    {
        (int)OnsetBand.Low => _gain * _stepSums[BandSteps.Low][step],
        (int)OnsetBand.Mid => _gain * _stepSums[BandSteps.Mid][step],
        _ => _gain * _stepSums[BandSteps.Low][step] + _gain * _stepSums[BandSteps.Mid][step],
    };

    // High picking, in steps: a step is a hit when its rise (the parts' rises alone, so nothing dying away in one part
    // hides a hit in another) is the largest within ±HighPeakSteps and above the floor plus a share of the band's
    // level plus a multiple of the median rise around it (a crash's noisy tail flickers by a tenth of its level);
    // the hit goes to the frame whose start lies nearest to it. A hit less than HighGapSeconds after the one before
    // is the same sound rising again (a clap's bursts, a flam) and only lends it its strength; two hits are never on
    // one frame, but may be on neighbouring ones (a 16th is 1.3 frames at 174 bpm and 22.05 kHz). Within
    // HighShadowSeconds after a hit, or on the frame after it, a hit needs HighShadowShare of that one's strength.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PickHigh(int stepHorizon)
    {
        double gapSamples = HighGapSeconds * _sampleRate, shadowSamples = HighShadowSeconds * _sampleRate;
        for (int j = _stepPickNext; j < stepHorizon; j++)
        {
            if (!IsHighPeak(j)) continue;
            // The rise peaks when the hit sits in the middle of its step; a hat's body, fading after it, pulls the
            // peak a little later.
            double hitSample = (j + 0.5) * (BandMagnitudes.FrameSamples / _steps) - HighLagSeconds * _sampleRate;
            int frame = (int)Math.Floor(hitSample / BandMagnitudes.FrameSamples + 0.5);
            if (frame < 0 || frame >= _lastFullFrame) continue;
            float strength = (float)_highFlux[j];
            int n = _picked[High];
            // Just after a hit (or on the frame after it), only a hit of some weight: a strong hit's fading noise flickers.
            bool shadowed = n > 0 && (hitSample - _lastHighHit < shadowSamples || frame - _index[High][n - 1] == 1);
            if (shadowed && strength < HighShadowShare * _strength[High][n - 1]) continue;
            if (n > 0 && (frame <= _index[High][n - 1] || hitSample - _lastHighHit < gapSamples))
            {
                // The previous one is not published yet: a band's last onset waits for its successor.
                _strength[High][n - 1] = Math.Max(_strength[High][n - 1], strength);
                continue;
            }
            _index[High][n] = frame;
            _strength[High][n] = strength;
            _picked[High] = n + 1;
            _lastHighHit = hitSample;
        }
        _stepPickNext = Math.Max(_stepPickNext, stepHorizon);
    }

    // Chosen on the tuning sets of generated tracks (bench "onset-sets"): ±2 steps is ±22 ms at 44.1 kHz; the floor,
    // the share of the band's level and the median around keep a snare's, an open hat's or a crash's fading noise
    // from counting as hits.
    private const int HighPeakSteps = 2;
    private const double HighFloor = 3;
    private const double HighRelative = 0.035;
    private const int HighMedianSteps = 6;
    private const double HighMedianFactor = 3;
    private const double HighLagSeconds = 0.006;
    private const double HighGapSeconds = 0.045;
    private const double HighShadowSeconds = 0.07;
    private const double HighShadowShare = 0.1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool IsHighPeak(int j)
    {
        var flux = _highFlux;
        double f = flux[j];
        if (j >= _lastFullStep || f <= HighFloor + HighRelative * _highLevel[j]) return false;
        for (int d = 1; d <= HighPeakSteps; d++)
        {
            if (j - d >= 0 && !(f > flux[j - d])) return false;
            if (j + d < flux.Length && !(f >= flux[j + d])) return false;
        }
        // The median of the rises around, the hit's own step and its neighbours left out.
        Span<double> around = stackalloc double[2 * HighMedianSteps];
        int n = 0;
        for (int d = 2; d <= HighMedianSteps; d++)
        {
            if (j - d >= 0) around[n++] = flux[j - d];
            if (j + d < flux.Length) around[n++] = flux[j + d];
        }
        if (n == 0) return true;
        var rises = around[..n];
        rises.Sort();
        return f > HighFloor + HighRelative * _highLevel[j] + HighMedianFactor * rises[n / 2];
    }


    // A hit that lands where two frames meet shows its rise split over both; the rise over the pair is what it
    // really brought, so the tests against other hits compare that.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private double Rise(int band, int t)
    {
        var flux = _flux[band];
        double f = flux[t];
        return t + 1 < _target.FrameCount && flux[t + 1] > 0 ? f + flux[t + 1] : f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
