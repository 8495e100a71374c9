using System.Buffers;
using Zorvane.Engine.Audio.Decoding;
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Audio;

/// <summary>Decodes MP3 and WAV bytes to 16-bit PCM; anything else, or anything damaged beyond use, throws <see cref="AudioDecodeException"/>.</summary>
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

    /// <summary>Biggest file read into memory.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    public static DecodedAudio Decode(ReadOnlySpan<byte> data) => Decode(data, Mp3Decoder.SegmentFrames);

    /// <summary>The same, an MP3 decoded in parallel segments of <paramref name="mp3SegmentFrames"/> frames (tests try small ones).</summary>
    internal static DecodedAudio Decode(ReadOnlySpan<byte> data, int mp3SegmentFrames)
    {
        if (data.IsEmpty) throw new AudioDecodeException("The file is empty.");
        return WavDecoder.LooksLikeWav(data) ? WavDecoder.Decode(data, MaxSeconds) : Mp3Decoder.Decode(data, MaxSeconds, mp3SegmentFrames);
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
    /// The format and length that <see cref="DecodeFile"/> would give, from the file's headers (an MP3 file's frames
    /// are found and counted, none decoded); refuses what <see cref="DecodeFile"/> refuses for its kind or size.
    /// </summary>
    public static AudioInfo ProbeFile(string path) => WithFile(path, static (file, length) =>
    {
        if (WavDecoder.LooksLikeWav(file)) return WavDecoder.Probe(file, length, MaxSeconds);
        using var bytes = RegularFile.ReadRented(file, MaxFileBytes, Buffers);
        if (bytes.Length == 0) throw new AudioDecodeException("The file is empty.");
        return Mp3Decoder.Probe(bytes.Span, MaxSeconds);
    });

    /// <summary>
    /// What <see cref="ProbeFile"/> gives, with the file's size and a hash of its audio alone: an MP3 file's audio
    /// frames, a WAV file's samples. Tags, cover art, other chunks and junk between frames are left out, so a file
    /// that is re-tagged, renamed or moved keeps its hash. Reads the whole file; refuses what <see cref="ProbeFile"/> refuses.
    /// </summary>
    public static AudioContent ProbeContent(string path) => WithFile(path, static (file, length) =>
    {
        if (WavDecoder.LooksLikeWav(file)) return WavDecoder.ProbeContent(file, length, MaxSeconds);
        using var bytes = RegularFile.ReadRented(file, MaxFileBytes, Buffers);
        if (bytes.Length == 0) throw new AudioDecodeException("The file is empty.");
        return Mp3Decoder.ProbeContent(bytes.Span, MaxSeconds);
    });

    // Opens the file, refusing at once one whose length is already over the limit (reading it would only confirm it).
    private static T WithFile<T>(string path, Func<Microsoft.Win32.SafeHandles.SafeFileHandle, long, T> read)
    {
        try
        {
            using var file = RegularFile.Open(path);
            long length = RandomAccess.GetLength(file);
            if (length > MaxFileBytes) throw RegularFile.TooBig(MaxFileBytes);
            return read(file, length);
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
