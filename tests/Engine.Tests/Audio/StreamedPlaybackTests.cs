using Zorvane.Engine.Audio;
using Zorvane.Engine.Audio.Decoding;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>A song held as its MP3 frames plays, sample for sample, what the same song decoded whole plays.</summary>
public class StreamedPlaybackTests
{
    // A clip of the file (its audio <paramref name="times"/> times over, one song) decoded as it plays, its pages a few
    // frames long so a second crosses many of them.
    private static AudioClip Streamed(string file, int segmentFrames, int times = 1)
    {
        var bytes = Longer(AudioFixtures.Read(file), times);
        var stream = Mp3Stream.Scan(bytes);
        var song = new EncodedMp3(new Mp3Segments(stream, HeldMp3Frames.From(stream, bytes), segmentFrames));
        Assert.True(song.DecodeOpening());
        var clip = new AudioClip("streamed", (Func<DecodedAudio>?)null);
        clip.SetData(song);
        return clip;
    }

    // The file followed by its audio frames <paramref name="times"/> − 1 times more: no second tag frame or ID3 tag
    // mid-song, so the repeats play as one song.
    private static byte[] Longer(byte[] mp3, int times)
    {
        var frames = Mp3Stream.Scan(mp3).Frames;
        int from = frames[0].Offset, to = frames[^1].Offset + frames[^1].Length;
        return mp3.Concat(Enumerable.Repeat(mp3[from..to], times - 1).SelectMany(b => b)).ToArray();
    }

    private static AudioClip Whole(string file)
    {
        var audio = AudioDecoder.Decode(AudioFixtures.Read(file));
        return new AudioClip("whole", audio.Samples, audio.Channels, audio.SampleRate);
    }

    // What a mixer at that rate renders of the clip in blocks of a given size, after an optional seek.
    private static float[] Played(AudioClip clip, int outputRate, int block, double seekFrame = -1, double tempo = 1, AudioLoop loop = default)
    {
        var mixer = new SoftwareMixer(outputRate, () => 0);
        var voice = new AudioVoice(clip, null, 1f);
        if (tempo != 1) voice.SetTempo(tempo);
        if (loop.IsSet) voice.SetLoop(loop);
        mixer.Add(voice);
        if (seekFrame >= 0) mixer.Seek(voice, seekFrame);
        var output = new List<float>();
        var buffer = new float[block * 2];
        for (int i = 0; i < 2 * outputRate / block; i++)
        {
            mixer.Render(buffer);
            output.AddRange(buffer);
        }
        return output.ToArray();
    }

    // The stretch reads a streamed song a page at a time, round a loop too: what it plays is what it plays of the
    // song decoded whole, sample for sample.
    [Theory]
    [InlineData("cbr-44k-stereo.mp3", 44100, 0.7, 0.0, 0.0)]
    [InlineData("vbr-48k-stereo.mp3", 44100, 0.5, 0.0, 0.0)]
    [InlineData("cbr-22k-mono.mp3", 44100, 0.8, 0.3, 0.9)]
    public void A_streamed_clip_stretched_plays_exactly_what_its_whole_decode_plays(string file, int outputRate, double tempo, double loopFrom, double loopTo)
    {
        var whole = Whole(file);
        var loop = loopTo > loopFrom ? new AudioLoop(loopFrom * whole.SampleRate, loopTo * whole.SampleRate) : default;
        var expected = Played(whole, outputRate, 512, tempo: tempo, loop: loop);
        var played = Played(Streamed(file, segmentFrames: 3, times: 1), outputRate, 512, tempo: tempo, loop: loop);
        Assert.Contains(expected, v => Math.Abs(v) > 0.1f); // the burst is heard
        Assert.Equal(expected, played);
    }

    [Theory]
    [InlineData("cbr-44k-stereo.mp3", 44100, 256)]
    [InlineData("cbr-44k-stereo.mp3", 48000, 1000)] // resampled: interpolation across every page's end
    [InlineData("vbr-48k-stereo.mp3", 44100, 333)]
    [InlineData("cbr-22k-mono.mp3", 44100, 512)]
    public void A_streamed_clip_plays_exactly_what_its_whole_decode_plays(string file, int outputRate, int block)
    {
        var whole = Played(Whole(file), outputRate, block);
        var streamed = Played(Streamed(file, segmentFrames: 3), outputRate, block);

        Assert.Contains(whole, s => s != 0);
        Assert.Equal(whole, streamed);
    }

    [Fact]
    public void A_seek_to_a_page_not_decoded_plays_from_there_as_the_whole_decode_does()
    {
        const string file = "cbr-44k-stereo.mp3";
        Assert.Equal(Played(Whole(file), 44100, 400, seekFrame: 30_123.5), Played(Streamed(file, segmentFrames: 2), 44100, 400, seekFrame: 30_123.5));
    }

    [Fact]
    public void A_loaded_mp3_is_held_as_its_frames_and_reads_what_it_plays()
    {
        var path = AudioFixtures.PathOf("vbr-48k-stereo.mp3");
        var whole = AudioDecoder.DecodeFile(path);
        using var host = new Zorvane.Engine.Hosting.HeadlessHost();
        var request = AudioUrlLoader.Load(AudioUrlLoader.FileScheme + path);
        request.WaitUntilDone();
        var clip = request.Clip!;

        Assert.True(clip.IsStreamed);
        Assert.Null(clip.Samples);
        Assert.Equal(whole.LengthFrames, clip.LengthFrames);
        var read = clip.OpenReader()!.Read(0, clip.LengthFrames);
        Assert.True(read.Span.SequenceEqual(whole.Samples));
        // Unloaded and loaded again, it is streamed again.
        clip.UnloadAudioData();
        Assert.Null(clip.OpenReader());
        Assert.True(clip.LoadAudioData());
        Assert.True(clip.IsStreamed);
    }

    [Fact]
    public void Steady_play_of_a_streamed_song_allocates_nothing()
    {
        using var host = new Zorvane.Engine.Hosting.HeadlessHost { FrameSeconds = 0.01 };
        using var audio = AudioSystem.Install(host.Runtime, new NullAudioOutput(44100));
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.Clip = Streamed("cbr-44k-stereo.mp3", segmentFrames: 2, times: 20);
        source.Play();
        for (int i = 0; i < 10; i++) host.Step(); // the first pages and the decoder's buffers

        // Counted over a stretch of frames without a collection: one started by another thread (tests run side by side)
        // would count the rest of this thread's allocation block, and the frame after a full one reads the memory
        // load (the engine's low-memory watch), which allocates. So a stretch a collection fell into is tried again.
        long allocated = -1;
        for (int attempt = 0; attempt < 50 && allocated < 0; attempt++)
        {
            int collections = GC.CollectionCount(0);
            host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) host.Step(); // 0.2 s: some 9 pages of 2 frames
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (GC.CollectionCount(0) == collections) allocated = after - before;
        }

        Assert.True(source.IsPlaying);
        Assert.Equal(0, allocated);
    }
}
