using Microsoft.Win32.SafeHandles;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>Where the bytes of a song's MPEG frames come from when a stretch of them is decoded. Copies may run on several threads at once.</summary>
internal abstract class Mp3FrameBytes
{
    /// <summary>Copies the accepted frames [<paramref name="first"/>, <paramref name="end"/>) back to back into <paramref name="into"/>; returns the bytes.</summary>
    public abstract int Copy(int first, int end, Span<byte> into);

    /// <summary>The bytes <see cref="Copy"/> gives for those frames.</summary>
    public abstract int Length(int first, int end);
}

/// <summary>The frames alone, back to back in an array of their own: what a streamed clip holds of its song.</summary>
internal sealed class HeldMp3Frames : Mp3FrameBytes
{
    private readonly byte[] _bytes;
    private readonly int[] _starts; // frame i is [_starts[i], _starts[i + 1])

    private HeldMp3Frames(byte[] bytes, int[] starts)
    {
        _bytes = bytes;
        _starts = starts;
    }

    /// <summary>Bytes held.</summary>
    public int Size => _bytes.Length;

    public override int Length(int first, int end) => _starts[end] - _starts[first];

    public override int Copy(int first, int end, Span<byte> into)
    {
        int length = Length(first, end);
        _bytes.AsSpan(_starts[first], length).CopyTo(into);
        return length;
    }

    /// <summary>Takes the frames of <paramref name="stream"/> out of <paramref name="data"/>.</summary>
    public static HeldMp3Frames From(Mp3Stream stream, ReadOnlySpan<byte> data)
    {
        var (bytes, starts) = Allocate(stream);
        var frames = stream.Frames;
        for (int i = 0; i < frames.Count; i++) data.Slice(frames[i].Offset, frames[i].Length).CopyTo(bytes.AsSpan(starts[i]));
        return new HeldMp3Frames(bytes, starts);
    }

    /// <summary>Reads the frames of <paramref name="stream"/> from the file, a run at a time where they follow each other.</summary>
    public static HeldMp3Frames From(Mp3Stream stream, SafeFileHandle file)
    {
        var (bytes, starts) = Allocate(stream);
        var frames = stream.Frames;
        for (int i = 0; i < frames.Count;)
        {
            int run = i + 1;
            while (run < frames.Count && frames[run].Offset == frames[run - 1].Offset + frames[run - 1].Length) run++;
            var target = bytes.AsSpan(starts[i], starts[run] - starts[i]);
            if (FileWindow.Read(file, frames[i].Offset, target) < target.Length)
                throw new AudioDecodeException("The MP3 file got shorter while it was read.");
            i = run;
        }
        return new HeldMp3Frames(bytes, starts);
    }

    private static (byte[] Bytes, int[] Starts) Allocate(Mp3Stream stream)
    {
        var frames = stream.Frames;
        var starts = new int[frames.Count + 1];
        for (int i = 0; i < frames.Count; i++) starts[i + 1] = starts[i] + frames[i].Length;
        return (GC.AllocateUninitializedArray<byte>(starts[^1]), starts);
    }
}

/// <summary>The frames read from the song's file as they are wanted, so the song is never in memory whole.</summary>
internal sealed class FileMp3Frames(Mp3Stream stream, SafeFileHandle file) : Mp3FrameBytes
{
    public override int Length(int first, int end) => stream.BytesOf(first, end - first);

    public override int Copy(int first, int end, Span<byte> into)
    {
        var frames = stream.Frames;
        // A run of frames that follow each other is one read; what lies between runs (junk, a tag) is never read.
        int at = 0;
        for (int i = first; i < end;)
        {
            int run = i + 1;
            while (run < end && frames[run].Offset == frames[run - 1].Offset + frames[run - 1].Length) run++;
            int length = frames[run - 1].Offset + frames[run - 1].Length - frames[i].Offset;
            if (FileWindow.Read(file, frames[i].Offset, into.Slice(at, length)) < length)
                throw new AudioDecodeException("The MP3 file got shorter while it was read.");
            at += length;
            i = run;
        }
        return at;
    }
}
