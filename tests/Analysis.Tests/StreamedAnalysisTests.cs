using Zorvane.Analysis.Tests.Signals;
using Zorvane.Engine.Audio;

namespace Zorvane.Analysis.Tests;

/// <summary>A song read a stretch at a time is analysed, keyed and measured exactly as the same song held whole.</summary>
public class StreamedAnalysisTests
{
    /// <summary>
    /// Hands out fresh copies of exactly the frames asked for, a block size of its own choosing, and keeps what was
    /// asked: a read outside the song, backwards, or of the song whole shows.
    /// </summary>
    private sealed class CopyingReader(short[] samples, int channels, int rate, int blockFrames) : AudioReader
    {
        public readonly List<(long From, long To)> Reads = new();

        public override int Channels => channels;
        public override int SampleRate => rate;
        public override long LengthFrames => samples.Length / channels;
        public override int BlockFrames => blockFrames;

        public override ReadOnlyMemory<short> Read(long from, long to)
        {
            Check(from, to);
            if (Reads.Count > 0) Assert.True(from >= Reads[^1].From, $"read [{from}, {to}) goes back before [{Reads[^1].From}, …)");
            Reads.Add((from, to));
            return samples.AsSpan((int)(from * channels), (int)((to - from) * channels)).ToArray();
        }
    }

    public static TheoryData<int, int, double> Songs() => new()
    {
        { 44100, 2, 75 }, // more than one stretch of the detector, and many of the loudness meter
        { 22050, 1, 31 },
        { 48000, 2, 9 },
        { 96000, 1, 4 },
    };

    private static short[] Song(int rate, int channels, double seconds) => Pcm16.FromFloat(DrumTrack.Generate(
        new DrumTrack.Options(Seed: 9, Seconds: seconds, SampleRate: rate, Channels: channels, SixteenthHats: true)).Samples);

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_song_read_a_stretch_at_a_time_is_analysed_as_held_whole_never_read_whole(int rate, int channels, double seconds)
    {
        var samples = Song(rate, channels, seconds);
        var whole = OnsetAnalysis.Analyze(samples, channels, rate);
        var reader = new CopyingReader(samples, channels, rate, blockFrames: 12_345);

        var streamed = OnsetAnalysis.Analyze(reader);

        Assert.True(streamed.IsComplete);
        Assert.All(Enum.GetValues<OnsetBand>(), b => Assert.Equal(whole.GetOnsets(b), streamed.GetOnsets(b)));
        // A long song is read in stretches of about a minute (and the loudness meter's few seconds before each).
        long longest = reader.Reads.Max(r => r.To - r.From);
        Assert.True(seconds < 60 || longest < 80L * rate, $"a read of {longest / rate} s");
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_song_read_in_blocks_gets_the_key_and_gain_of_it_held_whole(int rate, int channels, double seconds)
    {
        var samples = Song(rate, channels, seconds);
        var whole = SongSurvey.Of(samples, channels, rate);

        // Blocks of an odd size, so the key's chunks and the meter's stretches all straddle them.
        var read = SongSurvey.Of(new CopyingReader(samples, channels, rate, blockFrames: 77_777));

        Assert.Equal(AnalysisStore.ContentKey(samples, channels, rate), read.Key);
        Assert.Equal(whole, read);
    }
}
