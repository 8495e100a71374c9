namespace Zorvane.Engine.Audio;

/// <summary>
/// Reads a song's interleaved 16-bit samples a stretch at a time, whether the song is held whole or decoded as it is
/// read: what one reader gives is exactly what the song plays. One reader serves one consumer on one thread; dispose
/// it when done, so what decoding it held goes back to the system.
/// </summary>
public abstract class AudioReader : IDisposable
{
    public abstract int Channels { get; }
    public abstract int SampleRate { get; }

    /// <summary>Length in sample frames.</summary>
    public abstract long LengthFrames { get; }

    /// <summary>Frames a read can take at once and still keep every decoding thread busy (reads may be of any size).</summary>
    public virtual int BlockFrames => 1 << 20;

    /// <summary>
    /// The samples of frames [<paramref name="from"/>, <paramref name="to"/>), which must lie inside the song; valid
    /// until the next read. A read that goes on from the one before (or overlaps its end) is the cheapest.
    /// </summary>
    public abstract ReadOnlyMemory<short> Read(long from, long to);

    public virtual void Dispose()
    {
    }

    protected void Check(long from, long to)
    {
        if (from < 0 || to < from || to > LengthFrames) throw new ArgumentOutOfRangeException(nameof(from), $"Frames [{from}, {to}) are not inside the song.");
    }
}
