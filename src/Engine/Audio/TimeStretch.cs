namespace Zorvane.Engine.Audio;

/// <summary>
/// Plays a clip slower than it was made and at its own pitch: overlap-add of Hann-windowed pieces with waveform
/// similarity (WSOLA). Pieces of <see cref="PIECE"/> frames are laid every <see cref="HOP"/> output frames and read
/// from the clip every <see cref="HOP"/> × tempo frames, each moved by up to <see cref="SEEK"/> frames to where it
/// best continues the piece before it, so the waves join without a beat of their own. The piece's middle stands
/// where the nominal playhead (tempo × output frames) is, so what is heard is where the playhead says. Made on the
/// main thread; <see cref="Render"/> runs on the mixing thread and allocates nothing.
/// </summary>
internal sealed class TimeStretch
{
    /// <summary>Frames of one piece (about 23 ms at 44.1 kHz): long enough for a bass wave, short enough for a drum.</summary>
    public const int PIECE = 1024;
    public const int HOP = PIECE / 2;
    /// <summary>Furthest a piece moves from its nominal place to join the one before (about 6 ms).</summary>
    public const int SEEK = 256;
    // The join is judged on every second frame of the first half piece, in mono.
    private const int MATCH = HOP;
    private const int MATCH_STRIDE = 2;
    private const double NEAR_WEIGHT = 0.15;

    private readonly float[] _window = new float[PIECE];
    private readonly float[] _sum = new float[PIECE * 2];     // stereo overlap-add of the pieces laid so far
    private readonly float[] _ready = new float[HOP * 2];     // finished output not yet taken
    private readonly float[] _region = new float[MATCH + 2 * SEEK]; // mono clip around the next piece's place
    private readonly float[] _target = new float[MATCH];      // mono continuation of the last piece
    private readonly float[] _piece = new float[(MATCH + 2 * SEEK) * 2]; // stereo clip read for a piece or a search
    private int _readyAt = HOP;                                // first frame of _ready not yet taken
    private long _pieces;
    private double _lastStart;
    private double _base;
    private double _tempo = 1;
    private AudioLoop _loop;

    public TimeStretch()
    {
        for (int i = 0; i < PIECE; i++) _window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / PIECE));
    }

    /// <summary>
    /// Starts afresh at (unrolled) clip frame <paramref name="frame"/> with <paramref name="tempo"/> clip seconds per
    /// output second, reading the clip round <paramref name="loop"/> when it is set.
    /// </summary>
    public void Reset(double frame, double tempo, AudioLoop loop = default)
    {
        _base = frame;
        _tempo = tempo;
        _loop = loop;
        _pieces = 0;
        _readyAt = HOP;
        Array.Clear(_sum);
    }

    /// <summary>
    /// Adds the next <paramref name="stereo"/>.Length / 2 output frames of the clip, times <paramref name="gain"/>,
    /// into <paramref name="stereo"/>. <paramref name="step"/> is clip frames per output frame at tempo 1.
    /// </summary>
    public void Render(Span<float> stereo, AudioClip clip, double step, float gain)
    {
        int frames = stereo.Length / 2;
        int done = 0;
        while (done < frames)
        {
            if (_readyAt >= HOP) LayNextPiece(clip, step);
            int n = Math.Min(HOP - _readyAt, frames - done);
            for (int i = 0; i < n; i++)
            {
                stereo[(done + i) * 2] += _ready[(_readyAt + i) * 2] * gain;
                stereo[(done + i) * 2 + 1] += _ready[(_readyAt + i) * 2 + 1] * gain;
            }
            _readyAt += n;
            done += n;
        }
    }

    // Lays piece k at output frame k × HOP; the half piece before the next one's place is then final.
    private void LayNextPiece(AudioClip clip, double step)
    {
        // Piece k's middle (output k·HOP + PIECE/2) reads the clip where the nominal playhead is then.
        double nominal = (_pieces * HOP + PIECE / 2.0) * _tempo - PIECE / 2.0;
        double start = _pieces == 0 ? nominal : nominal + BestShift(clip, step, nominal);
        Fetch(clip, step, start, PIECE, _piece);
        for (int i = 0; i < PIECE; i++)
        {
            _sum[i * 2] += _piece[i * 2] * _window[i];
            _sum[i * 2 + 1] += _piece[i * 2 + 1] * _window[i];
        }
        _sum.AsSpan(0, HOP * 2).CopyTo(_ready);
        _sum.AsSpan(HOP * 2).CopyTo(_sum);
        _sum.AsSpan(PIECE * 2 - HOP * 2).Clear();
        _readyAt = 0;
        _lastStart = start;
        _pieces++;
    }

    // The shift within ±SEEK that best continues the last piece: the highest normalised correlation of the clip
    // there with what would have followed the last piece in the clip.
    private double BestShift(AudioClip clip, double step, double nominal)
    {
        Fetch(clip, step, _lastStart + HOP, MATCH, _piece);
        for (int i = 0; i < MATCH; i++) _target[i] = _piece[i * 2] + _piece[i * 2 + 1];
        Fetch(clip, step, nominal - SEEK, _region.Length, _piece);
        for (int i = 0; i < _region.Length; i++) _region[i] = _piece[i * 2] + _piece[i * 2 + 1];
        int best = SEEK;
        double bestScore = double.NegativeInfinity;
        for (int shift = 0; shift <= 2 * SEEK; shift += MATCH_STRIDE)
        {
            double dot = 0, energy = 1e-9;
            for (int i = 0; i < MATCH; i += MATCH_STRIDE)
            {
                float x = _region[shift + i];
                dot += x * _target[i];
                energy += x * x;
            }
            // Of joins nearly as good (every period of a steady tone is one), the nearest to the nominal place wins,
            // so what is heard stays where the playhead says.
            double score = dot / Math.Sqrt(energy) * (1 - NEAR_WEIGHT * Math.Abs(shift - SEEK) / SEEK);
            if (score > bestScore)
            {
                bestScore = score;
                best = shift;
            }
        }
        return best - SEEK;
    }

    // Stereo output-rate frames of the clip from `from` (frames since the reset point) into `stereo`, linearly
    // interpolated, round the loop; silence outside the clip. A song decoded as it plays is read a page at a time.
    private void Fetch(AudioClip clip, double step, double from, int count, float[] stereo)
    {
        var data = clip.Data;
        int length = clip.LengthFrames, channels = clip.Channels;
        PlaybackPages? pages = (data as EncodedMp3)?.Pages;
        ReadOnlySpan<short> samples = data?.Samples;
        long first = 0, end = samples.Length / Math.Max(channels, 1);
        int lease = -1;
        for (int i = 0; i < count; i++)
        {
            double p = _loop.Map(_base + (from + i) * step);
            stereo[i * 2] = stereo[i * 2 + 1] = 0;
            if (p < 0 || p >= length - 1 || data is null) continue;
            int i0 = (int)p;
            if (pages is not null && (lease < 0 || i0 < first || i0 + 1 >= end))
            {
                if (lease >= 0) pages.Release(lease);
                lease = pages.Lease(i0, out samples, out first);
                if (lease < 0) { samples = default; first = end = 0; continue; } // nothing to play from: silence
                end = first + samples.Length / channels;
            }
            if (i0 < first || i0 + 1 >= end) continue;
            float frac = (float)(p - i0);
            int a = (int)(i0 - first);
            if (channels == 2)
            {
                float l0 = samples[a * 2], r0 = samples[a * 2 + 1];
                stereo[i * 2] = l0 + (samples[a * 2 + 2] - l0) * frac;
                stereo[i * 2 + 1] = r0 + (samples[a * 2 + 3] - r0) * frac;
            }
            else
            {
                float m0 = samples[a];
                stereo[i * 2] = stereo[i * 2 + 1] = m0 + (samples[a + 1] - m0) * frac;
            }
        }
        if (lease >= 0) pages!.Release(lease);
    }
}
