using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>A source played slower keeps its pitch, its level without gaps, and a playhead on what is heard.</summary>
public sealed class TimeStretchTests : IDisposable
{
    private const int Rate = 44100;
    private readonly AudioRig _rig = new();
    public void Dispose() => _rig.Dispose();

    private static AudioClip Sine(double hz, double seconds, int rate = Rate, double clickAt = -1, double level = 0.4)
    {
        int frames = (int)(seconds * rate);
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float v = (float)(level * Math.Sin(2 * Math.PI * hz * i / rate));
            samples[i * 2] = samples[i * 2 + 1] = v;
        }
        if (clickAt >= 0)
            for (int i = (int)(clickAt * rate), end = Math.Min(frames, i + rate / 200); i < end; i++) samples[i * 2] = samples[i * 2 + 1] = 0.95f;
        return new AudioClip("sine", samples, 2, rate);
    }

    // Rising zero crossings per second over the middle of the recording.
    private static double Frequency(List<float> left, int from, int to)
    {
        int first = -1, last = -1, count = 0;
        for (int i = Math.Max(from, 1); i < to; i++)
            if (left[i - 1] < 0 && left[i] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                count++;
            }
        return count > 1 ? (count - 1) * (double)Rate / (last - first) : 0;
    }

    [Theory]
    [InlineData(0.5, 440, Rate)]
    [InlineData(0.7, 440, Rate)]
    [InlineData(0.9, 180, Rate)]
    [InlineData(0.7, 440, 22050)]  // a clip at another rate than the output's
    public void A_slower_tempo_keeps_the_pitch_and_the_level_and_moves_the_playhead_at_the_tempo(double tempo, double hz, int clipRate)
    {
        var source = _rig.NewSource(Sine(hz, 4, clipRate));
        source.Tempo = tempo;
        source.Play();
        _rig.Host.StepFrames(200); // 2 s heard

        Assert.Equal(2 * tempo * clipRate, source.TimeSamples, clipRate * 0.011);
        var left = _rig.Output.Left;
        Assert.Equal(hz, Frequency(left, Rate / 4, left.Count), hz * 0.01);
        // No drop-out: every 10 ms after the first piece has about the sine's level (0.4 peak: 0.28 RMS).
        for (int at = TimeStretch.PIECE; at + 441 <= left.Count; at += 441)
        {
            double rms = Math.Sqrt(Enumerable.Range(at, 441).Average(i => (double)left[i] * left[i]));
            Assert.InRange(rms, 0.2, 0.36);
        }
    }

    // A 5 ms click 1 s into the clip is heard (the middle of its energy) when the playhead says so: within 1 ms at
    // 100 %; slower, a click is heard in two or three pieces, each a little later than the last, and the join moves
    // them, so it stands within a few ms (at most the seek range).
    [Theory]
    [InlineData(1.0, 0.001)]
    [InlineData(0.7, 0.004)]
    [InlineData(0.5, 0.007)]
    public void What_is_heard_is_where_the_playhead_says(double tempo, double within)
    {
        var source = _rig.NewSource(Sine(220, 3, clickAt: 1.0, level: 0.05));
        source.Tempo = tempo;
        source.Play();
        _rig.Host.StepFrames(300);
        var left = _rig.Output.Left;
        double weight = 0, sum = 0;
        for (int i = 0; i < left.Count; i++)
            if (Math.Abs(left[i]) > 0.1f)
            {
                weight += left[i] * left[i];
                sum += i * (double)left[i] * left[i];
            }
        Assert.True(weight > 0, "the click was not heard");
        Assert.Equal((1.0 + 0.0025) / tempo, sum / weight / Rate, within);
    }

    // A loop from 1 s to 2 s over a click at 1.5 s: the click comes round every loop, the playhead counts on, and the
    // clip never ends; at 70 % as at 100 %.
    [Theory]
    [InlineData(1.0)]
    [InlineData(0.7)]
    public void A_loop_plays_round_and_the_playhead_counts_on(double tempo)
    {
        var source = _rig.NewSource(Sine(220, 3, clickAt: 1.5, level: 0.05));
        source.Tempo = tempo;
        source.Loop = new AudioLoop(1.0 * Rate, 2.0 * Rate);
        source.Play();
        _rig.Host.StepFrames((int)(5.2 / tempo * 100));

        Assert.True(source.IsPlaying);
        Assert.Equal(5.2 * Rate, source.TimeSamples, Rate * 0.011 / tempo);
        var left = _rig.Output.Left;
        // Loud samples 50 ms or more apart belong to different clicks; each click is placed at the middle of its energy.
        var clicks = new List<double>();
        double weight = 0, sum = 0;
        int last = int.MinValue;
        for (int i = 0; i < left.Count; i++)
        {
            if (Math.Abs(left[i]) <= 0.1f) continue;
            if (i - last > Rate / 20 && weight > 0)
            {
                clicks.Add(sum / weight / Rate);
                weight = sum = 0;
            }
            weight += left[i] * left[i];
            sum += i * (double)left[i] * left[i];
            last = i;
        }
        if (weight > 0) clicks.Add(sum / weight / Rate);
        double[] expected = [1.5025 / tempo, 2.5025 / tempo, 3.5025 / tempo, 4.5025 / tempo];
        Assert.Equal(expected.Length, clicks.Count);
        for (int k = 0; k < expected.Length; k++) Assert.Equal(expected[k], clicks[k], 0.004);
    }

    // What still sits in the output's buffer was mixed at the tempo: the heard playhead is that much of the clip behind.
    [Fact]
    public void The_output_s_latency_is_taken_off_the_playhead_at_the_tempo()
    {
        using var rig = new AudioRig(latencyFrames: 2205); // 50 ms
        var source = rig.NewSource(Sine(440, 4));
        source.Tempo = 0.7;
        source.Play();
        rig.Host.StepFrames(200);
        Assert.Equal((2.0 - 0.05) * 0.7 * Rate, source.TimeSamples, Rate * 0.002);
    }

    [Fact]
    public void A_tempo_is_kept_within_its_bounds_and_nonsense_is_as_made()
    {
        var source = _rig.NewSource(Sine(440, 1));
        source.Tempo = 0.01;
        Assert.Equal(AudioSource.MIN_TEMPO, source.Tempo);
        source.Tempo = double.NaN;
        Assert.Equal(1, source.Tempo);
        source.Tempo = 9;
        Assert.Equal(AudioSource.MAX_TEMPO, source.Tempo);
    }

    // The mixing thread must not allocate: after the first frames, stretched mixing adds no garbage.
    [Fact]
    public void Stretched_mixing_allocates_nothing()
    {
        var source = _rig.NewSource(Sine(440, 10));
        source.Tempo = 0.6;
        source.Play();
        _rig.Host.StepFrames(20);
        var stereo = new float[2048];
        var voice = new AudioVoice(source.Clip!, null, 1f);
        voice.SetTempo(0.6);
        for (int i = 0; i < 300; i++) voice.MixInto(stereo, Rate, 0); // past the compiler's first tiers
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) voice.MixInto(stereo, Rate, 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
