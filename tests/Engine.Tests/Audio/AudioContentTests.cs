using System.Buffers.Binary;
using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>A file's audio hash: the same for every copy of the same audio however it is tagged, different for other audio.</summary>
public sealed class AudioContentTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zorvane-content-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private AudioContent Probe(byte[] bytes)
    {
        string path = Path.Combine(_folder, Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, bytes);
        return AudioDecoder.ProbeContent(path);
    }

    // A RIFF chunk of another kind, of an odd length (so it is padded), as tag editors add them.
    private static byte[] Chunk(string id, int length)
    {
        var chunk = new byte[8 + length + (length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), length);
        new Random(length).NextBytes(chunk.AsSpan(8, length));
        return chunk;
    }

    // The WAV file with chunks put before and after its data chunk, and the RIFF size set to match.
    private static byte[] WithChunks(byte[] wav, byte[] before, byte[] after)
    {
        byte[] tagged = [.. wav[..36], .. before, .. wav[36..], .. after];
        BinaryPrimitives.WriteInt32LittleEndian(tagged.AsSpan(4), tagged.Length - 8);
        return tagged;
    }

    public static TheoryData<string, string> Retaggings() => new()
    {
        { "cbr-44k-stereo.mp3", "cover art in front, a v1 tag behind" },
        { "vbr-48k-stereo.mp3", "cover art in front, a v1 tag behind" },
        { "cbr-22k-mono.mp3", "cover art in front" },
        { "notag-44k-stereo.mp3", "a v1 tag behind" },
        { "burst-44k-stereo.wav", "an info chunk in front and one behind" },
    };

    [Theory]
    [MemberData(nameof(Retaggings))]
    public void A_file_retagged_keeps_its_hash_and_its_probe(string file, string how)
    {
        byte[] bytes = AudioFixtures.Read(file);
        byte[] retagged = file.EndsWith(".wav")
            ? WithChunks(bytes, Chunk("LIST", 301), Chunk("id3 ", 4000))
            : [.. how.Contains("cover") ? AudioFixtures.Id3Tag(20_000) : [], .. bytes, .. how.Contains("v1") ? AudioFixtures.Id3v1Tag() : []];

        AudioContent original = Probe(bytes), other = Probe(retagged);

        Assert.Equal(AudioDecoder.ProbeFile(AudioFixtures.PathOf(file)), original.Info);
        Assert.Equal(bytes.Length, original.FileBytes);
        Assert.Equal(retagged.Length, other.FileBytes);
        Assert.Equal(original.Info, other.Info);
        Assert.Equal(original.Hash, other.Hash);
        Assert.Matches("^[0-9a-f]{32}$", original.Hash);
    }

    [Fact]
    public void Other_audio_has_another_hash()
    {
        byte[] mp3 = AudioFixtures.Read("cbr-44k-stereo.mp3");
        byte[] oneSampleOff = (byte[])mp3.Clone();
        oneSampleOff[^200] ^= 0x10; // inside the last frame's audio data
        byte[] wav = AudioFixtures.Wav(1, 16, 2, 44100, 50_000);
        byte[] faster = (byte[])wav.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(faster.AsSpan(24), 48000); // the same bytes played at another rate
        byte[] shorter = wav[..^4]; // one frame less

        string[] hashes = [.. new[] { mp3, oneSampleOff, AudioFixtures.Read("notag-44k-stereo.mp3"), AudioFixtures.Read("vbr-48k-stereo.mp3"), wav, faster, shorter }
            .Select(b => Probe(b).Hash)];

        Assert.Equal(hashes.Length, hashes.Distinct().Count());
    }
}
