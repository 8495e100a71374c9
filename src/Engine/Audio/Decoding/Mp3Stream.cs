using System.Buffers;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// The audio frames of an MP3 file, found and checked in managed code before any native decoder sees them:
/// ID3v2 tags (any size, cover art included) are skipped, junk between frames is resynchronised over, a cut-off
/// last frame is dropped, and a leading Xing/Info/VBRI frame is taken out (it holds no audio).
/// </summary>
internal sealed class Mp3Stream
{
    // A frame is accepted as the start of the stream only when this many frames follow it in a valid chain.
    private const int StartChain = 3;
    private const int ResyncChain = 2;

    private Mp3Stream(Mp3FrameHeader format, List<(int Offset, int Length)> frames, Mp3GaplessInfo? gapless)
    {
        Format = format;
        Frames = frames;
        Gapless = gapless;
    }

    public Mp3FrameHeader Format { get; }
    public IReadOnlyList<(int Offset, int Length)> Frames { get; }
    public Mp3GaplessInfo? Gapless { get; }
    public long SampleFrames => (long)Frames.Count * Format.SamplesPerFrame;

    public static Mp3Stream Scan(ReadOnlySpan<byte> data)
    {
        int pos = SkipId3v2(data);
        int first = FindChain(data, pos, StartChain, null);
        if (first < 0) throw new AudioDecodeException("No MP3 audio frames found.");
        Mp3FrameHeader.TryParse(data[first..], out var format);

        var frames = new List<(int, int)>();
        Mp3GaplessInfo? gapless = null;
        int i = first;
        bool atFirst = true;
        while (i < data.Length)
        {
            if (!Mp3FrameHeader.TryParse(data[i..], out var h) || !h.SameStreamAs(format))
            {
                int next = FindChain(data, i + 1, ResyncChain, format);
                if (next < 0) break;
                i = next;
                continue;
            }
            if (i + h.FrameLength > data.Length) break; // cut off: the decoder would read past it
            var frame = data.Slice(i, h.FrameLength);
            if (atFirst && Mp3GaplessInfo.TryReadInfoFrame(frame, h, out var info))
                gapless = info;
            else
                frames.Add((i, h.FrameLength));
            atFirst = false;
            i += h.FrameLength;
        }
        if (frames.Count == 0) throw new AudioDecodeException("The MP3 file holds no complete audio frame.");
        return new Mp3Stream(format, frames, gapless);
    }

    /// <summary>
    /// Copies <paramref name="count"/> accepted frames from <paramref name="first"/> on, back to back, into an array
    /// rented from <see cref="AudioDecoder.Buffers"/> for the decoder (give it back); <paramref name="length"/> bytes are used.
    /// </summary>
    public byte[] RentFrames(ReadOnlySpan<byte> data, int first, int count, out int length)
    {
        length = 0;
        for (int i = first; i < first + count; i++) length += Frames[i].Length;
        var clean = AudioDecoder.Buffers.Rent(length);
        int at = 0;
        for (int i = first; i < first + count; i++)
        {
            var (offset, frameLength) = Frames[i];
            data.Slice(offset, frameLength).CopyTo(clean.AsSpan(at));
            at += frameLength;
        }
        return clean;
    }

    private static int SkipId3v2(ReadOnlySpan<byte> data)
    {
        int pos = 0;
        while (pos + 10 <= data.Length && data.Slice(pos, 3).SequenceEqual("ID3"u8))
        {
            var size = data.Slice(pos + 6, 4);
            if ((size[0] | size[1] | size[2] | size[3]) >= 0x80) break; // not syncsafe: not a tag after all
            long length = 10L + (size[0] << 21 | size[1] << 14 | size[2] << 7 | size[3]);
            if ((data[pos + 5] & 0x10) != 0) length += 10; // footer
            if (pos + length > data.Length) throw new AudioDecodeException("The ID3 tag runs past the end of the file.");
            pos += (int)length;
        }
        return pos;
    }

    // First offset at or after 'from' where 'chain' valid frames of one stream follow each other
    // (a chain may also end exactly at the end of the data).
    private static int FindChain(ReadOnlySpan<byte> data, int from, int chain, Mp3FrameHeader? format)
    {
        for (int i = from; i + 4 <= data.Length; i++)
        {
            if (data[i] != 0xFF) continue;
            if (!Mp3FrameHeader.TryParse(data[i..], out var head)) continue;
            if (format is { } f && !head.SameStreamAs(f)) continue;
            int at = i;
            int found = 0;
            while (found < chain && Mp3FrameHeader.TryParse(data[at..], out var h) && h.SameStreamAs(head))
            {
                at += h.FrameLength;
                found++;
                if (at >= data.Length) break;
            }
            if (found >= chain || (found > 0 && at == data.Length)) return i;
        }
        return -1;
    }
}
