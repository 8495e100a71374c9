using Zorvane.Engine.Audio;
using Zorvane.Engine.Hosting.Audio;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>The ring a sound device's callback copies from while a thread of its own mixes ahead.</summary>
public sealed class MixAheadBufferTests
{
    // Frame i of the mix holds the value i on both channels, so any lost, repeated or torn frame shows.
    private sealed class Ramp : IAudioRenderer
    {
        private long _next;
        public ManualResetEventSlim Open { get; } = new(true);
        public long StopAt { get; set; } = long.MaxValue;
        public bool Throw { get; set; }

        public void Render(Span<float> stereo)
        {
            if (_next >= StopAt) Open.Wait();
            if (Throw) throw new InvalidOperationException("a broken voice");
            for (int i = 0; i < stereo.Length / 2; i++) stereo[2 * i] = stereo[2 * i + 1] = _next++;
        }
    }

    private static void WaitBuffered(MixAheadBuffer ring, int frames) =>
        Assert.True(SpinWait.SpinUntil(() => ring.BufferedFrames >= frames, TimeSpan.FromSeconds(30)), $"the ring never held {frames} frames");

    [Theory]
    [InlineData(6, new[] { 441, 512, 314, 100, 1024, 7, 64, 1, 999 })] // round the ring more than twice
    [InlineData(4, new[] { 826, 826, 826, 826, 826, 826 })]
    public void Reads_of_any_size_continue_the_mix_frame_by_frame(int rounds, int[] sizes)
    {
        var ramp = new Ramp();
        using var ring = new MixAheadBuffer(ramp, aheadFrames: 1100);
        ring.Start();
        long expected = 0;
        foreach (int frames in Enumerable.Repeat(sizes, rounds).SelectMany(r => r))
        {
            WaitBuffered(ring, frames);
            var block = new float[frames * 2];
            ring.Read(block);
            for (int i = 0; i < frames; i++, expected++)
                if (block[2 * i] != expected || block[2 * i + 1] != expected)
                    Assert.Fail($"frame {expected} read as {block[2 * i]}/{block[2 * i + 1]}");
        }
        Assert.Equal(0, ring.Underruns);
    }

    [Fact]
    public void A_ring_found_short_plays_silence_for_the_rest_and_loses_nothing()
    {
        var ramp = new Ramp { StopAt = 256 };
        ramp.Open.Reset();
        using var ring = new MixAheadBuffer(ramp, aheadFrames: 1000);
        ring.Start();
        WaitBuffered(ring, 256);

        var block = new float[1000 * 2];
        ring.Read(block);
        Assert.Equal(255f, block[2 * 255]);
        Assert.All(block[(2 * 256)..], v => Assert.Equal(0f, v));
        Assert.Equal(1, ring.Underruns);

        ramp.Open.Set();
        WaitBuffered(ring, 100);
        var next = new float[100 * 2];
        ring.Read(next);
        Assert.Equal(256f, next[0]); // the mix goes on where it was: the silence delayed it, nothing was skipped
        Assert.Equal(355f, next[2 * 99 + 1]);
    }

    [Fact]
    public void It_keeps_the_largest_pull_and_the_margin_ready_and_no_more()
    {
        const int ahead = 200, block = 64;
        var ramp = new Ramp();
        using var ring = new MixAheadBuffer(ramp, ahead, block);
        ring.Start();
        WaitBuffered(ring, ahead - block + 1);
        // Two callbacks back to back make one pull of 300 frames. On a busy machine the pair can be split by more
        // than the back-to-back window, leaving a pull of 150: such a pair is made again, apart from the last one.
        var half = new float[150 * 2];
        Assert.True(SpinWait.SpinUntil(() =>
        {
            Thread.Sleep(10);
            ring.Read(half);
            ring.Read(half);
            return SpinWait.SpinUntil(() => ring.BufferedFrames >= ahead + 300 - block + 1, TimeSpan.FromMilliseconds(500));
        }, TimeSpan.FromSeconds(30)), "the ring never held the pull of two callbacks back to back");
        for (int i = 0; i < 1000; i++) Assert.InRange(ring.BufferedFrames, ahead + 300 - block + 1, ahead + 300);
    }

    [Fact]
    public void A_mix_that_throws_gives_silence_and_the_thread_goes_on()
    {
        var ramp = new Ramp { Throw = true };
        using var ring = new MixAheadBuffer(ramp, aheadFrames: 256);
        ring.Start();
        WaitBuffered(ring, 128);
        var block = new float[128 * 2];
        ring.Read(block);
        Assert.All(block, v => Assert.Equal(0f, v));

        ramp.Throw = false;
        // The silent blocks already mixed play out first; then the mix itself comes through.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            if (ring.BufferedFrames < 64) return false;
            var b = new float[64 * 2];
            ring.Read(b);
            return b[^1] > 0;
        }, TimeSpan.FromSeconds(30)), "the mixing thread stopped after a failure");
    }

    [Fact]
    public void Disposing_stops_the_mixing_thread_even_while_it_waits()
    {
        var ramp = new Ramp { StopAt = 64 };
        ramp.Open.Reset();
        var ring = new MixAheadBuffer(ramp, aheadFrames: 128);
        ring.Start();
        WaitBuffered(ring, 64);
        ramp.Open.Set(); // a renderer must not hold it up for ever; it returns and the thread sees the stop
        var dispose = Task.Run(ring.Dispose);
        Assert.True(dispose.Wait(TimeSpan.FromSeconds(30)), "Dispose did not return");
    }
}
