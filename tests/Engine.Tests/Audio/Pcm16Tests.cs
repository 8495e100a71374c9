using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Tests.Audio;

public class Pcm16Tests
{
    // Damaged MP3 frames and float WAV files can hold any value; a clip holds only sane ones.
    [Theory]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, -32768)]
    [InlineData(1f, 32767)]
    [InlineData(7.5f, 32767)]
    [InlineData(-1e30f, -32768)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32768)]
    [InlineData(float.NaN, 0)]
    [InlineData(1.4f / 32768, 1)]
    [InlineData(-1.6f / 32768, -2)]
    public void Floats_round_to_the_nearest_step_and_clip(float value, short expected) =>
        Assert.Equal(expected, Pcm16.FromFloat(value));

    // The span conversion takes several samples at a time: every lane must round, clip and silence alike.
    [Fact]
    public void A_span_converts_as_each_sample_alone()
    {
        float step = 1f / 32768;
        float[] values = [0.5f, -1f, 1f, 7.5f, -1e30f, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
            0.5f * step, 1.5f * step, 2.5f * step, -0.5f * step, -2.5f * step, 32766.5f * step, -32767.5f * step, 0.3f, -0.7f];
        var source = Enumerable.Range(0, 5 * 16 + 3).Select(i => values[i % values.Length]).ToArray();
        var target = new short[source.Length];

        Pcm16.FromFloat(source, target);

        Assert.Equal(source.Select(Pcm16.FromFloat), target);
    }

    [Fact]
    public void Every_16_bit_value_survives_the_trip_through_float()
    {
        for (int v = short.MinValue; v <= short.MaxValue; v++)
            Assert.Equal((short)v, Pcm16.FromFloat(Pcm16.ToFloat((short)v)));
    }
}
