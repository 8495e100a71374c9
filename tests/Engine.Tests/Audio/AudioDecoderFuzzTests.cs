using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>Mutated files either decode to sane audio or fail with a decode error; anything else is a bug.</summary>
public class AudioDecoderFuzzTests
{
    [Theory]
    [InlineData("cbr-22k-mono.mp3", 1)]
    [InlineData("vbr-48k-stereo.mp3", 2)]
    [InlineData("cbr-44k-stereo.mp3", 3)]
    [InlineData("burst-44k-stereo.wav", 4)]
    [InlineData("burst-44k-stereo.ogg", 5)]
    [InlineData("burst-44k-stereo.flac", 6)]
    [InlineData("burst-48k-mono-24bit.flac", 7)]
    public void Mutated_files_never_crash_or_return_garbage_formats(string file, int seed)
    {
        var original = AudioFixtures.Read(file);
        var rng = new Random(seed);
        for (int round = 0; round < 300; round++)
        {
            // Half the rounds go through the parallel segment decoder too.
            DecodeOne(Mutate(original, rng), round % 2 == 0 ? 4 : Zorvane.Engine.Audio.Decoding.Mp3Segments.DefaultSegmentFrames);
        }
    }

    // A mutated file of the fuzz bench (case 745) on which the Ogg decoder, handed a damaged page, searched for ever.
    [Fact]
    public void An_ogg_file_with_a_damaged_page_ends_where_its_good_pages_end()
    {
        var audio = AudioDecoder.Decode(AudioFixtures.Read("hang-745.ogg"));
        Assert.InRange(audio.LengthFrames, 1, 10 * audio.SampleRate); // a 4-second song of drums, or what is left of it
    }

    private static void DecodeOne(byte[] bytes, int segmentFrames)
    {
        try
        {
            var audio = AudioDecoder.Decode(bytes, segmentFrames);
            Assert.InRange(audio.Channels, 1, 2);
            Assert.InRange(audio.SampleRate, 8000, 192000);
            Assert.InRange(audio.LengthFrames, 1, (long)AudioDecoder.MaxSeconds * audio.SampleRate);
        }
        catch (AudioDecodeException)
        {
        }
    }

    private static byte[] Mutate(byte[] source, Random rng)
    {
        var bytes = (byte[])source.Clone();
        switch (rng.Next(6))
        {
            case 0: // scattered byte changes
                for (int i = rng.Next(1, 64); i > 0; i--) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                return bytes;
            case 1: // cut anywhere
                return bytes[..rng.Next(bytes.Length)];
            case 2: // a run of random bytes over the middle
                int at = rng.Next(bytes.Length), len = Math.Min(rng.Next(1, 4000), bytes.Length - at);
                rng.NextBytes(bytes.AsSpan(at, len));
                return bytes;
            case 3: // a slice repeated (frames out of place, reservoir pointing at the wrong data)
                int from = rng.Next(bytes.Length), count = Math.Min(rng.Next(1, 2000), bytes.Length - from);
                return bytes[..from].Concat(bytes.AsSpan(from, count).ToArray()).Concat(bytes[from..]).ToArray();
            case 4: // the header area hit hard
                for (int i = 0; i < 16; i++) bytes[rng.Next(Math.Min(bytes.Length, 400))] = (byte)rng.Next(256);
                return bytes;
            default: // pure noise of any length
                var noise = new byte[rng.Next(0, 20_000)];
                rng.NextBytes(noise);
                return noise;
        }
    }
}
