namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// Reads an MP3 song a stretch at a time: the segments a read needs are decoded (those missing at once, in parallel
/// on up to <paramref name="threads"/> threads) into a buffer that keeps the segments the next read may still need,
/// so memory stays at a few segments.
/// </summary>
internal sealed class Mp3SegmentReader(Mp3Segments song, int threads = int.MaxValue) : AudioReader
{
    private short[] _buffer = [];
    private int _first, _end; // segments held: [_first, _end), back to back from the buffer's start

    public override int Channels => song.Channels;
    public override int SampleRate => song.SampleRate;
    public override long LengthFrames => song.LengthFrames;
    public override int BlockFrames => song.SegmentSamples * Math.Min(NativeDecodeThreads.Count, threads);

    public override ReadOnlyMemory<short> Read(long from, long to)
    {
        Check(from, to);
        if (to == from) return ReadOnlyMemory<short>.Empty;
        int channels = song.Channels;
        int first = song.SegmentAt(from), end = song.SegmentAt(to - 1) + 1;
        if (first < _first || first >= _end)
            _first = _end = first;
        else if (first > _first)
        {
            // What the read still needs moves to the front.
            long keepFrom = song.SegmentStart(first), heldFrom = song.SegmentStart(_first), heldTo = song.SegmentStart(_end);
            _buffer.AsSpan((int)((keepFrom - heldFrom) * channels), (int)((heldTo - keepFrom) * channels)).CopyTo(_buffer);
            _first = first;
        }
        long start = song.SegmentStart(_first);
        long needed = (song.SegmentStart(end) - start) * channels;
        if (needed > _buffer.Length)
        {
            // Room for a few segments from the start: a consumer's reads reach their largest size soon, and each
            // array outgrown is left behind until the collector gets to it.
            var grown = new short[Math.Max(needed, Math.Max(_buffer.Length * 3L / 2, 4L * song.SegmentSamples * channels))];
            _buffer.AsSpan(0, (int)((song.SegmentStart(_end) - start) * channels)).CopyTo(grown);
            _buffer = grown;
        }
        if (end > _end)
        {
            int missing = _end;
            var target = _buffer;
            NativeDecodeThreads.For(end - missing, i =>
            {
                int k = missing + i;
                long at = song.SegmentStart(k) - start, length = song.SegmentStart(k + 1) - song.SegmentStart(k);
                song.Decode(k, target.AsSpan((int)(at * channels), (int)(length * channels)));
            }, threads);
            _end = end;
        }
        return _buffer.AsMemory((int)((from - start) * channels), (int)((to - from) * channels));
    }
}
