using Zorvane.Engine.Audio.Decoding;

namespace Zorvane.Engine.Audio;

/// <summary>Decodes MP3 and WAV bytes to float PCM; anything else, or anything damaged beyond use, throws <see cref="AudioDecodeException"/>.</summary>
public static class AudioDecoder
{
    /// <summary>Longest audio accepted (30 minutes at 48 kHz), so a hostile file cannot make us allocate without bound.</summary>
    public const int MaxFrames = 30 * 60 * 48000;

    /// <summary>Biggest file read into memory.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    public static DecodedAudio Decode(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty) throw new AudioDecodeException("The file is empty.");
        return WavDecoder.LooksLikeWav(data) ? WavDecoder.Decode(data, MaxFrames) : Mp3Decoder.Decode(data, MaxFrames);
    }

    public static DecodedAudio DecodeFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new AudioDecodeException("The file does not exist.");
        // Pipes and devices have no length: opening a pipe waits for a writer and a device may never end.
        if (info.Length == 0) throw new AudioDecodeException("The file is empty.");
        if (info.Length > MaxFileBytes) throw new AudioDecodeException("The file is too big.");
        return Decode(File.ReadAllBytes(path));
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
