namespace Zorvane.Engine.Audio.Decoding;

/// <summary>Bytes of a file or a buffer, looked at a little at a time (a header, a frame), so a file need not be read whole.</summary>
internal interface IByteWindow
{
    long Length { get; }

    /// <summary>Up to <paramref name="count"/> bytes from <paramref name="offset"/> on, fewer only at the end; valid until the next call.</summary>
    ReadOnlySpan<byte> At(long offset, int count);
}

/// <summary>Bytes already in memory.</summary>
internal readonly ref struct SpanWindow(ReadOnlySpan<byte> data) : IByteWindow
{
    private readonly ReadOnlySpan<byte> _data = data;

    public long Length => _data.Length;

    public ReadOnlySpan<byte> At(long offset, int count) =>
        offset >= _data.Length ? default : _data.Slice((int)offset, (int)Math.Min(count, _data.Length - offset));
}
