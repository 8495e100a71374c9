using System.Buffers.Binary;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>RIFF/WAVE reader for PCM 8/16/24/32-bit and 32-bit float, mono or stereo; every field is checked.</summary>
internal static class WavDecoder
{
    public static bool LooksLikeWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static DecodedAudio Decode(ReadOnlySpan<byte> data, int maxSeconds)
    {
        if (!LooksLikeWav(data)) throw new AudioDecodeException("Not a RIFF/WAVE file.");
        int pos = 12;
        int format = -1, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveData = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = Math.Min(size, data.Length - body); // a cut-off chunk keeps what is there
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new AudioDecodeException("The WAV format chunk is too short.");
                var f = data.Slice(body, (int)available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (id.SequenceEqual("data"u8) && !haveData)
            {
                pcm = data.Slice(body, (int)available);
                haveData = true;
            }
            long next = body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }

        if (format < 0) throw new AudioDecodeException("The WAV file has no format chunk.");
        if (!haveData) throw new AudioDecodeException("The WAV file has no data chunk.");
        if (channels is < 1 or > 2) throw new AudioDecodeException("Only mono and stereo WAV files are supported.");
        if (rate is < 8000 or > 192000) throw new AudioDecodeException("Unsupported WAV sample rate.");
        bool isFloat = format == 3 && bits == 32;
        bool isPcm = format == 1 && bits is 8 or 16 or 24 or 32;
        if (!isFloat && !isPcm) throw new AudioDecodeException("Unsupported WAV sample format.");

        int bytesPerSample = bits / 8;
        int frames = pcm.Length / (bytesPerSample * channels);
        if (frames == 0) throw new AudioDecodeException("The WAV file holds no audio.");
        if (frames > (long)maxSeconds * rate) throw new AudioDecodeException($"The WAV file is longer than {maxSeconds / 60} minutes.");
        var samples = new short[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytesPerSample, bytesPerSample);
            // A NaN or infinity in a float file would poison every mix it takes part in: it reads as silence.
            samples[i] = isFloat ? Pcm16.FromFloat(BinaryPrimitives.ReadSingleLittleEndian(s)) : bits switch
            {
                8 => (short)((s[0] - 128) << 8),
                16 => BinaryPrimitives.ReadInt16LittleEndian(s),
                24 => Pcm16.FromFloat(((s[0] | s[1] << 8 | s[2] << 16) << 8 >> 8) / 8388608f),
                _ => Pcm16.FromFloat(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f),
            };
        }
        return new DecodedAudio(samples, channels, rate);
    }
}
