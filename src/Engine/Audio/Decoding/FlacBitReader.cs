namespace Zorvane.Engine.Audio.Decoding;

/// <summary>Reads a FLAC frame bit by bit, most significant first; reading past its end is a damaged file, never a wild read.</summary>
internal ref struct FlacBitReader(ReadOnlySpan<byte> data, int position)
{
    private readonly ReadOnlySpan<byte> _data = data;
    private long _bit = (long)position * 8;

    public int BytePosition => (int)(_bit >> 3);

    public bool AtByteBoundary => (_bit & 7) == 0;

    public uint Read(int bits)
    {
        if (bits == 0) return 0;
        if (_bit + bits > (long)_data.Length * 8) throw Damaged("a frame runs past the end of the file");
        uint value = 0;
        for (int i = 0; i < bits; i++)
        {
            int b = _data[(int)(_bit >> 3)] >> (7 - (int)(_bit & 7)) & 1;
            value = value << 1 | (uint)b;
            _bit++;
        }
        return value;
    }

    public int ReadSigned(int bits)
    {
        if (bits == 0) return 0;
        uint raw = Read(bits);
        int shift = 32 - bits;
        return (int)(raw << shift) >> shift;
    }

    /// <summary>Zeros up to a one, counted; a run that leaves the frame is damage.</summary>
    public uint ReadUnary()
    {
        uint count = 0;
        long end = (long)_data.Length * 8;
        while (true)
        {
            if (_bit >= end) throw Damaged("a frame runs past the end of the file");
            // Whole zero bytes at a time where the run allows.
            if ((_bit & 7) == 0 && _data[(int)(_bit >> 3)] == 0)
            {
                _bit += 8;
                count += 8;
                continue;
            }
            int b = _data[(int)(_bit >> 3)] >> (7 - (int)(_bit & 7)) & 1;
            _bit++;
            if (b == 1) return count;
            count++;
        }
    }

    public void AlignToByte() => _bit = (_bit + 7) & ~7L;

    public static AudioDecodeException Damaged(string why) => new($"The FLAC file is damaged: {why}.");
}
