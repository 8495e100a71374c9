using System.Runtime.CompilerServices;

namespace Zorvane.Analysis.Core;

/// <summary>
/// Measures a clip's <see cref="Loudness"/> from its samples handed over a block at a time, in order (blocks may
/// overlap), so a song need never be whole in memory. The figures never depend on how the clip is cut into blocks.
/// </summary>
/// <remarks>
/// The sums of squares of the K-weighted mix-down are taken per 100 ms sub-block (the last one takes the clip's
/// remainder). Stretches of sub-blocks are filtered in parallel, each after a warm-up on the audio before it long
/// enough for the filters to settle; a stretch is measured once a block holds it and its warm-up, so a block should
/// begin at <see cref="NeedsFrom"/>.
/// </remarks>
internal sealed class LoudnessMeter
{
    private const int StretchSubBlocks = 50, WarmUpSubBlocks = 2;

    private readonly int _channels;
    private readonly int _rate;
    private readonly long _frames;
    private readonly int _sub;
    private readonly int _subs;
    private readonly double[] _energy;
    private readonly int _stretches;
    private int _next;
    private readonly int _workers;

    public LoudnessMeter(int channels, int sampleRate, long lengthFrames, int workers = 0)
    {
        _workers = workers > 0 ? workers : Math.Max(1, Environment.ProcessorCount / 2);
        _channels = Math.Max(channels, 1);
        _rate = sampleRate;
        _frames = Math.Max(lengthFrames, 0);
        _sub = Math.Max(sampleRate / 10, 1); // 100 ms; a block of the gate is four of them
        _subs = (int)Math.Max(_frames / _sub, 1);
        _energy = new double[_subs];
        // A clip too short or of too low a rate to measure is complete at once.
        _stretches = sampleRate < 1000 || _frames == 0 ? 0 : (_subs + StretchSubBlocks - 1) / StretchSubBlocks;
    }

    public bool IsComplete => _next >= _stretches;

    /// <summary>The first frame still to be read: where the warm-up of the next stretch begins (the clip's length when complete).</summary>
    public long NeedsFrom => IsComplete ? _frames : WarmUpStart(_next);

    private long WarmUpStart(int stretch) => (long)Math.Max(stretch * StretchSubBlocks - WarmUpSubBlocks, 0) * _sub;

    private long StretchEnd(int stretch)
    {
        int last = Math.Min((stretch + 1) * StretchSubBlocks, _subs);
        return last == _subs ? _frames : (long)last * _sub;
    }

    /// <summary>Measures every stretch still to be measured that <paramref name="block"/> (interleaved frames from <paramref name="first"/> on) holds whole.</summary>
    public void Add(ReadOnlyMemory<short> block, long first)
    {
        long end = first + block.Length / _channels;
        int from = _next, to = from;
        while (to < _stretches && WarmUpStart(to) >= first && StretchEnd(to) <= end) to++;
        if (to == from) return;
        if (_workers == 1)
            for (int k = from; k < to; k++) Measure(k, block.Span, first);
        else
            Parallel.For(from, to, new ParallelOptions { MaxDegreeOfParallelism = _workers }, k => Measure(k, block.Span, first));
        _next = to;
    }

    /// <summary>The gated loudness in LUFS once complete; null for silence or a clip too short to measure.</summary>
    public double? Lufs()
    {
        if (!IsComplete) throw new InvalidOperationException("The clip is not measured whole yet.");
        return _stretches == 0 ? null : Loudness.Gated(_energy, _sub, _frames);
    }

    // Above 32 kHz the filters run on pairs of frames averaged: what that loses lies above 8 kHz, where music
    // carries little of its loudness, and it halves the pass that stands before the first onset.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Measure(int stretch, ReadOnlySpan<short> block, long blockFirst)
    {
        int pair = _rate >= 32000 ? 2 : 1;
        var shelf = Loudness.Biquad.HighShelf((double)_rate / pair);
        var highPass = Loudness.Biquad.HighPass((double)_rate / pair);
        int first = stretch * StretchSubBlocks, last = Math.Min(first + StretchSubBlocks, _subs);
        long origin = WarmUpStart(stretch);
        var samples = block[(int)((origin - blockFirst) * _channels)..(int)((StretchEnd(stretch) - blockFirst) * _channels)];
        int warm = (int)((long)first * _sub - origin);
        for (int i = 0; i + pair <= warm; i += pair) highPass.Next(shelf.Next(MixDown(samples, i, pair)));
        for (int j = first; j < last; j++)
        {
            int from = (int)((long)j * _sub - origin), end = (int)((j == _subs - 1 ? _frames : (long)(j + 1) * _sub) - origin);
            double e = 0;
            for (int i = from; i + pair <= end; i += pair)
            {
                double y = highPass.Next(shelf.Next(MixDown(samples, i, pair)));
                e += y * y;
            }
            _energy[j] = e * pair;
        }
    }

    // Clips hold 16-bit samples; full scale is 32768.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double MixDown(ReadOnlySpan<short> samples, int frame, int pair)
    {
        const double fullScale = 1.0 / 32768;
        if (_channels == 2 && pair == 2)
            return (samples[2 * frame] + samples[2 * frame + 1] + samples[2 * frame + 2] + samples[2 * frame + 3]) * (0.25 * fullScale);
        if (_channels == 1 && pair == 2) return (samples[frame] + samples[frame + 1]) * (0.5 * fullScale);
        double x = 0;
        for (int f = frame; f < frame + pair; f++)
            for (int c = 0; c < _channels; c++) x += samples[f * _channels + c];
        return x * fullScale / (_channels * pair);
    }
}
