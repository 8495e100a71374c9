namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// Reads an MP3 song a stretch at a time: the segments a read needs are decoded (those missing at once, in parallel)
/// into a buffer that keeps the segments the next read may still need, so memory stays at a few segments.
/// </summary>
internal sealed class Mp3SegmentReader(Mp3Segments song) : AudioReader
{
    private short[] _buffer = [];
    private int _first, _end; // segments held: [_first, _end), back to back from the buffer's start

    public override int Channels => song.Channels;
    public override int SampleRate => song.SampleRate;
    public override long LengthFrames => song.LengthFrames;
    public override int BlockFrames => song.SegmentSamples * NativeDecodeThreads.Count;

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
            var grown = new short[needed];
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
            });
            _end = end;
        }
        return _buffer.AsMemory((int)((from - start) * channels), (int)((to - from) * channels));
    }
}
