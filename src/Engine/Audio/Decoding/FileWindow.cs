using Microsoft.Win32.SafeHandles;

namespace Zorvane.Engine.Audio.Decoding;

/// <summary>
/// An open file seen through a buffer of its own: a look at a few bytes reads a block around them unless the block
/// before holds them. Only the length the file had when it was opened is read, however it grows meanwhile.
/// </summary>
internal sealed class FileWindow(SafeFileHandle file, long length) : IByteWindow
{
    public const int MaxLook = 64 * 1024;

    private readonly byte[] _buffer = new byte[2 * MaxLook];
    private long _start;
    private int _count;

    public long Length => length;

    public ReadOnlySpan<byte> At(long offset, int count)
    {
        if (count > MaxLook) throw new ArgumentOutOfRangeException(nameof(count));
        if (offset < 0 || offset >= length) return default;
        count = (int)Math.Min(count, length - offset);
        if (offset < _start || offset + count > _start + _count)
        {
            _start = offset;
            _count = Read(file, offset, _buffer.AsSpan(0, (int)Math.Min(_buffer.Length, length - offset)));
        }
        // A file that got shorter meanwhile ends where it ends now.
        return _buffer.AsSpan((int)(offset - _start), (int)Math.Min(count, _start + _count - offset));
    }

    /// <summary>Fills <paramref name="target"/> from <paramref name="offset"/>, as far as the file goes; returns the count.</summary>
    public static int Read(SafeFileHandle file, long offset, Span<byte> target)
    {
        int total = 0;
        while (total < target.Length)
        {
            int read = RandomAccess.Read(file, target[total..], offset + total);
            if (read == 0) break;
            total += read;
        }
        return total;
    }
}
