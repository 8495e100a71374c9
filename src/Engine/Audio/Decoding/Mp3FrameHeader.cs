namespace Zorvane.Engine.Audio.Decoding;

/// <summary>One parsed MPEG audio Layer III frame header.</summary>
internal readonly record struct Mp3FrameHeader(int Version, int SampleRate, int Channels, int FrameLength, int SamplesPerFrame, bool HasCrc)
{
    // Version: 1 = MPEG-1, 2 = MPEG-2, 25 = MPEG-2.5.
    private static readonly int[] Mpeg1Kbps = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0];
    private static readonly int[] Mpeg2Kbps = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0];
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    /// <summary>Size of the side information, which sits between the header (and CRC) and the main data.</summary>
    public int SideInfoLength => Version == 1 ? (Channels == 1 ? 17 : 32) : (Channels == 1 ? 9 : 17);

    /// <summary>Parses the 4 bytes at the start of <paramref name="b"/>; free-format and reserved values are refused.</summary>
    public static bool TryParse(ReadOnlySpan<byte> b, out Mp3FrameHeader header)
    {
        header = default;
        if (b.Length < 4 || b[0] != 0xFF || (b[1] & 0xE0) != 0xE0) return false;
        int versionBits = (b[1] >> 3) & 3;
        int layerBits = (b[1] >> 1) & 3;
        if (versionBits == 1 || layerBits != 1) return false; // reserved version, or not Layer III
        int bitrateIndex = b[2] >> 4;
        int rateIndex = (b[2] >> 2) & 3;
        if (bitrateIndex == 0 || bitrateIndex == 15 || rateIndex == 3) return false;
        if ((b[3] & 3) == 2) return false; // reserved emphasis

        int version = versionBits switch { 3 => 1, 2 => 2, _ => 25 };
        int sampleRate = version switch
        {
            1 => Mpeg1Rates[rateIndex],
            2 => Mpeg1Rates[rateIndex] / 2,
            _ => Mpeg1Rates[rateIndex] / 4,
        };
        int kbps = version == 1 ? Mpeg1Kbps[bitrateIndex] : Mpeg2Kbps[bitrateIndex];
        int padding = (b[2] >> 1) & 1;
        int samplesPerFrame = version == 1 ? 1152 : 576;
        int length = samplesPerFrame / 8 * kbps * 1000 / sampleRate + padding;
        int channels = (b[3] >> 6) == 3 ? 1 : 2;
        header = new Mp3FrameHeader(version, sampleRate, channels, length, samplesPerFrame, (b[1] & 1) == 0);
        return true;
    }

    /// <summary>Frames of one stream share version, rate and channel count.</summary>
    public bool SameStreamAs(in Mp3FrameHeader other) =>
        Version == other.Version && SampleRate == other.SampleRate && Channels == other.Channels;
}
