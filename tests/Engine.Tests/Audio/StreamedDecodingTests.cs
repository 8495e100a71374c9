using Zorvane.Engine.Audio;
using Zorvane.Engine.Audio.Decoding;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>A song read a stretch at a time gives exactly what decoding it whole gives, however the reads fall.</summary>
public class StreamedDecodingTests
{
    // Reads that go on, overlap the one before, jump ahead, go back, take one frame, and reach the end.
    private static IEnumerable<(long From, long To)> Reads(long n) =>
    [
        (0, n / 20), (n / 40, n / 8), (n / 8, n / 3), (n / 3, n / 3 + 1), (n / 2, 2 * n / 3), (n / 100, n / 50), (n - n / 10, n), (n - 1, n),
    ];

    private static void AssertReads(AudioReader reader, short[] whole, int channels)
    {
        Assert.Equal(whole.Length / channels, reader.LengthFrames);
        foreach (var (from, to) in Reads(reader.LengthFrames))
        {
            var read = reader.Read(from, to);
            Assert.True(read.Span.SequenceEqual(whole.AsSpan((int)(from * channels), (int)((to - from) * channels))), $"frames [{from}, {to}) differ");
        }
    }

    [Theory]
    [InlineData("cbr-44k-stereo.mp3")]
    [InlineData("vbr-48k-stereo.mp3")]
    [InlineData("cbr-22k-mono.mp3")]
    [InlineData("notag-44k-stereo.mp3")]
    public void An_mp3_read_in_small_segments_from_memory_or_from_its_file_reads_as_the_whole_decode(string file)
    {
        var bytes = AudioFixtures.Read(file);
        var whole = AudioDecoder.Decode(bytes);
        var stream = Mp3Stream.Scan(bytes);

        AssertReads(new Mp3SegmentReader(new Mp3Segments(stream, HeldMp3Frames.From(stream, bytes), segmentFrames: 4)), whole.Samples, whole.Channels);
        using var handle = File.OpenHandle(AudioFixtures.PathOf(file));
        AssertReads(new Mp3SegmentReader(new Mp3Segments(stream, new FileMp3Frames(stream, handle), segmentFrames: 3)), whole.Samples, whole.Channels);
        // One decoding thread a segment ahead of the reads, whether they go on or jump.
        AssertReads(new Mp3SegmentReader(new Mp3Segments(stream, new FileMp3Frames(stream, handle), segmentFrames: 5), threads: 1, ahead: true), whole.Samples, whole.Channels);
    }

    [Fact]
    public void A_file_opened_for_reading_looks_and_reads_as_its_whole_decode_tags_and_junk_left_out()
    {
        var mp3 = AudioFixtures.Read("cbr-44k-stereo.mp3");
        var frames = Mp3Stream.Scan(mp3).Frames;
        // Junk longer than a look of the file's window between two frames, with stray syncs that start no frame.
        var junk = new byte[200_000];
        new Random(3).NextBytes(junk);
        for (int i = 0; i < junk.Length; i++) if (junk[i] == 0xFF && i % 1000 != 0) junk[i] = 0;
        int cut = frames[20].Offset;
        var tagged = AudioFixtures.Id3Tag(300_000)
            .Concat(mp3[..cut]).Concat(junk).Concat(mp3[cut..])
            .Concat(new byte[] { 0x00, 0xFF, 0xFB, 0x12, 0x34 })
            .Concat(AudioFixtures.Id3v1Tag())
            .ToArray();
        Assert.Equal(frames.Count, Mp3Stream.Scan(tagged).Frames.Count);
        var wav = AudioFixtures.Wav(1, 24, 2, 44100, 40_000);
        foreach (var bytes in new[] { tagged, wav })
            AudioFixtures.InFile(bytes, path =>
            {
                var whole = AudioDecoder.DecodeFile(path);
                using var song = AudioDecoder.OpenFile(path);

                Assert.Equal(AudioDecoder.ProbeFile(path), song.Info);
                Assert.Equal(new AudioInfo(whole.Channels, whole.SampleRate, whole.LengthFrames), song.Info);
                AssertReads(song.OpenReader(), whole.Samples, whole.Channels);
            });
        // The file's frames found through the window are those found in memory, and hash alike.
        AudioFixtures.InFile(tagged, path => Assert.Equal(Mp3Decoder.ProbeContent(tagged, AudioDecoder.MaxSeconds), AudioDecoder.ProbeContent(path)));
    }

    [Fact]
    public void Opening_refuses_what_decoding_refuses_and_says_the_same()
    {
        foreach (var (what, bytes) in AudioDecoderTests.BadInputs().Select(row => ((string)row[0], (byte[])row[1])))
            AudioFixtures.InFile(bytes, path =>
            {
                var refused = Assert.Throws<AudioDecodeException>(() => AudioDecoder.DecodeFile(path));
                Assert.Equal(refused.Message, Assert.Throws<AudioDecodeException>(() => AudioDecoder.OpenFile(path)).Message);
            });
    }

    // Frames whose side information no decoder takes (more big values than a granule has lines): it gives nothing for them.
    private static byte[] WithUndecodableFrames(byte[] mp3, int from)
    {
        var bytes = (byte[])mp3.Clone();
        var stream = Mp3Stream.Scan(bytes);
        foreach (var (offset, _) in stream.Frames.Skip(from))
        {
            int sideInfo = offset + 4 + (stream.Format.HasCrc ? 2 : 0);
            // MPEG-1 stereo: 20 bits before the first granule, then 12 of its length; big_values takes the next 9 bits.
            bytes[sideInfo + 4] = 0xFF;
            bytes[sideInfo + 5] |= 0x80;
        }
        return bytes;
    }

    [Fact]
    public void A_song_whose_tail_the_decoder_cannot_read_keeps_its_opening_and_the_length_its_frames_tell()
    {
        var good = AudioFixtures.Read("cbr-44k-stereo.mp3");
        var clean = AudioDecoder.Decode(good);
        var bytes = WithUndecodableFrames(good, from: 20);
        const int channels = 2;
        int opening = (20 * 1152 - 1105) * channels; // the trimmed samples of the first 20 frames

        foreach (int segment in new[] { Mp3Segments.DefaultSegmentFrames, 4 })
        {
            var damaged = Mp3Decoder.Decode(bytes, AudioDecoder.MaxSeconds, segment);

            Assert.Equal(Mp3Decoder.Probe(bytes, AudioDecoder.MaxSeconds).Frames, damaged.LengthFrames);
            Assert.Equal(clean.LengthFrames, damaged.LengthFrames);
            var stream = Mp3Stream.Scan(bytes);
            var song = new Mp3Segments(stream, HeldMp3Frames.From(stream, bytes), segment);
            long untouched = Math.Min(opening, song.SegmentStart(5) * channels);
            Assert.True(damaged.Samples.AsSpan(0, (int)untouched).SequenceEqual(clean.Samples.AsSpan(0, (int)untouched)), $"segments of {segment}: the opening moved");
            AssertReads(new Mp3SegmentReader(song), damaged.Samples, channels);
        }
        // Whole, what the decoder could not give is silence after the opening.
        Assert.All(AudioDecoder.Decode(bytes).Samples[opening..], s => Assert.Equal(0, s));
    }
}
