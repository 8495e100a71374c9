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

    public static Mp3Stream Scan(ReadOnlySpan<byte> data) => Scan(new SpanWindow(data));

    /// <summary>Scans a file or buffer through a window, so nothing but the frames' places is kept.</summary>
    public static Mp3Stream Scan<TWindow>(TWindow data) where TWindow : IByteWindow, allows ref struct
    {
        int pos = SkipId3v2(data);
        int first = FindChain(data, pos, StartChain, null);
        if (first < 0) throw new AudioDecodeException("No MP3 audio frames found.");
        Mp3FrameHeader.TryParse(data.At(first, 4), out var format);

        // Sized for a stream of frames like the first one (a variable bit rate may need more), not grown from nothing.
        var frames = new List<(int, int)>((int)Math.Min((data.Length - first) / Math.Max(format.FrameLength, 1) + 16, 1 << 22));
        Mp3GaplessInfo? gapless = null;
        int i = first;
        bool atFirst = true;
        while (i < data.Length)
        {
            if (!Mp3FrameHeader.TryParse(data.At(i, 4), out var h) || !h.SameStreamAs(format))
            {
                int next = FindChain(data, i + 1, ResyncChain, format);
                if (next < 0) break;
                i = next;
                continue;
            }
            if (i + h.FrameLength > data.Length) break; // cut off: the decoder would read past it
            if (atFirst && Mp3GaplessInfo.TryReadInfoFrame(data.At(i, h.FrameLength), h, out var info))
                gapless = info;
            else
                frames.Add((i, h.FrameLength));
            atFirst = false;
            i += h.FrameLength;
        }
        if (frames.Count == 0) throw new AudioDecodeException("The MP3 file holds no complete audio frame.");
        return new Mp3Stream(format, frames, gapless);
    }

    /// <summary>Bytes of the accepted frames [<paramref name="first"/>, <paramref name="first"/> + <paramref name="count"/>) together.</summary>
    public int BytesOf(int first, int count)
    {
        int length = 0;
        for (int i = first; i < first + count; i++) length += Frames[i].Length;
        return length;
    }

    private static int SkipId3v2<TWindow>(TWindow data) where TWindow : IByteWindow, allows ref struct
    {
        int pos = 0;
        while (pos + 10 <= data.Length)
        {
            var head = data.At(pos, 10);
            if (!head[..3].SequenceEqual("ID3"u8)) break;
            var size = head.Slice(6, 4);
            if ((size[0] | size[1] | size[2] | size[3]) >= 0x80) break; // not syncsafe: not a tag after all
            long length = 10L + (size[0] << 21 | size[1] << 14 | size[2] << 7 | size[3]);
            if ((head[5] & 0x10) != 0) length += 10; // footer
            if (pos + length > data.Length) throw new AudioDecodeException("The ID3 tag runs past the end of the file.");
            pos += (int)length;
        }
        return pos;
    }

    // First offset at or after 'from' where 'chain' valid frames of one stream follow each other
    // (a chain may also end exactly at the end of the data).
    private static int FindChain<TWindow>(TWindow data, int from, int chain, Mp3FrameHeader? format) where TWindow : IByteWindow, allows ref struct
    {
        for (long i = from; i + 4 <= data.Length; i++)
        {
            // Junk between frames is passed over a window at a time: only a 0xFF can start a frame.
            int sync = data.At(i, FileWindow.MaxLook).IndexOf((byte)0xFF);
            if (sync < 0)
            {
                i += FileWindow.MaxLook - 1;
                continue;
            }
            i += sync;
            if (i + 4 > data.Length) break;
            if (!Mp3FrameHeader.TryParse(data.At(i, 4), out var head)) continue;
            if (format is { } f && !head.SameStreamAs(f)) continue;
            long at = i;
            int found = 0;
            while (found < chain && Mp3FrameHeader.TryParse(data.At(at, 4), out var h) && h.SameStreamAs(head))
            {
                at += h.FrameLength;
                found++;
                if (at >= data.Length) break;
            }
            if (found >= chain || (found > 0 && at == data.Length)) return (int)i;
        }
        return -1;
    }
}
