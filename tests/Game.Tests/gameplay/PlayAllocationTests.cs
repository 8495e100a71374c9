using Zorvane.Engine.Input;
using Xunit.Abstractions;

namespace Zorvane.Tests.gameplay;

public sealed class PlayAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Playing_from_the_keys_with_hit_sounds_and_pauses_allocates_nothing_per_frame()
    {
        using var f = new PlayFixture("Songs/First Flight");
        f.AddBot(keys: true);
        f.Start();
        Assert.True(f.Host.StepUntil(() => f.Play.songPlayed, 10));
        f.Host.StepSeconds(20); // every pool and voice the play needs is made by now
        // The first showing of the pause panel and the count-in lays out their texts; later pauses reuse that.
        f.Host.Keyboard.Tap(Key.Escape);
        f.Host.StepSeconds(1);
        f.Host.Keyboard.Tap(Key.Escape);
        f.Host.StepSeconds(3);
        int hits = f.Play.Stats.Hits;

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.StepSeconds(5);
        f.Host.Keyboard.Tap(Key.Escape);
        f.Host.StepSeconds(1);
        f.Host.Keyboard.Tap(Key.Escape);
        f.Host.StepSeconds(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"{allocated} bytes over {11 * 60} frames with {f.Play.Stats.Hits - hits} hits");
        Assert.True(f.Play.Stats.Hits - hits >= 10, "too few hits to tell");
        Assert.Equal(0, allocated);
    }
}
