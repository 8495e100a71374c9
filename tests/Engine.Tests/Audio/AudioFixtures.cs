/*
 * Supplies the audio tests with input: fixture files from the test output folder, and tags and WAV
 * files built byte by byte. The builders are repeatable, with a fixed random seed and a computed
 * sine, so expected values can be worked out in the tests. InFile lends bytes to code that wants a
 * path, and FirstLoudFrame finds where a decoded burst begins.
 */
using System.Buffers.Binary;
using System.Text;
using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>Fixture files (see Fixtures/make-fixtures.sh) and small builders of damaged or tagged variants.</summary>
internal static class AudioFixtures
{
    public static byte[] Read(string name) => File.ReadAllBytes(PathOf(name));

    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    /// <summary>Runs <paramref name="use"/> on a temporary file holding <paramref name="bytes"/>, deleted after.</summary>
    public static void InFile(byte[] bytes, Action<string> use)
    {
        // The name has no extension, so a format can be told only from the bytes.
        var path = Path.Combine(Path.GetTempPath(), $"zorvane-audio-{Guid.NewGuid():N}");
        File.WriteAllBytes(path, bytes);
        // A failed assertion inside the callback throws through here, and the file is still
        // deleted.
        try
        {
            use(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>An ID3v2.3 tag with a cover-art frame of <paramref name="pictureBytes"/> bytes full of fake frame syncs.</summary>
    public static byte[] Id3Tag(int pictureBytes)
    {
        var picture = new byte[pictureBytes];
        var rng = new Random(7);
        rng.NextBytes(picture);
        for (int i = 0; i + 4 < picture.Length; i += 97) { picture[i] = 0xFF; picture[i + 1] = 0xFB; picture[i + 2] = 0x90; }
        var header = Encoding.ASCII.GetBytes("\0image/jpeg\0\u0003cover\0");
        var frameBody = header.Concat(picture).ToArray();
        var frame = new byte[10 + frameBody.Length];
        "APIC"u8.CopyTo(frame);
        // A version 2.3 frame states its size as a plain big-endian number, unlike the tag's own
        // size below.
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(4), frameBody.Length);
        frameBody.CopyTo(frame, 10);

        int size = frame.Length;
        var tag = new byte[10 + size];
        "ID3"u8.CopyTo(tag);
        tag[3] = 3;
        // The tag size is spread over four bytes of 7 bits, so no size byte looks like a frame
        // sync, and it leaves out the 10-byte tag header. For 5000 picture bytes the size is 5029
        // = 39 × 128 + 37, written 0, 0, 39, 37.
        tag[6] = (byte)((size >> 21) & 0x7F);
        tag[7] = (byte)((size >> 14) & 0x7F);
        tag[8] = (byte)((size >> 7) & 0x7F);
        tag[9] = (byte)(size & 0x7F);
        frame.CopyTo(tag, 10);
        return tag;
    }

    public static byte[] Id3v1Tag()
    {
        // The old tag has a fixed size of 128 bytes and belongs at the very end of a file; the
        // title starts at byte 3.
        var tag = new byte[128];
        "TAG"u8.CopyTo(tag);
        Encoding.ASCII.GetBytes("Title").CopyTo(tag, 3);
        return tag;
    }

    /// <summary>A WAV file of the given sample format with <paramref name="frames"/> frames of a ramp.</summary>
    public static byte[] Wav(int format, int bits, int channels, int rate, int frames)
    {
        int block = bits / 8 * channels;
        var data = new byte[frames * block];
        for (int i = 0; i < frames * channels; i++)
        {
            // The sine runs over the interleaved sample index, not the frame, so in stereo left
            // and right take successive values. A test can recompute sample i without knowing the
            // channel count.
            double v = Math.Sin(i * 0.01) * 0.5;
            var s = data.AsSpan(i * bits / 8);
            switch (format, bits)
            {
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(s, (float)v); break;
                // 8-bit WAV samples are unsigned with silence at 128; the wider formats are
                // signed.
                case (1, 8): s[0] = (byte)(128 + (int)(v * 127)); break;
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)(v * 32767)); break;
                case (1, 24): int x = (int)(v * 8388607); s[0] = (byte)x; s[1] = (byte)(x >> 8); s[2] = (byte)(x >> 16); break;
                case (1, 32): BinaryPrimitives.WriteInt32LittleEndian(s, (int)(v * int.MaxValue)); break;
            }
        }
        // The header is the plain 44-byte form with the data chunk at 36. Tests patch and cut at
        // these offsets, so an added chunk here would break them.
        var bytes = new byte[44 + data.Length];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * block);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)block);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], (short)bits);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], data.Length);
        data.CopyTo(b[44..]);
        return bytes;
    }

    /// <summary>Index of the first sample frame whose first channel exceeds <paramref name="level"/>.</summary>
    public static int FirstLoudFrame(short[] samples, int channels, float level = 0.1f)
    {
        for (int i = 0; i < samples.Length; i += channels)
            if (Math.Abs(Pcm16.ToFloat(samples[i])) > level) return i / channels;
        // No valid position is negative, so a silent decode fails the range checks of the callers.
        return -1;
    }
}
