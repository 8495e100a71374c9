namespace Zorvane.Engine.Audio.Decoding;

/// <summary>Encoder delay and padding from a LAME-style info tag whose CRC checks out.</summary>
internal readonly record struct Mp3GaplessInfo(int EncoderDelay, int Padding)
{
    /// <summary>Every MP3 decoder's output lags the encoder's input by this many samples (filter bank delay).</summary>
    public const int DecoderDelay = 529;

    /// <summary>
    /// Reads the Xing/Info frame <paramref name="frame"/>. Returns whether it is an info frame at all (then it carries
    /// no audio) and, in <paramref name="gapless"/>, the delay and padding when a LAME tag with a valid CRC is present.
    /// </summary>
    public static bool TryReadInfoFrame(ReadOnlySpan<byte> frame, in Mp3FrameHeader header, out Mp3GaplessInfo? gapless)
    {
        gapless = null;
        int offset = 4 + (header.HasCrc ? 2 : 0) + header.SideInfoLength;
        if (frame.Length < offset + 8) return false;
        var tag = frame.Slice(offset, 4);
        bool xing = tag.SequenceEqual("Xing"u8) || tag.SequenceEqual("Info"u8);
        if (!xing) return frame.Length >= 36 + 4 && frame.Slice(36, 4).SequenceEqual("VBRI"u8);

        uint flags = (uint)(frame[offset + 4] << 24 | frame[offset + 5] << 16 | frame[offset + 6] << 8 | frame[offset + 7]);
        int lame = offset + 8;
        if ((flags & 1) != 0) lame += 4;
        if ((flags & 2) != 0) lame += 4;
        if ((flags & 4) != 0) lame += 100;
        if ((flags & 8) != 0) lame += 4;

        // The LAME tag is 36 bytes; its last two are a CRC-16 over every byte of the frame before them.
        const int tagLength = 36;
        if (lame + tagLength > frame.Length) return true;
        ushort stored = (ushort)(frame[lame + 34] << 8 | frame[lame + 35]);
        if (Crc16(frame[..(lame + 34)]) != stored) return true;

        int delay = frame[lame + 21] << 4 | frame[lame + 22] >> 4;
        int padding = (frame[lame + 22] & 0x0F) << 8 | frame[lame + 23];
        gapless = new Mp3GaplessInfo(delay, padding);
        return true;
    }

    // CRC-16/ARC (polynomial 0x8005, reflected), as the LAME tag uses.
    private static ushort Crc16(ReadOnlySpan<byte> data)
    {
        int crc = 0;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int i = 0; i < 8; i++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xA001 : crc >> 1;
        }
        return (ushort)crc;
    }
}
