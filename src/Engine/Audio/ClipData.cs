using Zorvane.Engine.Audio.Decoding;

namespace Zorvane.Engine.Audio;

/// <summary>What a loaded clip holds: its samples whole, or its song still encoded and decoded as it is read.</summary>
internal abstract class ClipData
{
    public abstract int Channels { get; }
    public abstract int SampleRate { get; }
    public abstract int LengthFrames { get; }

    /// <summary>The samples when they are held whole; null for a song decoded as it plays.</summary>
    public virtual short[]? Samples => null;

    public abstract AudioReader OpenReader();

    public static ClipData Of(DecodedAudio audio) => new HeldSamples(audio);

    private sealed class HeldSamples(DecodedAudio audio) : ClipData
    {
        public override int Channels => audio.Channels;
        public override int SampleRate => audio.SampleRate;
        public override int LengthFrames => audio.LengthFrames;
        public override short[] Samples => audio.Samples;
        public override AudioReader OpenReader() => new ArrayReader(audio.Samples, audio.Channels, audio.SampleRate);
    }
}

/// <summary>
/// An MP3 song held as its frames (a tenth of its samples' size, or less), decoded a segment at a time for whoever
/// reads it; every reader gets the same samples, bit for bit.
/// </summary>
internal sealed class EncodedMp3 : ClipData
{
    private readonly Mp3Segments _song;

    public EncodedMp3(Mp3Segments song)
    {
        if (song.LengthFrames > int.MaxValue) throw new AudioDecodeException("The MP3 file is too long.", AudioRefusal.TooLong);
        _song = song;
        Pages = new PlaybackPages(song);
    }

    /// <summary>Decodes the song's opening, which stays decoded for playing; false when the decoder can read none of it.</summary>
    public bool DecodeOpening()
    {
        bool read = false;
        // On a decoder thread: the native decoder's buffers stay in that thread's heap (see NativeDecodeThreads).
        NativeDecodeThreads.For(1, _ => read = Pages.DecodeOpening());
        return read;
    }

    public Mp3Segments Song => _song;

    /// <summary>What plays: the decoded pages around the voices.</summary>
    public PlaybackPages Pages { get; }
    public override int Channels => _song.Channels;
    public override int SampleRate => _song.SampleRate;
    public override int LengthFrames => (int)_song.LengthFrames;
    public override AudioReader OpenReader() => new Mp3SegmentReader(_song);
}
