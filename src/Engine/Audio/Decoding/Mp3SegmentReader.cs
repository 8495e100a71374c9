namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// Reads an MP3 song a stretch at a time: the segments a read needs are decoded (those missing at once, in parallel
/// on up to <paramref name="threads"/> threads) into a buffer that keeps the segments the next read may still need,
/// so memory stays at a few segments. Reading <paramref name="ahead"/>, the segment after a read is decoded on a
/// decoder thread while the reader's consumer works on what it read.
/// </summary>
internal sealed class Mp3SegmentReader : AudioReader
{
    private readonly Mp3Segments song;
    private readonly int threads;
    private short[] _buffer = [];
    private int _first, _end; // segments held: [_first, _end), back to back from the buffer's start

    // The segment decoded ahead: set by the reader, filled on a decoder thread, taken by the next read that needs it.
    private readonly short[]? _ahead;
    private readonly ManualResetEventSlim _aheadDone = new(true, spinCount: 1); // a wait is for a whole segment: no use spinning
    private readonly Action? _decodeAhead;
    private int _aheadSegment = -1;
    private Exception? _aheadFailure;

    public Mp3SegmentReader(Mp3Segments song, int threads = int.MaxValue, bool ahead = false)
    {
        this.song = song;
        this.threads = threads;
        if (!ahead) return;
        _ahead = new short[song.SegmentSamples * song.Channels];
        _decodeAhead = DecodeAhead;
    }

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
            // Room for a few segments from the start: a consumer's reads reach their largest size soon. The buffers
            // come from the decoder's pool, so song after song reuses them.
            var grown = AudioDecoder.SampleBuffers.Rent((int)Math.Max(needed, Math.Max(_buffer.Length * 3L / 2, 4L * song.SegmentSamples * channels)));
            _buffer.AsSpan(0, (int)((song.SegmentStart(_end) - start) * channels)).CopyTo(grown);
            if (_buffer.Length > 0) AudioDecoder.SampleBuffers.Return(_buffer);
            _buffer = grown;
        }
        if (end > _end && _end == _aheadSegment)
        {
            // The segment decoded ahead is the next one wanted.
            _aheadDone.Wait();
            _aheadSegment = -1;
            if (_aheadFailure is { } failure) throw failure;
            long at = song.SegmentStart(_end) - start, length = song.SegmentStart(_end + 1) - song.SegmentStart(_end);
            _ahead.AsSpan(0, (int)(length * channels)).CopyTo(_buffer.AsSpan((int)(at * channels)));
            _end++;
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
        if (_aheadSegment >= 0 && _aheadSegment != _end)
        {
            _aheadDone.Wait(); // decoded ahead of a read that went elsewhere: not wanted
            _aheadSegment = -1;
        }
        if (_decodeAhead is not null && _aheadSegment < 0 && _end < song.SegmentCount)
        {
            _aheadDone.Wait(); // one taken or never wanted is done before it is asked for again
            _aheadSegment = _end;
            _aheadFailure = null;
            _aheadDone.Reset();
            NativeDecodeThreads.Post(_decodeAhead);
        }
        return _buffer.AsMemory((int)((from - start) * channels), (int)((to - from) * channels));
    }

    /// <summary>Lets the buffers go; the native decoder's heaps give back what it freed (see <see cref="NativeHeap"/>).</summary>
    public override void Dispose()
    {
        _aheadDone.Wait();
        _aheadSegment = -1;
        if (_buffer.Length > 0) AudioDecoder.SampleBuffers.Return(_buffer);
        _buffer = [];
        _first = _end = 0;
        NativeHeap.Trim();
    }

    private void DecodeAhead()
    {
        try
        {
            int k = _aheadSegment;
            song.Decode(k, _ahead.AsSpan(0, (int)((song.SegmentStart(k + 1) - song.SegmentStart(k)) * song.Channels)));
        }
        catch (Exception e)
        {
            _aheadFailure = e;
        }
        finally
        {
            _aheadDone.Set();
        }
    }
}
