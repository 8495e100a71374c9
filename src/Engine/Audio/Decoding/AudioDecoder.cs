using System.Buffers;
using Zorvane.Engine.Audio.Decoding;
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Audio;

/// <summary>Decodes MP3, Ogg Vorbis, FLAC and WAV bytes to 16-bit PCM; anything else, or anything damaged beyond use, throws <see cref="AudioDecodeException"/>.</summary>
public static class AudioDecoder
{
    /// <summary>
    /// Longest audio accepted, whatever its rate, so a hostile file cannot make us allocate without bound and a
    /// low-rate file cannot decode to hours.
    /// </summary>
    public const int MaxSeconds = 30 * 60;

    /// <summary>
    /// The decoder's byte buffers (files read, MPEG frames handed to the native decoder), kept between songs so that
    /// playing one song after another reuses them instead of leaving the heap ever more fragmented. Few sizes and
    /// few at a time: a handful of buckets of up to eight each stay, anything over 64 MB is not kept.
    /// </summary>
    internal static readonly ArrayPool<byte> Buffers = ArrayPool<byte>.Create(64 << 20, 8);

    /// <summary>The same for the decoded samples that readers hold while a song is read through.</summary>
    internal static readonly ArrayPool<short> SampleBuffers = ArrayPool<short>.Create(16 << 20, 4);

    /// <summary>Biggest file read into memory.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    public static DecodedAudio Decode(ReadOnlySpan<byte> data) => Decode(data, Mp3Segments.DefaultSegmentFrames);

    /// <summary>The same, an MP3 decoded in parallel segments of <paramref name="mp3SegmentFrames"/> frames (tests try small ones).</summary>
    internal static DecodedAudio Decode(ReadOnlySpan<byte> data, int mp3SegmentFrames)
    {
        if (data.IsEmpty) throw new AudioDecodeException("The file is empty.");
        if (WavDecoder.LooksLikeWav(data)) return WavDecoder.Decode(data, MaxSeconds);
        if (OggDecoder.LooksLikeOgg(data)) return OggDecoder.Decode(data, MaxSeconds);
        return FlacDecoder.LooksLikeFlac(data) ? FlacDecoder.Decode(data, MaxSeconds) : Mp3Decoder.Decode(data, MaxSeconds, mp3SegmentFrames);
    }

    /// <summary>
    /// Decodes a regular file of at most <see cref="MaxFileBytes"/>; links are followed, anything else is refused. A
    /// WAV file is converted as it is read; an MP3 file is read whole first (it is a tenth of its samples' size).
    /// </summary>
    public static DecodedAudio DecodeFile(string path) => WithFile(path, static (file, length) =>
    {
        if (WavDecoder.LooksLikeWav(file)) return WavDecoder.Decode(file, length, MaxSeconds);
        using var bytes = RegularFile.ReadRented(file, MaxFileBytes, Buffers);
        return Decode(bytes.Span);
    });

    /// <summary>
    /// Opens a file of what <see cref="DecodeFile"/> takes to be read a stretch at a time (<see cref="AudioFileStream"/>):
    /// its samples are never in memory whole, and what it reads equals what <see cref="DecodeFile"/> gives.
    /// </summary>
    public static AudioFileStream OpenFile(string path) => Refusing(() =>
    {
        var file = Open(path, out long length);
        try
        {
            if (length == 0) throw new AudioDecodeException("The file is empty.");
            if (WavDecoder.LooksLikeWav(file))
            {
                var wav = WavDecoder.OpenReader(file, length, MaxSeconds);
                var info = new AudioInfo(wav.Channels, wav.SampleRate, wav.LengthFrames);
                return new AudioFileStream(file, info, () => WavDecoder.OpenReader(file, length, MaxSeconds));
            }
            if (IsOggOrFlac(file, length))
            {
                // Ogg and FLAC songs are decoded whole (their decoders have no stretch-at-a-time reading).
                var clip = WholeOggOrFlac(file);
                return new AudioFileStream(file, new AudioInfo(clip.Channels, clip.SampleRate, clip.LengthFrames), clip.OpenReader);
            }
            var stream = Mp3Decoder.Scan(new FileWindow(file, length), MaxSeconds);
            var song = new Mp3Segments(stream, new FileMp3Frames(stream, file));
            // One decoding thread, a segment ahead of the reader: a file read through is decoded while what was read
            // is worked on, and one decoder's buffers are all that wait in memory.
            return new AudioFileStream(file, new AudioInfo(song.Channels, song.SampleRate, song.LengthFrames), () => new Mp3SegmentReader(song, threads: 1, ahead: true));
        }
        catch
        {
            file.Dispose();
            throw;
        }
    });

    /// <summary>
    /// A file's audio as a clip holds it: a WAV file's samples whole, an MP3 file's frames alone (its samples are
    /// decoded as they are read). The opening is decoded on the way, so a song the decoder cannot read is refused here.
    /// </summary>
    internal static ClipData LoadClipData(string path) => WithFile(path, static (file, length) =>
    {
        if (length == 0) throw new AudioDecodeException("The file is empty.");
        if (WavDecoder.LooksLikeWav(file)) return ClipData.Of(WavDecoder.Decode(file, length, MaxSeconds));
        if (IsOggOrFlac(file, length)) return WholeOggOrFlac(file);
        var stream = Mp3Decoder.Scan(new FileWindow(file, length), MaxSeconds);
        var song = new EncodedMp3(new Mp3Segments(stream, HeldMp3Frames.From(stream, file)));
        if (!song.DecodeOpening()) throw new AudioDecodeException("The MP3 decoder produced no audio.");
        return song;
    });

    /// <summary>
    /// The format and length that <see cref="DecodeFile"/> would give, from the file's headers (an MP3 file's frames
    /// are found and counted, none decoded); refuses what <see cref="DecodeFile"/> refuses for its kind or size.
    /// </summary>
    public static AudioInfo ProbeFile(string path) => WithFile(path, static (file, length) =>
    {
        if (WavDecoder.LooksLikeWav(file)) return WavDecoder.Probe(file, length, MaxSeconds);
        if (length == 0) throw new AudioDecodeException("The file is empty.");
        if (IsOggOrFlac(file, length))
        {
            using var bytes = RegularFile.ReadRented(file, MaxFileBytes, Buffers);
            return OggDecoder.LooksLikeOgg(bytes.Span) ? OggDecoder.Probe(bytes.Span, MaxSeconds) : FlacDecoder.Probe(bytes.Span, MaxSeconds);
        }
        return Mp3Decoder.Probe(new FileWindow(file, length), MaxSeconds);
    });

    /// <summary>
    /// What <see cref="ProbeFile"/> gives, with the file's size and a hash of its audio alone: an MP3 file's audio
    /// frames, a WAV file's samples. Tags, cover art, other chunks and junk between frames are left out, so a file
    /// that is re-tagged, renamed or moved keeps its hash. Reads the whole file; refuses what <see cref="ProbeFile"/> refuses.
    /// </summary>
    public static AudioContent ProbeContent(string path) => WithFile(path, static (file, length) =>
    {
        if (WavDecoder.LooksLikeWav(file)) return WavDecoder.ProbeContent(file, length, MaxSeconds);
        if (length == 0) throw new AudioDecodeException("The file is empty.");
        if (IsOggOrFlac(file, length))
        {
            using var bytes = RegularFile.ReadRented(file, MaxFileBytes, Buffers);
            return OggDecoder.LooksLikeOgg(bytes.Span) ? OggDecoder.ProbeContent(bytes.Span, MaxSeconds) : FlacDecoder.ProbeContent(bytes.Span, MaxSeconds);
        }
        return Mp3Decoder.ProbeContent(file, length, MaxSeconds);
    });

    // An Ogg stream, or a FLAC one (which may follow an ID3v2 tag), by the bytes it begins with.
    private static bool IsOggOrFlac(Microsoft.Win32.SafeHandles.SafeFileHandle file, long length)
    {
        Span<byte> head = stackalloc byte[10];
        int read = RandomAccess.Read(file, head, 0);
        if (OggDecoder.LooksLikeOgg(head[..read])) return true;
        if (read < 10 || !head[..3].SequenceEqual("ID3"u8)) return FlacDecoder.LooksLikeFlac(head[..read]);
        long at = 10 + (head[6] << 21 | head[7] << 14 | head[8] << 7 | head[9]) + ((head[5] & 0x10) != 0 ? 10 : 0);
        Span<byte> marker = stackalloc byte[4];
        return at + 4 <= length && RandomAccess.Read(file, marker, at) == 4 && marker.SequenceEqual("fLaC"u8);
    }

    private static ClipData WholeOggOrFlac(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        using var bytes = RegularFile.ReadRented(file, MaxFileBytes, Buffers);
        return ClipData.Of(OggDecoder.LooksLikeOgg(bytes.Span) ? OggDecoder.Decode(bytes.Span, MaxSeconds) : FlacDecoder.Decode(bytes.Span, MaxSeconds));
    }

    // Opens the file, refusing at once one whose length is already over the limit (reading it would only confirm it).
    private static T WithFile<T>(string path, Func<Microsoft.Win32.SafeHandles.SafeFileHandle, long, T> read) => Refusing(() =>
    {
        using var file = Open(path, out long length);
        return read(file, length);
    });

    private static Microsoft.Win32.SafeHandles.SafeFileHandle Open(string path, out long length)
    {
        var file = RegularFile.Open(path);
        length = RandomAccess.GetLength(file);
        if (length <= MaxFileBytes) return file;
        file.Dispose();
        throw RegularFile.TooBig(MaxFileBytes);
    }

    // A file that is missing, no file, too big or not ours to read is refused in the decoder's own terms.
    private static T Refusing<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (FileRefusedException e)
        {
            throw AudioDecodeException.From(e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new AudioDecodeException(e.Message, AudioRefusal.Unreadable);
        }
    }

    /// <summary>Decodes without throwing; <paramref name="error"/> says what went wrong.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out DecodedAudio? audio, out string? error)
    {
        try
        {
            audio = Decode(data);
            error = null;
            return true;
        }
        catch (AudioDecodeException e)
        {
            audio = null;
            error = e.Message;
            return false;
        }
    }
}
