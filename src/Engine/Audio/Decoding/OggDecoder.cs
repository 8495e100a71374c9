using System.Buffers.Binary;
using NVorbis;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// Ogg Vorbis decoding with NVorbis, a managed decoder: a damaged or hostile file ends in an exception we turn into a
/// refusal, never in a fault of the process. The length is the last page's granule position, read without decoding;
/// the content hash covers the audio pages alone (the comment header with the tags is left out), so a re-tagged file
/// keeps it. The decoder is handed only the whole, checked pages from the start of the file (each page's CRC and its
/// place in the sequence), so damage ends the song where the good pages end; a damaged page once made it search
/// for ever.
/// </summary>
internal static class OggDecoder
{
    public static bool LooksLikeOgg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    public static AudioInfo Probe(ReadOnlySpan<byte> data, int maxSeconds)
    {
        var (bytes, pages) = Checked(data);
        return Header(bytes, pages, maxSeconds);
    }

    public static AudioContent ProbeContent(ReadOnlySpan<byte> data, int maxSeconds)
    {
        var (bytes, pages) = Checked(data);
        data = bytes;
        var info = Header(bytes, pages, maxSeconds);
        using var hash = AudioContentHash.Begin(info);
        foreach (var (offset, length) in AudioPages(data, pages)) hash.AppendData(data.Slice(offset, length));
        return new AudioContent(info, data.Length, AudioContentHash.End(hash));
    }

    public static DecodedAudio Decode(ReadOnlySpan<byte> data, int maxSeconds)
    {
        var (bytes, pages) = Checked(data);
        var info = Header(bytes, pages, maxSeconds);
        return Guarded(() =>
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var samples = new short[info.Frames * info.Channels];
            var block = new float[4096 * info.Channels];
            long at = 0;
            int read;
            while (at < samples.Length && (read = reader.ReadSamples(block, 0, block.Length)) > 0)
            {
                int take = (int)Math.Min(read, samples.Length - at);
                for (int i = 0; i < take; i++) samples[at + i] = (short)Math.Clamp(MathF.Round(block[i] * 32767f), -32768f, 32767f);
                at += take;
            }
            if (at == 0) throw new AudioDecodeException("The Ogg file holds no audio that could be decoded.");
            // A file that ends early keeps what was decoded; its length is what there was.
            return at == samples.Length ? new DecodedAudio(samples, info.Channels, info.SampleRate) : new DecodedAudio(samples[..(int)(at - at % info.Channels)], info.Channels, info.SampleRate);
        });
    }

    private static AudioInfo Header(byte[] bytes, List<(int Offset, int Length)> pages, int maxSeconds) => Guarded(() =>
    {
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        int channels = reader.Channels, rate = reader.SampleRate;
        if (channels is < 1 or > 2) throw new AudioDecodeException($"The Ogg file has {channels} channels; mono and stereo are played.");
        if (rate is < 8000 or > 192000) throw new AudioDecodeException($"The Ogg file's rate of {rate} Hz is not one that is played.");
        long frames = LastGranule(bytes, pages);
        if (frames <= 0) throw new AudioDecodeException("The Ogg file holds no audio.");
        if (frames > (long)maxSeconds * rate) throw new AudioDecodeException($"The Ogg file is longer than {maxSeconds / 60} minutes.", AudioRefusal.TooLong);
        return new AudioInfo(channels, rate, (int)frames);
    });

    private static T Guarded<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (AudioDecodeException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder says what it could not read in exceptions of its own (and of the stream's).
            throw new AudioDecodeException($"The Ogg file is damaged ({e.Message}).");
        }
    }

    // The granule position of the last page that has one: the number of sample frames of the stream.
    private static long LastGranule(ReadOnlySpan<byte> data, List<(int Offset, int Length)> pages)
    {
        long last = -1;
        foreach (var (offset, _) in pages)
        {
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(offset + 6, 8));
            if (granule > 0) last = granule;
        }
        return last;
    }

    // The payloads of the pages after the three header packets' pages (granule position 0).
    private static IEnumerable<(int Offset, int Length)> AudioPages(ReadOnlySpan<byte> data, List<(int Offset, int Length)> pages)
    {
        var payloads = new List<(int, int)>();
        foreach (var (offset, length) in pages)
        {
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(offset + 6, 8));
            if (granule == 0) continue;
            int segments = data[offset + 26];
            int header = 27 + segments;
            payloads.Add((offset + header, length - header));
        }
        return payloads;
    }

    // The file up to the end of its last good page (a copy the decoder may read as it likes) and those pages, found
    // once here so the length and the content hash need not check every page's CRC again.
    private static (byte[] Bytes, List<(int Offset, int Length)> Pages) Checked(ReadOnlySpan<byte> data)
    {
        var pages = Pages(data);
        int end = pages.Count == 0 ? 0 : pages[^1].Offset + pages[^1].Length;
        if (end == 0) throw new AudioDecodeException("The Ogg file's first page is damaged.");
        return (data[..end].ToArray(), pages);
    }

    // Every whole page in order from the start, up to the first that is cut off, fails its CRC, is of another
    // stream or out of sequence: "OggS", a header of 27 bytes, the segment table, then the payload.
    private static List<(int Offset, int Length)> Pages(ReadOnlySpan<byte> data)
    {
        var pages = new List<(int, int)>();
        int at = 0;
        uint serial = 0, sequence = 0;
        while (at + 27 <= data.Length && data.Slice(at, 4).SequenceEqual("OggS"u8) && data[at + 4] == 0)
        {
            int segments = data[at + 26];
            if (at + 27 + segments > data.Length) break;
            int payload = 0;
            for (int i = 0; i < segments; i++) payload += data[at + 27 + i];
            int length = 27 + segments + payload;
            if (at + length > data.Length) break;
            var page = data.Slice(at, length);
            uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]), pageSequence = BinaryPrimitives.ReadUInt32LittleEndian(page[18..]);
            if (pages.Count == 0) serial = pageSerial;
            else if (pageSerial != serial || pageSequence != sequence + 1) break;
            if (BinaryPrimitives.ReadUInt32LittleEndian(page[22..]) != Crc(page)) break;
            sequence = pageSequence;
            pages.Add((at, length));
            at += length;
        }
        return pages;
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? r << 1 ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }

    // The page's CRC as Ogg computes it: with its own CRC field read as zeros.
    private static uint Crc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = crc << 8 ^ CrcTable[(crc >> 24) ^ b];
        }
        return crc;
    }
}
