using Zorvane.Analysis.Core;
using Zorvane.Engine.Audio;

namespace Zorvane.Analysis.Tests;

public sealed class LoudnessTests
{
    private static short[] Tone(int rate, int channels, double seconds, double amplitude, double hz = 997, double silentSeconds = 0)
    {
        int n = (int)(seconds * rate), quiet = (int)(silentSeconds * rate);
        var s = new float[(n + quiet) * channels];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        return Pcm16.FromFloat(s);
    }

    // A sine near 1 kHz reads its level less 3 dB (the meters' calibration), at any rate and channel count, and
    // silence around it (a pause, an ending) is gated out.
    [Theory]
    [InlineData(48000, 2, 1.0, 0)]
    [InlineData(44100, 2, 0.1, 0)]
    [InlineData(44100, 1, 0.5, 6)]
    [InlineData(22050, 1, 0.01, 0)]
    [InlineData(96000, 2, 0.25, 3)]
    public void A_tone_reads_its_level(int rate, int channels, double amplitude, double silentSeconds)
    {
        double? lufs = Loudness.Measure(Tone(rate, channels, 4, amplitude, silentSeconds: silentSeconds), channels, rate);
        Assert.NotNull(lufs);
        // The blocks that straddle the tone's end are partly silent yet pass the gate (half silence ungated: -3 dB).
        double expected = 20 * Math.Log10(amplitude) - 3.01, slack = silentSeconds > 0 ? 0.3 : 0.15;
        Assert.InRange(lufs!.Value, expected - slack, expected + slack);
    }

    [Fact]
    public void Bass_counts_less_and_treble_more_than_the_middle()
    {
        double middle = Loudness.Measure(Tone(44100, 1, 3, 0.5), 1, 44100)!.Value;
        Assert.True(Loudness.Measure(Tone(44100, 1, 3, 0.5, hz: 30), 1, 44100) < middle - 1);
        Assert.True(Loudness.Measure(Tone(44100, 1, 3, 0.5, hz: 4000), 1, 44100) > middle + 2);
    }

    [Theory]
    [InlineData(0.0, 1.0)]        // silence: nothing to measure, left as it is
    [InlineData(1e-4, 1.0)]       // a few steps of 16 bits, under the absolute gate
    [InlineData(0.001, 100.0)]    // far too quiet: boosted 40 dB at most
    public void Silence_and_near_silence_get_a_bounded_gain(double amplitude, double expected)
    {
        double gain = Loudness.Gain(Loudness.Measure(Tone(44100, 2, 2, amplitude), 2, 44100), Loudness.ReferenceLufs);
        Assert.Equal(expected, gain, 6);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1000)]  // shorter than one 100 ms step
    [InlineData(20000)] // shorter than one 400 ms block
    public void Clips_of_any_length_are_measured_without_fault(int frames)
    {
        var s = new float[frames * 2];
        for (int i = 0; i < s.Length; i++) s[i] = (i / 2 % 50) < 25 ? 0.3f : -0.3f;
        double? lufs = Loudness.Measure(Pcm16.FromFloat(s), 2, 44100);
        if (frames >= 1000) Assert.InRange(lufs!.Value, -20, 0);
        Assert.True(Loudness.Gain(lufs, Loudness.ReferenceLufs) > 0);
    }
}
