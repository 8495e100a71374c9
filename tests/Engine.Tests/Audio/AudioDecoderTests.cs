/*
 * Checks the decoder from outside: fixture songs and built WAV bytes go in, and the length,
 * position and value of the samples that come out are compared with known numbers or with a second
 * decode by another route. Bytes in memory, a file path, a look at the headers and a split into
 * segments must agree with one another, so several tests take one route as the reference for the
 * next. Damaged, unsupported and overlong input must end in an AudioDecodeException whose message
 * is the same by each route. AudioFixtures supplies the files, the tags and the WAV builder; byte
 * offsets used here to damage a WAV rely on the layout that builder writes.
 */
using Zorvane.Engine.Audio;
using Zorvane.Engine.Audio.Decoding;

namespace Zorvane.Engine.Tests.Audio;

public class AudioDecoderTests
{
    // Every fixture source is 1 s long with a burst starting at 0.5 s.
    [Theory]
    [InlineData("cbr-44k-stereo.mp3", 44100, 2)]
    [InlineData("vbr-48k-stereo.mp3", 48000, 2)]
    [InlineData("cbr-22k-mono.mp3", 22050, 1)]
    [InlineData("burst-44k-stereo.wav", 44100, 2)]
    [InlineData("burst-44k-stereo.ogg", 44100, 2)]
    [InlineData("burst-44k-stereo.flac", 44100, 2)]
    [InlineData("burst-48k-mono-24bit.flac", 48000, 1)]
    public void Gapless_files_decode_to_the_encoders_input_length_and_alignment(string file, int rate, int channels)
    {
        var audio = AudioDecoder.Decode(AudioFixtures.Read(file));

        Assert.Equal(rate, audio.SampleRate);
        Assert.Equal(channels, audio.Channels);
        // The sources last one second, so the frame count equals the rate; leftover encoder delay
        // or padding in an MP3 would make it larger.
        Assert.Equal(rate, audio.LengthFrames);
        // The right length alone could hide a shift, with too much cut in front and too little
        // behind. The burst pins the start to within 8 frames, at 44100 Hz between 22042 and
        // 22058.
        Assert.InRange(AudioFixtures.FirstLoudFrame(audio.Samples, channels), rate / 2 - 8, rate / 2 + 8);
    }

    [Fact]
    public void A_flac_file_decodes_to_exactly_the_samples_it_was_made_from_and_its_tags_are_not_its_audio()
    {
        // The WAV fixture serves as the reference: FLAC is lossless, so the samples must be equal,
        // not merely close.
        var wav = AudioDecoder.Decode(AudioFixtures.Read("burst-44k-stereo.wav"));
        var flac = AudioFixtures.Read("burst-44k-stereo.flac");
        Assert.Equal(wav.Samples, AudioDecoder.Decode(flac).Samples);

        // The same frames behind other header blocks (a padding block in place of nothing): the same content key.
        string plain = Path.Combine(Path.GetTempPath(), $"zorvane-flac-{Environment.ProcessId}-a.flac");
        // The process id in both names keeps test runs going on at the same time from writing over
        // each other's files.
        string padded = Path.Combine(Path.GetTempPath(), $"zorvane-flac-{Environment.ProcessId}-b.flac");
        try
        {
            File.WriteAllBytes(plain, flac);
            File.WriteAllBytes(padded, WithPadding(flac, 300));
            Assert.Equal(AudioDecoder.ProbeContent(plain).Hash, AudioDecoder.ProbeContent(padded).Hash);
            Assert.Equal(AudioDecoder.ProbeFile(plain), AudioDecoder.ProbeFile(padded));
        }
        finally
        {
            File.Delete(plain);
            File.Delete(padded);
        }
    }

    // A padding block put right after the stream information (which must stay first), the last-block flags kept right.
    private static byte[] WithPadding(byte[] flac, int bytes)
    {
        // The 4-byte stream marker, the 4-byte block header and the 34 bytes of stream information
        // make 42, the place where the next block begins.
        int afterInfo = 4 + 4 + 34;
        // The top bit of a block header marks the last block before the audio frames. If the
        // stream information carried it, the padding must take it over, or a reader would look for
        // another header block inside the audio.
        bool infoWasLast = (flac[4] & 0x80) != 0;
        var head = flac[..afterInfo];
        head[4] &= 0x7F;
        // Type 1 is padding, followed by its length as 24 bits, high byte first: 300 becomes 0, 1,
        // 44. The length does not count the 4 header bytes.
        byte[] padding = [(byte)((infoWasLast ? 0x80 : 0) | 1), (byte)(bytes >> 16), (byte)(bytes >> 8), (byte)bytes, .. new byte[bytes]];
        return [.. head, .. padding, .. flac[afterInfo..]];
    }

    [Fact]
    public void A_file_without_an_info_tag_keeps_every_decoded_frame()
    {
        var audio = AudioDecoder.Decode(AudioFixtures.Read("notag-44k-stereo.mp3"));

        // An MPEG-1 Layer III frame holds 1152 samples per channel, so an untrimmed decode is a
        // multiple of that. The trimmed length is not: 44100 = 38 × 1152 + 324.
        Assert.Equal(0, audio.LengthFrames % 1152);
        Assert.True(audio.LengthFrames > 44100);
        // Untrimmed: the burst comes later by the encoder delay (576) plus the decoder delay (529).
        Assert.InRange(AudioFixtures.FirstLoudFrame(audio.Samples, 2), 22050 + 1105 - 8, 22050 + 1105 + 8);
    }

    [Fact]
    public void A_damaged_info_tag_is_not_trusted_for_trimming()
    {
        var bytes = AudioFixtures.Read("cbr-44k-stereo.mp3");
        // The sum walks to byte 177: 36 bytes of frame header and side information, 8 of tag name
        // and flags, 4 for the frame count, 4 for the byte count, 100 for the seek table, 4 for
        // quality, then 21 into the LAME part. It holds only while the fixture begins directly
        // with this stereo frame, with no ID3 tag before it.
        bytes[36 + 8 + 4 + 4 + 100 + 4 + 21] ^= 0x55; // the delay field of the LAME tag; its CRC no longer matches

        var audio = AudioDecoder.Decode(bytes);

        // A whole number of frames shows that no trimming took place, since the trimmed 44100 is
        // no multiple of 1152.
        Assert.Equal(0, audio.LengthFrames % 1152);
    }

    [Fact]
    public void Decoding_is_deterministic()
    {
        var bytes = AudioFixtures.Read("vbr-48k-stereo.mp3");
        var a = AudioDecoder.Decode(bytes);
        var b = AudioDecoder.Decode(bytes);

        Assert.Equal(a.LengthFrames, b.LengthFrames);
        Assert.True(a.Samples.AsSpan().SequenceEqual(b.Samples));
    }

    [Theory]
    [InlineData("cbr-44k-stereo.mp3")]
    [InlineData("vbr-48k-stereo.mp3")]
    [InlineData("cbr-22k-mono.mp3")]
    [InlineData("notag-44k-stereo.mp3")]
    public void Decoding_in_parallel_segments_gives_exactly_the_whole_decode(string file)
    {
        var bytes = AudioFixtures.Read(file);
        // A one-second song has around 40 frames, far fewer than 100,000, so this decode has no
        // seam and serves as the reference.
        var whole = Mp3Decoder.Decode(bytes, AudioDecoder.MaxSeconds, segmentFrames: 100_000);
        // Small segments put many seams into a short song: with 3 frames each, about 40 frames
        // give a dozen or more. An MP3 frame may draw on data and overlap from the frames before
        // it, so a segment started without them would differ just after its seam.
        foreach (int segment in new[] { 3, 5, 8, Mp3Segments.DefaultSegmentFrames })
        {
            var split = Mp3Decoder.Decode(bytes, AudioDecoder.MaxSeconds, segment);
            Assert.Equal(whole.LengthFrames, split.LengthFrames);
            Assert.True(whole.Samples.AsSpan().SequenceEqual(split.Samples), $"segments of {segment} frames differ");
        }
    }

    [Fact]
    public void Tags_cover_art_and_trailing_junk_do_not_change_the_audio()
    {
        var plain = AudioFixtures.Read("cbr-44k-stereo.mp3");
        // Two ID3 tags stand one behind the other, so skipping only the first is not enough. The
        // junk after the song contains FF FB, which looks like the start of a frame, and must add
        // no audio.
        var tagged = AudioFixtures.Id3Tag(300_000)
            .Concat(AudioFixtures.Id3Tag(1000))
            .Concat(plain)
            .Concat(new byte[] { 0x00, 0xFF, 0xFB, 0x12, 0x34 })
            .Concat(AudioFixtures.Id3v1Tag())
            .ToArray();

        var expected = AudioDecoder.Decode(plain);
        var actual = AudioDecoder.Decode(tagged);

        Assert.Equal(expected.LengthFrames, actual.LengthFrames);
        Assert.True(expected.Samples.AsSpan().SequenceEqual(actual.Samples));
    }

    [Fact]
    public void A_file_cut_short_keeps_its_whole_frames()
    {
        var bytes = AudioFixtures.Read("cbr-44k-stereo.mp3");

        // Half the file plus 37 bytes is meant to end inside a frame rather than neatly between
        // two.
        var audio = AudioDecoder.Decode(bytes.AsSpan(0, bytes.Length / 2 + 37));

        // The upper bound is half a second plus two frames, 22050 + 2304 = 24354, which leaves
        // room for frames that are not trimmed at the end.
        Assert.InRange(audio.LengthFrames, 1152, 44100 / 2 + 1152 * 2);
    }

    [Theory]
    [InlineData(1, 8, 1, 22050)]
    [InlineData(1, 16, 2, 44100)]
    [InlineData(1, 24, 2, 48000)]
    [InlineData(1, 32, 1, 44100)]
    [InlineData(3, 32, 2, 44100)]
    public void Wav_sample_formats_decode_to_the_same_signal(int format, int bits, int channels, int rate)
    {
        var audio = AudioDecoder.Decode(AudioFixtures.Wav(format, bits, channels, rate, 1000));

        Assert.Equal((rate, channels, 1000), (audio.SampleRate, audio.Channels, audio.LengthFrames));
        // The step of 37 is odd, so in stereo the check lands on both channels in turn. Eight bits
        // need the wider tolerance: one step there is 1/128, about 0.008, against 1/32768 at 16
        // bits.
        for (int i = 0; i < audio.Samples.Length; i += 37)
            Assert.Equal(Math.Sin(i * 0.01) * 0.5, Pcm16.ToFloat(audio.Samples[i]), bits == 8 ? 0.02 : 0.001);
    }

    // The decoder's buffers are reused between songs; whatever a longer song left in them never becomes audio.
    [Theory]
    [InlineData("cbr-44k-stereo.mp3")]
    [InlineData("burst-44k-stereo.wav")]
    public void Reused_buffers_leave_nothing_of_an_earlier_song(string file)
    {
        var path = AudioFixtures.PathOf(file);
        // Decoded before the pool is filled with foreign bytes, so this is what the second decode
        // must reproduce.
        var fresh = AudioDecoder.DecodeFile(path);
        var other = AudioFixtures.Read("vbr-48k-stereo.mp3");
        // The buffers are held until the loop ends. Returned one at a time, the same buffer could
        // be rented again and again, and the others in the pool would stay unfilled. Fifteen sizes
        // from 64 bytes to 1 MB, eight of each, make 120.
        var stale = new List<byte[]>();
        for (int size = 64; size <= 1 << 20; size *= 2)
            for (int k = 0; k < 8; k++)
            {
                var buffer = AudioDecoder.Buffers.Rent(size);
                // Rent may give more than was asked for, so the fill runs to buffer.Length. Real
                // MP3 bytes are used because leftovers of them could pass for frames, which zeros
                // would not.
                for (int at = 0; at < buffer.Length; at += other.Length) other.AsSpan(0, Math.Min(other.Length, buffer.Length - at)).CopyTo(buffer.AsSpan(at));
                stale.Add(buffer);
            }
        stale.ForEach(b => AudioDecoder.Buffers.Return(b));

        var again = AudioDecoder.DecodeFile(path);

        Assert.Equal(fresh.LengthFrames, again.LengthFrames);
        Assert.True(fresh.Samples.AsSpan().SequenceEqual(again.Samples));
    }

    // The limit is time, whatever the rate: at 8 kHz, 30 minutes are few samples, yet more is refused.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Wav_files_up_to_30_minutes_decode_and_longer_ones_are_refused(int extraFrames, bool decodes)
    {
        // At 8 bits mono a frame is one byte, so 30 minutes at 8 kHz take 14,400,000 bytes of
        // samples, and extraFrames goes past the limit by a single frame.
        var wav = AudioFixtures.Wav(1, 8, 1, 8000, AudioDecoder.MaxSeconds * 8000 + extraFrames);

        if (decodes) Assert.Equal(AudioDecoder.MaxSeconds * 8000, AudioDecoder.Decode(wav).LengthFrames);
        else Assert.Contains("30 minutes", Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(wav)).Message);
    }

    [Fact]
    public void A_low_rate_mp3_longer_than_30_minutes_is_refused_before_decoding()
    {
        // 31 minutes of 8 kbps MPEG-2.5 mono frames at 8 kHz (72 bytes, 576 samples each), under 2 MB.
        var frame = new byte[72];
        frame[0] = 0xFF; frame[1] = 0xE3; frame[2] = 0x18; frame[3] = 0xC0;
        // Integer division gives 25833 whole frames: 14,879,808 samples, a fraction of a second
        // under 31 minutes and still well over the limit, in 1,859,976 bytes.
        int frames = 31 * 60 * 8000 / 576;
        var mp3 = new byte[frames * frame.Length];
        for (int i = 0; i < frames; i++) frame.CopyTo(mp3, i * frame.Length);

        Assert.Contains("30 minutes", Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(mp3)).Message);
    }

    /// <summary>
    /// Each case starts from a valid file or a known signature and spoils one thing, so the refusal
    /// can be put down to that. The first value only names the case in a failure message.
    /// </summary>
    public static TheoryData<string, byte[]> BadInputs()
    {
        var mp3 = AudioFixtures.Read("cbr-44k-stereo.mp3");
        var wav = AudioFixtures.Wav(1, 16, 2, 44100, 100);
        var badRate = (byte[])wav.Clone();
        // Offsets follow the 44-byte header written by AudioFixtures.Wav: channels at 22, rate at
        // 24, bits per sample at 34. The other header fields keep their old values.
        badRate[24] = 0; badRate[25] = 0; badRate[26] = 0; badRate[27] = 0;
        var badBits = (byte[])wav.Clone();
        badBits[34] = 12;
        var fourChannels = (byte[])wav.Clone();
        fourChannels[22] = 4;
        // The header-only WAV still announces 400 bytes of samples, 100 frames of 4 bytes, with
        // none behind the header.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "hello, this is not audio"u8.ToArray() },
            { "png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13] },
            { "zeros", new byte[10_000] },
            { "first bytes of an mp3", mp3[..300] },
            { "id3 tag only", AudioFixtures.Id3Tag(5000) },
            { "id3 tag longer than the file", AudioFixtures.Id3Tag(5000)[..2000] },
            { "wav header only", wav[..44] },
            { "wav zero rate", badRate },
            { "wav 12-bit", badBits },
            { "wav four channels", fourChannels },
            { "riff without chunks", "RIFF\0\0\0\0WAVE"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_refused_with_a_decode_error(string what, byte[] bytes)
    {
        // The message obtained here is the reference for the three file routes below, so a changed
        // wording must change in all of them together.
        Assert.False(AudioDecoder.TryDecode(bytes, out var audio, out var error), what);
        Assert.Null(audio);
        Assert.False(string.IsNullOrEmpty(error));
        // Read from a file (WAV files are converted as they are read), the same bytes fail the same way.
        AudioFixtures.InFile(bytes, path =>
        {
            Assert.Equal(error, Assert.Throws<AudioDecodeException>(() => AudioDecoder.DecodeFile(path)).Message);
            // A look at the headers alone refuses it for the same reason, and so does reading its audio for its hash.
            Assert.Equal(error, Assert.Throws<AudioDecodeException>(() => AudioDecoder.ProbeFile(path)).Message);
            Assert.Equal(error, Assert.Throws<AudioDecodeException>(() => AudioDecoder.ProbeContent(path)).Message);
        });
    }

    [Theory]
    [InlineData("cbr-44k-stereo.mp3")]
    [InlineData("vbr-48k-stereo.mp3")]
    [InlineData("cbr-22k-mono.mp3")]
    [InlineData("notag-44k-stereo.mp3")]
    [InlineData("burst-44k-stereo.wav")]
    [InlineData("burst-44k-stereo.ogg")]
    [InlineData("burst-44k-stereo.flac")]
    [InlineData("burst-48k-mono-24bit.flac")]
    public void A_look_at_the_headers_gives_the_format_and_length_the_decode_gives(string file)
    {
        var audio = AudioDecoder.DecodeFile(AudioFixtures.PathOf(file));

        // The headers must yield the length after trimming: 44100 for the tagged 44.1 kHz songs,
        // yet a whole number of frames for the one without an info tag.
        Assert.Equal(new AudioInfo(audio.Channels, audio.SampleRate, audio.LengthFrames), AudioDecoder.ProbeFile(AudioFixtures.PathOf(file)));
    }

    // Played as a clip or read through a stretch at a time, an Ogg or FLAC song is what its whole decode is.
    [Theory]
    [InlineData("burst-44k-stereo.ogg")]
    [InlineData("burst-44k-stereo.flac")]
    public void An_ogg_or_flac_song_plays_and_streams_the_samples_of_its_decode(string file)
    {
        var path = AudioFixtures.PathOf(file);
        // The whole decode is the reference for both other ways in: the clip is compared sample by
        // sample, the stream by its format and length.
        var whole = AudioDecoder.DecodeFile(path);
        var clip = AudioDecoder.LoadClipData(path);
        Assert.Equal((whole.Channels, whole.SampleRate, whole.LengthFrames), (clip.Channels, clip.SampleRate, clip.LengthFrames));
        Assert.Equal(whole.Samples, clip.Samples);
        using var stream = AudioDecoder.OpenFile(path);
        Assert.Equal(new AudioInfo(whole.Channels, whole.SampleRate, whole.LengthFrames), stream.Info);
    }

    // A WAV file read from disk block by block gives what its bytes give, a cut-off data chunk included.
    [Theory]
    [InlineData(1, 16, 2, 44100, 100_000, 0)]
    [InlineData(1, 24, 1, 48000, 40_000, 0)]
    [InlineData(3, 32, 2, 44100, 30_000, 0)]
    [InlineData(1, 8, 1, 22050, 70_000, 0)]
    [InlineData(1, 16, 2, 44100, 100_000, 1001)]
    public void A_wav_file_decodes_like_its_bytes(int format, int bits, int channels, int rate, int frames, int cut)
    {
        var bytes = AudioFixtures.Wav(format, bits, channels, rate, frames);
        // Only the end of the samples is cut; the header goes on announcing the full length, so
        // the reader has to stop at the end of the file.
        bytes = bytes[..(bytes.Length - cut)];
        var expected = AudioDecoder.Decode(bytes);

        AudioFixtures.InFile(bytes, path =>
        {
            var actual = AudioDecoder.DecodeFile(path);
            Assert.Equal((expected.SampleRate, expected.Channels), (actual.SampleRate, actual.Channels));
            // The cut is rounded up to whole frames, because a frame with any byte missing is
            // dropped. With 1001 bytes off and 4 bytes a frame, (1001 + 3) / 4 = 251 frames go and
            // 99,749 remain; with no cut, 3 / 4 = 0.
            Assert.Equal(frames - (cut + bits / 8 * channels - 1) / (bits / 8 * channels), actual.LengthFrames);
            Assert.True(expected.Samples.AsSpan().SequenceEqual(actual.Samples));
        });
    }
}
