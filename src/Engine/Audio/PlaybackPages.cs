using Zorvane.Engine.Audio.Decoding;

namespace Zorvane.Engine.Audio;

/// <summary>
/// The decoded samples of a streamed song around where it plays: a few pages, each one decoded segment and the first
/// MPEG frame after it, so a voice interpolating across a page's end still finds its next sample there. The page a
/// voice enters has the one after it decoded in the background; the opening stays, so a song played again starts at
/// once. A page wanted and not there (a seek) is decoded by the voice itself.
/// </summary>
/// <remarks>
/// Voices lease a page for the length of one mix: a leased page is never refilled. Pages and the buffers their
/// decoding reads into are allocated with the clip and refilled, so playing allocates nothing.
/// </remarks>
internal sealed class PlaybackPages
{
    private const int Slots = 4;

    private readonly Mp3Segments _song;
    private readonly object _gate = new();
    private readonly short[][] _samples = new short[Slots][];
    private readonly int[] _page = [-1, -1, -1, -1];
    private readonly long[] _first = new long[Slots];
    private readonly int[] _frames = new int[Slots];
    private readonly int[] _users = new int[Slots];
    private readonly bool[] _ready = new bool[Slots];
    private readonly long[] _used = new long[Slots];
    private readonly Action _fetchAhead;
    // The frames' bytes of a page, one buffer for the decoder thread's fetches and one for a voice's own: playing
    // never waits on the shared pool nor allocates.
    private byte[]? _fetchInput, _voiceInput;
    private long _clock;
    private int _wanted = -1; // the page asked for in the background, not yet taken up
    private int _playing = -1;

    public PlaybackPages(Mp3Segments song)
    {
        _song = song;
        _fetchAhead = FetchAhead;
        // Everything playing needs, made at once: a page first filled mid-song allocates nothing.
        for (int s = 0; s < Slots; s++) _samples[s] = new short[PageSamples];
        _fetchInput = new byte[song.LargestInput(extraFrames: 1)];
        _voiceInput = new byte[_fetchInput.Length];
    }

    /// <summary>Samples a page holds: a segment and one MPEG frame after it.</summary>
    public int PageSamples => (_song.SegmentSamples + _song.SamplesPerFrame) * _song.Channels;

    /// <summary>Decodes the song's opening into the first page, which stays; false when the decoder can read none of it.</summary>
    public bool DecodeOpening()
    {
        int page = _song.SegmentAt(0), frames = _song.Decode(page, _samples[0], _fetchInput, out bool read, extraFrames: 1);
        if (!read) return false;
        Keep(page, frames);
        return true;
    }

    private void Keep(int page, int frames)
    {
        lock (_gate)
        {
            _page[0] = page;
            _first[0] = _song.SegmentStart(page);
            _frames[0] = frames;
            _ready[0] = true;
        }
    }

    /// <summary>
    /// The page holding sample frame <paramref name="frame"/>: its samples from frame <paramref name="first"/> on.
    /// Returns the lease to give back with <see cref="Release"/>, or −1 when no page can be had.
    /// </summary>
    public int Lease(long frame, out ReadOnlySpan<short> samples, out long first)
    {
        int page = _song.SegmentAt(frame);
        int slot;
        bool claimed = false;
        lock (_gate)
        {
            slot = Find(page);
            while (slot >= 0 && !_ready[slot])
            {
                Monitor.Wait(_gate); // being fetched: it is ready sooner than decoding it again
                slot = Find(page);
            }
            if (slot < 0)
            {
                slot = Victim(page);
                if (slot < 0)
                {
                    samples = default;
                    first = 0;
                    return -1;
                }
                _page[slot] = page;
                _ready[slot] = false;
                claimed = true;
            }
            _users[slot]++;
            _used[slot] = ++_clock;
            _playing = page;
        }
        if (claimed) Fill(slot, page, ref _voiceInput);
        lock (_gate) AskAhead(page + 1);
        samples = _samples[slot].AsSpan(0, _frames[slot] * _song.Channels);
        first = _first[slot];
        return slot;
    }

    public void Release(int slot)
    {
        lock (_gate) _users[slot]--;
    }

    // The input buffer is taken while it is used: two voices of one clip mixed on two threads would otherwise share it.
    private void Fill(int slot, int page, ref byte[]? kept)
    {
        var input = Interlocked.Exchange(ref kept, null) ?? new byte[_song.LargestInput(extraFrames: 1)];
        int frames = _song.Decode(page, _samples[slot], input, out _, extraFrames: 1);
        Volatile.Write(ref kept, input);
        lock (_gate)
        {
            _first[slot] = _song.SegmentStart(page);
            _frames[slot] = frames;
            _ready[slot] = true;
            Monitor.PulseAll(_gate);
        }
    }

    // Under the gate: the page after the one playing is decoded on a decoder thread unless it is there or coming.
    private void AskAhead(int page)
    {
        if (page >= _song.SegmentCount || Find(page) >= 0 || _wanted == page) return;
        _wanted = page;
        NativeDecodeThreads.Post(_fetchAhead);
    }

    private void FetchAhead()
    {
        int page, slot;
        lock (_gate)
        {
            page = _wanted;
            _wanted = -1;
            if (page < 0 || Find(page) >= 0) return;
            slot = Victim(page);
            if (slot < 0) return;
            _page[slot] = page;
            _ready[slot] = false;
        }
        Fill(slot, page, ref _fetchInput);
    }

    private int Find(int page)
    {
        for (int s = 0; s < Slots; s++)
            if (_page[s] == page) return s;
        return -1;
    }

    // A slot to refill: one never used, else the one used longest ago, never a leased one, one being filled, the
    // opening's or the one playing.
    private int Victim(int page)
    {
        int best = -1;
        int opening = _song.SegmentAt(0);
        for (int s = 0; s < Slots; s++)
        {
            if (_page[s] < 0) return s;
            if (_users[s] > 0 || !_ready[s] || _page[s] == opening || _page[s] == _playing || _page[s] == page) continue;
            if (best < 0 || _used[s] < _used[best]) best = s;
        }
        return best;
    }
}
