namespace Zorvane.Engine.Audio;

/// <summary>
/// A song file opened to be read a stretch at a time (<see cref="AudioDecoder.OpenFile"/>), so it is never in memory
/// whole: MP3 frames are decoded and WAV samples converted as they are read. Dispose it to close the file.
/// </summary>
public sealed class AudioFileStream : IDisposable
{
    private readonly IDisposable _file;
    private readonly Func<AudioReader> _open;

    internal AudioFileStream(IDisposable file, AudioInfo info, Func<AudioReader> open)
    {
        _file = file;
        Info = info;
        _open = open;
    }

    public AudioInfo Info { get; }
    public int Channels => Info.Channels;
    public int SampleRate => Info.SampleRate;
    public long LengthFrames => Info.Frames;

    /// <summary>A reader of its own; readers of one stream may run on different threads.</summary>
    public AudioReader OpenReader() => _open();

    public void Dispose()
    {
        _file.Dispose();
        Decoding.NativeHeap.Trim();
    }
}
